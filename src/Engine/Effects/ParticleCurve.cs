/*
 * Stores a value over time as parallel arrays of key times and values. The constructor sorts the
 * keys by time, and Evaluate relies on that order for its lookup.
 */
namespace Hordeline.Engine.Effects;

/// <summary>A value over a particle's life (0..1), linear between a few keys; held flat beyond the ends.</summary>
public sealed class ParticleCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            // Without keys the curve is a constant 1, which leaves a multiplied size or alpha
            // unchanged.
            keys = [(0f, 1f)];
        }
        // Sorting a clone keeps the caller's array in its own order.
        var sorted = ((float Time, float Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
        }
    }

    public static ParticleCurve Constant(float v) => new((0f, v));

    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    /// <summary>Grows in quickly, holds, then shrinks away (sparkles, puffs).</summary>
    public static ParticleCurve PopInOut(float peakAt = 0.15f, float holdUntil = 0.6f) => new((0f, 0f), (peakAt, 1f), (holdUntil, 1f), (1f, 0f));

    public float Evaluate(float t)
    {
        float[] ts = times;
        if (t <= ts[0])
        {
            return values[0];
        }
        int last = ts.Length - 1;
        if (t >= ts[last])
        {
            return values[last];
        }
        // The early returns leave t strictly between the first and last key, so this search stops
        // inside the array.
        int i = 1;
        while (ts[i] < t)
        {
            i++;
        }
        float span = ts[i] - ts[i - 1];
        // Keys at almost the same time act as a step to the later value, avoiding division by
        // nearly zero.
        float k = span > 1e-6f ? (t - ts[i - 1]) / span : 1f;
        return values[i - 1] + ((values[i] - values[i - 1]) * k);
    }
}
