/*
 * Checks when clip events fire and how they reach methods on components beside the animator. Rig
 * puts one looping or one-shot clip on an object with a Receiver, which logs calls as text, so
 * tests can compare count, order and arguments. The last test builds its own rig with a receiver
 * that only counts, because it measures allocation.
 */
using Hordeline.Engine.Animation;

namespace Hordeline.Engine.Tests.Animation;

public class ClipEventTests
{
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();

        public void Step(string side) => Calls.Add("Step:" + side);

        /// <summary>
        /// Private, as is Count below, so the tests also show that events find methods that are not
        /// public.
        /// </summary>
        private void Ping() => Calls.Add("Ping");

        private void Count(int n) => Calls.Add("Count:" + n);

        public void OnEvent(string name) => Calls.Add("OnEvent:" + name);
    }

    private static (Runtime, Animator, Receiver) Rig(AnimationClip clip)
    {
        var rt = new Runtime(1) { RethrowExceptions = true };
        // Raises the limit on a frame's length above the longest step used here, so that 0.5 s
        // frames count in full.
        rt.Clock.MaxFrameDelta = 1f;
        var ctl = new AnimatorController("c");
        ctl.AddState("s", clip);
        var root = new SceneObject("rig");
        Receiver r = root.AddComponent<Receiver>();
        Animator a = root.AddComponent<Animator>();
        a.Controller = ctl;
        return (rt, a, r);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.5f)]
    public void LoopEventsFireOncePerPassWhateverTheFrameRate(float dt)
    {
        // 0.2 s loop: events at the start, middle and end of every pass
        var clip = new AnimationClip("loop", 0.2f, loop: true);
        clip.AddEvent(0f, "Step", "start");
        clip.AddEvent(0.1f, "Step", "mid");
        clip.AddEvent(0.2f, "Step", "end");
        (Runtime rt, Animator _, Receiver r) = Rig(clip);
        using (rt)
        {
            int frames = (int)MathF.Round(2f / dt);
            rt.Run(frames, dt);
            float played = frames * dt;
            // The small addition keeps a rounding error from losing a pass: 2 s / 0.2 s may come
            // out just under 10.
            int passes = (int)MathF.Floor((played / 0.2f) + 1e-3f);
            int starts = r.Calls.Count(c => c == "Step:start");
            int mids = r.Calls.Count(c => c == "Step:mid");
            int ends = r.Calls.Count(c => c == "Step:end");
            // The last pass may end right on the last frame, so its end event may still be
            // pending. With 0.5 s frames, one step covers two and a half passes and has to fire
            // them all.
            Assert.InRange(ends, passes - 1, passes);
            Assert.InRange(mids, ends, ends + 1);
            Assert.InRange(starts, ends, ends + 1);
            // in time order: start, mid, end, start, ...
            string[] order = ["Step:start", "Step:mid", "Step:end"];
            for (int i = 0; i < r.Calls.Count; i++)
            {
                Assert.Equal(order[i % 3], r.Calls[i]);
            }
        }
    }

    [Fact]
    public void OneShotEventsFireOnceAndArgumentsReachTheMethod()
    {
        var clip = new AnimationClip("once", 0.5f, loop: false);
        clip.AddEvent(0f, "Ping");
        clip.AddEvent(0.25f, "Count").IntParameter = 7;
        clip.AddEvent(0.5f, "OnEvent", "done");
        // Lies far beyond the 0.5 s clip, yet is expected once, after the event at the end.
        clip.AddEvent(9f, "OnEvent", "late");
        // Names a method the receiver lacks: it must neither throw nor stop the other events.
        clip.AddEvent(0.3f, "NoSuchMethod");
        (Runtime rt, Animator _, Receiver r) = Rig(clip);
        using (rt)
        {
            rt.Run(120, 1f / 60f);
            Assert.Equal(["Ping", "Count:7", "OnEvent:done", "OnEvent:late"], r.Calls);
        }
    }

    [Fact]
    public void SpeedZeroFiresNothingFurther()
    {
        var clip = new AnimationClip("loop", 0.5f, loop: true);
        clip.AddEvent(0.3f, "Step", "x");
        (Runtime rt, Animator a, Receiver r) = Rig(clip);
        using (rt)
        {
            // 6 frames are 0.1 s, so the event at 0.3 s is still ahead when the speed drops to 0.
            rt.Run(6, 1f / 60f);
            a.Speed = 0f;
            rt.Run(120, 1f / 60f);
            Assert.Empty(r.Calls);
        }
    }

    public sealed class QuietReceiver : Component
    {
        /// <summary>
        /// A plain counter, since adding to a list could allocate and spoil the measurement.
        /// </summary>
        public int Calls;

        public void Tick(string side) => Calls++;
    }

    [Fact]
    public void FirstFiringOfAnEventCostsNoReflectionInARunningFrame()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var clip = new AnimationClip("late", 3f, loop: true);
        clip.AddEvent(2f, "Tick", "late");
        var ctl = new AnimatorController("c");
        ctl.AddState("s", clip);
        var root = new SceneObject("rig");
        root.AddComponent<Animator>().Controller = ctl;
        QuietReceiver r = root.AddComponent<QuietReceiver>();
        // Lets start-up allocations happen before counting begins. At 1/60 s a frame this is 1 s,
        // and the event at 2 s falls within the 90 measured frames.
        rt.Run(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Run(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, r.Calls);
        Assert.Equal(0, allocated);
    }
}
