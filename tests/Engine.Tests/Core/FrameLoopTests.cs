/*
 * Checks how Runtime turns frame times into fixed steps and updates, and that steady frames
 * allocate nothing. Small components count their callbacks, and an opening step of zero length
 * settles start-up before time runs.
 */
using System.Collections;
using Hordeline.Engine.Tests.Support;

namespace Hordeline.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Counter : Component
    {
        public int Fixed;
        public int Updates;

        public override void FixedUpdate() => Fixed++;

        public override void Update() => Updates++;
    }

    /// <summary>
    /// A fixed step is 0.02 s, so one second gives 50 at any of the first three rates. Long frames
    /// are capped at 8 steps: 1/3 s would need 16 and 2 s would need 100, yet three frames give 24
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(1f / 3f, 3, 24)]
    [InlineData(2f, 3, 24)]
    public void FixedStepsFollowTheAccumulatorAndAreCapped(float dt, int frames, int expectedSteps)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Counter c = new SceneObject("c").AddComponent<Counter>();
        rt.Step(0f);
        rt.Run(frames, dt);
        Assert.Equal(expectedSteps, c.Fixed);
        // The zero-length step counts as an update too, hence one more than frames.
        Assert.Equal(frames + 1, c.Updates);
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndScaledTime()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Counter c = new SceneObject("c").AddComponent<Counter>();
        rt.Step(0f);
        rt.Clock.TimeScale = 0f;
        rt.Run(30);
        Assert.Equal(0, c.Fixed);
        Assert.Equal(31, c.Updates);
        Assert.Equal(0f, Time.Elapsed);
        Assert.Equal(0.5f, Time.RealtimeSinceStartup, 3);
    }

    private sealed class Busy : Component
    {
        public int N;
        /// <summary>
        /// One wait object shared by all instances, so yielding it again creates nothing.
        /// </summary>
        private static readonly WaitSeconds longWait = new(1000f);

        public override void Update() => N++;

        public IEnumerator Wait()
        {
            while (true)
            {
                yield return longWait;
            }
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                N++;
                yield return null;
            }
        }
    }

    [Fact]
    public void SteadyFramesOfComponentsAndRoutinesAllocateNothing()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        for (int i = 0; i < 1000; i++)
        {
            Busy b = new SceneObject("b").AddComponent<Busy>();
            // Half the routines sleep and half resume each frame, so both kinds are measured.
            b.StartRoutine(i % 2 == 0 ? b.Wait() : b.EveryFrame());
        }
        AllocationAssert.FramesAllocateNothing(rt);
    }
}
