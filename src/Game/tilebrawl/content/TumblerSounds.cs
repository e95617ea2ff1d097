using Hordeline.Kit.Sounds;
using Hordeline.Engine.Audio;

namespace Hordeline.Games.Tumbler;

/// <summary>The round's own sounds, made once per run: the countdown's beeps and the rumble of dropping tiles.</summary>
internal static class TumblerSounds
{
    private static readonly Lazy<AudioClip> beep = new(() => new AudioClip("tb_beep", Beep(880f, 0.22f), Synth.Rate));
    private static readonly Lazy<AudioClip> go = new(() => new AudioClip("tb_go", Beep(1318.5f, 0.45f), Synth.Rate));
    private static readonly Lazy<AudioClip> rumble = new(() => new AudioClip("tb_rumble", Rumble(), Synth.Rate));

    public static AudioClip BeepClip => beep.Value;

    public static AudioClip GoClip => go.Value;

    public static AudioClip RumbleClip => rumble.Value;

    // a clean square-ish tone with a soft octave over it
    internal static float[] Beep(float freq, float seconds)
    {
        float[] buf = Synth.Buffer(seconds);
        Synth.Bell(buf, 0f, freq, seconds, 0.6f, 7f, 0.004f, (1f, 1f), (2f, 0.25f), (3f, 0.12f));
        return Synth.Finish(buf, 0.7f);
    }

    // low filtered noise swelling under a sinking thud: stone giving way
    internal static float[] Rumble()
    {
        float[] buf = Synth.Buffer(1.4f);
        var random = new Random(41);
        var lp = new Synth.OnePole();
        var lp2 = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float env = MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 2.2f);
            float noise = lp2.LowPass(lp.LowPass(Synth.Noise(random), 180f), 260f) * 3.5f;
            float freq = 70f - (35f * MathF.Min(1f, t / 1.2f));
            phase += 2 * Math.PI * freq / Synth.Rate;
            float thud = MathF.Sin((float)phase) * MathF.Exp(-t * 3f) * 0.6f;
            buf[i] = MathF.Tanh((noise + thud) * env * 1.4f);
        }
        return Synth.Finish(buf, 0.8f);
    }
}
