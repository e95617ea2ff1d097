using Hordeline.Engine;
using Hordeline.Engine.Audio;

namespace hordeline.controller;

/// <summary>A pooled one-shot sound. Sounds that overlap get successively lower priority.</summary>
public class Sound : Component
{
    /// <summary>The audio priority the next sound gets (lower is more important).</summary>
    public static int priority;

    public AudioSource? source;

    // a countdown rather than a routine: a sound then costs no allocation
    private float left = -1f;

    public void Play(AudioClip clip, float time, float blend)
    {
        if (source == null)
        {
            return;
        }
        source.Clip = clip;
        source.Play();
        source.SpatialBlend = blend;
        source.Priority = priority;
        priority = Math.Min(priority + 1, 255);
        left = time;
    }

    public override void Update()
    {
        if (left < 0f)
        {
            return;
        }
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            left = -1f;
            ObjectPool.Set(typeof(Sound), this);
            SceneObject.SetActive(false);
            priority = Math.Max(priority - 1, 0);
        }
    }

    public override void OnDisable() => left = -1f;
}
