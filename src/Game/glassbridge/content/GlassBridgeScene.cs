using System.Numerics;
using Hordeline.Engine;
using Hordeline.Screens;
using Hordeline.Kit;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Hordeline.Games.Runner;
using GlassBridge;
using hordeline.managers;
using Managers;
using Vornik.Framework;

namespace Hordeline.Games.Bridge;

/// <summary>
/// Builds the glass-bridge level: sky and drop, the bridge, the player and four allies, the camera rig
/// with its two virtual cameras, the popups and the round controller. The starter (<see cref="GameUI"/>)
/// comes before the controller so the home screen opens over the playing screen.
/// </summary>
public static class GlassBridgeScene
{
    public const int AllyCount = 4;

    public static readonly Color Sky = Color.FromHex("#A9DCFF");

    public static readonly Vector3 PlayerStart = new(0f, 0f, 57.2f);

    /// <summary>The allies wait in a line at the start's edge, the first in line nearest the middle.</summary>
    public static readonly Vector3[] AllyStarts =
    [
        new(-0.9f, 0f, 60.8f),
        new(0.9f, 0f, 60.8f),
        new(-2.7f, 0f, 60.6f),
        new(2.7f, 0f, 60.6f),
    ];

    /// <summary>Where the overview camera looks from when the rig is in its overview pose.</summary>
    public static readonly Vector3 OverviewEye = new(0f, 17f, 49f);
    public static readonly Vector3 OverviewTarget = new(0f, -1f, 75f);

    public static readonly Vector3 FollowOffset = new(0f, 6.2f, -8.2f);

    /// <summary>
    /// What the level's first frame would otherwise make, made on a worker behind the loading screen: the
    /// bridge's code compiled and the glass's picture.
    /// </summary>
    public static void Prepare()
    {
        BridgeBuilder.Prepare();
        SceneCode.CompileAhead(typeof(GlassBridgeScene), typeof(GameGlassBridge));
    }

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 140f;
        RenderSettings.BackgroundColor = Sky;
        HudBuilder.Register();

        new SceneObject("GameEvent").AddComponent<GameEvent>();
        if (!Component.Exists(EffectManager.Instance))
        {
            // opened on its own (no start-up scene): the run's effect manager starts here
            EffectsContent.Build();
        }

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(52f, -25f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var popupCanvas = new SceneObject("PopupCanvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        new SceneObject("GameUI").AddComponent<GameUI>();

        GlassBridge.GlassBridge bridge = BridgeBuilder.Build();
        Player_GlassBridge player = JumperBuilder.Build("Player", LevelFlow.SelectedLook(), PlayerStart, true);
        var allies = new List<Player_GlassBridge>(AllyCount);
        for (int i = 0; i < AllyCount; i++)
        {
            allies.Add(JumperBuilder.Build("Ally " + (i + 1), FigureSkins.Get(1 + (i % (FigureSkins.Count - 1))), AllyStarts[i], false));
        }

        Rig rig = BuildCameras(player.Transform);

        var tut = new SceneObject("Tutorial");
        tut.Transform.Position = new Vector3(0f, 0.05f, 62.2f);
        var ring = new Material("gb_tut", Color.FromHex("#FFD23F")) { Unlit = true, Transparent = true };
        BridgeParts.Shape("Ring", tut.Transform, Mesh.Torus(0.12f), Vector3.Zero, new Vector3(1.4f, 1f, 1.4f), ring);

        var win = new SceneObject("WinEffects");
        BridgeWinEffects cheer = win.AddComponent<BridgeWinEffects>();
        cheer.effects = BuildWinEffect(new Vector3(0f, 0f, BridgeBuilder.EndZ));
        cheer.winner = player.mancerAnimator;

        var controller = new SceneObject("GameGlassBridge");
        GameGlassBridge game = controller.AddComponent<GameGlassBridge>();
        game.cinemachineVirtualCamera = rig.Overview.GetComponent<VirtualCamera>();
        game.cinemachineVirtualCamera2 = rig.Follow.GetComponent<VirtualCamera>();
        game.cam_1 = rig.Overview;
        game.cam_2 = rig.Follow;
        game.glassBridge = bridge;
        game.mesh = player.GetComponent<Figure>();
        game.objTut = tut;
        game.playerGlassBridge = player;
        game.lstAlly = allies;
    }

    private readonly record struct Rig(CinemachineShake Overview, CinemachineShake Follow);

    private static Rig BuildCameras(Transform player)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = PlayerStart + FollowOffset;
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FarClipPlane = 400f;
        CameraBrain brain = camera.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 1f;

        var rigObject = new SceneObject("CameraRig");
        CameraFollower follower = rigObject.AddComponent<CameraFollower>();
        // the overview camera is placed from the overview pose; the rig then waits in the default pose
        rigObject.Transform.SetPositionAndRotation(follower.position_1, MathX.Euler(follower.rotation_1));

        var overview = new SceneObject("VirtualCamera Overview", rigObject.Transform);
        overview.Transform.SetPositionAndRotation(OverviewEye, MathX.LookRotation(OverviewTarget - OverviewEye, Vector3.UnitY));
        VirtualCamera v1 = overview.AddComponent<VirtualCamera>();
        v1.FieldOfView = 58f;
        v1.Priority = 10;
        CinemachineShake shake1 = overview.AddComponent<CinemachineShake>();
        shake1.cinemachineVirtualCamera = v1;

        var follow = new SceneObject("VirtualCamera Follow", rigObject.Transform);
        follow.Transform.Position = PlayerStart + FollowOffset;
        VirtualCamera v2 = follow.AddComponent<VirtualCamera>();
        v2.Follow = player;
        v2.FollowOffset = FollowOffset;
        v2.LookAt = player;
        v2.LookAtOffset = new Vector3(0f, 0.4f, 6f);
        v2.PositionDamping = 0.35f;
        v2.RotationDamping = 0.25f;
        v2.FieldOfView = 56f;
        v2.Priority = 10;
        CinemachineShake shake2 = follow.AddComponent<CinemachineShake>();
        shake2.cinemachineVirtualCamera = v2;
        overview.SetActive(false);

        rigObject.Transform.SetPositionAndRotation(follower.position_2, MathX.Euler(follower.rotation_2));
        return new Rig(shake1, shake2);
    }

    // confetti on both sides of the end platform and fireworks beyond it; plays when activated
    private static SceneObject BuildWinEffect(Vector3 at)
    {
        var root = new SceneObject("Celebration");
        root.Transform.Position = at;
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject c = EffectPresets.Confetti(root.Transform, 0.8f);
            c.AddComponent<SoftConfetti>();
            c.Transform.LocalPosition = new Vector3(3f * side, 0.2f, 2f);
            c.Transform.LocalRotation = MathX.Euler(-10f, 0f, 18f * side);
        }
        SceneObject fw = EffectPresets.Fireworks(root.Transform, 1.5f);
        fw.Transform.LocalPosition = new Vector3(0f, 4f, 8f);
        root.SetActive(false);
        return root;
    }
}
