/*
 * Defines the backend contract, the global slot that AudioSource reads on each call, and a silent
 * backend that fills the slot until a host replaces it. The silent one logs each start and works
 * out from the run clock whether a source would still be sounding.
 */
namespace Hordeline.Engine.Audio;

/// <summary>Where sound goes. The desktop host installs a device backend; headless runs record.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetPitch(AudioSource source, float pitch);

    bool IsPlaying(AudioSource source);
}

public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>Master volume 0..1 the backends multiply in.</summary>
    public static float MasterVolume { get; set; } = 1f;
}

/// <summary>Headless backend: nothing is heard, what played is recorded so tests can assert it.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, (AudioClip Clip, double Until, bool Loop)> playing = new();

    public List<(string Clip, float Volume, float Pitch, bool OneShot)> Played { get; } = new();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume, pitch, false));
        // Replaces the source's earlier entry. A 2 second clip at pitch 2 runs out 1 second from
        // now.
        playing[source] = (clip, Now() + (clip.Length / pitch), loop);
    }

    /// <summary>
    /// Logged only: a one-shot has no entry in playing, so IsPlaying ignores it.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch, true));

    public void Stop(AudioSource source) => playing.Remove(source);

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetPitch(AudioSource source, float pitch)
    {
    }

    /// <summary>
    /// Finished entries stay until Stop, Clear or a new Play, so the end time is checked on each
    /// query.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        playing.TryGetValue(source, out var p) && (p.Loop || Now() < p.Until);

    public void Clear()
    {
        Played.Clear();
        playing.Clear();
    }

    /// <summary>
    /// Without a current runtime the time stays at 0.
    /// </summary>
    private static double Now() => Runtime.Current?.Clock.RealTime ?? 0;
}
