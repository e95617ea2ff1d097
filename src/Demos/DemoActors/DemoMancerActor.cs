/*
 * Plays a demo figure by naming clips directly to a MancerAnimator, with no state machine between.
 * Apply and Tap both end in Play, which starts the clip and then updates the caption and the start
 * note. The mixer's completion event closes the loop: a finished jump calls Play again with Idle.
 */
using Vornik.Framework;

namespace Hordeline.Demos.DemoActors;

/// <summary>
/// A figure played straight through the clip mixer: a tap jumps at 1.75x with the mixer's cross-fade, and
/// the jump's end report brings it back to idle.
/// </summary>
public sealed class DemoMancerActor : DemoActorView
{
    /// <summary>
    /// The jump caption spells out 1.75 by hand, so a new speed here needs a new caption too.
    /// </summary>
    public const float JumpSpeed = 1.75f;

    private Action<AnimationInfo>? onComplete;

    public MancerAnimator Mancer { get; set; } = null!;

    public override void Start()
    {
        base.Start();
        // The delegate is kept in a field so that OnDestroy removes the very instance added here.
        Mancer.onComplete += onComplete ??= OnAnimComplete;
        Play(DemoMove.Idle);
    }

    public override void OnDestroy()
    {
        // Mancer is assigned from outside and starts as null, so the actor may be destroyed before
        // it has one.
        if (Mancer != null)
        {
            Mancer.onComplete -= onComplete;
        }
    }

    public override void Apply(DemoMove move) => Play(move);

    public override void Tap() => Play(DemoMove.Jump);

    private void Play(DemoMove move)
    {
        switch (move)
        {
            case DemoMove.Run:
                Mancer.SetAnimation("run", 1f);
                ShowState("Mixer: Run", DemoActorsStyle.Run);
                ShowStartNote("play run, fade 0.25 s");
                break;
            case DemoMove.Jump:
                Mancer.SetAnimation("jump", JumpSpeed);
                ShowState("Mixer: Jump x1.75", DemoActorsStyle.Jump);
                ShowStartNote("play jump, fade 0.25 s");
                break;
            case DemoMove.Win:
                Mancer.SetAnimation("win", 1f);
                ShowState("Mixer: Win", DemoActorsStyle.Win);
                ShowStartNote("play win, fade 0.25 s");
                break;
            default:
                Mancer.SetAnimation("idle", 1f);
                ShowState("Mixer: Idle", DemoActorsStyle.Idle);
                ShowStartNote("play idle, fade 0.25 s");
                break;
        }
    }

    private void OnAnimComplete(AnimationInfo info)
    {
        ShowComplete(info.animationName);
        // Only the jump leads on to another clip; after run, win or idle the end is just reported.
        if (info.animationName == "jump")
        {
            Play(DemoMove.Idle);
        }
    }
}
