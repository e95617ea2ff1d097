/*
 * Makes five short interface sounds in code, with no audio files. Each public field is a Lazy
 * whose first read of Value runs its Make method, which fills a sample buffer, passes it through
 * Synth.Finish and wraps it in an AudioClip; later reads return that same clip.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine.Audio;

namespace Hordeline.Screens;

/// <summary>Interface sounds of the shared screens, synthesised on first use.</summary>
public static class ScreenSounds
{
    private static readonly (float, float)[] bell = [(1f, 1f), (2f, 0.3f), (3f, 0.1f)];
    private static readonly (float, float)[] coinPartials = [(1f, 1f), (2.76f, 0.45f), (5.4f, 0.2f)];

    public static readonly Lazy<AudioClip> Click = new(() => new AudioClip("ui_click", MakeClick(), Synth.Rate));
    public static readonly Lazy<AudioClip> Coin = new(() => new AudioClip("ui_coin", MakeCoin(), Synth.Rate));
    public static readonly Lazy<AudioClip> Pop = new(() => new AudioClip("ui_pop", MakePop(), Synth.Rate));
    public static readonly Lazy<AudioClip> Tick = new(() => new AudioClip("ui_tick", MakeTick(), Synth.Rate));
    public static readonly Lazy<AudioClip> Unlock = new(() => new AudioClip("ui_unlock", MakeUnlock(), Synth.Rate));

    /// <summary>A short wooden knock.</summary>
    private static float[] MakeClick()
    {
        float[] buf = Synth.Buffer(0.09f);
        Synth.Bell(buf, 0f, 1250f, 0.09f, 0.8f, 55f, 0.001f, bell);
        Synth.Bell(buf, 0f, 620f, 0.09f, 0.5f, 40f, 0.001f, (1f, 1f));
        return Synth.Finish(buf, 0.6f);
    }

    /// <summary>Two quick bright pings, the second a fourth higher.</summary>
    private static float[] MakeCoin()
    {
        // The second ping starts at 0.055 s and lasts 0.24 s, so it ends at 0.295 s, just inside
        // the 0.3 s buffer.
        float[] buf = Synth.Buffer(0.3f);
        Synth.Bell(buf, 0f, 1975.5f, 0.25f, 0.6f, 18f, 0.001f, coinPartials);
        Synth.Bell(buf, 0.055f, 2637f, 0.24f, 0.7f, 14f, 0.001f, coinPartials);
        return Synth.Finish(buf, 0.55f);
    }

    /// <summary>A soft rising bubble.</summary>
    private static float[] MakePop()
    {
        float[] buf = Synth.Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float f = 380f + (1400f * t / 0.16f);
            // The pitch climbs from 380 Hz to 1780 Hz, so the phase is summed sample by sample;
            // the sine of 2πft would sweep too fast.
            phase += 2 * Math.PI * f / Synth.Rate;
            // The last factor ramps up from zero over 4 ms, which avoids a click at the start,
            // while the exponential falls to about 0.03 by 0.16 s.
            buf[i] = MathF.Sin((float)phase) * MathF.Exp(-t * 22f) * MathF.Min(1f, t / 0.004f);
        }
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] MakeTick()
    {
        float[] buf = Synth.Buffer(0.07f);
        Synth.Bell(buf, 0f, 1760f, 0.07f, 0.7f, 60f, 0.001f, (1f, 1f), (3f, 0.2f));
        return Synth.Finish(buf, 0.5f);
    }

    /// <summary>A bright major arpeggio with a shimmer: something was won.</summary>
    private static float[] MakeUnlock()
    {
        float[] buf = Synth.Buffer(1f);
        float[] notes = [783.99f, 987.77f, 1174.66f, 1567.98f];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.07 s apart, the last at 0.21 s, and ring for 0.7 s, so the 1 s buffer
            // holds them all.
            Synth.Bell(buf, i * 0.07f, notes[i], 0.7f, 0.5f, 5f, 0.003f, bell);
        }
        Synth.Bell(buf, 0.3f, 2349.3f, 0.5f, 0.25f, 7f, 0.002f, (1f, 1f));
        return Synth.Finish(buf, 0.8f);
    }
}
