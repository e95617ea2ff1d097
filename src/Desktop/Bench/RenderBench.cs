/*
 * Compares the cost of the engine's renderer with that of hand-written instanced drawing for one
 * moving scene. Run builds the figures once as scene objects and once as matrix arrays, then
 * alternates blocks of frames between the two sides. Both use the same camera, mesh, materials and
 * lighting, and Place gives both their positions from a shared frame counter. Each sample runs
 * from before BeginDrawing to after EndDrawing, so it includes the side's own position updates and
 * the swap.
 */
using System.Diagnostics;
using System.Numerics;
using Hordeline.Desktop.Host;
using Hordeline.Desktop.Rendering;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Raylib_cs;
using EMaterial = Hordeline.Engine.Rendering.Material;
using EMesh = Hordeline.Engine.Rendering.Mesh;
using Transform = Hordeline.Engine.Transform;

namespace Hordeline.Desktop.Bench;

/// <summary>
/// Draws the same 500 figures through the renderer and through raw instanced Raylib calls (same mesh,
/// shader and instancing), alternating blocks of frames, and prints both medians.
/// </summary>
internal static class RenderBench
{
    public const int Figures = 500;
    private const int Colours = 5;
    private const int WarmUpFrames = 90;
    private const int BlockFrames = 60;
    private const int Rounds = 5;

    public static int Run(HostOptions options)
    {
        using var window = new DesktopWindow(options with { BenchRender = true });
        using var renderer = new Renderer();
        var runtime = new Runtime(1);
        renderer.Lighting = SceneLighting.From(RenderWorld.Of(runtime).Environment);
        EMesh mesh = EMesh.Capsule(10, 3);
        var materials = new EMaterial[Colours];
        for (int i = 0; i < Colours; i++)
        {
            materials[i] = EMaterial.Lit($"figure{i}", Hordeline.Engine.Color.FromHex(Palette[i]));
        }
        var figures = new Transform[Figures];
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 16, -26);
        camera.Transform.LookAt(new Vector3(0, 0, 2));
        for (int i = 0; i < Figures; i++)
        {
            var o = new SceneObject($"figure{i}");
            MeshRenderer r = MeshRenderer.Create(o, mesh, materials[i % Colours]);
            // Scale comes first, so the 0.6 lift is not itself scaled down.
            r.LocalMeshMatrix = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(0, 0.6f, 0);
            figures[i] = o.Transform;
        }

        // the raw side: same positions, matrices in per-material arrays
        GpuMesh gpu = GpuMesh.Of(mesh);
        var raw = new Matrix4x4[Colours][];
        var rawCount = new int[Colours];
        for (int i = 0; i < Colours; i++)
        {
            // Each array could hold all the figures, though the modulo puts only 100 in each;
            // rawCount says how many entries are valid.
            raw[i] = new Matrix4x4[Figures];
        }

        var rendererMs = new List<double>();
        var rawMs = new List<double>();
        var sw = new Stopwatch();
        int frame = 0;
        // Round -1 is the warm-up: 90 frames per side are drawn and not recorded. The five rounds
        // after it give up to 300 samples per side.
        for (int round = -1; round < Rounds; round++)
        {
            for (int side = 0; side < 2; side++)
            {
                int frames = round < 0 ? WarmUpFrames : BlockFrames;
                for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++, frame++)
                {
                    sw.Restart();
                    // Animation time comes from the frame number, not the wall clock, so a slow
                    // side does not change the motion: frame 60 is always at 1 s.
                    float t = frame * GameHost.FixedFrame;
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(158, 199, 235, 255));
                    if (side == 0)
                    {
                        for (int i = 0; i < Figures; i++)
                        {
                            figures[i].LocalPosition = Place(i, t);
                        }
                        // The simulation step is part of the renderer side's time, as building
                        // matrices is part of the raw side's.
                        runtime.Step(GameHost.FixedFrame);
                        renderer.DrawFrame(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    }
                    else
                    {
                        DrawRaw(renderer, gpu, materials, raw, rawCount, camera.Transform, t);
                    }
                    Raylib.EndDrawing();
                    if (round >= 0)
                    {
                        (side == 0 ? rendererMs : rawMs).Add(sw.Elapsed.TotalMilliseconds);
                    }
                }
            }
        }
        // Ends the runtime while the renderer and window are still open; those close when the
        // method returns.
        runtime.Dispose();
        double a = Median(rendererMs);
        double b = Median(rawMs);
        Console.WriteLine($"bench-render: {Figures} figures of {mesh.TriangleCount} triangles, {Colours} materials, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Console.WriteLine($"  renderer  median {a:0.000} ms/frame over {rendererMs.Count} frames");
        Console.WriteLine($"  raw       median {b:0.000} ms/frame over {rawMs.Count} frames");
        Console.WriteLine($"  ratio     {a / Math.Max(1e-9, b):0.000} (renderer / raw)");
        return 0;
    }

    private static readonly string[] Palette = ["#FF6B6B", "#4ECDC4", "#FFD93D", "#6C5CE7", "#FF9F43"];

    /// <summary>
    /// Lays the figures out in 25 columns and 20 rows, 1.1 apart: x runs from -13.2 to 13.2 and z
    /// from -8 to 12.9. Adding i to the sine's phase makes neighbours hop out of step, up to 0.3
    /// high.
    /// </summary>
    private static Vector3 Place(int i, float t)
    {
        int col = i % 25;
        int row = i / 25;
        return new Vector3((col - 12) * 1.1f, MathF.Abs(MathF.Sin((t * 4f) + i)) * 0.3f, (row * 1.1f) - 8f);
    }

    private static void DrawRaw(Renderer renderer, GpuMesh gpu, EMaterial[] materials, Matrix4x4[][] raw, int[] count, Transform cameraT, float t)
    {
        // Without this reset the counts would grow by 100 a frame and run past the 500-entry
        // arrays on the sixth.
        Array.Clear(count);
        Matrix4x4 local = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(0, 0.6f, 0);
        for (int i = 0; i < Figures; i++)
        {
            int m = i % Colours;
            // Figure 7 goes to colour 2, slot 1. The mirror into Raylib's space is applied last,
            // and the transpose turns System.Numerics' row-vector layout into the column-vector
            // one Raylib reads.
            raw[m][count[m]++] = Matrix4x4.Transpose(local * Matrix4x4.CreateTranslation(Place(i, t)) * RaylibSpace.Mirror);
        }
        ViewCamera view = ViewCamera.From(cameraT.SceneObject.GetComponent<Camera>()!);
        Camera3D cam = Renderer.ToRaylib(view);
        Raylib.BeginMode3D(cam);
        // Must follow BeginMode3D, which sets a projection of its own; this replaces it with one
        // using the camera's near and far planes.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FovY * MathX.Deg2Rad, (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight(), view.Near, view.Far));
        renderer.LitShader.SetScene(renderer.Lighting, cam.Position);
        Raylib_cs.Material mat = renderer.RaylibMaterial;
        for (int m = 0; m < materials.Length; m++)
        {
            unsafe
            {
                // Maps is a pointer, so this colour is written to the map itself, not to the local
                // struct copy, and must be set before each draw.
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(materials[m].Color);
            }
            renderer.LitShader.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, 0, textured: false);
            Raylib.DrawMeshInstanced(gpu.Mesh, mat, raw[m], count[m]);
        }
        Raylib.EndMode3D();
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0)
        {
            return 0;
        }
        v.Sort();
        // An even count averages the middle pair: 300 samples use indices 149 and 150.
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[(v.Count / 2) - 1] + v[v.Count / 2]) / 2;
    }
}
