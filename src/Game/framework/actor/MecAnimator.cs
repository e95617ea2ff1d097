using Hordeline.Engine;
using Hordeline.Engine.Animation;

namespace Vornik.Framework;

/// <summary>
/// Plays the animator's states by name and reports clip starts, ends and authored "OnEvent" calls.
/// At creation it marks the start and end of every clip of the controller with "OnStart"/"OnComplete"
/// events; the clips are shared assets, so every animator playing them sends those events too.
/// Starts and ends stay unreported until the first <see cref="SetAnimation"/> that changes the name.
/// </summary>
public class MecAnimator : Component
{
    public Animator? animator;
    public bool disableOnStart;
    public bool disableComplete;
    public bool disableOnEvent;
    public AnimationInfo animationInfo = new();
    public EventInfo eventInfo = new();

    public event Action<AnimationInfo>? onStart;

    public event Action<AnimationInfo, EventInfo>? onEvent;

    public event Action<AnimationInfo>? onComplete;

    public bool newAnimation;
    public string currentAnimation = "";

    public override void Awake()
    {
        animator = GetComponent<Animator>();
        AnimatorController? controller = animator?.Controller;
        if (controller == null)
        {
            Log.Error($"MecAnimator on '{Name}': no animator controller to mark");
            return;
        }
        IReadOnlyList<AnimationClip> clips = controller.AnimationClips;
        for (int i = 0; i < clips.Count; i++)
        {
            AnimationClip clip = clips[i];
            if (!disableOnStart)
            {
                MecAnimationEventExtension.AddAnimationEvent(clip, 0f, nameof(OnStart), clip.Name);
            }
            if (!disableComplete)
            {
                MecAnimationEventExtension.AddAnimationEvent(clip, clip.Length, nameof(OnComplete), clip.Name);
            }
        }
    }

    /// <summary>Plays the state <paramref name="animationName"/> of layer 0 from <paramref name="normalizedTime"/>
    /// (0 its start, 1 its end), also when it is already playing. <paramref name="isLoop"/> is the state's own.</summary>
    public void SetAnimation(string animationName, bool isLoop, float normalizedTime)
    {
        if (animationName != currentAnimation)
        {
            newAnimation = true;
            currentAnimation = animationName;
        }
        if (animator == null)
        {
            Log.Error($"MecAnimator on '{Name}': no animator to play '{animationName}'");
            return;
        }
        animator.Play(animationName, 0, normalizedTime);
    }

    public void OnStart(string animationName)
    {
        if (!newAnimation)
        {
            return;
        }
        animationInfo.Init(animationName);
        onStart?.Invoke(animationInfo);
    }

    public void OnComplete(string animationName)
    {
        if (!newAnimation)
        {
            return;
        }
        animationInfo.Init(animationName);
        onComplete?.Invoke(animationInfo);
    }

    public void OnEvent(string eventName)
    {
        eventInfo.Init(eventName);
        onEvent?.Invoke(animationInfo, eventInfo);
    }
}
