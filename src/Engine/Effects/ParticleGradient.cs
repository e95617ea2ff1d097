namespace Hordeline.Engine.Effects;

/// <summary>A colour over a particle's life (0..1): colour keys and alpha keys, linear between keys.</summary>
public sealed class ParticleGradient
{
    private readonly float[] colorTimes;
    private readonly Color[] colors;
    private readonly ParticleCurve alpha;

    public ParticleGradient((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        if (colorKeys.Length == 0)
        {
            colorKeys = [(0f, Color.White)];
        }
        var sorted = ((float Time, Color Color)[])colorKeys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        colorTimes = new float[sorted.Length];
        colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            colorTimes[i] = sorted[i].Time;
            colors[i] = sorted[i].Color;
        }
        alpha = new ParticleCurve(alphaKeys.Length == 0 ? [(0f, 1f)] : alphaKeys);
    }

    /// <summary>White throughout, fading out over the last <paramref name="fadeFraction"/> of life.</summary>
    public static ParticleGradient FadeOut(float fadeFraction = 0.3f) =>
        new([(0f, Color.White)], [(0f, 1f), (1f - fadeFraction, 1f), (1f, 0f)]);

    /// <summary>Fades in over <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/>.</summary>
    public static ParticleGradient FadeInOut(float fadeIn = 0.1f, float fadeOut = 0.4f) =>
        new([(0f, Color.White)], [(0f, 0f), (fadeIn, 1f), (1f - fadeOut, 1f), (1f, 0f)]);

    /// <summary>The colour multiplier at <paramref name="t"/> (RGB from the colour keys, A from the alpha keys).</summary>
    public Color Evaluate(float t)
    {
        Color c;
        float[] ts = colorTimes;
        int last = ts.Length - 1;
        if (t <= ts[0])
        {
            c = colors[0];
        }
        else if (t >= ts[last])
        {
            c = colors[last];
        }
        else
        {
            int i = 1;
            while (ts[i] < t)
            {
                i++;
            }
            float span = ts[i] - ts[i - 1];
            c = Color.LerpUnclamped(colors[i - 1], colors[i], span > 1e-6f ? (t - ts[i - 1]) / span : 1f);
        }
        return new Color(c.R, c.G, c.B, alpha.Evaluate(t));
    }
}
