/*
 * Assembles the whole cannon level in code: field, HUD, popups, camera, hero spawn, match and
 * cannon. Build runs the steps in order, because later ones take objects made earlier: the HUD's
 * touch field goes to the UIManager and the cannon, and the spawner to the screens and the match.
 * Soldiers start at SpawnZ and march towards +z, while the cannon stands beyond EndLineZ and fires
 * back towards -z. The ball, the recoil clip and the hero's animator are made by helpers and
 * handed to CanonController as references. Many positions are plain numbers that depend on each
 * other, above all on the hilltop at y 3.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Screens;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using hordeline.controller;
using hordeline.managers;
using Managers;
using Marcher;
using Vornik.Framework;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>
/// The cannon level: a cannon on a hill at the field's end, three spawn points of three lanes far
/// down the field, the line where marching soldiers fall, fences; the runner's match in cannon mode.
/// </summary>
public static class CanonScene
{
    /// <summary>Where the cannon's pivot stands.</summary>
    public static readonly Vector3 CannonPoint = new(0f, 4.3f, 58f);

    /// <summary>The line (its z) at which marching soldiers stop and fall.</summary>
    public const float EndLineZ = 47f;

    /// <summary>
    /// Soldiers cover 59 units from here to EndLineZ at 47.
    /// </summary>
    public const float SpawnZ = -12f;

    /// <summary>The rig's heading at which the barrel points straight down the field.</summary>
    public const float CentreAim = 150f;

    public const float BallMass = 5f;
    /// <summary>
    /// Negative pitch raises the muzzle. With the fire point 3.4 along the barrel, balls leave
    /// about 1.4 above the pivot, near y 5.7, and about 3.1 in front of it, near z 54.9.
    /// </summary>
    public const float BarrelPitch = -24f;

    private static readonly Material Iron = Material.Lit("canon_iron", Color.FromHex("#3A3F4A"));
    private static readonly Material Brass = Material.Lit("canon_brass", Color.FromHex("#D9A441"));
    private static readonly Material Hill = Material.Lit("canon_hill", Color.FromHex("#5FAE45"));
    private static readonly Material Field = Material.Lit("canon_field", Color.FromHex("#86CF5E"));
    private static readonly Material Path = Material.Lit("canon_path", Color.FromHex("#D9C48F"));
    private static readonly Material Line = Material.Lit("canon_line", Color.FromHex("#E23B3B"));
    private static readonly Material Ball = Material.Lit("canon_ball", Color.FromHex("#23262D"));

    /// <summary>
    /// Serves as fog, sky and camera background alike, so the far field fades into the backdrop
    /// without an edge. It has to stay above Look: static fields are set in the order they are
    /// written, and Look reads it.
    /// </summary>
    private static readonly Color Sky = Color.FromHex("#9FD8FF");

    private static readonly SceneLook Look = new(SceneFog.Squared(0.009f, Sky), new Vector3(50f, 150f, 0f))
    {
        Sky = Sky,
        Ambient = new Color(0.58f, 0.6f, 0.68f),
    };

    /// <summary>The ball: a heavy sphere with a slightly larger trigger a soldier sets off by walking in.</summary>
    public static readonly Template BallTemplate = new("Runner/CanonBall", BuildBall);

    /// <summary>
    /// Made on first use and then kept, as is the controller below, so each is built once and
    /// shared.
    /// </summary>
    private static AnimationClip? recoil;
    private static AnimatorController? heroController;

    /// <summary>Recoil "Take 001": the barrel kicks back and slides home.</summary>
    public static AnimationClip Recoil => recoil ??= new AnimationClip("Take 001", 0.5f)
        .Move("Barrel", 0f, Vector3.Zero)
        .Move("Barrel", 0.06f, new Vector3(0f, 0f, -0.7f))
        .Move("Barrel", 0.5f, Vector3.Zero);

    /// <summary>The hero's display model standing by, with the "jump" trigger for the win.</summary>
    public static AnimatorController HeroController => heroController ??= BuildHeroController();

    /// <summary>
    /// The level's code (the cannon's and the runner's it shares: soldiers, reward panel), compiled on a
    /// worker behind the loading screen, so its first frame and its first win do not compile it.
    /// </summary>
    public static void Prepare() => SceneCode.CompileAhead(typeof(CanonScene), typeof(CanonController), typeof(GameplayManager), typeof(hordeline.ui.EndGameScreen));

    public static void Build()
    {
        // The shared config is made ready before anything in the level is built.
        RunnerContent.EnsureConfig(hordeline.util.GameConfig.Shared);
        Look.Apply();

        BuildField();

        RunnerHud.Hud hud = RunnerHud.Build(LevelFlow.Level());
        // The HUD comes from the builder the runner uses, so its hint is reworded here for aiming.
        // The same hint object is given to the UIManager and the match below.
        Text? hint = hud.Hint.GetComponentInChildren<Text>(true);
        if (hint != null)
        {
            hint.Value = "DRAG TO AIM\nTHE CANNON";
        }

        var popupCanvas = new SceneObject("PopupCanvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // About 15 behind the cannon's pivot and 13 above it, looking down the field over the
        // barrel; the half turn about y faces the camera to -z.
        cameraObject.Transform.Position = new Vector3(0f, 17.74f, 73.27f);
        cameraObject.Transform.Rotation = MathX.Euler(25f, 180f, 0f);
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 400f;
        cam.BackgroundColor = Sky;

        var spawnerObject = new SceneObject("CharacterSpawner");
        CharacterSpawner spawner = spawnerObject.AddComponent<CharacterSpawner>();
        var mainSpawn = new SceneObject("MainSpawn", spawnerObject.Transform);
        // y 3 is the top of the hill's collider, so the hero stands on the hill beside the cannon.
        // The spawn for skins is the same point.
        mainSpawn.Transform.Position = new Vector3(4.6f, 3f, 56.5f);
        mainSpawn.Transform.Rotation = MathX.Euler(0f, 200f, 0f);
        spawner.mainSpawn = mainSpawn.Transform;
        spawner.skinSpawn = mainSpawn.Transform;

        var uiObject = new SceneObject("UIManager");
        UIManager ui = uiObject.AddComponent<UIManager>();
        ui.fixedTouchField = hud.Field;
        ui.topbarIngame = hud.TopBar;
        ui.tut = hud.Hint;
        ui.mainCamera = cameraObject;
        RunnerScreens.Wire(ui, RunnerScreens.Canvas(), spawner, new Vector3(40f, 0.05f, 90f));

        var matchObject = new SceneObject("GameplayManager");
        GameplayManager gm = matchObject.AddComponent<GameplayManager>();
        gm.mode = Mode.Canon;
        gm.objTut = hud.Hint;
        gm.characterSpawner = spawner;
        gm.progress = hud.Progress;
        // Three points at x -8, 0 and 8, each with lanes 1.6 to either side, give nine columns
        // from -9.6 to 9.6. The points are listed from -x to +x, and the paths in BuildField use
        // the same spacing of 8.
        for (int p = -1; p <= 1; p++)
        {
            SceneObject point = Shapes.Pivot("EnemiesPos", matchObject.Transform, new Vector3(p * 8f, 0.05f, SpawnZ));
            for (int lane = -1; lane <= 1; lane++)
            {
                Shapes.Pivot("Lane", point.Transform, new Vector3(lane * 1.6f, 0f, 0f));
            }
            gm.enemiesPos.Add(point.Transform);
        }
        gm.canonEnemyParent = new SceneObject("Enemies").Transform;

        CanonController canon = BuildCannon(hud.Field);
        // BuildCannon sets what belongs to the cannon itself; the camera, end point and ball
        // parent belong to the scene and are filled in here.
        canon._camera = cameraObject.Transform;
        canon._endPoint = Shapes.Pivot("EndPoint", null, new Vector3(0f, 0f, EndLineZ)).Transform;
        canon.ballParent = new SceneObject("Balls").Transform;
    }

    private static void BuildField()
    {
        var ground = new SceneObject("Ground") { Layer = PhysicsLayers.Ground };
        // With a collider 1 thick, the centre at -0.5 puts the walking surface at y 0. Parts below
        // are placed relative to this object, so their y is 0.5 more than in the world and their z
        // is 10 less.
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Shapes.Part("Grass", ground.Transform, Mesh.Plane(), Field, new Vector3(0f, 0.5f, 0f), new Vector3(200f, 1f, 200f));
        for (int p = -1; p <= 1; p++)
        {
            // Centred 0.01 above the grass, with the end line a little higher still, so the flat
            // surfaces do not flicker through each other. Each path reaches from z -25 to 55 in
            // the world, past both the spawn points and the end line.
            RunnerShapes.Box("Path", ground.Transform, Path, new Vector3(p * 8f, 0.51f, 5f), new Vector3(5.4f, 0.02f, 80f));
        }
        // The 10 taken off is the ground object's own z, so the line is drawn at EndLineZ in the
        // world.
        RunnerShapes.Box("EndLine", ground.Transform, Line, new Vector3(0f, 0.53f, EndLineZ - 10f), new Vector3(30f, 0.03f, 0.6f));

        // fences along both sides of the field and behind the spawn points
        for (int side = -1; side <= 1; side += 2)
        {
            RunnerShapes.Box("FenceRail", null!, RunnerShapes.Wood, new Vector3(side * 14f, 0.9f, 10f), new Vector3(0.15f, 0.15f, 80f));
            RunnerShapes.Box("FenceRail", null!, RunnerShapes.Wood, new Vector3(side * 14f, 0.45f, 10f), new Vector3(0.15f, 0.15f, 80f));
            for (int k = 0; k <= 20; k++)
            {
                // 21 posts, 4 apart, run from z -30 to 50, the same stretch as the rails, which
                // are 80 long and centred on 10.
                RunnerShapes.Box("FencePost", null!, RunnerShapes.Wood, new Vector3(side * 14f, 0.6f, -30f + (k * 4f)), new Vector3(0.3f, 1.2f, 0.3f));
            }
            for (int t = 0; t < 6; t++)
            {
                float z = -40f + (t * 17f);
                // The offset alternates between 19 and 23 from tree to tree, which staggers the
                // row; z goes from -40 to 45 in steps of 17.
                Shapes.Part("Trunk", null!, Mesh.Cylinder(), RunnerShapes.Wood, new Vector3(side * (19f + (t % 2 * 4f)), 1f, z), new Vector3(0.6f, 1f, 0.6f));
                Shapes.Part("Crown", null!, Mesh.Cone(), RunnerShapes.Tree, new Vector3(side * (19f + (t % 2 * 4f)), 1.6f, z), new Vector3(3.2f, 4.5f, 3.2f));
            }
        }

        // the hill the cannon stands on
        var hill = new SceneObject("Hill") { Layer = PhysicsLayers.Ground };
        hill.Transform.Position = new Vector3(0f, 1.5f, 61f);
        Shapes.Part("Mound", hill.Transform, Mesh.Cylinder(24), Hill, Vector3.Zero, new Vector3(26f, 1.5f, 22f));
        BoxCollider hillBox = hill.AddComponent<BoxCollider>();
        // 3 high around y 1.5, so the top is at y 3, the height the carriage and the hero's spawn
        // use. The near edge lies at z 53, 6 beyond the line where soldiers fall.
        hillBox.Size = new Vector3(20f, 3f, 16f);
    }

    private static CanonController BuildCannon(FixedTouchField field)
    {
        var carriage = new SceneObject("Carriage");
        // Set on the hilltop and not at the pivot, which is 1.3 higher. The carriage is not a
        // parent of the rig, so bed and wheels stay put while the barrel turns.
        carriage.Transform.Position = new Vector3(CannonPoint.X, 3f, CannonPoint.Z);
        RunnerShapes.Box("Bed", carriage.Transform, RunnerShapes.Wood, new Vector3(0f, 0.5f, 0f), new Vector3(2.2f, 0.8f, 3.2f));
        for (int side = -1; side <= 1; side += 2)
        {
            // Turned 90 degrees about z so that the cylinder's axis lies across the carriage, as
            // an axle does.
            Shapes.Part("Wheel", carriage.Transform, Mesh.Cylinder(20), RunnerShapes.Wood, new Vector3(side * 1.35f, 0.75f, 0.6f), new Vector3(1.6f, 0.12f, 1.6f), new Vector3(0f, 0f, 90f));
            Shapes.Part("Hub", carriage.Transform, Mesh.Cylinder(12), Brass, new Vector3(side * 1.45f, 0.75f, 0.6f), new Vector3(0.4f, 0.16f, 0.4f), new Vector3(0f, 0f, 90f));
        }

        // the rig stands on its back (x 270), so its roll is the barrel's heading
        var rig = new SceneObject("Canon");
        rig.Transform.Position = CannonPoint;
        rig.Transform.LocalRotation = MathX.Euler(270f, CentreAim, 0f);
        CanonController canon = rig.AddComponent<CanonController>();
        canon.touchField = field;
        canon._boomPrefab = BallTemplate;
        canon.recoilClip = Recoil;
        canon.heroController = HeroController;

        var body = new SceneObject("Body", rig.Transform);
        // Undoes the rig's tilt of 270 so that the turret stands upright, then adds the 30 degrees
        // missing from 150 to 180. At CentreAim the body therefore faces -z, and a change in the
        // rig's heading turns it by the same angle.
        body.Transform.LocalRotation = Quaternion.Inverse(MathX.Euler(270f, 0f, 0f)) * MathX.Euler(0f, 180f - CentreAim, 0f);
        // The mixer sits on the body, so the recoil clip moves the barrel below it and leaves the
        // rig's rotation to the aiming.
        canon._animation = body.AddComponent<AnimationMixer>();
        Shapes.Part("Turret", body.Transform, Mesh.Cylinder(20), Iron, new Vector3(0f, -0.6f, 0f), new Vector3(1.8f, 0.25f, 1.8f));
        // The recoil clip finds this child by the name "Barrel", and its rest position of zero is
        // where the clip starts and ends; rename or move both together.
        var barrel = new SceneObject("Barrel", body.Transform);
        barrel.Transform.LocalRotation = MathX.Euler(BarrelPitch, 0f, 0f);
        Shapes.Part("Breech", barrel.Transform, Mesh.Sphere(16, 10), Iron, new Vector3(0f, 0f, -0.4f), new Vector3(1.5f, 1.5f, 1.5f));
        Shapes.Part("Tube", barrel.Transform, Mesh.Cylinder(20), Iron, new Vector3(0f, 0f, 1.3f), new Vector3(1.05f, 1.6f, 1.05f), new Vector3(90f, 0f, 0f));
        Shapes.Part("Band", barrel.Transform, Mesh.Cylinder(20), Brass, new Vector3(0f, 0f, 0.4f), new Vector3(1.2f, 0.1f, 1.2f), new Vector3(90f, 0f, 0f));
        Shapes.Part("Muzzle", barrel.Transform, Mesh.Cylinder(20), Brass, new Vector3(0f, 0f, 2.85f), new Vector3(1.3f, 0.14f, 1.3f), new Vector3(90f, 0f, 0f));
        // A child of the barrel, so it follows aim and recoil. It lies beyond the muzzle ring at
        // 2.85, and its forward is the barrel's direction, which the autoplay reads to aim.
        SceneObject fire = Shapes.Pivot("FirePoint", barrel.Transform, new Vector3(0f, 0f, 3.4f));
        canon._firePoint = fire.Transform;
        canon._effectPoint = fire.Transform;
        return canon;
    }

    private static SceneObject BuildBall()
    {
        var root = new SceneObject("CanonBall") { Layer = PhysicsLayers.Default };
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.Bounciness = 0.2f;
        rb.Friction = 0.8f;
        // The solid sphere matches the visible ball, while the trigger added next reaches 0.4
        // further, so a soldier is noticed before the solid surfaces meet.
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        SphereCollider touch = root.AddComponent<SphereCollider>();
        touch.Radius = 0.9f;
        touch.IsTrigger = true;
        Shapes.Part("Mesh", root.Transform, Mesh.Sphere(14, 10), Ball, Vector3.Zero, Vector3.One);
        root.AddComponent<CanonBoom>();
        return root;
    }

    private static AnimatorController BuildHeroController()
    {
        var c = new AnimatorController("CanonHero");
        // The trigger's name has to match the condition on the transition below, and whatever code
        // sets it.
        c.AddTrigger("jump");
        AnimatorState idle = c.AddState("Idle", AnimationLibrary.Renamed("Idle", "idle1"));
        idle.Loop = true;
        AnimatorState jump = c.AddState("Jump", AnimationLibrary.Renamed("Jump", "jump"));
        AnimatorState win = c.AddState("Win", AnimationLibrary.Renamed("Win", "win"));
        win.Loop = true;
        c.BaseLayer.DefaultState = idle;
        // Starts from any state, so the win need not wait for the idle loop to end. The jump then
        // plays through to its end and fades into the win pose, which loops.
        c.BaseLayer.AddAnyStateTransition(jump).If("jump").Fade(0.1f);
        jump.AddTransition(win).Exit(1f).Fade(0.2f);
        return c;
    }
}
