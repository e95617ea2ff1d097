namespace Hordeline.Engine.Tests.Support;

/// <summary>Checks that steady frames allocate nothing on the calling (main) thread. Counts bytes, not time.</summary>
public static class AllocationAssert
{
    /// <summary>Steps <paramref name="warmupFrames"/> frames, then asserts the next <paramref name="frames"/> allocate 0 bytes.</summary>
    public static void FramesAllocateNothing(Runtime runtime, int frames = 120, int warmupFrames = 30, float dt = 1f / 60f)
    {
        runtime.Run(warmupFrames, dt);
        long allocated;
        using (new NoCollectionWindow())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                runtime.Step(dt);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated == 0, $"{allocated} B allocated over {frames} steady frames");
    }

    /// <summary>Runs <paramref name="action"/> once to warm up, then asserts a second run allocates 0 bytes.</summary>
    public static void AllocatesNothing(Action action)
    {
        action();
        long allocated;
        using (new NoCollectionWindow())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated == 0, $"{allocated} B allocated");
    }
}
