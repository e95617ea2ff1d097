/*
 * Checks single tweens through their whole life: start, delay, looping, pausing, killing,
 * completion and the release of their slot. Each test creates a Runtime first, starts tweens on
 * local variables or scene objects, and moves time only by explicit steps, so the expected values
 * can be worked out by hand. Handles are checked along with values, because a handle may outlive
 * its tween. The last test checks that a large mixed load runs without allocating.
 */
using System.Numerics;
using Hordeline.Engine.Tests.Support;
using Hordeline.Engine.Tweens;
using TweenOps = Hordeline.Engine.Tweens.Tweens;

namespace Hordeline.Engine.Tests.Tweens;

public class TweenTests
{
    // binary fractions keep the sums exact
    private const float Quarter = 0.25f;

    /// <summary>
    /// Exceptions thrown inside callbacks surface in the test instead of only being logged. The
    /// test for throwing callbacks builds its own Runtime without this flag.
    /// </summary>
    private static Runtime NewRuntime() => new(1) { RethrowExceptions = true };

    [Fact]
    public void NoEaseSetMeansOutQuadAndTheEndIsExact()
    {
        using Runtime rt = NewRuntime();
        float v = 0f;
        int completed = 0;
        Tween t = Tween.To(() => v, x => v = x, 10f, 1f).OnComplete(() => completed++);
        rt.Step(Quarter);
        rt.Step(Quarter);
        // Halfway through, OutQuad gives 1 - 0.5² = 0.75, so 7.5 of 10; a linear default would
        // show 5. The end value below is compared without tolerance.
        Assert.Equal(7.5f, v, 4);
        rt.Run(2, Quarter);
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        // Steps past the end make sure completion is not reported a second time.
        rt.Run(4, Quarter);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Each pass lasts one second and the linear value runs from 0 to 10. A yoyo at 1.25 s is a
    /// quarter of the way back, so 7.5; at 10.25 s it is in the eleventh pass, which runs forward,
    /// so 2.5. A finished yoyo rests at 0 after an even number of loops and at 10 after an odd
    /// number.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, bool> LoopCases => new()
    {
        // loops, type, seconds played, expected value, still active
        { 3, LoopType.Restart, 1.25f, 2.5f, true },
        { 3, LoopType.Restart, 3f, 10f, false },
        { 2, LoopType.Yoyo, 1.25f, 7.5f, true },
        { 2, LoopType.Yoyo, 2f, 0f, false },
        { 3, LoopType.Yoyo, 3f, 10f, false },
        { -1, LoopType.Restart, 10.5f, 5f, true },
        { -1, LoopType.Yoyo, 11.25f, 7.5f, true },
        { -1, LoopType.Yoyo, 10.25f, 2.5f, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartOrGoBackAndForth(int loops, LoopType type, float seconds, float expected, bool active)
    {
        using Runtime rt = NewRuntime();
        float v = 0f;
        int completed = 0;
        Tween t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        // All the listed times are multiples of 0.25, so the cast loses nothing: 11.25 s makes 45
        // steps.
        rt.Run((int)(seconds / Quarter), Quarter);
        Assert.Equal(expected, v, 4);
        Assert.Equal(active, t.IsActive);
        // Completion is reported once for all loops together, and not at all while the tween is
        // still looping.
        Assert.Equal(active ? 0 : 1, completed);
    }

    [Fact]
    public void DelayPostponesAndStartValueIsReadWhenItEnds()
    {
        using Runtime rt = NewRuntime();
        float v = 0f;
        int started = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        rt.Step(Quarter);
        Assert.Equal(0, started);
        // Changed during the delay to show when the start is read: a quarter of the way from 6 to
        // 10 is 7, while a start read at creation would give 2.5.
        v = 6f;
        rt.Step(Quarter);
        rt.Step(Quarter);
        Assert.Equal(1, started);
        Assert.Equal(7f, v, 4);
    }

    [Fact]
    public void FromShowsTheStartAtOnce()
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("o");
        o.Transform.TweenScale(1f, 1f).From(new Vector3(0f)).SetEase(Ease.OutBack).SetDelay(0.25f);
        // The start value is visible before any step and despite the delay, so the object does not
        // flash at its old scale. The five steps below cover the 0.25 s delay and the 1 s
        // duration.
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        rt.Run(5, Quarter);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    /// <summary>
    /// A plain kill leaves the value where it was after one step, 2.5, and reports nothing. A
    /// completing kill jumps to 10 and runs the completion callback of each of the two tweens.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillByHandleOrTargetWithOrWithoutCompletion(bool complete, float expected, int completions)
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("o");
        int done = 0;
        Tween byHandle = o.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        o.Transform.TweenLocalPositionY(10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        rt.Step(Quarter);
        byHandle.Kill(complete);
        // The count is 1 because the tween killed by its handle no longer belongs to the target;
        // only the Y tween is left.
        Assert.Equal(1, TweenOps.Kill(o.Transform, complete));
        Assert.False(byHandle.IsActive);
        Assert.False(TweenOps.IsTweening(o.Transform));
        rt.Run(8, Quarter);
        Assert.Equal(new Vector3(expected, expected, 0f), o.Transform.Position);
        Assert.Equal(completions * 2, done);
    }

    [Fact]
    public void KillingASceneObjectTakesTheTweensOfItsTransformAndComponents()
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("o");
        var other = new SceneObject("other");
        o.Transform.TweenScale(2f, 1f);
        // This overload receives its target as an argument, so the lambdas capture nothing and the
        // tween is tied to the transform. That is how killing by scene object finds it next to the
        // scale tween.
        Tween.To(o.Transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, Vector3.One, 1f);
        Tween keep = other.Transform.TweenScale(2f, 1f);
        Assert.Equal(2, TweenOps.Kill(o));
        Assert.True(keep.IsActive);
    }

    [Fact]
    public void DeadTargetsStopSilentlyAndInactiveOnesKeepGoing()
    {
        using Runtime rt = NewRuntime();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var hidden = new SceneObject("h");
        hidden.SetActive(false);
        int writesAfterDeath = 0;
        bool dead = false;
        // The setter counts writes made after the destruction, so a late write shows up even if
        // the position would look unchanged.
        Tween onChild = Tween.To(child.Transform, static t => t.LocalPosition.X, (t, v) =>
        {
            if (dead)
            {
                writesAfterDeath++;
            }
            t.LocalPosition = new Vector3(v, 0, 0);
        }, 10f, 1f);
        int completed = 0;
        // A tween made of bare lambdas has no object to follow; SetTarget ties it to the child so
        // that it dies with it and never reports completion.
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(child).OnComplete(() => completed++);
        Tween onHidden = hidden.Transform.TweenPositionY(4f, 1f).SetEase(Ease.Linear);
        rt.Step(Quarter);
        // Destroying the parent must end the child's tween too, and the handle reports it at once,
        // before the next step. The tween on the merely inactive object still runs to its end.
        SceneObject.Destroy(parent);
        dead = true;
        Assert.False(onChild.IsActive);
        rt.Run(6, Quarter);
        Assert.Equal(0, writesAfterDeath);
        Assert.Equal(0, completed);
        Assert.False(onHidden.IsActive);
        Assert.Equal(4f, hidden.Transform.Position.Y);
    }

    /// <summary>
    /// A target that is not a scene object itself and names, through TweenOwner, the one whose life
    /// it shares.
    /// </summary>
    private sealed class Holder : ITweenTarget
    {
        public SceneObject? TweenOwner { get; init; }

        public float Value { get; set; }
    }

    [Fact]
    public void CustomTargetsUseTheirOwnerForLiveness()
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("o");
        var h = new Holder { TweenOwner = o };
        Tween t = Tween.To(h, static x => x.Value, static (x, v) => x.Value = v, 1f, 1f);
        rt.Step(Quarter);
        // Remembers the value after one step; it must stay frozen once the owner is gone, even
        // though the holder itself is still referenced.
        float seen = h.Value;
        SceneObject.Destroy(o);
        rt.Run(4, Quarter);
        Assert.False(t.IsActive);
        Assert.Equal(seen, h.Value);
    }

    [Fact]
    public void RealTimeTweensAndCallsRunUnderTimeScaleZero()
    {
        using Runtime rt = NewRuntime();
        rt.Clock.TimeScale = 0f;
        float scaled = 0f, real = 0f;
        bool scaledCall = false, realCall = false;
        Tween.To(() => scaled, x => scaled = x, 1f, 1f);
        Tween.To(() => real, x => real = x, 1f, 1f).SetUpdate(true);
        Tween.DelayedCall(0.5f, () => scaledCall = true);
        Tween.DelayedCall(0.5f, () => realCall = true, ignoreTimeScale: true);
        rt.Run(4, Quarter);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        Assert.False(scaledCall);
        Assert.True(realCall);
        // With the scale back at 1, four steps take the scaled tween from its start to its end,
        // and the scaled call fires as well.
        rt.Clock.TimeScale = 1f;
        rt.Run(4, Quarter);
        Assert.Equal(1f, scaled);
        Assert.True(scaledCall);
    }

    [Fact]
    public void PauseHoldsAndRestartGoesBackToTheBeginningDelayIncluded()
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("arrow");
        Tween swing = o.Transform.TweenLocalRotation(new Vector3(0, 0, -90), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
        rt.Run(4, Quarter);
        // Half a second of delay and half a second of swing give -45 degrees, which is read back
        // as 315.
        Assert.Equal(315f, o.Transform.LocalEulerAngles.Z, 2);
        swing.Pause();
        rt.Run(4, Quarter);
        Assert.False(swing.IsPlaying);
        Assert.Equal(315f, o.Transform.LocalEulerAngles.Z, 2);
        // Restart also lifts the pause and writes the start rotation at once. The full 0.5 s delay
        // then runs again, so two steps stay at 0 and two more reach -45 degrees.
        swing.Restart();
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Z, 2);
        rt.Run(2, Quarter);
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Z, 2);
        rt.Run(2, Quarter);
        Assert.Equal(315f, o.Transform.LocalEulerAngles.Z, 2);
        Assert.True(swing.IsPlaying);
    }

    [Fact]
    public void SpeedBasedDurationComesFromTheDistance()
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("bullet");
        // With SetSpeedBased, the 15 is units per second and not seconds: a distance of 30 takes 2
        // s, and one step covers 15 * 0.25 = 3.75.
        Tween t = o.Transform.TweenPosition(new Vector3(0, 0, 30), 15f).SetSpeedBased().SetEase(Ease.Linear);
        rt.Step(Quarter);
        Assert.Equal(2f, t.Duration, 4);
        Assert.Equal(3.75f, o.Transform.Position.Z, 3);
        rt.Run(7, Quarter);
        Assert.Equal(30f, o.Transform.Position.Z);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void RotationsTakeTheShortWay()
    {
        using Runtime rt = NewRuntime();
        var euler = new SceneObject("e");
        // Both pairs lie 20 degrees apart across a wrap-around. From 350 to 10 the midpoint is 0,
        // and from 170 to -170 it is 180; the long way would give 180 and 0. Euler and quaternion
        // targets are separate overloads, so both are tried.
        euler.Transform.EulerAngles = new Vector3(0, 350, 0);
        euler.Transform.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var quat = new SceneObject("q");
        quat.Transform.Rotation = MathX.Euler(0, 170, 0);
        quat.Transform.TweenRotation(MathX.Euler(0, -170, 0), 1f).SetEase(Ease.Linear);
        rt.Run(2, Quarter);
        Assert.Equal(0f, euler.Transform.EulerAngles.Y, 2);
        Assert.Equal(180f, quat.Transform.EulerAngles.Y, 2);
        rt.Run(2, Quarter);
        Assert.Equal(10f, euler.Transform.EulerAngles.Y, 2);
        Assert.Equal(190f, quat.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void JumpArcsOverTheStraightPathAndLandsOnTheEnd()
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("jumper");
        bool landed = false;
        // One jump of height 2: at half time the object is halfway along the path and at the top
        // of the arc, (2, 2, 0). The height is back to exactly 0 at the end.
        o.Transform.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear).OnComplete(() => landed = true);
        rt.Run(2, Quarter);
        Assert.Equal(new Vector3(2, 2, 0), o.Transform.Position);
        rt.Run(2, Quarter);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.Position);
        Assert.True(landed);
    }

    [Fact]
    public void CounterHandsEveryStepAndEndsOnTheLastValue()
    {
        using Runtime rt = NewRuntime();
        var seen = new List<int>();
        Tween.Counter(0, 100, 1f, seen.Add).SetEase(Ease.Linear);
        rt.Run(4, Quarter);
        // The callback gets one value for each step, and the starting 0 is not handed out.
        Assert.Equal(new[] { 25, 50, 75, 100 }, seen);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOnlyThatTweenDies()
    {
        // No rethrow here, so the exception goes to the log, where LogCapture can see it.
        using var rt = new Runtime(1);
        using var log = new LogCapture();
        float other = 0f;
        Tween bad = Tween.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween good = Tween.To(() => other, x => other = x, 1f, 1f);
        rt.Step(Quarter);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        // A single error means that the failing tween was dropped after its first throw; its
        // neighbour goes on to the end.
        Assert.Equal(1, log.Errors);
        Assert.Contains("boom", log.Lines[0].Message);
        rt.Run(4, Quarter);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void CallbacksMayKillTheirOwnTweenWithCompletion()
    {
        using Runtime rt = NewRuntime();
        float v = 0f;
        int updates = 0, completions = 0;
        // Assigned first because the lambda below captures the variable, and the compiler requires
        // it to have a value by then. The real handle is in place before the first step runs the
        // callback.
        Tween t = default;
        t = Tween.To(() => v, x => v = x, 1f, 1f)
            .OnUpdate(() =>
            {
                updates++;
                t.Kill(complete: true);
            })
            .OnComplete(() => completions++);
        rt.Run(3, Quarter);
        Assert.Equal(1f, v);
        Assert.Equal(1, completions);
        // The completing kill may or may not raise one more update from inside the callback. Both
        // are accepted, but endless recursion or a second completion is not.
        Assert.InRange(updates, 1, 2);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The same bad number serves as duration and as delay. The tween must finish within one step
    /// on its exact end value, because a NaN in the progress would otherwise spread into the
    /// position.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void BadDurationsAndDelaysEndAtOnceInsteadOfWritingGarbage(float bad)
    {
        using Runtime rt = NewRuntime();
        var o = new SceneObject("o");
        bool done = false;
        o.Transform.TweenPosition(new Vector3(1, 2, 3), bad).SetDelay(bad).OnComplete(() => done = true);
        rt.Step(Quarter);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
    }

    [Fact]
    public void StaleHandlesDoNotTouchTheTweenThatReusedTheirSlot()
    {
        using Runtime rt = NewRuntime();
        float a = 0f, b = 0f;
        Tween first = Tween.To(() => a, x => a = x, 1f, Quarter);
        rt.Step(Quarter);
        // The extra step lets the finished tween's slot be released before the next tween is
        // created.
        rt.Step(Quarter);
        Assert.False(first.IsActive);
        Tween second = Tween.To(() => b, x => b = x, 1f, 1f);
        first.Kill();
        // Calls on a stale handle must do nothing and still chain. If the delay or the pause
        // reached the second tween, b could not arrive at 1 within four steps.
        first.SetDelay(5f).Pause();
        Assert.True(second.IsActive);
        rt.Run(4, Quarter);
        Assert.Equal(1f, b);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void ACompletionCallbackCanStartTheNextTweenOnTheSameTarget()
    {
        using Runtime rt = NewRuntime();
        var slider = new SceneObject("slider");
        int flips = 0;
        // Each completion starts the opposite movement from inside the callback, and the inner one
        // calls Up again. Eight steps make 2 s, which is four moves of 0.5 s, and only the tween
        // started last is still alive.
        void Up() => slider.Transform.TweenPositionX(1f, 0.5f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            flips++;
            slider.Transform.TweenPositionX(0f, 0.5f).SetEase(Ease.InSine).OnComplete(() =>
            {
                flips++;
                Up();
            });
        });
        Up();
        rt.Run(8, Quarter);
        Assert.Equal(4, flips);
        Assert.Equal(1, TweenOps.Count);
    }

    [Fact]
    public void ThousandRunningTweensAllocateNothingPerFrame()
    {
        using Runtime rt = NewRuntime();
        // Four kinds of load, 250 of each: a position, an unscaled rotation, a scale and a
        // sequence. They loop forever, so none ends and releases its slot while allocations are
        // being measured.
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("t" + i);
            switch (i % 4)
            {
                case 0:
                    o.Transform.TweenPosition(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    o.Transform.TweenLocalRotation(new Vector3(0, 0, -90), 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                    break;
                case 2:
                    o.Transform.TweenScale(1.2f, 0.3f).SetEase(Ease.OutBack).SetLoops(-1);
                    break;
                default:
                    Tween.Sequence()
                        .Append(o.Transform.TweenPositionY(2f, 0.5f))
                        .Join(o.Transform.TweenRotation(Quaternion.CreateFromYawPitchRoll(1, 0, 0), 0.5f))
                        .AppendInterval(0.1f)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        AllocationAssert.FramesAllocateNothing(rt);
    }
}
