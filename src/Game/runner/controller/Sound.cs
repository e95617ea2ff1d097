using System.Collections;
using Hordeline.Engine;
using Hordeline.Engine.Audio;

namespace hordeline.controller;

/// <summary>A pooled one-shot sound. Sounds that overlap get successively lower priority.</summary>
public class Sound : Component
{
    /// <summary>The audio priority the next sound gets (lower is more important).</summary>
    public static int priority;

    public AudioSource? source;

    private WaitSeconds? wait;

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
        StartRoutine(Release(time));
    }

    private IEnumerator Release(float time)
    {
        if (wait == null || wait.Seconds != time)
        {
            wait = new WaitSeconds(time);
        }
        yield return wait;
        ObjectPool.Set(typeof(Sound), this);
        SceneObject.SetActive(false);
        priority = Math.Max(priority - 1, 0);
    }
}
