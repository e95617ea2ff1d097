/*
 * Builds a small scene by hand, a sound player, a player and a doll with its head, and runs it one
 * frame so tests start from a live state. Tests then step the inherited runtime and read what the
 * recording audio backend was asked to play. SoundManager.instance is static, so it is cleared
 * both before the world is made and after it is disposed.
 */
using Hordeline.Games.RedLight;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using RedLight;

namespace Hordeline.Game.Tests.RedLight;

/// <summary>A doll, a player and the scene's sound player on a manual 60 fps clock.</summary>
internal sealed class RedLightRig : MiniGameRig
{
    public RedLightRig(int seed = 7)
        : base(NewWorld())
    {
        Rng.Seed(seed);
        Runtime.BeginBatch();
        new SceneObject("SoundManager").AddComponent<SoundManager>().sounds = RedLightSounds.Entries();
        Player = new SceneObject("Player").AddComponent<PlayerController>();
        var doll = new SceneObject("Doll");
        // The doll's head and player are assigned inside the batch, so both are set before the
        // first frame runs.
        Head = new SceneObject("Head", doll.Transform);
        Doll = doll.AddComponent<enemCtr>();
        Doll.head = Head;
        Doll.pc = Player;
        Runtime.EndBatch();
        Runtime.Step(Frame);
    }

    public RecordingAudioBackend Audio => World.Audio;

    public PlayerController Player { get; }

    public enemCtr Doll { get; }

    public SceneObject Head { get; }

    public float Now => (float)Runtime.Clock.ScaledTime;

    public int CountPlayed(string clip)
    {
        int n = 0;
        foreach (var p in Audio.Played)
        {
            if (p.Clip == clip)
            {
                n++;
            }
        }
        return n;
    }

    private static GameWorld NewWorld()
    {
        SoundManager.instance = null;
        return new GameWorld();
    }

    protected override void DisposeWorld()
    {
        World.Dispose();
        SoundManager.instance = null;
    }
}
