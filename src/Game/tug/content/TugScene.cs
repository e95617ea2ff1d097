/*
 * Builds the tug level in one pass and wires it by hand. The arena and the rope come first,
 * because the clock needs the scoreboard's transform and both teams are built from the rope's
 * root; input, popups and cameras follow. The GameTug object comes last, since its fields take the
 * results of nearly all the earlier steps. TugContent hands Build and Prepare to the scene entry,
 * and Prepare does its work ahead of Build on a worker.
 */
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Screens;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Managers;
using Tug;
using Vornik.Framework;

namespace Hordeline.Games.Tug;

/// <summary>Builds the tug-of-war level: the banks and the pit, the rope and both teams, the clock on
/// its scoreboard, three virtual cameras under one brain, the touch hub and the popup layer.</summary>
public static class TugScene
{
    /// <summary>
    /// Used for both the main camera and CameraDefault, so the view starts where the default
    /// virtual camera stands and has nothing to blend.
    /// </summary>
    public static readonly Vector3 DefaultCameraAt = new(3.8f, 9.6f, -13.2f);
    public static readonly Vector3 DefaultLookAt = new(0f, -0.2f, 0.9f);

    private static readonly SceneLook Look = new(SceneFog.Linear(Color.FromHex("#CDEBFA"), 30f, 90f), new Vector3(52f, -35f, 0f))
    {
        Sky = Color.FromHex("#BFE6FA"),
    };

    /// <summary>
    /// What the level's first frame would otherwise make, made on a worker behind the loading screen: the
    /// tug's code compiled and the rope's picture.
    /// </summary>
    public static void Prepare()
    {
        RopeBuilder.Prepare();
        // One type from each of the two namespaces that hold the tug's code, Hordeline.Games.Tug
        // and Tug.
        SceneCode.CompileAhead(typeof(TugScene), typeof(GameTug));
    }

    public static void Build()
    {
        TugHud.Register();
        Look.Apply();

        ArenaBuilder.Build();
        Transform clockAnchor = ArenaBuilder.BuildScoreboard();

        RopeBuilder.Rope rope = RopeBuilder.Build();
        HeroTugBase[] players = TeamBuilder.BuildPlayers(rope.Root.Transform, LevelFlow.SelectedLook(), out Figure front);
        HeroTugBase[] enemies = TeamBuilder.BuildEnemies(rope.Root.Transform);

        var world = UiKit.Canvas("WorldLabels", 0);
        CoolDownTimeTug clock = BuildClock(world.Transform, clockAnchor);

        new SceneObject("GameInput").AddComponent<GameInput>();
        new SceneObject("KeyTaps").AddComponent<KeyTapScope>();

        var popupCanvas = new SceneObject("PopupCanvas");
        // Above the 0 of the WorldLabels canvas, so popups draw over the clock.
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = DefaultCameraAt;
        camera.Transform.LookAt(DefaultLookAt);
        camera.AddComponent<Camera>().FieldOfView = 55f;
        CameraBrain brain = camera.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 1.2f;

        SceneObject camDefault = VirtualCam("CameraDefault", DefaultCameraAt, DefaultLookAt, 55f);
        SceneObject camEnemy = VirtualCam("CameraTargetEnemy", new Vector3(5.6f, 3.6f, 5.2f), new Vector3(0f, -0.4f, 0.6f), 50f);
        SceneObject camPlayer = VirtualCam("CameraTargetPlayer", new Vector3(3.2f, 2.6f, -1.4f), new Vector3(0f, 1f, -6.2f), 50f);
        VirtualCamera followPlayers = camPlayer.GetComponent<VirtualCamera>()!;
        // Follows the second member of the team, so BuildPlayers must return at least two; a
        // shorter array would throw here. From here on the offsets below, not the fixed pose
        // passed to VirtualCam, decide the view.
        followPlayers.Follow = players[1].Transform;
        followPlayers.FollowOffset = new Vector3(4.6f, 3.4f, 5.2f);
        followPlayers.LookAt = players[1].Transform;
        followPlayers.LookAtOffset = new Vector3(0f, 1f, 0f);
        followPlayers.PositionDamping = 0.6f;
        // Both close views start switched off, which leaves CameraDefault as the one active
        // virtual camera until another is turned on.
        camEnemy.SetActive(false);
        camPlayer.SetActive(false);
        // The shake is bound to the default camera only; the two close views have no shake of
        // their own.
        CinemachineShake shake = camDefault.AddComponent<CinemachineShake>();
        shake.cinemachineVirtualCamera = camDefault.GetComponent<VirtualCamera>();

        var game = new SceneObject("GameTug");
        TugFeedback feedback = game.AddComponent<TugFeedback>();
        // Reading these properties synthesises each clip on its first use in the process, so that
        // cost falls in Build and not in the middle of a match. Later builds get the same clips
        // back.
        feedback.whoosh = TugSounds.WhooshClip;
        feedback.tick = TugSounds.TickClip;
        feedback.creak = TugSounds.CreakClip;
        feedback.cheer = TugSounds.CheerClip;
        feedback.shake = shake;
        // The fields are filled after AddComponent returns, so code that runs inside that call
        // cannot rely on them yet.
        GameTug tug = game.AddComponent<GameTug>();
        tug.coolDownTimeTug = clock;
        tug.mesh = front;
        tug.cameraDefault = camDefault;
        tug.cameraTargetEnemy = camEnemy;
        tug.cameraTargetPlayer = camPlayer;
        tug.rope = rope.Root;
        tug.players = players;
        tug.enemies = enemies;
        tug.rbRopes = rope.Bodies;
        tug.collierRopes = rope.Colliders;
        tug.animationCurve = TugLayout.PullCurve();
        tug.feedback = feedback;
    }

    private static SceneObject VirtualCam(string name, Vector3 at, Vector3 lookAt, float fov)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.Transform.LookAt(lookAt);
        VirtualCamera v = obj.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        return obj;
    }

    // the clock's label rides over the scoreboard's face
    private static CoolDownTimeTug BuildClock(Transform canvas, Transform anchor)
    {
        RectTransform label = RectTransform.Create("ClockLabel", canvas).Place(UiKit.Center, Vector2.Zero, new Vector2(300f, 120f));
        // as wide as the board's face, less a margin, whatever the window's shape
        WorldAnchor ride = label.SceneObject.AddComponent<WorldAnchor>();
        // The label's place comes from the scoreboard's transform, so the zero position given
        // above is only a start.
        ride.Target = anchor;
        ride.WorldWidth = 3.1f;
        Text text = UiKit.Label("Time", label.Transform, "01:30", 96f, UiKit.Center, Vector2.Zero, new Vector2(300f, 120f), Color.FromHex("#FFE14D"));
        text.Bold = true;
        CoolDownTimeTug clock = label.SceneObject.AddComponent<CoolDownTimeTug>();
        clock.txtTime = text;
        return clock;
    }
}
