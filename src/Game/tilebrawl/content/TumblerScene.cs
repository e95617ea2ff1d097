using System.Numerics;
using Hordeline.Engine;
using Hordeline.Screens;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Managers;
using Tumblers;
using Vornik.Framework;
using GameManager = Tumblers.GameManager;
using Hordeline.Kit;

namespace Hordeline.Games.Tumbler;

/// <summary>Builds the tile brawl: the void, the floor, the board, the player, the camera rig, the HUD and the round.</summary>
public static class TumblerScene
{
    public const float PlayerSpeed = 4.5f;

    /// <summary>Where the camera sits from the player: on the near (+z) side, looking back along the floor.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 8.2f, 11.5f);

    private static readonly Template arrow = new("TumblerArrow", BuildArrow);

    /// <summary>
    /// What the level's first frame would otherwise make, made on a worker behind the loading screen: the
    /// tile brawl's code compiled and the tiles' mesh.
    /// </summary>
    public static void Prepare()
    {
        FloorBuilder.Prepare();
        SceneCode.CompileAhead(typeof(TumblerScene), typeof(GameManager));
    }

    public static void Build()
    {
        FloorBuilder.BuildVoid();
        FighterBuilder.SetUpLayers();
        FloorBuilder.Floor floor = FloorBuilder.BuildFloor();

        HudBuilder.Hud hud = HudBuilder.Build();

        Vector3 start = FloorBuilder.Centre;
        PlayerController pc = FighterBuilder.BuildPlayer(start, LevelFlow.SelectedLook(), out Figure figure);
        pc.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        pc.joystick = hud.Stick;
        pc.speed = PlayerSpeed;
        var cameraTarget = new SceneObject("CameraTarget");
        cameraTarget.Transform.Position = start;
        pc.cameraTarget = cameraTarget.Transform;

        var manager = new SceneObject("GameManager");
        manager.SetActive(false);
        GameManager gm = manager.AddComponent<GameManager>();
        gm.player = pc;
        gm.meshList = floor.Meshes;
        gm.rigList = floor.Bodies;
        gm.materialList = floor.Colours;
        gm.defaultMaterial = floor.Default;
        gm.resultMesh = floor.Board;
        gm.txtTime = hud.Countdown;
        gm.txtLevel = hud.Level;
        gm.txtGold = hud.Gold;
        gm.objTut = hud.Rule;
        gm.objTutorial = hud.DragHint;
        gm.gameplayPanel = hud.Panel;
        gm.objEnemies = FighterBuilder.Bots;
        gm.objArrowTut = arrow;
        gm.hitPrefab = pc.hitPrefab;
        gm.mesh = figure;
        gm.objEffectWin = BuildWinEffect(pc.Transform);
        AudioSource sfx = manager.AddComponent<AudioSource>();
        sfx.Volume = 0.8f;
        gm.sfx = sfx;
        gm.beepClip = TumblerSounds.BeepClip;
        gm.goClip = TumblerSounds.GoClip;
        gm.rumbleClip = TumblerSounds.RumbleClip;
        manager.SetActive(true);

        var popupCanvas = new SceneObject("PopupCanvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        // the rig eases after the player; the virtual camera on it carries the shake
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = start + CameraOffset;
        rig.Transform.LookAt(start);
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        follow.objPlayer = cameraTarget.Transform;
        follow.smoothSpeed = 0.1f;
        VirtualCamera vcam = rig.AddComponent<VirtualCamera>();
        vcam.FieldOfView = 60f;
        CinemachineShake shake = rig.AddComponent<CinemachineShake>();
        shake.cinemachineVirtualCamera = vcam;
        pc.cinemachineShake = shake;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(rig.Transform.Position, rig.Transform.Rotation);
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.ClearFlags = CameraClearFlags.Environment;
        camera.AddComponent<CameraBrain>();
    }

    // fireworks over the floor and confetti either side of the player; they play when shown
    private static SceneObject BuildWinEffect(Transform player)
    {
        SceneObject root = Shapes.Pivot("WinEffect", player, Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject c = EffectPresets.Confetti(root.Transform, 1f);
            c.AddComponent<SoftConfetti>();
            c.Transform.LocalPosition = new Vector3(1.8f * side, 0.2f, 0f);
            c.Transform.LocalRotation = MathX.Euler(-10f, 0f, 18f * side);
        }
        SceneObject fw = EffectPresets.Fireworks(root.Transform, 1.2f);
        fw.Transform.LocalPosition = new Vector3(0f, 2f, 3f);
        root.SetActive(false);
        return root;
    }

    // a bobbing arrow over the safe tile; its trigger reaches down to the tile, where the player steps in
    private static SceneObject BuildArrow()
    {
        var root = new SceneObject("TutorialArrow") { Tag = Tags.Tutorial };
        Material gold = new("tb_arrow", Color.FromHex("#FFE14D")) { Emission = Color.FromHex("#7A5A00") };
        Shapes.Part("Head", root.Transform, Mesh.Cone(16), gold, Vector3.Zero, new Vector3(0.9f, 0.8f, 0.9f), new Vector3(180f, 0f, 0f));
        Shapes.Part("Shaft", root.Transform, Mesh.Cylinder(12), gold, new Vector3(0f, 0.45f, 0f), new Vector3(0.36f, 0.32f, 0.36f));
        BoxCollider zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1.6f, 1.2f, 1.6f);
        zone.Center = new Vector3(0f, FloorBuilder.FloorY - 1.3f + 0.6f, 0f);
        return root;
    }
}
