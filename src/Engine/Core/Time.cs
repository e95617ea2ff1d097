namespace Hordeline.Engine;

/// <summary>Frame time of the current runtime. Inside a fixed step, <see cref="DeltaTime"/> is the step.</summary>
public static class Time
{
    private static Runtime Rt => Runtime.Current!;

    public static float DeltaTime => Rt.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Rt.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Rt.Clock.FixedDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float Elapsed => (float)Rt.Clock.ScaledTime;

    /// <summary>Real seconds since start (not affected by the time scale).</summary>
    public static float RealtimeSinceStartup => (float)Rt.Clock.RealTime;

    public static int FrameCount => Rt.Clock.FrameCount;

    public static float TimeScale
    {
        get => Rt.Clock.TimeScale;
        set => Rt.Clock.TimeScale = value;
    }

    public static bool InFixedStep => Rt.Clock.InFixedStep;
}

/// <summary>The runtime's clock state.</summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    public const float DefaultFixedStep = 0.02f;

    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public double ScaledTime { get; internal set; }

    /// <summary>Real seconds since start, held frames included (the host's and the services' clock).</summary>
    public double RealTime { get; internal set; }

    /// <summary>Real seconds of play: <see cref="RealTime"/> less the frames play was held. Real-time waits count it.</summary>
    public double PlayTime { get; internal set; }

    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Longest frame the loop accepts; a stall beyond it is treated as this long.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Fraction of a fixed step accumulated past the last one, for drawing between steps.</summary>
    public float FixedAlpha { get; internal set; }

    internal double Accumulator { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
