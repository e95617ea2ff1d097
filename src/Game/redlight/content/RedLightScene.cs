using System.Numerics;
using Hordeline.Engine;
using Hordeline.Screens;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Quellam.Framework;
using RedLight;
using Vornik.Framework;
using Hordeline.Kit;

namespace Hordeline.Games.RedLight;

/// <summary>Builds the red-light level: field, finish, doll, runners, sounds, HUD and camera.</summary>
public static class RedLightScene
{
    /// <summary>Length of the doll's first song, s (the song clip at pitch 1).</summary>
    public const float FirstSong = 4.7f;

    /// <summary>Songs already sung when the round starts; the first turn is at 300 degrees per second.</summary>
    public const int StartSongCount = 0;

    /// <summary>Velocity scale: speed = stick x moveSpeed x 0.02 s, so 275 runs at 5.5 m/s.</summary>
    public const float MoveSpeed = 275f;

    /// <summary>Half extents of the area the player is kept in.</summary>
    public const float MaxX = 14f;
    public const float MaxZ = 32f;

    /// <summary>Camera ease towards the player, per second.</summary>
    public const float CameraSpeed = 4f;

    public static readonly Vector3 CameraOffset = new(0f, 8f, -10f);

    private static readonly Template blood = new("bloodeefect", static () => BuildBlood());

    // a splash handed back to its pool once its drops have fallen
    private static SceneObject BuildBlood()
    {
        SceneObject root = EffectPresets.BloodSplash(null, 1.8f);
        DelayDespawn back = root.AddComponent<DelayDespawn>();
        back.poolKey = UiManager.BloodPool;
        back.duration = 1.8f;
        return root;
    }

    private static readonly SceneLook Look = new(SceneFog.Linear(Color.FromHex("#BFE3F5"), 90f, 260f), new Vector3(50f, 30f, 0f))
    {
        Sky = Color.FromHex("#BFE3F5"),
    };

    /// <summary>The level's code, compiled on a worker behind the loading screen, so its first frame does not compile it.</summary>
    public static void Prepare() => SceneCode.CompileAhead(typeof(RedLightScene), typeof(enemCtr));

    public static void Build()
    {
        Look.Apply();

        FieldBuilder.BuildGround();
        FieldBuilder.BuildFinish();
        FieldBuilder.BuildGuards();

        var sound = new SceneObject("SoundManager");
        sound.AddComponent<SoundManager>().sounds = RedLightSounds.Entries();

        HudBuilder.Hud hud = HudBuilder.Build();

        var start = new Vector3(0f, 0f, FieldBuilder.StartZ);
        PlayerController pc = RunnersBuilder.BuildPlayer(start, 0, out Figure figure);
        pc.joystick = hud.Stick;
        pc.moveSpeed = MoveSpeed;
        pc.maxX = MaxX;
        pc.maxZ = MaxZ;
        RunnersBuilder.BuildBots(start);

        SceneObject doll = DollBuilder.Build(new Vector3(0f, 0f, FieldBuilder.DollZ), out SceneObject head, out Material eyes);
        enemCtr ec = doll.AddComponent<enemCtr>();
        ec.head = head;
        ec.pc = pc;
        ec.mytimer = FirstSong;
        ec.i = StartSongCount;
        ec.imgRed = hud.Bar;
        DollEyes dollEyes = doll.AddComponent<DollEyes>();
        dollEyes.doll = ec;
        dollEyes.eyes = eyes;

        var ui = new SceneObject("UiManager");
        UiManager uiManager = ui.AddComponent<UiManager>();
        uiManager.startpanel = hud.StartPanel;
        uiManager.gameplaypanel = hud.GameplayPanel;
        uiManager.timershow = hud.Clock;
        uiManager.txtColor = hud.Light;
        uiManager.imgLight = hud.LightIcon;
        uiManager.imgRed = hud.Bar;
        uiManager.txtGold = hud.Gold;
        uiManager.objTut = hud.Hint;
        uiManager.mesh = figure;
        uiManager.bloodeefect = blood;
        uiManager.wineffet = BuildWinEffect(pc.Transform);

        var popupCanvas = new SceneObject("PopupCanvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var popups = new SceneObject("Popups", popupCanvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = start + CameraOffset;
        camera.Transform.LookAt(start + new Vector3(0f, 1.5f, 8f));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.AddComponent<camfollow>().speed = CameraSpeed;
    }

    // Confetti shot up on both sides of the player and fireworks beyond; plays when activated.
    private static SceneObject BuildWinEffect(Transform player)
    {
        SceneObject root = Shapes.Pivot("WinEffect", player, Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject c = EffectPresets.Confetti(root.Transform, 1.1f);
            c.AddComponent<SoftConfetti>();
            c.Transform.LocalPosition = new Vector3(2.4f * side, 0.2f, -0.5f);
            c.Transform.LocalRotation = MathX.Euler(-10f, 0f, 18f * side);
        }
        SceneObject fw = EffectPresets.Fireworks(root.Transform, 1.4f);
        fw.Transform.LocalPosition = new Vector3(0f, 3f, 7f);
        // the bursts' particles made now rather than in the frame the level is won
        ParticleSystem.Reserve(root);
        root.SetActive(false);
        return root;
    }
}
