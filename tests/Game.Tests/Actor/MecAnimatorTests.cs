/*
 * Covers the MecAnimator, which inserts OnStart and OnComplete events into a controller's clips
 * and turns them into callbacks, and the MecAnimComponent slot that links it to an actor.
 * SetAnimation plays a state and opens the reporting of start and end marks; stepping the rig then
 * makes the clip events fire. Because the marks are written into the clip objects, animators that
 * share a controller also share its marks. The slot tests drive the actor's OnStateChanged by
 * hand, without a StateComponent.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Actor;

public sealed class MecAnimatorTests : IDisposable
{
    private readonly AnimRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Both bounds are inclusive: 0 and the full 1.5 s pass without a message. A time outside them
    /// is logged but neither clamped nor refused, so the event keeps -0.5 or 1.6.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "Event time must be greater >= than 0.0f seconds")]
    [InlineData(1.6f, "Event time must be less <= than the clip duration: 1.5f seconds")]
    [InlineData(0f, null)]
    [InlineData(1.5f, null)]
    public void EventTimesOutsideTheClipAreLoggedAndInsertedAnyway(float time, string? error)
    {
        var clip = new AnimationClip("c", 1.5f);
        MecAnimationEventExtension.AddAnimationEvent(clip, time, "Ping", "arg");

        Assert.Equal(error == null ? [] : [error], rig.Errors);
        AnimationEvent e = Assert.Single(clip.Events);
        Assert.Equal((time, "Ping", "arg"), (e.Time, e.FunctionName, e.StringParameter));
    }

    [Fact]
    public void CreationMarksEveryClipUnlessTheFlagsSayNot()
    {
        AnimationClip idle = AnimRig.Idle();
        AnimationClip jump = AnimRig.Jump();
        SceneObject o = AnimRig.Rigged("a", AnimRig.Controller(idle, jump));
        o.AddComponent<MecAnimator>();
        // The start mark sits at 0 and the end mark at the clip's length. The jump's own takeoff
        // event keeps its time between the two.
        Assert.Equal(["OnStart(idle) at 0s", "OnComplete(idle) at 2s"], idle.Events.Select(e => e.ToString()));
        Assert.Equal(["OnStart(jump) at 0s", "OnEvent(takeoff) at 0.3s", "OnComplete(jump) at 0.9s"], jump.Events.Select(e => e.ToString()));

        AnimationClip bare = AnimRig.Idle();
        SceneObject b = AnimRig.Rigged("b", AnimRig.Controller(bare));
        // Outside a batch AddComponent marks the clips at once, as above. The batch puts that off
        // until EndBatch, which leaves room to set the flags first.
        rig.Runtime.BeginBatch();
        MecAnimator flagged = b.AddComponent<MecAnimator>();
        flagged.disableOnStart = true;
        flagged.disableComplete = true;
        rig.Runtime.EndBatch();
        Assert.Empty(bare.Events);
    }

    [Fact]
    public void StaysSilentUntilTheFirstChangeThenReportsStartEventAndEnd()
    {
        SceneObject o = AnimRig.Rigged("a", AnimRig.Controller(AnimRig.Idle(), AnimRig.Jump()));
        MecAnimator mec = o.AddComponent<MecAnimator>();
        var seen = new List<string>();
        mec.onStart += i => seen.Add($"start {i.animationName} @{rig.Runtime.Clock.ScaledTime:0.00}");
        mec.onComplete += i => seen.Add($"complete {i.animationName} @{rig.Runtime.Clock.ScaledTime:0.00}");
        mec.onEvent += (i, e) => seen.Add($"event {i.animationName}/{e.eventName}");

        // the default state loops twice unreported; an empty name is no change
        rig.Seconds(4.5f);
        mec.SetAnimation("", true, 0f);
        rig.Seconds(0.5f);
        Assert.Empty(seen);
        Assert.False(mec.newAnimation);

        // authored events are reported while silent
        mec.animator!.Play("jump", 0, 0f);
        rig.Seconds(0.5f);
        // The name before the slash is empty because Play goes straight to the animator, and no
        // SetAnimation has named a clip yet. The start mark at 0 was passed too, but went
        // unreported.
        Assert.Equal(["event /takeoff"], seen);
        seen.Clear();

        mec.SetAnimation("jump", false, 0f);
        // The first named change sets this flag, which was still false after the empty name above.
        Assert.True(mec.newAnimation);
        Assert.Equal("jump", mec.currentAnimation);
        rig.Seconds(1.5f);
        // The change came at 5.50 s. The mark at 0 is reported by the next step, and the end
        // follows 0.9 s after the change, at 6.40 s.
        Assert.Equal(["start jump @5.51", "event jump/takeoff", "complete jump @6.40"], seen);
        Assert.True(mec.animator.GetCurrentAnimatorStateInfo(0).IsName("jump"));

        // from now on every pass is reported, also of a loop
        seen.Clear();
        mec.SetAnimation("idle", true, 0f);
        rig.Seconds(2.5f);
        // When the 2 s loop wraps, the end of one pass and the start of the next are reported in
        // the same step.
        Assert.Equal(["start idle @7.01", "complete idle @9.01", "start idle @9.01"], seen);
    }

    /// <summary>
    /// Each animator inserts its own marks on creation, so the shared jump clip carries two OnStart
    /// events. Either animator meets both while playing it, which makes two reports each. The
    /// reports stay with the animator that plays: a's never reach b's callback.
    /// </summary>
    [Fact]
    public void TwoAnimatorsOnOneControllerReportEachStartTwice()
    {
        AnimatorController shared = AnimRig.Controller(AnimRig.Idle(), AnimRig.Jump());
        MecAnimator first = AnimRig.Rigged("a", shared).AddComponent<MecAnimator>();
        MecAnimator second = AnimRig.Rigged("b", shared).AddComponent<MecAnimator>();
        var starts = new List<string>();
        first.onStart += i => starts.Add("a " + i.animationName);
        second.onStart += i => starts.Add("b " + i.animationName);

        first.SetAnimation("jump", false, 0f);
        second.SetAnimation("jump", false, 0f);
        rig.Seconds(0.1f);
        Assert.Equal(["a jump", "a jump", "b jump", "b jump"], starts);
    }

    [Fact]
    public void TheSameNameAgainReplaysFromTheGivenTime()
    {
        SceneObject o = AnimRig.Rigged("a", AnimRig.Controller(AnimRig.Idle(), AnimRig.Jump()));
        MecAnimator mec = o.AddComponent<MecAnimator>();
        int starts = 0;
        mec.onStart += _ => starts++;
        Animator animator = mec.animator!;

        mec.SetAnimation("jump", false, 0f);
        rig.Seconds(0.6f);
        Assert.Equal(1, starts);
        // 0.6 s of the 0.9 s clip is a normalized time of about 0.67.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.6f, 0.7f);

        // The last argument is a fraction of the clip, not seconds: 0.2 means 0.18 s in. That is
        // past the start mark at 0, so the replay raises no new start, whereas the replay from 0
        // further down does.
        mec.SetAnimation("jump", false, 0.2f);
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        rig.Seconds(0.1f);
        Assert.Equal(1, starts);

        mec.SetAnimation("jump", false, 0f);
        rig.Seconds(0.1f);
        Assert.Equal(2, starts);
    }

    /// <summary>
    /// The flag decides the sign and the old sign does not matter: true gives +|x|, false gives
    /// -|x|. Calling it twice with the same value therefore changes nothing, and y and z are left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-2f, false, -2f)]
    [InlineData(-2f, true, 2f)]
    [InlineData(3f, false, -3f)]
    [InlineData(3f, true, 3f)]
    public void FlipXSetsTheSignOfTheActorsXScale(float x, bool value, float expected)
    {
        var o = new SceneObject("actor");
        MecAnimComponent anim = o.AddComponent<MecAnimComponent>();
        o.AddComponent<Vornik.Framework.Actor>();
        o.Transform.LocalScale = new Vector3(x, 5f, 7f);
        anim.FlipX(value);
        Assert.Equal(new Vector3(expected, 5f, 7f), o.Transform.LocalScale);
    }

    [Fact]
    public void TheSlotPlaysEachNewStateAndForwardsReportsUntilDestroyed()
    {
        SceneObject o = AnimRig.Rigged("actor", AnimRig.Controller(AnimRig.Idle(), AnimRig.Jump()));
        MecAnimator mec = o.AddComponent<MecAnimator>();
        MecAnimComponent slot = o.AddComponent<MecAnimComponent>();
        slot._anim = mec;
        Vornik.Framework.Actor actor = o.AddComponent<Vornik.Framework.Actor>();
        Assert.Same(slot, actor.AnimComponent);
        var seen = new List<string>();
        actor.ActorAction.OnStart += i => seen.Add("start " + i.animationName);
        actor.ActorAction.OnComplete += i => seen.Add("complete " + i.animationName);
        actor.ActorAction.OnEvent += (i, e) => seen.Add($"event {i.animationName}/{e.eventName}");
        rig.Seconds(0.05f);

        // Invoking the delegate directly takes the place of a StateComponent. The slot reads the
        // animation name, loop flag and normalized time from the state and passes them to the
        // MecAnimator.
        actor.ActorAction.OnStateChanged!(new JumpState { AnimationName = "jump", NormalizedTime = 0f });
        Assert.Equal("jump", slot.animationInfo.animationName);
        rig.Seconds(1f);
        Assert.Equal(["start jump", "event jump/takeoff", "complete jump"], seen);

        // a state starting halfway skips the start mark
        seen.Clear();
        actor.ActorAction.OnStateChanged!(new IdleState { AnimationName = "idle", Loop = true, NormalizedTime = 0.5f });
        // Half of the 2 s idle puts the start at 1.0 s, so this run reaches 1.5 s with no mark
        // crossed. The next 0.6 s passes the end at 2.0 s and wraps to the start mark.
        rig.Seconds(0.5f);
        Assert.True(mec.animator!.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Empty(seen);
        rig.Seconds(0.6f);
        Assert.Equal(["complete idle", "start idle"], seen);

        seen.Clear();
        // Only the slot goes. The MecAnimator still plays the whole 0.9 s jump below, so an empty
        // list means that the forwarding to the actor has ended.
        SceneObject.Destroy(slot);
        rig.Seconds(0.05f);
        mec.SetAnimation("jump", false, 0f);
        rig.Seconds(1f);
        Assert.Empty(seen);
    }
}
