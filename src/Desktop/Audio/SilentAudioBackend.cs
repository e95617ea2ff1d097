/*
 * Keeps, per source, the clock time at which its clip would end, so Play, Stop and IsPlaying agree
 * although no sound is made.
 */
using Hordeline.Engine;
using Hordeline.Engine.Audio;

namespace Hordeline.Desktop.Audio;

/// <summary>No device: nothing is heard, but sources report playing for their clip's length.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, (double Until, bool Loop)> playing = new();

    /// <summary>
    /// Playing again on a source replaces its entry. A 2 s clip at pitch 2 counts as playing for 1
    /// s; later SetPitch calls leave that end time alone.
    /// </summary>
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) =>
        playing[source] = (Now() + (clip.Length / pitch), loop);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetPitch(AudioSource source, float pitch)
    {
    }

    public bool IsPlaying(AudioSource source) =>
        playing.TryGetValue(source, out var p) && (p.Loop || Now() < p.Until);

    private static double Now() => Runtime.Current?.Clock.RealTime ?? 0;
}
