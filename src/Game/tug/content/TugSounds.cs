/*
 * Synthesises the tug's sound effects, so no audio files are needed. Each property reads a Lazy,
 * which runs its recipe on first use and returns the same clip from then on. A recipe fills a
 * buffer at Synth.Rate and passes it through Synth.Finish. The noise-based recipes seed their own
 * Random with a fixed number, so their noise repeats from run to run. Filters carry state from
 * sample to sample, so samples are computed in order and each voice has filters of its own.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine.Audio;

namespace Hordeline.Games.Tug;

/// <summary>The tug's own clips, made once per process: the good pull's whoosh, a missed tap's tick,
/// the rope's creak under an enemy heave, the pit's splash and the winners' cheer.</summary>
internal static class TugSounds
{
    /// <summary>
    /// Lazy's default mode runs the factory once even when two threads ask together; if the factory
    /// throws, later reads throw the same exception.
    /// </summary>
    private static readonly Lazy<AudioClip> whoosh = new(() => Clip("tug_whoosh", Whoosh()));
    private static readonly Lazy<AudioClip> tick = new(() => Clip("tug_tick", Tick()));
    private static readonly Lazy<AudioClip> creak = new(() => Clip("tug_creak", Creak()));
    private static readonly Lazy<AudioClip> splash = new(() => Clip("tug_splash", Splash()));
    private static readonly Lazy<AudioClip> cheer = new(() => Clip("tug_cheer", Cheer()));

    public static AudioClip WhooshClip => whoosh.Value;

    public static AudioClip TickClip => tick.Value;

    public static AudioClip CreakClip => creak.Value;

    public static AudioClip SplashClip => splash.Value;

    public static AudioClip CheerClip => cheer.Value;

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.Rate);

    // band-passed noise whose centre sweeps up then falls, swelling and fading
    private static float[] Whoosh()
    {
        float[] buf = Synth.Buffer(0.42f);
        var random = new Random(71);
        var bp = new Synth.BandPass();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float k = t / 0.42f;
            // k runs from 0 to 1 over the clip. The centre starts at 500, peaks at 3100 when k is
            // about 0.38, and is back at 500 from about 0.77 on, where Min holds the sine at zero.
            float centre = 500f + (2600f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.3f)));
            // A squared sine is zero at both ends, so the clip starts and stops without a click.
            float env = MathF.Sin(MathF.PI * k) * MathF.Sin(MathF.PI * k);
            buf[i] = bp.Process(Synth.Noise(random), centre, 2.5f) * env;
        }
        return Synth.Finish(buf, 0.7f);
    }

    private static float[] Tick()
    {
        float[] buf = Synth.Buffer(0.09f);
        Synth.Bell(buf, 0f, 1320f, 0.09f, 0.6f, 60f, 0.001f, (1f, 1f), (2.7f, 0.25f));
        return Synth.Finish(buf, 0.35f);
    }

    // a slow stick-slip: bursts of a resonant rasp at a falling rate, like fibres grinding under load
    private static float[] Creak()
    {
        float[] buf = Synth.Buffer(0.7f);
        var random = new Random(73);
        var bp = new Synth.BandPass();
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float rate = 38f - (18f * t);
            // Phase counts bursts and is summed step by step, so the falling rate, 38 a second
            // down to about 25 at 0.7 s, never makes it jump. Its fraction restarts at each burst.
            phase += rate / Synth.Rate;
            float frac = (float)(phase - Math.Floor(phase));
            // Each burst is loudest at its start and nearly gone a quarter of the way through,
            // where exp(-3.5) is about 0.03.
            float pulse = MathF.Exp(-frac * 14f) * (0.7f + (0.3f * Synth.Noise(random)));
            float body = bp.Process(pulse + (0.08f * Synth.Noise(random)), 420f + (60f * MathF.Sin(t * 9f)), 9f);
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t * 2.2f);
            buf[i] = lp.LowPass(body, 2200f) * env;
        }
        return Synth.Finish(buf, 0.6f);
    }

    // a slap of low noise, then a hiss of droplets and a few bubbles rising in pitch
    private static float[] Splash()
    {
        float[] buf = Synth.Buffer(1.1f);
        var random = new Random(79);
        var lp = new Synth.OnePole();
        var hp = new Synth.OnePole();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise(random);
            float slap = lp.LowPass(n, 900f) * MathF.Exp(-t * 9f) * 2.2f;
            // The spray filters the same noise sample as the slap, but it takes 40 ms to rise and
            // fades half as fast, so it is heard after the slap.
            float spray = hp.HighPass(n, 2500f) * MathF.Min(1f, t / 0.04f) * MathF.Exp(-t * 4.5f) * 0.6f;
            buf[i] = slap + spray;
        }
        float[] bubbles = [0.18f, 0.31f, 0.42f, 0.6f];
        for (int b = 0; b < bubbles.Length; b++)
        {
            int s0 = (int)(bubbles[b] * Synth.Rate);
            float f0 = 500f + (b * 140f);
            double phase = 0;
            // A bubble lasts a twelfth of a second at most, and the second test keeps a late one
            // inside the buffer.
            for (int i = 0; i < Synth.Rate / 12 && s0 + i < buf.Length; i++)
            {
                float t = (float)i / Synth.Rate;
                // The pitch climbs to about 1.75 times f0 by the bubble's end. Summing the phase
                // keeps the wave unbroken while it climbs.
                phase += 2 * Math.PI * f0 * (1f + (t * 9f)) / Synth.Rate;
                buf[s0 + i] += MathF.Sin((float)phase) * MathF.Exp(-t * 40f) * 0.35f;
            }
        }
        return Synth.Finish(buf, 0.75f);
    }

    // a crowd: many voices on an "ay" vowel, each with its own pitch, start and vibrato, over clapping noise
    private static float[] Cheer()
    {
        float[] buf = Synth.Buffer(1.8f);
        var random = new Random(83);
        for (int v = 0; v < 14; v++)
        {
            // All voices draw from one Random, so adding, removing or reordering a draw changes
            // every voice after it and the clapping too.
            float start = (float)random.NextDouble() * 0.2f;
            float pitch = 180f + ((float)random.NextDouble() * 260f);
            float vibrato = 4f + ((float)random.NextDouble() * 3f);
            var f1 = new Synth.BandPass();
            var f2 = new Synth.BandPass();
            int s0 = (int)(start * Synth.Rate);
            double phase = 0;
            for (int i = s0; i < buf.Length; i++)
            {
                float t = (float)(i - s0) / Synth.Rate;
                // The voice glides up 12% in its first third of a second and then holds, with a
                // 1.5% vibrato: a pitch of 200 settles around 224.
                float f = pitch * (1f + (0.12f * MathF.Min(1f, t * 3f)) + (0.015f * MathF.Sin(t * vibrato * MathF.Tau)));
                phase += f / Synth.Rate;
                float saw = (float)((phase - Math.Floor(phase)) * 2.0 - 1.0);
                float voice = f1.Process(saw, 750f, 4f) + (0.6f * f2.Process(saw, 1700f, 5f));
                float env = MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 1.4f);
                buf[i] += voice * env * 0.3f;
            }
        }
        var clap = new Synth.OnePole();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The remainder is the place within one clap, at 7.3 claps a second or about 137 ms
            // apart; the steep decay leaves a short snap at the start of each.
            float beat = MathF.Exp(-((t * 7.3f) % 1f) * 25f);
            buf[i] += clap.HighPass(Synth.Noise(random), 1200f) * beat * 0.5f * MathF.Exp(-t * 1.1f);
        }
        return Synth.Finish(buf, 0.8f);
    }
}
