namespace Hordeline.Engine.Animation;

/// <summary>Receives the events a playing clip passes.</summary>
internal interface IClipEventSink
{
    void OnClipEvent(ClipPlayback playback, AnimationEvent e);
}

/// <summary>
/// One clip being played: its time (seconds since it began, loops included), speed and blend weight.
/// </summary>
public abstract class ClipPlayback
{
    // a frame spanning more passes than this (a tiny clip, a huge step) fires the last ones only
    private const int MaxPassesPerStep = 64;

    private double time;

    protected ClipPlayback(AnimationClip clip)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; private set; }

    /// <summary>Seconds played since the clip began (keeps counting past the end and across loops).</summary>
    public float Time
    {
        get => (float)time;
        set => time = value;
    }

    /// <summary>Time in clip lengths: the integer part counts completed passes.</summary>
    public float NormalizedTime
    {
        get => (float)(time / Clip.Length);
        set => time = (double)value * Clip.Length;
    }

    public bool Loop { get; internal set; }

    /// <summary>Share of the pose this clip contributes; the weights of one layer sum to 1.</summary>
    public float Weight { get; internal set; }

    internal float StartWeight;
    internal bool InStack;
    internal bool FirstStep;

    internal void Begin(AnimationClip clip, bool loop, double startTime)
    {
        Clip = clip;
        Loop = loop;
        time = startTime;
        Weight = 0f;
        StartWeight = 0f;
        FirstStep = true;
    }

    /// <summary>Where on the clip's keys the pose is read: wrapped for loops, held at the end otherwise.</summary>
    internal float SampleTime
    {
        get
        {
            double len = Clip.Length;
            if (Loop)
            {
                double m = time % len;
                return (float)(m < 0 ? m + len : m);
            }
            return (float)Math.Clamp(time, 0, len);
        }
    }

    /// <summary>Moves the time on by <paramref name="delta"/> clip seconds and fires each passed event once per pass.</summary>
    internal void Advance(double delta, IClipEventSink? sink)
    {
        double prev = time;
        double next = prev + delta;
        time = next;
        bool inclusive = FirstStep;
        FirstStep = false;
        if (sink == null || delta < 0 || Clip.Events.Count == 0)
        {
            return;
        }
        double len = Clip.Length;
        if (!Loop)
        {
            if (prev > len || (prev == len && !inclusive))
            {
                return;
            }
            FireWindow(prev, Math.Min(next, len), inclusive, sink);
            return;
        }
        long k0 = (long)Math.Floor(prev / len);
        long k1 = (long)Math.Floor(next / len);
        if (k1 - k0 > MaxPassesPerStep)
        {
            k0 = k1 - MaxPassesPerStep;
            prev = k0 * len;
            inclusive = true;
        }
        for (long k = k0; k <= k1; k++)
        {
            double lo = k == k0 ? prev - (k * len) : 0;
            double hi = k == k1 ? next - (k * len) : len;
            FireWindow(lo, hi, k != k0 || inclusive, sink);
            if (!InStack)
            {
                // a receiver stopped this playback
                return;
            }
        }
    }

    private void FireWindow(double lo, double hi, bool inclusiveLo, IClipEventSink sink)
    {
        IReadOnlyList<AnimationEvent> events = Clip.Events;
        double len = Clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            double t = Math.Clamp(e.Time, 0, len);
            if (t > hi)
            {
                break;
            }
            if (t > lo || (inclusiveLo && t >= lo))
            {
                sink.OnClipEvent(this, e);
                if (!InStack)
                {
                    return;
                }
            }
        }
    }
}
