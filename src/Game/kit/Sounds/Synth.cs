namespace Hordeline.Kit.Sounds;

/// <summary>Small building blocks for sounds made in code: tones with envelopes, filtered noise, mixing.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Adds a decaying tone: partials given as (frequency ratio, amplitude) pairs, a short linear attack and an
    /// exponential decay of <paramref name="decay"/> per second.
    /// </summary>
    public static void Bell(float[] buf, float start, float freq, float seconds, float amp, float decay, float attack, params (float Ratio, float Amp)[] partials)
    {
        int s0 = (int)(start * Rate);
        int n = Math.Min((int)(seconds * Rate), buf.Length - s0);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Math.Min(1f, t / attack) * MathF.Exp(-decay * t);
            float v = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                // Higher partials fade faster, as in a struck bar.
                float partialEnv = MathF.Exp(-decay * (partials[p].Ratio - 1f) * 0.6f * t);
                v += partials[p].Amp * partialEnv * MathF.Sin(2f * MathF.PI * freq * partials[p].Ratio * t);
            }
            buf[s0 + i] += amp * env * v;
        }
    }

    /// <summary>A state-variable band-pass, one sample at a time.</summary>
    public struct BandPass
    {
        private float low;
        private float band;

        public float Process(float input, float centre, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, Rate / 6f) / Rate);
            low += f * band;
            float high = input - low - (band / q);
            band += f * high;
            return band;
        }
    }

    public struct OnePole
    {
        private float state;

        public float LowPass(float input, float cutoff)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            state += a * (input - state);
            return state;
        }

        public float HighPass(float input, float cutoff) => input - LowPass(input, cutoff);
    }

    /// <summary>Scales to the given peak and softens the first and last milliseconds against clicks.</summary>
    public static float[] Finish(float[] buf, float peak = 0.85f)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            max = Math.Max(max, Math.Abs(buf[i]));
        }
        float gain = max > 0f ? peak / max : 1f;
        int fade = Rate / 200;
        for (int i = 0; i < buf.Length; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, buf.Length - 1 - i) / (float)fade);
            buf[i] = Math.Clamp(buf[i] * gain * edge, -1f, 1f);
        }
        return buf;
    }

    public static float Noise(Random random) => ((float)random.NextDouble() * 2f) - 1f;
}
