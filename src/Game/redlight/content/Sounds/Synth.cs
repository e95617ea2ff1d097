namespace Hordeline.Games.RedLight;

/// <summary>Small additive and noise synthesis used to make the level's sounds at start-up.</summary>
internal static class Synth
{
    public const int Rate = Hordeline.Kit.Sounds.Synth.Rate;

    /// <summary>Formant centres and widths (Hz) of a vowel.</summary>
    public readonly record struct Vowel(float F1, float F2, float F3, float B1 = 90f, float B2 = 110f, float B3 = 160f)
    {
        public static readonly Vowel A = new(800f, 1200f, 2800f);
        public static readonly Vowel O = new(480f, 850f, 2800f);
        public static readonly Vowel U = new(350f, 750f, 2600f);
        public static readonly Vowel E = new(480f, 2000f, 2700f);
        public static readonly Vowel I = new(320f, 2400f, 3100f);

        public Vowel Scaled(float k) => new(F1 * k, F2 * k, F3 * k, B1 * k, B2 * k, B3 * k);

        public float Gain(float f) =>
            Resonance(f, F1, B1) + (0.6f * Resonance(f, F2, B2)) + (0.3f * Resonance(f, F3, B3));

        private static float Resonance(float f, float centre, float width)
        {
            float d = (f - centre) / width;
            return 1f / (1f + (d * d));
        }
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>
    /// A sung note: harmonics of a glottal-like source shaped by a vowel's formants, with a glide from
    /// <paramref name="f0From"/> to <paramref name="f0To"/>, vibrato and a soft attack and release.
    /// </summary>
    public static void Voice(float[] buf, float start, float length, float f0From, float f0To, Vowel vowel, float amp,
        float vibratoDepth = 0.012f, float vibratoRate = 5.5f, float attack = 0.04f, float release = 0.08f, float breath = 0.02f, int seed = 1)
    {
        int s0 = Samples(start);
        int n = Math.Min(Samples(length), buf.Length - s0);
        if (n <= 0)
        {
            return;
        }
        var noise = new Random(seed);
        const int maxHarmonics = 40;
        Span<float> gains = stackalloc float[maxHarmonics];
        float meanF0 = 0.5f * (f0From + f0To);
        int harmonics = Math.Clamp((int)(5000f / meanF0), 1, maxHarmonics);
        float norm = 0f;
        for (int k = 0; k < harmonics; k++)
        {
            float f = meanF0 * (k + 1);
            // glottal source falls off about 12 dB per octave
            gains[k] = vowel.Gain(f) / (k + 1);
            norm += gains[k];
        }
        for (int k = 0; k < harmonics; k++)
        {
            gains[k] /= norm;
        }
        double phase = 0;
        float lp = 0f;
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / Rate;
            float u = (float)j / n;
            float glide = f0From + ((f0To - f0From) * SmoothStep(u));
            float vib = 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t) * MathF.Min(1f, t / 0.25f));
            phase += 2.0 * Math.PI * glide * vib / Rate;
            float v = 0f;
            for (int k = 0; k < harmonics; k++)
            {
                v += gains[k] * (float)Math.Sin((k + 1) * phase);
            }
            float white = ((float)noise.NextDouble() * 2f) - 1f;
            lp += 0.15f * (white - lp);
            v += breath * lp * 4f;
            buf[s0 + j] += v * amp * Envelope(t, length, attack, release);
        }
    }

    /// <summary>A filtered noise burst (shots, consonants, whooshes) with an exponential decay.</summary>
    public static void Noise(float[] buf, float start, float length, float amp, float decay, float lowpass, int seed, float attack = 0.002f)
    {
        int s0 = Samples(start);
        int n = Math.Min(Samples(length), buf.Length - s0);
        var rnd = new Random(seed);
        float lp = 0f;
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / Rate;
            float white = ((float)rnd.NextDouble() * 2f) - 1f;
            lp += lowpass * (white - lp);
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / attack);
            buf[s0 + j] += lp * amp * env;
        }
    }

    /// <summary>A sine whose frequency sweeps exponentially, with an exponential decay (thumps, beeps, bells).</summary>
    public static void Tone(float[] buf, float start, float length, float fFrom, float fTo, float amp, float decay,
        float attack = 0.005f, float overtone = 0f)
    {
        int s0 = Samples(start);
        int n = Math.Min(Samples(length), buf.Length - s0);
        double phase = 0;
        for (int j = 0; j < n; j++)
        {
            float t = (float)j / Rate;
            float u = (float)j / n;
            float f = fFrom * MathF.Pow(fTo / fFrom, u);
            phase += 2.0 * Math.PI * f / Rate;
            float v = (float)Math.Sin(phase) + (overtone * (float)Math.Sin(2.0 * phase)) + (overtone * 0.5f * (float)Math.Sin(3.0 * phase));
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / attack) * MathF.Min(1f, (length - t) / 0.01f);
            buf[s0 + j] += v * amp * env;
        }
    }

    /// <summary>Adds a delayed, quieter copy of the buffer to itself (room echo).</summary>
    public static void Echo(float[] buf, float delay, float gain, int taps = 3)
    {
        int d = Samples(delay);
        for (int tap = 0; tap < taps; tap++)
        {
            for (int j = buf.Length - 1; j >= d; j--)
            {
                buf[j] += buf[j - d] * gain;
            }
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, with the shared soft edges.</summary>
    public static float[] Normalize(float[] buf, float peak) => Hordeline.Kit.Sounds.Synth.Finish(buf, peak);

    private static float Envelope(float t, float length, float attack, float release) =>
        MathF.Min(1f, t / attack) * MathF.Min(1f, MathF.Max(0f, length - t) / release);

    private static float SmoothStep(float u) => u * u * (3f - (2f * u));
}
