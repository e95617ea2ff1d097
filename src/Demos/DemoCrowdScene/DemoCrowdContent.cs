/*
 * Builds the crowd measuring scene: fog, camera, ground, fighters, enemies and a label with the
 * count and kind. The scene entry calls the parameterless Build, which reads the host options and
 * passes them to the public Build. That one calls Make twice, for the crowd and for its enemies,
 * and hands both sets to a DemoCrowdFormation, which moves them from then on. Animated figures
 * share one cached controller, whose state names the formation looks up by hash.
 */
using System.Numerics;
using Hordeline.Demos.Demo;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Managers;

namespace Hordeline.Demos.DemoCrowdScene;

/// <summary>
/// "demo-crowd": a runner-like crowd (<c>--count N</c>, default 500) running, turning and fighting, made
/// of crowd-path humanoids, full-bone humanoids or capsules (<c>--figure-kind crowd|full|capsule</c>), for
/// measuring the figure paths against each other.
/// </summary>
public static class DemoCrowdContent
{
    public const string SceneName = "demo-crowd";
    public const int DefaultCount = 500;
    /// <summary>
    /// Reserved for the enemies; SkinFor steps over this number so that no fighter looks like one.
    /// </summary>
    private const int EnemySkin = 9;

    public static readonly SceneEntry Scene = new(SceneName, Build);

    private static AnimatorController? controller;

    private static void Build()
    {
        HostOptions o = HostOptions.Current;
        // The result can be ignored because TryParse sets the kind to Crowd when the name is
        // unknown.
        DemoCrowdKinds.TryParse(o.FigureKind ?? "crowd", out DemoCrowdKind kind);
        Build(o.Count ?? DefaultCount, kind);
    }

    /// <summary>The fighters' states: the library's clips under the runner's names, with a speed
    /// parameter on the run, attack hits as clip events and attacks tagged "Attack".</summary>
    public static AnimatorController Controller
    {
        get
        {
            // Built on first use and then reused, so the events and transitions below are set up
            // once and not per figure or per scene build.
            if (controller != null)
            {
                return controller;
            }
            // Each pair is the state name and the library clip it plays. DemoCrowdFormation hashes
            // the same state names, so a rename must be made in both places.
            AnimatorController c = AnimationLibrary.CreateController(
                "DemoCrowd", ("Idle", "idle1"), ("Run", "run"), ("Attack1", "attack1"), ("Attack2", "attack2"), ("Attack3", "attack3"), ("Win", "win"), ("Die", "die1"));
            c.AddFloat("RunSpeed", 1f);
            AnimatorLayer layer = c.BaseLayer;
            AnimatorState idle = layer.FindState("Idle")!;
            layer.DefaultState = idle;
            // Ties the run's playback speed to a parameter, which the formation sets a little
            // differently from fighter to fighter.
            layer.FindState("Run")!.SpeedParameter = "RunSpeed";
            for (int i = 1; i <= 3; i++)
            {
                AnimatorState s = layer.FindState($"Attack{i}")!;
                // The hit falls at 45% of the clip, so at 0.45 s in a clip of one second. The
                // method name and the argument must match DemoCrowdMember.OnEvent, which counts a
                // hit only for "attack".
                s.Clip!.AddEvent(s.Clip.Length * 0.45f, "OnEvent", "attack");
                // Plays the attack to its end and then fades to idle. The formation waits for that
                // idle before it starts the next attack, so without this transition a fighter
                // would attack only once per fight.
                s.AddTransition(idle).Exit(1f).Fade(0.12f);
            }
            controller = c;
            return c;
        }
    }

    public static DemoCrowdFormation Build(int count, DemoCrowdKind kind)
    {
        // Comes first, since a later reset would undo the fog and background set below.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.FogColor = Color.FromHex("#CDE9FF");
        RenderSettings.BackgroundColor = Color.FromHex("#CDE9FF");

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 400f;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        var groundMat = Material.Lit("crowd ground", Color.FromHex("#A8DC86"));
        groundMat.Texture = DemoTextures.Checker();
        // 400 units divided by 50 repeats gives a texture period of 8 units. The formation moves
        // the ground in steps of 8 to hide the jump, so the scale and that step must change
        // together.
        groundMat.TextureScale = new Vector2(50f, 50f);
        MeshRenderer.Create(ground, Mesh.Plane(1), groundMat);
        // for the fighters knocked down (ragdolls)
        var floor = new SceneObject("Floor", ground.Transform);
        // As a child of the ground the floor takes on its 400-fold width and depth and moves along
        // when the formation shifts the ground, so it stays under the crowd.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>();

        var formationObj = new SceneObject("Crowd");
        DemoCrowdFormation formation = formationObj.AddComponent<DemoCrowdFormation>();
        // One enemy per twelve fighters, at least 6 and at most 80: 500 fighters meet 41, 60 meet
        // 6 (60 / 12 is 5) and 1000 meet 80.
        int enemyCount = Math.Clamp(count / 12, 6, 80);
        (Transform[] crowd, Animator?[] crowdAnimators) = Make(count, kind, formationObj.Transform, formation, enemy: false);
        (Transform[] foes, Animator?[] foeAnimators) = Make(enemyCount, kind, formationObj.Transform, formation, enemy: true);
        // Setup replaces all per-member arrays, so it runs after both groups are made and before
        // the scene's first step.
        formation.Setup(crowd, crowdAnimators, foes, foeAnimators, camera.Transform, ground.Transform);

        var canvasObj = new SceneObject("Label");
        canvasObj.AddComponent<Canvas>();
        var labelObj = new SceneObject("Text", canvasObj.Transform);
        Text label = labelObj.AddComponent<Text>();
        label.FontSize = 40f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineColor = new Color(0.1f, 0.12f, 0.2f);
        label.OutlineSize = 3f;
        label.Value = $"{count} {Describe(kind)}";
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 70f));
        return formation;
    }

    private static string Describe(DemoCrowdKind kind) => kind switch
    {
        DemoCrowdKind.Crowd => "fighters (crowd path)",
        DemoCrowdKind.FullBones => "fighters (full bones)",
        _ => "capsules",
    };

    /// <summary>
    /// Returns two arrays with matching indexes; the animator entry is null for a capsule, and the
    /// formation's loops skip those.
    /// </summary>
    private static (Transform[], Animator?[]) Make(int n, DemoCrowdKind kind, Transform parent, DemoCrowdFormation formation, bool enemy)
    {
        var transforms = new Transform[n];
        var animators = new Animator?[n];
        Mesh capsule = Mesh.Capsule(10, 3);
        Material blade = Material.Lit("crowd blade", Color.FromHex("#DDE6F0"));
        // a short blade pointing forward out of the fist
        Matrix4x4 bladeLocal = Matrix4x4.CreateScale(0.05f, 0.07f, 0.62f) * Matrix4x4.CreateTranslation(0f, 0f, 0.26f);
        for (int i = 0; i < n; i++)
        {
            FigureSkin skin = enemy ? FigureSkins.Get(EnemySkin) : FigureSkins.Get(SkinFor(i));
            string name = enemy ? $"Enemy {i}" : $"Fighter {i}";
            // Every enemy and every second fighter gets a blade; the capsule case below ignores
            // this.
            bool armed = enemy || i % 2 == 0;
            SceneObject o;
            Animator? animator = null;
            switch (kind)
            {
                case DemoCrowdKind.Crowd:
                {
                    CrowdFigure c = FigureBuilder.BuildCrowd(skin, parent, name);
                    if (armed)
                    {
                        c.Hold(Mesh.Box(), blade, bladeLocal);
                    }
                    o = c.SceneObject;
                    animator = c.Animator;
                    break;
                }
                case DemoCrowdKind.FullBones:
                {
                    o = FigureBuilder.Build(skin, parent, FigureDetail.Normal, name);
                    Figure f = o.GetComponent<Figure>()!;
                    if (armed)
                    {
                        var held = new SceneObject("Held", f.RightHand);
                        // The blade hangs on the hand's own object here, while a crowd figure
                        // takes the mesh through Hold; both use the same matrix, so the two kinds
                        // look alike.
                        MeshRenderer.Create(held, Mesh.Box(), blade).LocalMeshMatrix = bladeLocal;
                    }
                    animator = f.Animator;
                    break;
                }
                default:
                {
                    o = new SceneObject(name, parent);
                    MeshRenderer r = MeshRenderer.Create(o, capsule, skin.MaterialOf(FigurePart.Shirt));
                    // The left matrix applies first: the capsule is scaled, then raised by an
                    // unscaled 0.9, so the object's own position stays at ground level.
                    r.LocalMeshMatrix = Matrix4x4.CreateScale(0.42f, 0.9f, 0.42f) * Matrix4x4.CreateTranslation(0f, 0.9f, 0f);
                    r.BlobShadow = true;
                    r.BlobShadowRadius = 0.4f;
                    break;
                }
            }
            // Capsules get neither a controller nor a DemoCrowdMember, so they add nothing to the
            // step and hit counts.
            if (animator != null)
            {
                animator.Controller = Controller;
                o.AddComponent<DemoCrowdMember>().Formation = formation;
            }
            transforms[i] = o.Transform;
            animators[i] = animator;
        }
        return (transforms, animators);
    }

    // the crowd's own colours, scattered (not in the formation's spirals): every skin but the enemies'
    private static int SkinFor(int i)
    {
        // The multiplication wraps at 32 bits and the shift keeps the upper 16, so neighbours land
        // far apart: i = 1 gives 40503 and i = 2 gives 15470 before the remainder. The remainder
        // leaves one number fewer than there are skins.
        int id = (int)(((uint)i * 2654435761u) >> 16) % (FigureSkins.Count - 1);
        // Moves 9 and above up by one: 8 stays 8 and 9 becomes 10, so the enemy skin is left out
        // and the last skin can still be drawn.
        return id >= EnemySkin ? id + 1 : id;
    }
}
