using Hordeline.Engine;
using Hordeline.Engine.Audio;
using hordeline.managers;

namespace Hordeline.Screens;

/// <summary>
/// Short interface sounds of the shared screens, played through one source that lives for the run.
/// The clips are content (set at start-up); the player's sound switch is honoured.
/// </summary>
public static class ScreenAudio
{
    public static Lazy<AudioClip>? click;
    public static Lazy<AudioClip>? coin;
    public static Lazy<AudioClip>? pop;
    public static Lazy<AudioClip>? tick;
    public static Lazy<AudioClip>? unlock;

    private static AudioSource? source;

    public static void Click() => Play(click);

    public static void Coin() => Play(coin, 0.55f);

    public static void Pop() => Play(pop, 0.7f);

    public static void Tick() => Play(tick, 0.6f);

    public static void Unlock() => Play(unlock);

    public static void Play(Lazy<AudioClip>? clip, float volume = 1f)
    {
        if (clip == null || Runtime.Current == null || !SoundOn())
        {
            return;
        }
        if (!Component.Exists(source))
        {
            var holder = new SceneObject("ScreenAudio");
            holder.DontDestroyOnLoad();
            source = holder.AddComponent<AudioSource>();
            // the shell's clicks are no part of play: one that opened an advertisement finishes under it
            source.RunsWhileHeld = true;
        }
        source!.PlayOneShot(clip.Value, volume);
    }

    private static bool SoundOn() =>
        Component.Exists(DataManager.Instance) ? DataManager.Instance!.IsOnSound() : DataManager.IsSwitchOn(DataManager.SoundKey);
}
