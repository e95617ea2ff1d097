using Hordeline.Engine;
using Hordeline.Engine.Animation;

namespace Vornik.Framework;

/// <summary>
/// Plays the mixer's clips by name with a cross-fade and a speed, and reports the end of each play once
/// (carrying the name last asked for) and the clips' "OnEvent" calls.
/// </summary>
public class MancerAnimator : Component
{
    public AnimationMixer? anim;
    public Dictionary<string, AnimationClip> animationClips = new();
    public float fadeDuration = 0.25f;

    public event Action<AnimationInfo, EventInfo>? onEvent;

    public event Action<AnimationInfo>? onComplete;

    public AnimationInfo animationInfo = new();
    public EventInfo eventInfo = new();
    public MixerState? animancerState;
    public AnimationClip? animationClip;

    private readonly Action onEndAnimation;

    public MancerAnimator()
    {
        onEndAnimation = OnEndAnimation;
    }

    public override void Awake()
    {
        anim = GetComponent<AnimationMixer>();
        if (anim == null)
        {
            Log.Error($"MancerAnimator on '{Name}': no animation mixer");
            return;
        }
        IReadOnlyList<AnimationClip> clips = anim.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            if (!animationClips.TryAdd(clips[i].Name, clips[i]))
            {
                // a controller must name its clips apart: the later ones stay unregistered
                Log.Error($"MancerAnimator on '{Name}': clip '{clips[i].Name}' is listed twice; clips after it are not registered");
                return;
            }
        }
    }

    /// <summary>Restarts the clip <paramref name="animationName"/>, cross-fading over <see cref="fadeDuration"/>,
    /// at <paramref name="speed"/> times normal. An unknown name is logged and nothing plays.</summary>
    public void SetAnimation(string animationName, float speed)
    {
        animationInfo.Init(animationName);
        if (anim == null || !animationClips.TryGetValue(animationName, out AnimationClip? clip))
        {
            Log.Error($"MancerAnimator on '{Name}': no clip '{animationName}'");
            return;
        }
        animancerState = anim.Play(clip, fadeDuration);
        animationClip = clip;
        animancerState.Speed = speed;
        animancerState.Ended += onEndAnimation;
    }

    public void OnEvent(string eventName)
    {
        eventInfo.Init(eventName);
        onEvent?.Invoke(animationInfo, eventInfo);
    }

    private void OnEndAnimation()
    {
        if (animancerState != null)
        {
            animancerState.Ended -= onEndAnimation;
        }
        onComplete?.Invoke(animationInfo);
    }
}
