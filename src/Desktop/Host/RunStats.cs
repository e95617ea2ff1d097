namespace Hordeline.Desktop.Host;

/// <summary>Frame times and allocations of a run, kept in preallocated arrays for the closing summary.</summary>
internal sealed class RunStats
{
    private const int Capacity = 1 << 16;
    private readonly float[] frameMs = new float[Capacity];
    private readonly float[] workMs = new float[Capacity];
    private int count;
    private double steadyFrom = WarmUpSeconds;

    /// <summary>Frames before this much run time, and this long after each scene change, are start-up
    /// (building the scene, first uploads, JIT) and not counted.</summary>
    public const double WarmUpSeconds = 1.0;

    public long SteadyAllocatedBytes { get; private set; }

    public int SteadyFrames { get; private set; }

    public void Record(double runTime, double frame, double work, long allocated)
    {
        if (runTime < steadyFrom)
        {
            return;
        }
        SteadyAllocatedBytes += allocated;
        SteadyFrames++;
        frameMs[count % Capacity] = (float)frame;
        workMs[count % Capacity] = (float)work;
        count++;
    }

    public void SceneChanged(double runTime) => steadyFrom = Math.Max(steadyFrom, runTime + WarmUpSeconds);

    public double MedianFrameMs => Median(frameMs);

    public double MedianWorkMs => Median(workMs);

    private double Median(float[] values)
    {
        int n = Math.Min(count, Capacity);
        if (n == 0)
        {
            return 0;
        }
        float[] copy = values[..n];
        Array.Sort(copy);
        return n % 2 == 1 ? copy[n / 2] : (copy[(n / 2) - 1] + copy[n / 2]) / 2.0;
    }
}
