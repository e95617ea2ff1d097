using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Content.RedLight;

/// <summary>Builds the red-light level: field, finish, doll, runners, sounds, HUD and camera.</summary>
public static class RedLightScene
{
    /// <summary>Length of the doll's first song, s (the song clip at pitch 1).</summary>
    public const float FirstSong = 4.7f;

    /// <summary>Songs already sung when the round starts; the first turn is at 300 degrees per second.</summary>
    public const int StartSongCount = 0;

    /// <summary>Camera ease towards the player, per second.</summary>
    public const float CameraSpeed = 4f;

    public static readonly Vector3 CameraOffset = new(0f, 8.5f, -10.5f);

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#BFE3F5");
        RenderSettings.FogStartDistance = 90f;
        RenderSettings.FogEndDistance = 260f;
        RenderSettings.BackgroundColor = Color.FromHex("#BFE3F5");

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        FieldBuilder.BuildGround();
        FieldBuilder.BuildFinish();

        var sound = new SceneObject("SoundManager");
        sound.AddComponent<SoundManager>().sounds = RedLightSounds.Entries();

        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0f, 0f, FieldBuilder.StartZ);
        PlayerController pc = player.AddComponent<PlayerController>();

        SceneObject doll = DollBuilder.Build(new Vector3(0f, 0f, FieldBuilder.DollZ), out SceneObject head);
        enemCtr ec = doll.AddComponent<enemCtr>();
        ec.head = head;
        ec.pc = pc;
        ec.mytimer = FirstSong;
        ec.i = StartSongCount;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = player.Transform.Position + CameraOffset;
        camera.Transform.LookAt(player.Transform.Position + new Vector3(0f, 1.5f, 6f));
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camera.AddComponent<camfollow>().speed = CameraSpeed;
    }
}
