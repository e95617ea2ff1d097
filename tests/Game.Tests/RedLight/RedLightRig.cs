using Hordeline.Games.RedLight;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using RedLight;

namespace Hordeline.Game.Tests.RedLight;

/// <summary>A doll, a player and the scene's sound player on a manual 60 fps clock.</summary>
internal sealed class RedLightRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public RedLightRig(int seed = 7)
    {
        SoundManager.instance = null;
        World = new GameWorld();
        Rng.Seed(seed);
        Runtime.BeginBatch();
        new SceneObject("SoundManager").AddComponent<SoundManager>().sounds = RedLightSounds.Entries();
        Player = new SceneObject("Player").AddComponent<PlayerController>();
        var doll = new SceneObject("Doll");
        Head = new SceneObject("Head", doll.Transform);
        Doll = doll.AddComponent<enemCtr>();
        Doll.head = Head;
        Doll.pc = Player;
        Runtime.EndBatch();
        Runtime.Step(Frame);
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public RecordingAudioBackend Audio => World.Audio;

    public PlayerController Player { get; }

    public enemCtr Doll { get; }

    public SceneObject Head { get; }

    public float Now => (float)Runtime.Clock.ScaledTime;

    public void Step() => Runtime.Step(Frame);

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

    public void Dispose()
    {
        World.Dispose();
        SoundManager.instance = null;
    }
}
