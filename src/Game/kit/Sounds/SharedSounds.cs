using Hordeline.Engine.Audio;

namespace Hordeline.Kit.Sounds;

/// <summary>The five shared sound effects, synthesised once per process.</summary>
public static class SharedSounds
{
    private static readonly Lazy<AudioClip> win = new(() => new AudioClip("win", MakeWin(), Synth.Rate));
    private static readonly Lazy<AudioClip> bodyHit = new(() => new AudioClip("body_hit", MakeBodyHit(), Synth.Rate));
    private static readonly Lazy<AudioClip> glassBroken = new(() => new AudioClip("glass_broken", MakeGlass(), Synth.Rate));
    private static readonly Lazy<AudioClip> fall = new(() => new AudioClip("fall", MakeFall(), Synth.Rate));
    private static readonly Lazy<AudioClip> attack = new(() => new AudioClip("attack", MakeAttack(), Synth.Rate));

    public static AudioClip Win => win.Value;

    public static AudioClip BodyHit => bodyHit.Value;

    public static AudioClip GlassBroken => glassBroken.Value;

    public static AudioClip Fall => fall.Value;

    public static AudioClip Attack => attack.Value;

    private static readonly (float, float)[] bellPartials = [(1f, 1f), (2f, 0.35f), (3f, 0.12f), (4.02f, 0.06f)];

    /// <summary>A rising major arpeggio that lands on a ringing chord with a sparkle on top.</summary>
    internal static float[] MakeWin()
    {
        float[] buf = Synth.Buffer(1.8f);
        float[] arpeggio = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            Synth.Bell(buf, i * 0.11f, arpeggio[i], 0.6f, 0.55f, 6f, 0.004f, bellPartials);
        }
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < chord.Length; i++)
        {
            // A hair of detune between voices makes the chord shimmer instead of buzzing.
            Synth.Bell(buf, 0.46f, chord[i] * (1f + ((i - 1.5f) * 0.0015f)), 1.3f, 0.32f, 2.4f, 0.01f, bellPartials);
        }
        Synth.Bell(buf, 0.56f, 1567.98f, 0.4f, 0.22f, 9f, 0.002f, (1f, 1f), (2f, 0.2f));
        Synth.Bell(buf, 0.64f, 2093f, 0.4f, 0.18f, 9f, 0.002f, (1f, 1f), (2f, 0.2f));
        return Synth.Finish(buf);
    }

    /// <summary>A dull thump: a falling low sine with a short burst of muffled noise.</summary>
    internal static float[] MakeBodyHit()
    {
        float[] buf = Synth.Buffer(0.32f);
        var random = new Random(11);
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float freq = 45f + (95f * MathF.Exp(-t * 25f));
            phase += 2 * Math.PI * freq / Synth.Rate;
            float body = MathF.Sin((float)phase) * MathF.Exp(-t * 16f) * Math.Min(1f, t / 0.002f);
            float slap = lp.LowPass(Synth.Noise(random), 900f) * MathF.Exp(-t * 45f) * 1.8f;
            buf[i] = MathF.Tanh((body + slap) * 1.6f);
        }
        return Synth.Finish(buf, 0.9f);
    }

    /// <summary>A bright crack followed by a scatter of ringing shards and a fizzing tail.</summary>
    internal static float[] MakeGlass()
    {
        float[] buf = Synth.Buffer(1.1f);
        var random = new Random(23);
        var hp = new Synth.OnePole();
        var bp = new Synth.BandPass();
        var body = new Synth.BandPass();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise(random);
            float crack = hp.HighPass(n, 2500f) * MathF.Exp(-t * 28f) * 0.9f;
            // A short mid-band crash gives the break some weight under the bright shards.
            float crash = body.Process(n, 1700f, 1.4f) * MathF.Exp(-t * 14f) * 0.55f;
            float fizz = bp.Process(n, 5200f, 3f) * MathF.Exp(-t * 5f) * 0.35f;
            buf[i] = crack + crash + fizz;
        }
        for (int k = 0; k < 46; k++)
        {
            float r = (float)random.NextDouble();
            float start = 0.65f * r * r;
            float freq = 2400f + ((float)random.NextDouble() * 5200f);
            float amp = (0.1f + ((float)random.NextDouble() * 0.25f)) * (1f - (start * 0.9f));
            float decay = 22f + ((float)random.NextDouble() * 40f);
            // The inharmonic partial is what makes a shard sound like glass rather than a bell.
            Synth.Bell(buf, start, freq, 0.35f, amp, decay, 0.0008f, (1f, 1f), (2.76f, 0.35f), (5.4f, 0.12f));
        }
        return Synth.Finish(buf);
    }

    /// <summary>A descending slide whistle with a little vibrato, ending in a soft landing.</summary>
    internal static float[] MakeFall()
    {
        float[] buf = Synth.Buffer(1.05f);
        double phase = 0;
        const float slide = 0.82f;
        for (int i = 0; i < (int)(slide * Synth.Rate); i++)
        {
            float t = (float)i / Synth.Rate;
            float freq = 1000f * MathF.Pow(0.25f, t / slide) * (1f + (0.02f * MathF.Sin(2f * MathF.PI * 6f * t)));
            phase += 2 * Math.PI * freq / Synth.Rate;
            // Fades a little as it drops, so the landing reads as the end of the fall.
            float env = Math.Min(1f, t / 0.02f) * Math.Min(1f, (slide - t) / 0.08f) * (1f - (0.4f * t / slide));
            float v = MathF.Sin((float)phase) + (0.18f * MathF.Sin(2f * (float)phase));
            buf[i] += 0.42f * env * v;
        }
        var random = new Random(5);
        var lp = new Synth.OnePole();
        double thud = 0;
        int s0 = (int)(0.8f * Synth.Rate);
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (float)(i - s0) / Synth.Rate;
            thud += 2 * Math.PI * (50f + (60f * MathF.Exp(-t * 30f))) / Synth.Rate;
            buf[i] += (0.7f * MathF.Sin((float)thud) * MathF.Exp(-t * 14f)) + (lp.LowPass(Synth.Noise(random), 600f) * MathF.Exp(-t * 40f));
        }
        return Synth.Finish(buf);
    }

    /// <summary>A whoosh of swept noise that ends in a punchy impact.</summary>
    internal static float[] MakeAttack()
    {
        float[] buf = Synth.Buffer(0.36f);
        var random = new Random(37);
        var bp = new Synth.BandPass();
        var lp = new Synth.OnePole();
        const float whoosh = 0.2f;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise(random);
            if (t < whoosh)
            {
                float x = t / whoosh;
                float centre = 500f + (2600f * MathF.Sin(MathF.PI * x));
                float env = MathF.Pow(MathF.Sin(MathF.PI * x), 2f);
                buf[i] += bp.Process(n, centre, 2.2f) * env * 0.9f;
            }
            float hit = t - 0.15f;
            if (hit >= 0f)
            {
                phase += 2 * Math.PI * (70f + (110f * MathF.Exp(-hit * 40f))) / Synth.Rate;
                buf[i] += (MathF.Sin((float)phase) * MathF.Exp(-hit * 22f)) + (lp.LowPass(n, 2500f) * MathF.Exp(-hit * 60f) * 0.8f);
            }
        }
        return Synth.Finish(buf);
    }
}
