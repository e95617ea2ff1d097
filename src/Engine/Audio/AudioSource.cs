/*
 * Holds the settings of one sound and passes each play, stop and change to AudioSystem.Backend,
 * which also answers whether it is playing. The Volume and Pitch setters clamp and push at once,
 * so they reach a sound already playing, while Clip and Loop are read when Play runs.
 */
namespace Hordeline.Engine.Audio;

/// <summary>Plays clips through the runtime's audio backend. Deactivating its object stops it.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 = flat (2D), 1 = positioned in the world.</summary>
    public float SpatialBlend { get; set; }

    public int Priority { get; set; } = 128;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Backend.SetVolume(this, Mute ? 0f : volume);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            // The lower bound stays above zero because RecordingAudioBackend divides the clip
            // length by pitch.
            pitch = Math.Clamp(value, 0.05f, 4f);
            Backend.SetPitch(this, pitch);
        }
    }

    public bool IsPlaying => Backend.IsPlaying(this);

    internal static IAudioBackend Backend => AudioSystem.Backend;

    public override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public void Play()
    {
        // Without a clip, or while inactive, the call does nothing and an earlier sound is left
        // alone.
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        Backend.Play(this, Clip, Mute ? 0f : volume, pitch, Loop);
    }

    public void Stop() => Backend.Stop(this);

    /// <summary>Plays a clip over whatever this source plays, without replacing it.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        // The scale multiplies the source's volume: 0.5 scaled by 0.5 plays at 0.25.
        Backend.PlayOneShot(this, clip, (Mute ? 0f : volume) * volumeScale, pitch);
    }
}
