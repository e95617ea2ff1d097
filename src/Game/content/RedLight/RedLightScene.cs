using System.Numerics;
using Hordeline.Engine;

namespace Hordeline.Content.RedLight;

/// <summary>Builds the red-light level: field, finish, doll, runners, sounds, HUD and camera.</summary>
public static class RedLightScene
{
    /// <summary>Scene values of the doll's first cycle.</summary>
    public const float FirstSong = 4.7f;
    public const int StartSongCount = 0;

    public static void Build()
    {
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
    }
}
