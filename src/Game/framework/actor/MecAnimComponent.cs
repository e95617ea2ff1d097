/*
 * Links the actor's state changes to a MecAnimator and carries the animator's reports back. Going
 * in, OnStateChanged leads to SetAnimation, which plays the new state's animation. Coming back,
 * the three forwarders raise OnStart, OnComplete and OnEvent on ActorAction. The state
 * subscription is made at awake but the animator subscriptions only at Start, so _anim has to be
 * set by then for its reports to be passed on.
 */
using System.Numerics;
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// The actor's animation slot on a <see cref="MecAnimator"/>: plays the animation of each new state and
/// passes the animator's start, event and end reports on to the actor's events.
/// </summary>
public class MecAnimComponent : BaseComponent, IAnimComponent
{
    public MecAnimator? _anim;
    public AnimationInfo animationInfo = new();

    private readonly Action<IState> onStateChanged;
    private readonly Action<AnimationInfo> forwardStart;
    private readonly Action<AnimationInfo> forwardComplete;
    private readonly Action<AnimationInfo, EventInfo> forwardEvent;
    /// <summary>
    /// The animator actually subscribed to. _anim is public and may be reassigned, so removal goes
    /// through this reference and not through _anim.
    /// </summary>
    private MecAnimator? listened;

    public MecAnimComponent()
    {
        onStateChanged = OnStateChanged;
        forwardStart = ForwardStart;
        forwardComplete = ForwardComplete;
        forwardEvent = ForwardEvent;
    }

    public override void AwakeComponent(IActor actor)
    {
        base.AwakeComponent(actor);
        actor.ActorAction.OnStateChanged += onStateChanged;
    }

    public override void Start() => ListenAnimState();

    public override void OnDestroy() => RemoveAnimState();

    public void OnStateChanged(IState state) => SetAnimation(state.AnimationName, state.Loop, state.NormalizedTime);

    /// <summary>
    /// A missing animator is logged, not thrown, so a state switch still completes.
    /// </summary>
    public void SetAnimation(string animationName, bool isLoop, float normalizedTime)
    {
        if (_anim == null)
        {
            Log.Error($"MecAnimComponent on '{Name}': no animator set to play '{animationName}'");
        }
        else
        {
            // False goes in whatever isLoop says: MecAnimator does not read that argument, and
            // looping is set on the animator's own state.
            _anim.SetAnimation(animationName, false, normalizedTime);
        }
        // Records the name last requested, even if nothing played; the forwarders send the
        // animator's own info, not this one.
        animationInfo.Init(animationName);
    }

    public void FlipX(bool value)
    {
        Transform t = Actor.Trans;
        Vector3 s = t.LocalScale;
        // Taking the absolute value first makes repeated calls harmless: an X scale of -2 becomes
        // 2 for true and stays -2 for false.
        s.X = value ? MathF.Abs(s.X) : -MathF.Abs(s.X);
        t.LocalScale = s;
    }

    protected void ListenAnimState()
    {
        // A second call while subscribed must do nothing, or each report would reach the actor
        // twice.
        if (_anim == null || listened != null)
        {
            return;
        }
        listened = _anim;
        listened.onStart += forwardStart;
        listened.onComplete += forwardComplete;
        listened.onEvent += forwardEvent;
    }

    protected void RemoveAnimState()
    {
        if (listened == null)
        {
            return;
        }
        listened.onStart -= forwardStart;
        listened.onComplete -= forwardComplete;
        listened.onEvent -= forwardEvent;
        // Clearing this lets ListenAnimState subscribe again, perhaps to a different animator.
        listened = null;
    }

    private void ForwardStart(AnimationInfo info) => _actor?.ActorAction.OnStart?.Invoke(info);

    private void ForwardComplete(AnimationInfo info) => _actor?.ActorAction.OnComplete?.Invoke(info);

    private void ForwardEvent(AnimationInfo info, EventInfo e) => _actor?.ActorAction.OnEvent?.Invoke(info, e);
}
