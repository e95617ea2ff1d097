using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;
using Marcher;
using Vornik.Framework;
using Hordeline.Kit;
using Hordeline.Screens;

namespace Hordeline.Games.Runner;

/// <summary>Builds the runner level: light, water, canvas, input, camera rig, spawner, screens and the match (which lays the track).</summary>
public static class RunnerScene
{
    /// <summary>Where the hero stands at the start, just past the first module's entry line.</summary>
    public static readonly Vector3 StartPoint = new(0f, 0.05f, -38f);

    /// <summary>Members made ahead of play, so a big gate spawns without building bodies.</summary>
    public const int PrewarmMembers = 320;

    private static readonly SceneLook Look = new(SceneFog.Squared(0.026f), new Vector3(52f, -28f, 0f))
    {
        Ambient = new Color(0.55f, 0.58f, 0.66f),
    };

    /// <summary>The runner's code (track, crowd, screens, managers), compiled on a worker behind the loading screen;
    /// the track's sounds are made at start-up.</summary>
    public static void Prepare() => SceneCode.CompileAhead(
        typeof(RunnerScene), typeof(CharacterAnimatorParamId), typeof(hordeline.controller.Sound), typeof(GameplayManager),
        typeof(hordeline.ui.UILoading), typeof(hordeline.util.GameConfig));

    public static void Build()
    {
        RunnerContent.EnsureConfig(hordeline.util.GameConfig.Shared);
        Look.Apply();

        SceneObject water = Shapes.Part("Water", null!, Mesh.Plane(), RunnerShapes.Water, new Vector3(0f, -1.2f, 0f), new Vector3(400f, 1f, 400f));
        water.Layer = RunnerShapes.WaterLayer;

        RunnerHud.Hud hud = RunnerHud.Build(LevelFlow.Level());
        GateLabel.Layer = hud.Labels;
        RunnerMenu.Menu menu = RunnerMenu.Build(hud.Labels.Parent!);

        var popupCanvas = new SceneObject("PopupCanvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        var inputObject = new SceneObject("PlayerInput");
        PlayerInput input = inputObject.AddComponent<PlayerInput>();
        input.fixedTouchField = hud.Field;

        PlayerCamera rig = BuildCameraRig(water.Transform);

        var spawnerObject = new SceneObject("CharacterSpawner");
        CharacterSpawner spawner = spawnerObject.AddComponent<CharacterSpawner>();
        var mainSpawn = new SceneObject("MainSpawn", spawnerObject.Transform);
        mainSpawn.Transform.Position = StartPoint;
        spawner.mainSpawn = mainSpawn.Transform;
        spawner.skinSpawn = mainSpawn.Transform;
        spawner.memberPrefab = Fighters.Member;
        // a development crowd (--crowd) starts big and its gates grow it further: make the largest one ahead
        spawner.prewarm = HostOptions.Current.Crowd != null ? HostOptions.MaxCrowd : PrewarmMembers;

        var uiObject = new SceneObject("UIManager");
        UIManager ui = uiObject.AddComponent<UIManager>();
        ui.fixedTouchField = hud.Field;
        ui.topbarIngame = hud.TopBar;
        ui.tut = hud.Hint;
        ui.progress = hud.Progress;
        ui.mainCamera = rig.Camera?.SceneObject;
        ui.mainMenuScreen = menu.Screen.SceneObject;
        ui.btns = menu.Btns;
        ui.midBtn = menu.MidBtn;
        menu.Screen.header = menu.Header;
        RunnerScreens.Wire(ui, RunnerScreens.Canvas(), spawner, new Vector3(0f, 0.05f, -70f));
        if (ui.tutorialScreen?.GetComponent<hordeline.ui.TutorialScreen>() is { } tutorial)
        {
            // the tutorial pins the attack card above its overlay
            tutorial.buttonTarget = menu.Screen.atkUpgrade.btn?.Transform;
        }

        var matchObject = new SceneObject("GameplayManager");
        GameplayManager gm = matchObject.AddComponent<GameplayManager>();
        gm.objTut = hud.Hint;
        gm.characterSpawner = spawner;
        gm.progress = hud.Progress;
        _ = rig;
    }

    private static PlayerCamera BuildCameraRig(Transform water)
    {
        var rigObject = new SceneObject("CameraRig");
        rigObject.Transform.Position = new Vector3(0f, 0f, StartPoint.Z);
        PlayerCamera rig = rigObject.AddComponent<PlayerCamera>();
        rig.Rig = rigObject.Transform;
        rig.PositionSmoothDamp = 0.12f;
        var pivot = new SceneObject("Pivot", rigObject.Transform);
        pivot.Transform.LocalPosition = rig._originPivotPos;
        rig.Pivot = pivot.Transform;
        var cameraObject = new SceneObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 7.5f, -12.5f);
        cameraObject.Transform.LocalRotation = MathX.Euler(34f, 0f, 0f);
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 300f;
        rig.Camera = cam;
        // the camera hangs below the pivot at its own tilt, so the win shot's pivot spot is set to frame the whole castle
        rig._localWinPosition = new Vector3(0f, 15.5f, -13.5f);
        rig.onCastlePos = Shapes.Pivot("OnCastlePos", rigObject.Transform, new Vector3(0f, 6f, -9f), new Vector3(6f, 0f, 0f)).Transform;
        rig.water = water;
        return rig;
    }
}
