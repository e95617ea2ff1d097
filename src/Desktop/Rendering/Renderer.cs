using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Raylib_cs;
using EMaterial = Hordeline.Engine.Rendering.Material;
using EMesh = Hordeline.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Turns the scene's renderers into pixels: opaque batches (one instanced call per mesh and material),
/// blob shadows, then transparent surfaces back to front.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private const int IdleFramesBeforeDrop = 300;

    private readonly LitShader shader;
    private RMaterial material;
    private readonly Texture2D whiteTexture;
    private readonly Texture2D blobTexture;
    private readonly Dictionary<(GpuMesh, EMaterial), InstanceBatch> batchMap = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly SceneCollector collector = new();
    private readonly InstanceBatch shadowBatch;
    private readonly EMaterial shadowMaterial;
    private TransparentItem[] transparent = new TransparentItem[64];
    private int transparentCount;
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private SceneObject? cameraObject;

    public Renderer()
    {
        shader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        blobTexture = MakeBlobTexture();
        shadowMaterial = new EMaterial("blob shadow", new Hordeline.Engine.Color(0.04f, 0.05f, 0.14f, 0.62f)) { Unlit = true, Transparent = true };
        shadowBatch = new InstanceBatch(GpuMesh.Of(EMesh.Plane(1)), shadowMaterial);
    }

    public SceneLighting Lighting = SceneLighting.Default;

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int ObjectCount => collector.ObjectCount;

    public int RendererCount { get; private set; }

    public ViewCamera Camera { get; private set; }

    public LitShader LitShader => shader;

    public RMaterial RaylibMaterial => material;

    /// <summary>Draws the 3D world of <paramref name="runtime"/> into the current target.</summary>
    public void DrawWorld(Runtime runtime, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        collector.Collect(runtime);
        Camera = ViewCamera.FromScene(runtime, ref cameraObject);
        Gather(collector.Renderers, Camera.Position);

        Camera3D cam = ToRaylib(Camera);
        Rlgl.SetClipPlanes(Camera.Near, Camera.Far);
        Raylib.BeginMode3D(cam);
        shader.SetScene(Lighting, cam.Position);

        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch b = batches[i];
            if (b.Count > 0)
            {
                Draw(b.Mesh, b.Material, b.Transforms, b.Count);
            }
        }

        Rlgl.DisableDepthMask();
        if (shadowBatch.Count > 0)
        {
            Draw(shadowBatch.Mesh, shadowMaterial, shadowBatch.Transforms, shadowBatch.Count, blobTexture);
        }
        DrawTransparent();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        EndFrame();
    }

    /// <summary>Sorts renderers into batches and the transparent list; adds a blob shadow per figure.</summary>
    private void Gather(List<MeshRenderer> renderers, Vector3 eye)
    {
        transparentCount = 0;
        shadowBatch.Clear();
        RendererCount = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EMaterial? m = r.SharedMaterial;
            if (m == null)
            {
                continue;
            }
            Matrix4x4 world = r.WorldMatrix;
            GpuMesh mesh = GpuMesh.Of(r.Mesh!);
            Matrix4x4 model = RaylibSpace.Model(world);
            if (m.Transparent)
            {
                AddTransparent(mesh, m, model, Vector3.DistanceSquared(eye, world.Translation));
            }
            else
            {
                if (!batchMap.TryGetValue((mesh, m), out InstanceBatch? b))
                {
                    b = new InstanceBatch(mesh, m);
                    batchMap.Add((mesh, m), b);
                    batches.Add(b);
                }
                b.Add(model);
            }
            if (r.BlobShadow)
            {
                AddShadow(r, world);
            }
        }
    }

    private void AddShadow(MeshRenderer r, in Matrix4x4 world)
    {
        (Vector3 min, Vector3 max) = r.Mesh!.Bounds;
        float bottom = float.MaxValue;
        float top = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            float y = Vector3.Transform(corner, world).Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        Vector3 scale = r.Transform.LossyScale;
        float d = r.BlobShadowRadius * 2f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // lean the blob away from the sun so it peeks out from under its caster
        Vector3 sun = Lighting.SunDirection;
        float lean = (top - bottom) * 0.3f / MathF.Max(0.2f, -sun.Y);
        Vector3 at = world.Translation + (new Vector3(sun.X, 0f, sun.Z) * lean);
        Matrix4x4 m = Matrix4x4.CreateScale(d, 1f, d * 1.15f) * Matrix4x4.CreateTranslation(at.X, bottom + 0.02f, at.Z);
        shadowBatch.Add(RaylibSpace.Model(m));
    }

    private void AddTransparent(GpuMesh mesh, EMaterial m, in Matrix4x4 model, float distance)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparentCount * 2);
        }
        transparent[transparentCount++] = new TransparentItem(mesh, m, model, distance);
    }

    private void DrawTransparent()
    {
        Array.Sort(transparent, 0, transparentCount, TransparentItem.FarFirst);
        for (int i = 0; i < transparentCount; i++)
        {
            ref TransparentItem t = ref transparent[i];
            single[0] = t.Model;
            Draw(t.Mesh, t.Material, single, 1);
            t = default;
        }
    }

    public void Draw(GpuMesh mesh, EMaterial m, Matrix4x4[] transforms, int count, Texture2D? textureOverride = null)
    {
        Texture2D tex = textureOverride ?? (m.Texture != null ? GpuTexture.Of(m.Texture) : whiteTexture);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(m.Color);
        var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
        shader.SetSurface(uv, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit);
        Raylib.DrawMeshInstanced(mesh.Mesh, material, transforms, count);
        DrawCalls++;
        Triangles += mesh.TriangleCount * count;
    }

    private void EndFrame()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            InstanceBatch b = batches[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            b.Clear();
            if (b.IdleFrames > IdleFramesBeforeDrop)
            {
                batchMap.Remove((b.Mesh, b.Material));
                batches.RemoveAt(i);
            }
        }
    }

    public static Camera3D ToRaylib(in ViewCamera c) => new()
    {
        Position = RaylibSpace.Point(c.Position),
        Target = RaylibSpace.Point(c.Position + c.Forward),
        Up = RaylibSpace.Point(c.Up),
        FovY = c.FovY,
        Projection = CameraProjection.Perspective,
    };

    private static Texture2D MakeBlobTexture()
    {
        const int size = 64;
        Image img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var px = (Raylib_cs.Color*)img.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                // solid core, soft rim
                float a = Math.Clamp((1f - d) / 0.65f, 0f, 1f);
                a = a * a * (3f - (2f * a));
                px[(y * size) + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(blobTexture);
        shader.Dispose();
    }

    private readonly struct TransparentItem
    {
        public static readonly IComparer<TransparentItem> FarFirst = new FarFirstComparer();

        public TransparentItem(GpuMesh mesh, EMaterial material, Matrix4x4 model, float distance)
        {
            Mesh = mesh;
            Material = material;
            Model = model;
            Distance = distance;
        }

        public GpuMesh Mesh { get; }

        public EMaterial Material { get; }

        public Matrix4x4 Model { get; }

        public float Distance { get; }

        private sealed class FarFirstComparer : IComparer<TransparentItem>
        {
            public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
        }
    }
}
