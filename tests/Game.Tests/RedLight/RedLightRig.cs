using Hordeline.Content.RedLight;
using Hordeline.Engine;
using Hordeline.Engine.Audio;

namespace Hordeline.Game.Tests.RedLight;

/// <summary>A doll, a player and the scene's sound player on a manual 60 fps clock.</summary>
internal sealed class RedLightRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public RedLightRig(int seed = 7)
    {
        SoundManager.instance = null;
        Audio = new RecordingAudioBackend();
        AudioSystem.Backend = Audio;
        Runtime = new Runtime(seed) { RethrowExceptions = true };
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

    public Runtime Runtime { get; }

    public RecordingAudioBackend Audio { get; }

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
        Runtime.Dispose();
        SoundManager.instance = null;
        AudioSystem.Backend = new RecordingAudioBackend();
    }
}
