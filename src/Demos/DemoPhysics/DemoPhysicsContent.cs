/*
 * Builds the physics playground out of primitives and hands each moving piece to a behaviour from
 * DemoBehaviours. Build sets the fog, sun and camera, then calls one helper for each part of the
 * scene, and adds the labels last. Solid gives primitives their look and an optional blob shadow,
 * and DemoDropper uses it as well; in return Stack borrows DemoDropper.MakeBox. Several helpers
 * depend on the order in which components are added, because the behaviours look up their
 * neighbours in Awake.
 */
using Managers;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.DemoPhysics;

/// <summary>
/// "demo-physics": boxes and capsules falling and stacking, a sweeper pushing them, a keyboard-driven
/// walker (arrows/WASD, Space to jump) that climbs a ramp and slides along walls, a zone that changes
/// colour while something is inside, and figures that go limp when clicked and get up again.
/// </summary>
public sealed class DemoPhysicsContent
{
    public const string SceneName = "demo-physics";

    public static readonly SceneEntry Scene = new(SceneName, Build);

    private static void Build()
    {
        // Comes first, since a reset further down would undo the settings made here.
        RenderSettings.Reset();
        RenderSettings.BackgroundColor = Color.FromHex("#CDE8F6");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#CDE8F6");
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 120f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(55f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 14f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 3.5f));
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FieldOfView = 60f;

        Ground();
        Walls();
        Ramp();
        Stack(new Vector3(-3f, 0f, 4.8f));
        Sweeper();
        Zone();
        Figures();
        Walker();

        new SceneObject("Dropper").AddComponent<DemoDropper>();
        new SceneObject("Clicker").AddComponent<DemoClicker>();
        Labels();
    }

    /// <summary>What to watch, written beside each piece and at the top.</summary>
    private static void Labels()
    {
        var canvas = new SceneObject("Labels");
        canvas.AddComponent<Canvas>();
        // The headline has no world target, so this second Place replaces the centred one from
        // Label and pins it to the top edge.
        Label(canvas.Transform, "tap a body to shove it, a figure to make it go limp", null, 40f).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1040f, 60f), new Vector2(0.5f, 1f));
        (string Text, Vector3 At)[] spots =
        [
            ("boxes stack and settle", new Vector3(-3f, 2.6f, 4.8f)),
            ("ramp up to a platform", new Vector3(2.5f, 2.4f, 13f)),
            ("figures: tap one", new Vector3(0f, 2.4f, 9f)),
            ("the sweeper pushes", new Vector3(0f, 1.3f, 1.5f)),
            ("trigger zone: in / out", new Vector3(2f, 2f, -3f)),
            ("capsule walker, step", new Vector3(-3f, 0f, -6.8f)),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            // WorldAnchor follows a Transform, so an empty object holds each fixed point.
            var spot = new SceneObject("Spot " + i);
            spot.Transform.Position = spots[i].At;
            Label(canvas.Transform, spots[i].Text, spot.Transform, 34f);
        }
    }

    /// <summary>
    /// With a target the label follows that point in the world; with null it stays where it is
    /// placed on the canvas.
    /// </summary>
    private static Text Label(Transform canvas, string text, Transform? at, float size)
    {
        var o = new SceneObject("Label", canvas);
        Text t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = Color.White;
        t.OutlineColor = new Color(0.1f, 0.12f, 0.2f);
        t.OutlineSize = 3f;
        t.Bold = true;
        // DemoClicker skips fingers that are over the GUI, so labels must not catch them or the
        // bodies behind would not react.
        t.RaycastTarget = false;
        t.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 52f));
        if (at != null)
        {
            o.AddComponent<WorldAnchor>().Target = at;
        }
        return t;
    }

    /// <summary>
    /// Expects the object's name and final scale to be set already: the name goes to the material
    /// and the scale to the shadow. Pieces that stand still, and the sweeper, pass false for
    /// shadow.
    /// </summary>
    internal static MeshRenderer Solid(SceneObject o, Mesh mesh, string colour, bool shadow = true)
    {
        MeshRenderer r = MeshRenderer.Create(o, mesh, Material.Lit(o.Name, Color.FromHex(colour)));
        if (shadow)
        {
            BlobShadow s = o.AddComponent<BlobShadow>();
            // Takes the wider horizontal side: a box of size 1 gets a radius of 0.6, a capsule
            // scaled to 0.55 gets 0.33. It is worked out once, so later scaling is not followed
            // here.
            s.Radius = 0.6f * MathF.Max(o.Transform.LossyScale.X, o.Transform.LossyScale.Z);
            s.Opacity = 0.45f;
            s.FadeHeight = 10f;
        }
        return r;
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = PhysicsLayers.Ground };
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        Material m = Material.Lit("physics ground", Color.FromHex("#9AD27A"));
        m.Texture = DemoPhysicsTextures.Checker();
        m.TextureScale = new Vector2(20f, 20f);
        MeshRenderer.Create(ground, Mesh.Plane(1), m);
        var body = new SceneObject("Ground body", ground.Transform) { Tag = "Ground", Layer = PhysicsLayers.Ground };
        // The visible plane has no thickness, so a child carries the collider. It inherits the 40
        // by 1 by 40 scale, and lowering it by half its height puts its top level with the plane
        // at y = 0.
        body.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        body.AddComponent<BoxCollider>();
    }

    private static void Walls()
    {
        (Vector3 At, Vector3 Size)[] walls =
        [
            (new Vector3(0f, 1f, 20f), new Vector3(40f, 2f, 0.6f)),
            (new Vector3(0f, 1f, -20f), new Vector3(40f, 2f, 0.6f)),
            (new Vector3(20f, 1f, 0f), new Vector3(0.6f, 2f, 40f)),
            (new Vector3(-20f, 1f, 0f), new Vector3(0.6f, 2f, 40f)),
            (new Vector3(4.6f, 1f, -1.5f), new Vector3(0.6f, 2f, 7f)),
        ];
        // The first four close off the edges of the 40 unit ground. The fifth stands inside, next
        // to the zone, running from z = -5 to z = 2.
        foreach ((Vector3 at, Vector3 size) in walls)
        {
            var w = new SceneObject("Wall");
            w.Transform.Position = at;
            w.Transform.LocalScale = size;
            w.AddComponent<BoxCollider>();
            Solid(w, Mesh.Box(), "#E8DCC8", shadow: false);
        }
    }

    private static void Ramp()
    {
        // a 20 degree ramp up to a platform, for the walker
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = new Vector3(2.5f, 0.9f, 10f);
        // The negative angle lifts the far end. The top surface starts almost level with the
        // ground near z = 7.1 and climbs to about 2.07 near z = 12.8, where the platform begins
        // with its top at 1.9. Changing the angle, length or position of the ramp means matching
        // the platform again.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathX.Deg2Rad);
        ramp.Transform.LocalScale = new Vector3(4f, 0.3f, 6f);
        ramp.AddComponent<BoxCollider>();
        Solid(ramp, Mesh.Box(), "#C9A27E", shadow: false);
        var top = new SceneObject("Platform");
        top.Transform.Position = new Vector3(2.5f, 0.95f, 16f);
        top.Transform.LocalScale = new Vector3(4f, 1.9f, 6.5f);
        top.AddComponent<BoxCollider>();
        Solid(top, Mesh.Box(), "#B98E68", shadow: false);
        var step = new SceneObject("Step");
        // The centre sits at half the height, so the step rests on the ground and rises 0.24.
        step.Transform.Position = new Vector3(-3f, 0.12f, -4f);
        step.Transform.LocalScale = new Vector3(3f, 0.24f, 3f);
        step.AddComponent<BoxCollider>();
        Solid(step, Mesh.Box(), "#D7B98E", shadow: false);
    }

    /// <summary>
    /// Builds a pyramid of 3, 2 and 1 boxes, with at as the middle of its base on the ground.
    /// </summary>
    private static void Stack(Vector3 at)
    {
        string[] colours = ["#FF7A59", "#FFC93C", "#5AA9FF", "#B388FF", "#3BCEAC"];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 3 - row; i++)
            {
                // Each row is centred on its own: x offsets are -1.02, 0, 1.02 at the bottom, then
                // -0.51 and 0.51, then 0. The 1.02 leaves a gap of 0.02 between unit boxes, so
                // neighbours do not start out touching. Heights are 0.5, 1.5 and 2.5, each row
                // resting on the one below.
                Vector3 p = at + new Vector3((i - (2 - row) * 0.5f) * 1.02f, 0.5f + row * 1.0f, 0f);
                // Five colours for six boxes, so the top one repeats the first.
                DemoDropper.MakeBox(p, colours[n++ % colours.Length], 1f);
            }
        }
    }

    private static void Sweeper()
    {
        var bar = new SceneObject("Sweeper");
        bar.Transform.Position = new Vector3(0f, 0.4f, 1.5f);
        bar.Transform.LocalScale = new Vector3(3f, 0.8f, 0.5f);
        bar.AddComponent<BoxCollider>();
        Rigidbody rb = bar.AddComponent<Rigidbody>();
        // Kinematic, so DemoSweeper alone decides where the bar is and collisions do not push it
        // back. With a width of 3 and a swing of 3 either way, its ends reach x = -4.5 and x =
        // 4.5.
        rb.IsKinematic = true;
        Solid(bar, Mesh.Box(), "#607D8B", shadow: false);
        bar.AddComponent<DemoSweeper>();
    }

    private static void Zone()
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(2f, 0.75f, -3f);
        zone.Transform.LocalScale = new Vector3(3f, 1.5f, 3f);
        // As a trigger it lets bodies pass through and reports them to DemoZone.
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        MeshRenderer r = MeshRenderer.Create(zone, Mesh.Box(), Material.Lit("zone", DemoZone.Empty));
        // Both zone colours have an alpha below 1, which shows only on a transparent material.
        r.Material.Transparent = true;
        // Added after the renderer, which DemoZone looks up in Awake; without it the zone would
        // count occupants but never change colour.
        zone.AddComponent<DemoZone>();
    }

    private static void Figures()
    {
        for (int i = 0; i < 3; i++)
        {
            // Numbers 1 to 3, as the walker's body uses 0.
            SceneObject fig = FigureBuilder.Build(i + 1);
            fig.Name = "Figure " + i;
            fig.Transform.Position = new Vector3(-3.6f + i * 1.8f, 0f, 9f);
            // Half a turn, to face the camera at negative z.
            fig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            FigureRagdoll.Attach(fig);
            // a click target while the figure stands; the limp parts take over once it falls
            var target = fig.AddComponent<CapsuleCollider>();
            target.IsTrigger = true;
            target.Radius = 0.35f;
            target.Height = 1.8f;
            target.Center = new Vector3(0f, 0.9f, 0f);
            // Added last because DemoLimp looks up the Ragdoll in its Awake.
            fig.AddComponent<DemoLimp>();
        }
    }

    private static void Walker()
    {
        var walker = new SceneObject("Walker") { Tag = "Player", Layer = PhysicsLayers.Player };
        walker.Transform.Position = new Vector3(-1.5f, 0f, -5f);
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.PushesBodies = true;
        SceneObject body = FigureBuilder.Build(0, walker.Transform);
        body.Name = "Walker body";
        // Awake finds the controller here and the Animator in the child body, so both must exist
        // before this is added.
        walker.AddComponent<DemoWalker>();
    }
}
