namespace Hordeline.Engine.Audio;

/// <summary>Where sound goes. The desktop host installs a device backend; headless runs record.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetPitch(AudioSource source, float pitch);

    /// <summary>A paused source counts as playing.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>
    /// Pauses what plays now (sources' clips and their one-shots), each where it stands, but for sources that
    /// run while held; what starts after it plays as usual, and a source played or stopped meanwhile is done with.
    /// </summary>
    void PauseAll();

    /// <summary>Resumes what <see cref="PauseAll"/> paused, each from where it stood.</summary>
    void ResumeAll();
}

public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>Master volume 0..1 the backends multiply in.</summary>
    public static float MasterVolume { get; set; } = 1f;

    // the runtime's hold: the game's sounds wait under a full-screen layer and go on where they stood
    internal static void Held(bool held)
    {
        if (held)
        {
            Backend.PauseAll();
        }
        else
        {
            Backend.ResumeAll();
        }
    }
}

/// <summary>Headless backend: nothing is heard, what played is recorded so tests can assert it.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SoundTimes playing = new();

    public List<(string Clip, float Volume, float Pitch, bool OneShot)> Played { get; } = new();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume, pitch, false));
        playing.Play(source, clip, pitch, loop);
    }

    /// <summary>
    /// Logged only: a one-shot has no entry in playing, so IsPlaying ignores it.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch, true));

    public void Stop(AudioSource source) => playing.Stop(source);

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetPitch(AudioSource source, float pitch)
    {
    }

    public bool IsPlaying(AudioSource source) => playing.IsPlaying(source);

    public void PauseAll() => playing.PauseAll();

    public void ResumeAll() => playing.ResumeAll();

    public void Clear()
    {
        Played.Clear();
        playing.Clear();
    }
}
