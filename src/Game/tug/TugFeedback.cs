using Hordeline.Engine;
using Hordeline.Engine.Audio;
using hordeline.managers;
using Vornik.Framework;

namespace Tug;

/// <summary>The match's sounds: a whoosh for a good tap, a tick for a missed one, a creak when the
/// enemy heaves, a fall for a death and a cheer when the winners celebrate.</summary>
public class TugFeedback : Component
{
    public AudioClip? whoosh;
    public AudioClip? tick;
    public AudioClip? creak;
    public AudioClip? cheer;
    public CinemachineShake? shake;

    private AudioSource? source;

    public override void Awake()
    {
        source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    public void GoodTap() => Play(whoosh, 1f + Rng.Range(-0.06f, 0.06f), 0.9f);

    public void MissedTap() => Play(tick, 1f, 0.6f);

    public void EnemyPull() => Play(creak, 1f + Rng.Range(-0.08f, 0.04f), 0.8f);

    public void MemberDied(IActor actor)
    {
        AudioManager.Instance.PlayAudio_Fall();
        shake?.ShakeCamera(0.5f, 0.35f);
    }

    public void Cheer() => Play(cheer, 1f, 1f);

    private void Play(AudioClip? clip, float pitch, float volume)
    {
        if (clip == null || source == null || !SoundOn())
        {
            return;
        }
        source.Pitch = pitch;
        source.PlayOneShot(clip, volume);
    }

    /// <summary>The player's sound switch.</summary>
    public static bool SoundOn() =>
        DataManager.Instance is { IsAlive: true } dm ? dm.IsOnSound() : DataManager.IsSwitchOn(DataManager.SoundKey);
}
