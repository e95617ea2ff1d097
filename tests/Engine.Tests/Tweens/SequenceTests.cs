/*
 * Checks how a sequence places its children on a shared timeline and drives them from one clock.
 * Each test builds a Runtime, declares the sequence, then advances time in quarter-second steps
 * and compares values or a log of callback names. Quarter steps are exact in binary, so child
 * boundaries at 0.25, 0.5 or 1 second fall exactly on a step. The Runtime has to exist before the
 * tweens are made and is disposed at the end of each test.
 */
using System.Numerics;
using Hordeline.Engine.Tweens;

namespace Hordeline.Engine.Tests.Tweens;

public class SequenceTests
{
    private const float Quarter = 0.25f;

    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksFollowTheTimeline()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var o = new SceneObject("hero");
        var log = new List<string>();
        float x = 0f, y = 0f;
        // x runs from 0 to 0.5 and the joined y from 0 to 1, so the interval covers 1 to 1.5. The
        // inserted scale sits at 0.25 to 0.5 and does not move the end, hence a duration of 1.5.
        Sequence s = Tween.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("x")))
            .Join(Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("y")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("after interval"))
            .Insert(0.25f, o.Transform.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1.5f, s.Duration);

        rt.Step(Quarter);
        Assert.Equal(new[] { "begin" }, log);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(0.25f, y, 4);
        // The inserted tween begins exactly at 0.25, so at this moment it still shows its start
        // value.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        rt.Step(Quarter);
        Assert.Equal(new[] { "begin", "x" }, log);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        rt.Run(2, Quarter);
        Assert.Equal(new[] { "begin", "x", "y" }, log);
        rt.Run(2, Quarter);
        // The last callback and the end of the sequence share the time 1.5, and the child's
        // callback must come first.
        Assert.Equal(new[] { "begin", "x", "y", "after interval", "done" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void ChildrenOnOnePropertyChainFromWhereThePreviousEnded()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var img = new SceneObject("imgHero");
        Tween.Sequence()
            .Append(img.Transform.TweenScale(1.2f, 0.5f).SetEase(Ease.Linear))
            .Append(img.Transform.TweenScale(1f, 0.5f).SetEase(Ease.Linear));
        rt.Step(Quarter);
        Assert.Equal(1.1f, img.Transform.LocalScale.X, 4);
        rt.Run(2, Quarter);
        // At 0.75 s the second child is halfway from 1.2 to 1. Had it read its start when it was
        // built, it would run from 1 to 1 and show 1 here.
        Assert.Equal(1.1f, img.Transform.LocalScale.X, 4);
        rt.Step(Quarter);
        Assert.Equal(1f, img.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Restart at 2.25 s is 0.25 s into the third pass: the first child is halfway from 0 to 1 and
    /// the opening callback has run three times. Yoyo at 1.25 s has turned back to 0.75, halfway
    /// between 1 and 2, and has not reached the callback again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.25f, 0.5f, 3)]
    [InlineData(LoopType.Yoyo, 1.25f, 1.5f, 1)]
    public void SequencesLoop(LoopType type, float seconds, float expected, int beginCalls)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        float v = 0f;
        int begins = 0;
        Sequence s = Tween.Sequence()
            .AppendCallback(() => begins++)
            .Append(Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => v, x => v = x, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, type);
        rt.Run((int)(seconds / Quarter), Quarter);
        Assert.Equal(expected, v, 4);
        Assert.Equal(beginCalls, begins);
        Assert.True(s.IsActive);
    }

    [Fact]
    public void KillingASequenceStopsItsChildrenAndCompletingRunsTheRest()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var log = new List<string>();
        float v = 0f;
        Sequence s = Tween.Sequence()
            .Append(Tween.To(() => v, x => v = x, 1f, 1f))
            .AppendCallback(() => log.Add("end"));
        rt.Step(Quarter);
        // Completing writes the child's end value and runs the callbacks still ahead, all inside
        // this call. The later steps show that nothing runs twice.
        s.Kill(complete: true);
        Assert.Equal(1f, v);
        Assert.Equal(new[] { "end" }, log);
        rt.Run(4, Quarter);
        Assert.Equal(new[] { "end" }, log);
    }

    [Fact]
    public void AChildWhoseTargetDiedIsSkippedAndTheRestGoesOn()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var coin = new SceneObject("coin");
        var other = new SceneObject("other");
        bool done = false;
        Tween.Sequence()
            .Append(coin.Transform.TweenScale(0f, 1f))
            .Join(other.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        rt.Step(Quarter);
        // The coin dies in mid-tween; the joined tween must still reach its end and the sequence
        // must still complete.
        SceneObject.Destroy(coin);
        rt.Run(4, Quarter);
        Assert.True(done);
        Assert.Equal(new Vector3(3f), other.Transform.LocalScale);
    }

    [Fact]
    public void RealTimeSequenceRunsUnderTimeScaleZero()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        rt.Clock.TimeScale = 0f;
        var label = new SceneObject("label");
        // Only the sequence asks for real time, and its children have to follow it although
        // neither sets that itself.
        Tween.Sequence()
            .Append(label.Transform.TweenScale(1.05f, 0.25f))
            .Append(label.Transform.TweenScale(1f, 0.25f))
            .SetUpdate(true);
        rt.Step(Quarter);
        Assert.Equal(1.05f, label.Transform.LocalScale.X, 4);
        rt.Step(Quarter);
        Assert.Equal(1f, label.Transform.LocalScale.X, 4);
    }
}
