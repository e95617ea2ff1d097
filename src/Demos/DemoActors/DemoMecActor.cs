/*
 * Drives a demo figure through its actor's state component instead of naming clips. Apply and Tap
 * only ask for a state; the caption changes later, when OnStateChanged reports the state that was
 * entered, and clip starts and ends are reported through OnAnimStart and OnAnimComplete. Start
 * subscribes to the three events, the first Update asks for idle, and OnDestroy unsubscribes. The
 * end of the jump clip asks for idle again.
 */
using Vornik.Framework;

namespace Hordeline.Demos.DemoActors;

/// <summary>
/// A figure actor driven by its states: a move asks the state slot for a state, the animation slot plays
/// it through the animator, and the start and end reports come back through the actor's events.
/// A jump lands back in idle.
/// </summary>
public sealed class DemoMecActor : DemoActorView
{
    /// <summary>
    /// The three handlers are stored so that subscribing and unsubscribing use the same delegate
    /// instances.
    /// </summary>
    private Action<IState>? onStateChanged;
    private Action<AnimationInfo>? onStart;
    private Action<AnimationInfo>? onComplete;
    private bool idleAsked;

    public override void Start()
    {
        base.Start();
        ActorAction events = Actor.ActorAction;
        events.OnStateChanged += onStateChanged ??= OnStateChanged;
        events.OnStart += onStart ??= OnAnimStart;
        events.OnComplete += onComplete ??= OnAnimComplete;
    }

    public override void OnDestroy()
    {
        // The events are reached through the actor, so without one there is nothing to unsubscribe
        // from.
        if (Actor == null)
        {
            return;
        }
        ActorAction events = Actor.ActorAction;
        events.OnStateChanged -= onStateChanged;
        events.OnStart -= onStart;
        events.OnComplete -= onComplete;
    }

    public override void Update()
    {
        // Idle is asked for once, here and not in Start, because ChangeState needs the states to
        // be registered already.
        if (!idleAsked)
        {
            // the brain registered its states on the first frame
            idleAsked = true;
            Actor.StateComponent.ChangeState<IdleState>();
        }
        base.Update();
    }

    public override void Apply(DemoMove move)
    {
        IStateComponent states = Actor.StateComponent;
        switch (move)
        {
            case DemoMove.Run:
                states.ChangeState<RunState>();
                break;
            case DemoMove.Jump:
                states.ChangeState<JumpState>();
                break;
            case DemoMove.Win:
                states.ChangeState<WinState>();
                break;
            default:
                states.ChangeState<IdleState>();
                break;
        }
    }

    /// <summary>Idle, run, jump, win and round again.</summary>
    public override void Tap()
    {
        IStateComponent states = Actor.StateComponent;
        // Run is the answer for idle and for any state not tested below. Since a finished jump
        // returns to idle by itself, a tap during the jump gives Win, but a tap after it gives
        // Run.
        DemoMove next = DemoMove.Run;
        if (IsCurrent(states, "RunState"))
        {
            next = DemoMove.Jump;
        }
        else if (IsCurrent(states, "JumpState"))
        {
            next = DemoMove.Win;
        }
        else if (IsCurrent(states, "WinState"))
        {
            next = DemoMove.Idle;
        }
        Apply(next);
    }

    /// <summary>
    /// A key with no registered state yields null and counts as not current, so Tap can ask before
    /// the states exist.
    /// </summary>
    private static bool IsCurrent(IStateComponent states, string key) => states.GetState(key) is { } s && states.IsCurrentState(s);

    private void OnStateChanged(IState state)
    {
        // Matching is by type, and a state other than these three is captioned as Idle.
        switch (state)
        {
            case RunState:
                ShowState("Run", DemoActorsStyle.Run);
                break;
            case JumpState:
                ShowState("Jump", DemoActorsStyle.Jump);
                break;
            case WinState:
                ShowState("Win", DemoActorsStyle.Win);
                break;
            default:
                ShowState("Idle", DemoActorsStyle.Idle);
                break;
        }
    }

    private void OnAnimStart(AnimationInfo info) => ShowStart(info.animationName);

    private void OnAnimComplete(AnimationInfo info)
    {
        ShowComplete(info.animationName);
        // The test is on the clip's name, not the state, so it depends on the jump state playing a
        // clip called "jump".
        if (info.animationName == "jump")
        {
            Actor.StateComponent.ChangeState<IdleState>();
        }
    }
}
