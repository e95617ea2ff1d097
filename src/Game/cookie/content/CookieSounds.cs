/*
 * Computes three short sounds as sample arrays and wraps each in an AudioClip. Each clip sits
 * behind a Lazy, so its samples are built on the first read of its property and the same clip is
 * handed out after that. The generators shape filtered noise sample by sample, two of them adding
 * a decaying sine, and fixed random seeds make the noise repeat from run to run.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine.Audio;

namespace Hordeline.Games.Cookie;

/// <summary>The cookie's own sounds, synthesised once per run: the needle's scratch, a crack, a dull tick.</summary>
internal static class CookieSounds
{
    private static readonly Lazy<AudioClip> scratch = new(() => new AudioClip("cookie_scratch", Scratch(1.2f), Synth.Rate));
    private static readonly Lazy<AudioClip> crack = new(() => new AudioClip("cookie_crack", Crack(0.32f), Synth.Rate));
    private static readonly Lazy<AudioClip> tick = new(() => new AudioClip("cookie_tick", Tick(0.14f), Synth.Rate));

    public static AudioClip ScratchClip => scratch.Value;

    public static AudioClip CrackClip => crack.Value;

    public static AudioClip TickClip => tick.Value;

    // Gritty band-passed noise with little catches; both ends meet so it loops without a seam.
    private static float[] Scratch(float seconds)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(31);
        var bp = new Synth.BandPass();
        var hp = new Synth.OnePole();
        float catchLeft = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // While a catch runs the left test fails first, so no random number is drawn and
            // catches cannot overlap; each lasts 12 ms.
            if (catchLeft <= 0f && random.NextDouble() < 0.0009)
            {
                catchLeft = 0.012f;
            }
            catchLeft -= 1f / Synth.Rate;
            // Outside a catch the level swings between 0.3 and 0.8 seven times a second; a catch
            // jumps to 1.8.
            float grit = catchLeft > 0f ? 1.8f : 0.55f + (0.25f * MathF.Sin(MathF.Tau * 7f * t));
            float n = hp.HighPass(Synth.Noise(random), 900f);
            buf[i] = bp.Process(n, 3200f + (900f * MathF.Sin(MathF.Tau * 2.5f * t)), 2.2f) * grit;
        }
        // The overlap is 50 ms. At i = 0 the head takes the tail's first sample, the one that
        // follows the last kept sample, so the wrap is continuous. Cutting the tail leaves 1.15 s
        // of the 1.2 s.
        int fade = Synth.Rate / 20;
        for (int i = 0; i < fade; i++)
        {
            // cross-fade the tail into the head
            float k = (float)i / fade;
            int tail = buf.Length - fade + i;
            buf[i] = (buf[i] * k) + (buf[tail] * (1f - k));
        }
        Array.Resize(ref buf, buf.Length - fade);
        // The peak is measured after the cross-fade, which changes levels, and the division puts
        // the loudest sample at 0.5.
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(buf[i]));
        }
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = buf[i] / max * 0.5f;
        }
        return buf;
    }

    // A brittle snap: a bright noise crack over a short low knock, with a few crumbs after.
    private static float[] Crack(float seconds)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(41);
        var hp = new Synth.OnePole();
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float snap = hp.HighPass(Synth.Noise(random), 1800f) * MathF.Exp(-t * 60f) * 1.4f;
            // The pitch falls from 220 Hz towards 132 Hz, so the phase is summed per sample to
            // keep the sine continuous.
            phase += 2 * Math.PI * (220f * (0.6f + (0.4f * MathF.Exp(-t * 30f)))) / Synth.Rate;
            float knock = MathF.Sin((float)phase) * MathF.Exp(-t * 28f) * 0.7f;
            // The chance of a crumb per sample falls from 0.004 at the start to about 0.0003 at
            // 0.32 s.
            float crumbs = random.NextDouble() < 0.004 * MathF.Exp(-t * 8f) ? Synth.Noise(random) * 0.8f : 0f;
            buf[i] = snap + knock + lp.LowPass(crumbs, 5000f) * 3f;
        }
        return Synth.Finish(buf, 0.8f);
    }

    // A dull wooden tick: a low click that dies at once.
    private static float[] Tick(float seconds)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(43);
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            phase += 2 * Math.PI * 140f / Synth.Rate;
            float body = MathF.Sin((float)phase) * MathF.Exp(-t * 45f);
            // The click fades faster than the body: after 20 ms its envelope is at about 9 %
            // against the body's 41 %.
            float click = lp.LowPass(Synth.Noise(random), 900f) * MathF.Exp(-t * 120f) * 2f;
            buf[i] = body + click;
        }
        return Synth.Finish(buf, 0.55f);
    }
}
