/*
 * Builds the demo scene in code when the delegate held by its scene entry is invoked. Build sets
 * the render settings and camera first, then the static scenery, then the crowd, the burst object
 * and the panel. The track and the crowd both take their centre from DemoCrowd, so they stay lined
 * up when it changes.
 */
using Managers;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.Demo;

/// <summary>
/// "demo": the host's visual test. A ground, lit primitives with shadows, a crowd running a loop,
/// a particle burst where the player clicks and a small UI panel.
/// </summary>
public sealed class DemoContent
{
    public const string SceneName = "demo";

    /// <summary>
    /// Only hands Build over as a delegate; no object is created until that is invoked.
    /// </summary>
    public static readonly SceneEntry Scene = new(SceneName, Build);

    private static void Build()
    {
        // Has to come before the fog and background assignments, which it could otherwise undo.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.022f;
        RenderSettings.FogColor = Color.FromHex("#BFE3FF");
        RenderSettings.BackgroundColor = Color.FromHex("#BFE3FF");

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // aimed low so the loop sits above the panel at the foot of the screen
        camera.Transform.Position = new Vector3(0f, 17f, -20f);
        camera.Transform.LookAt(new Vector3(0f, -5f, 5f));
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FieldOfView = 60f;

        BuildGround();
        BuildProps();
        BuildGlassAndLine();

        // Left unmoved on purpose: DemoCrowd places its figures in local coordinates that already
        // include Centre, so shifting this object would carry the runners off the track.
        var crowd = new SceneObject("Crowd");
        crowd.AddComponent<DemoCrowd>();

        // Needs an object of its own, because DemoBurst moves its Transform to every touch point.
        new SceneObject("Burst").AddComponent<DemoBurst>();
        DemoPanel.Build();
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(160f, 1f, 160f);
        var mat = Material.Lit("demo ground", Color.FromHex("#8FD16A"));
        mat.Texture = DemoTextures.Checker();
        // Tied to the ground's scale of 160: changing one without the other changes the size of
        // the checks.
        mat.TextureScale = new Vector2(40f, 40f);
        MeshRenderer.Create(ground, Mesh.Plane(1), mat);

        var track = new SceneObject("Track");
        // Raised by 0.01 so the track does not flicker against the ground plane at height 0.
        track.Transform.Position = new Vector3(0f, 0.01f, DemoCrowd.Centre.Z);
        MeshRenderer.Create(track, DemoTextures.TrackMesh(), Material.Lit("demo track", Color.FromHex("#E9D8B4")));
    }

    /// <summary>A see-through pane (the transparent pass) and a ring drawn as a line.</summary>
    private static void BuildGlassAndLine()
    {
        var glass = new SceneObject("Glass");
        // The height is half of the 2.6 vertical scale, so the two change together; z 7.2 puts the
        // pane behind the props as the camera sees them.
        glass.Transform.Position = new Vector3(0f, 1.3f, 7.2f);
        glass.Transform.LocalScale = new Vector3(4.5f, 2.6f, 0.12f);
        var glassMat = Material.Lit("demo glass", new Color(0.55f, 0.85f, 1f, 0.38f));
        glassMat.Transparent = true;
        MeshRenderer.Create(glass, Mesh.Box(), glassMat);

        var ring = new SceneObject("Ring Line");
        LineRenderer line = ring.AddComponent<LineRenderer>();
        const int points = 48;
        line.PositionCount = points;
        // Joins the last point to the first, which is why the loop below stops one step short of a
        // full turn.
        line.Loop = true;
        line.UseWorldSpace = true;
        for (int i = 0; i < points; i++)
        {
            // Even steps of 7.5 degrees; point 12 is a quarter turn, at x 0 and z 3.2 + 4.6 = 7.8.
            float a = MathF.Tau * i / points;
            line.SetPosition(i, new Vector3(MathF.Cos(a) * 4.6f, 0.04f, 3.2f + (MathF.Sin(a) * 4.6f)));
        }
        line.Width = 0.12f;
        line.StartColor = Color.FromHex("#FFFFFF");
        line.EndColor = Color.FromHex("#FFE066");
    }

    private static void BuildProps()
    {
        (Mesh Mesh, string Colour, Vector3 At, Vector3 Scale, float Lift)[] props =
        [
            (Mesh.Box(), "#FF7A59", new Vector3(-3.2f, 0f, 3f), new Vector3(1.6f, 1.6f, 1.6f), 0.8f),
            (Mesh.Sphere(16, 10), "#5AA9FF", new Vector3(0f, 0f, 4.5f), new Vector3(2f, 2f, 2f), 1f),
            (Mesh.Cylinder(16), "#FFC93C", new Vector3(3.2f, 0f, 3f), new Vector3(1.3f, 0.8f, 1.3f), 0.8f),
            (Mesh.Cone(16), "#B388FF", new Vector3(-1.6f, 0f, 1f), new Vector3(1.2f, 1.6f, 1.2f), 0f),
            (Mesh.Torus(0.18f, 20, 8), "#FF5FA2", new Vector3(1.6f, 0f, 1f), new Vector3(1.4f, 1.4f, 1.4f), 0.9f),
        ];
        for (int i = 0; i < props.Length; i++)
        {
            var p = props[i];
            var o = new SceneObject($"Prop {i}");
            // At keeps y at 0 and Lift supplies the height, which depends on the shape: the box
            // scaled to 1.6 is lifted by half of that, the cone not at all.
            o.Transform.Position = p.At + new Vector3(0f, p.Lift, 0f);
            o.Transform.LocalScale = p.Scale;
            MeshRenderer r = MeshRenderer.Create(o, p.Mesh, Material.Lit($"demo prop {i}", Color.FromHex(p.Colour)));
            BlobShadow shadow = o.AddComponent<BlobShadow>();
            // Slightly wider than half the prop's x scale: 0.88 for the box scaled to 1.6.
            shadow.Radius = 0.55f * p.Scale.X;
            shadow.Opacity = 0.5f;
            shadow.FadeHeight = 8f;
            // Selects the box and the torus by comparing meshes, so the factory arguments here
            // must match those in the table above, and equal arguments must yield an equal mesh.
            if (p.Mesh == Mesh.Torus(0.18f, 20, 8) || p.Mesh == Mesh.Box())
            {
                DemoSpinner s = o.AddComponent<DemoSpinner>();
                // Index 0 is the box; the torus gets the negative rate and turns the other way.
                s.DegreesPerSecond = i == 0 ? 35f : -60f;
            }
        }
    }
}
