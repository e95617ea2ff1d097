/*
 * Hands playback, stops, pauses and playing queries to one SoundTimes, the backend's only state,
 * so timing goes on without a sound device.
 */
using Hordeline.Engine.Audio;

namespace Hordeline.Desktop.Audio;

/// <summary>No device: nothing is heard, but sources report playing for their clip's length.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    private readonly SoundTimes playing = new();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) =>
        playing.Play(source, clip, pitch, loop);

    /// <summary>
    /// Nothing reaches playing here, so a one-shot does not change what IsPlaying answers for its
    /// source.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
    }

    public void Stop(AudioSource source) => playing.Stop(source);

    /// <summary>
    /// Loudness is not passed to playing, here or in Play.
    /// </summary>
    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetPitch(AudioSource source, float pitch)
    {
    }

    public bool IsPlaying(AudioSource source) => playing.IsPlaying(source);

    public void PauseAll() => playing.PauseAll();

    public void ResumeAll() => playing.ResumeAll();
}
