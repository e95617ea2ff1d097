/*
 * Plays one of five shared effects through a single audio source. Awake fills in whatever is still
 * unset, then each PlayAudio call hands its clip to Play, which checks the sound setting before
 * the source and clip.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using hordeline.managers;
using Vornik.Framework;

/// <summary>
/// The cross-scene player of the shared sound effects, silent while the player has switched sound off.
/// It brings its own source and synthesised clips, so one created on demand plays too.
/// </summary>
public class AudioManager : SingletonDontDestroy<AudioManager>
{
    public AudioSource? sound;
    public AudioClip? winClip;
    public AudioClip? bodyHitClip;
    public AudioClip? glassBrokenClip;
    public AudioClip? fallClip;
    public AudioClip? attackClip;

    /// <summary>
    /// One flag covers the source and all five clips, so after the first warning any other missing
    /// clip is skipped without a log line.
    /// </summary>
    private bool loggedMissing;

    public override void Awake()
    {
        base.Awake();
        // The base Awake can leave this instance dead; returning here keeps it from adding a
        // source.
        if (!IsAlive)
        {
            return;
        }
        sound ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        winClip ??= SharedSounds.Win;
        bodyHitClip ??= SharedSounds.BodyHit;
        glassBrokenClip ??= SharedSounds.GlassBroken;
        fallClip ??= SharedSounds.Fall;
        attackClip ??= SharedSounds.Attack;
    }

    public void PlayAudio_Win() => Play(winClip);

    public void PlayAudio_BodyHit() => Play(bodyHitClip);

    public void PlayAudio_GlassBroken() => Play(glassBrokenClip);

    public void PlayAudio_Fall() => Play(fallClip);

    public void PlayAudio_Attack() => Play(attackClip);

    private void Play(AudioClip? clip)
    {
        if (!SoundOn())
        {
            return;
        }
        if (!Exists(sound) || clip == null)
        {
            if (!loggedMissing)
            {
                loggedMissing = true;
                Log.Warning($"AudioManager on '{Name}' has no audio source or clip; shared sounds stay silent.");
            }
            return;
        }
        sound!.PlayOneShot(clip);
    }

    /// <summary>
    /// Read afresh on every play; without a live DataManager the switch is looked up statically by
    /// its key.
    /// </summary>
    private static bool SoundOn() =>
        DataManager.Instance is { IsAlive: true } dm ? dm.IsOnSound() : DataManager.IsSwitchOn(DataManager.SoundKey);
}
