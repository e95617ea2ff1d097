/*
 * Synthesises three short sound effects in code instead of loading recordings. Each Lazy field
 * runs its generator when its Value is first read and hands back the same clip afterwards, so the
 * cost falls on that first read. A generator takes a buffer from Synth, mixes oscillators, noise
 * or bells into it and returns it through Synth.Finish. The noise seeds are fixed, so the noise
 * does not vary between runs.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine.Audio;

namespace Hordeline.Screens;

/// <summary>The slot machine's whirr, the clunk of a stopping reel and the jackpot fanfare.</summary>
internal static class SlotSounds
{
    public static readonly Lazy<AudioClip> Whirr = new(() => new AudioClip("slot_whirr", MakeWhirr(), Synth.Rate));
    public static readonly Lazy<AudioClip> Clunk = new(() => new AudioClip("slot_clunk", MakeClunk(), Synth.Rate));
    public static readonly Lazy<AudioClip> Fanfare = new(() => new AudioClip("slot_fanfare", MakeFanfare(), Synth.Rate));

    /// <summary>A ratchet of fast clicks over a humming drum, slowing as the reels come to rest.</summary>
    internal static float[] MakeWhirr()
    {
        const float seconds = 2.1f;
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(21);
        var bp = new Synth.BandPass();
        double phase = 0;
        double clickPhase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float rate = 26f - (9f * t);
            // Summed step by step because the rate changes, from 26 clicks a second down to about
            // 7 at 2.1 s. Multiplying t by the current rate would make the phase run backwards
            // after about 1.4 s.
            clickPhase += rate / Synth.Rate;
            // Open for the first 8% of each cycle, about 3 ms at the starting rate.
            float click = (float)(clickPhase - Math.Floor(clickPhase)) < 0.08f ? 1f : 0f;
            phase += 2 * Math.PI * (110f + (20f * MathF.Sin(t * 9f))) / Synth.Rate;
            float hum = MathF.Sin((float)phase) * 0.25f;
            float tick = bp.Process(Synth.Noise(random) * click, 2400f, 2f) * 1.6f;
            // Ramps of 50 ms and 300 ms keep the clip from starting or ending with a pop.
            float env = Math.Min(1f, t / 0.05f) * Math.Min(1f, (seconds - t) / 0.3f);
            buf[i] = (hum + tick) * env;
        }
        return Synth.Finish(buf, 0.5f);
    }

    /// <summary>A short wooden knock with a metal latch on top.</summary>
    internal static float[] MakeClunk()
    {
        float[] buf = Synth.Buffer(0.28f);
        var random = new Random(22);
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The pitch drops from 180 Hz towards 108 Hz, most of the way within 50 ms.
            phase += 2 * Math.PI * (180f * (0.6f + (0.4f * MathF.Exp(-t * 40f)))) / Synth.Rate;
            float knock = MathF.Sin((float)phase) * MathF.Exp(-t * 28f);
            float grit = lp.LowPass(Synth.Noise(random), 2500f) * MathF.Exp(-t * 70f);
            buf[i] = MathF.Tanh((knock + grit) * 1.5f) * Math.Min(1f, t / 0.001f);
        }
        Synth.Bell(buf, 0.005f, 1750f, 0.12f, 0.18f, 40f, 0.001f, (1f, 1f), (2.7f, 0.4f));
        return Synth.Finish(buf, 0.8f);
    }

    /// <summary>A bright run up to a held major chord with bell sparkles.</summary>
    internal static float[] MakeFanfare()
    {
        float[] buf = Synth.Buffer(2.2f);
        float[] run = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (int i = 0; i < run.Length; i++)
        {
            Synth.Bell(buf, i * 0.09f, run[i], 0.5f, 0.45f, 5f, 0.003f, (1f, 1f), (2f, 0.4f), (3f, 0.15f));
        }
        // The run's last note starts at 0.36 s, so the chord at 0.5 s follows it.
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < chord.Length; i++)
        {
            Synth.Bell(buf, 0.5f, chord[i], 1.6f, 0.3f, 1.8f, 0.02f, (1f, 1f), (2f, 0.3f), (4f, 0.08f));
        }
        for (int i = 0; i < 6; i++)
        {
            Synth.Bell(buf, 0.55f + (i * 0.12f), 2093f * (i % 2 == 0 ? 1f : 1.25f), 0.3f, 0.12f, 10f, 0.002f, (1f, 1f));
        }
        return Synth.Finish(buf);
    }
}
