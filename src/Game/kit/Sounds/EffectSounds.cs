/*
 * Synthesises the effect clips in code and caches them for the life of the process. Each clip sits
 * in a Lazy whose factory runs one of the recipes below (Thud, Arpeggio, Crash and so on) and
 * wraps the samples through Clip; the accessors only read Value, so the first caller pays for the
 * synthesis and later ones get the same instance. MakeAll reads them all ahead of time. Every
 * noisy recipe takes a fixed seed, so a clip does not vary between calls, and every recipe ends in
 * Synth.Finish, which sets the final peak.
 */
using Hordeline.Engine.Audio;

namespace Hordeline.Kit.Sounds;

/// <summary>The effect manager's clips: contacts, pick-ups, blasts, the run loop and the jump, made once per process.</summary>
public static class EffectSounds
{
    public static AudioClip Death() => clipDeath.Value;

    public static AudioClip Upgrade() => clipUpgrade.Value;

    public static AudioClip Obstacle() => clipObstacle.Value;

    public static AudioClip OpenBox() => clipOpenBox.Value;

    public static AudioClip KeyCollected() => clipKeyCollected.Value;

    /// <summary>
    /// The spread copies the cached array, so a caller may reorder or overwrite its own copy
    /// without changing what the next caller gets. The clips inside are still the shared instances.
    /// </summary>
    public static AudioClip[] Explosions() => [.. clipsExplosions.Value];

    public static AudioClip[] Fires() => [.. clipsFires.Value];

    public static AudioClip[] Hits() => [.. clipsHits.Value];

    /// <summary>A seamless loop of many feet on gravel.</summary>
    public static AudioClip Running() => clipRunning.Value;

    public static AudioClip Jump() => clipJump.Value;

    /// <summary>A gate that grows the crowd: a quick rising chime.</summary>
    public static AudioClip GateGood() => clipGateGood.Value;

    /// <summary>A gate that shrinks it: a falling buzz.</summary>
    public static AudioClip GateBad() => clipGateBad.Value;

    /// <summary>The castle gate grinding open.</summary>
    public static AudioClip CastleGate() => clipCastleGate.Value;

    /// <summary>A pressure plate clicking down.</summary>
    public static AudioClip Plate() => clipPlate.Value;

    /// <summary>The boss's hammer landing.</summary>
    public static AudioClip Hammer() => clipHammer.Value;

    /// <summary>A fireball falling from the sky.</summary>
    public static AudioClip Missile() => clipMissile.Value;

    /// <summary>Makes every clip now (from a worker at start-up), so the first scene only takes them.</summary>
    public static void MakeAll()
    {
        // The list is kept by hand: a clip field left out of it still works, but is synthesised on
        // first use. Lazy's default mode runs each factory once under a lock, so a scene asking
        // for a clip that the worker is still making waits for that one instead of making a
        // second.
        foreach (Lazy<AudioClip> c in (Lazy<AudioClip>[])[clipDeath, clipUpgrade, clipObstacle, clipOpenBox, clipKeyCollected, clipRunning, clipJump, clipGateGood, clipGateBad, clipCastleGate, clipPlate, clipHammer, clipMissile])
        {
            _ = c.Value;
        }
        // The sets with several variants have a different Lazy type, so they need their own loop.
        foreach (Lazy<AudioClip[]> c in (Lazy<AudioClip[]>[])[clipsExplosions, clipsFires, clipsHits])
        {
            _ = c.Value;
        }
    }

    /// <summary>
    /// The arguments are length in seconds, start pitch in Hz, decay per second and noise seed.
    /// Changing a seed gives another grain of noise with the same overall shape.
    /// </summary>
    private static readonly Lazy<AudioClip> clipDeath = new(() => Clip("death", Thud(0.35f, 120f, 38f, 3)));
    private static readonly Lazy<AudioClip> clipUpgrade = new(() => Clip("upgrade", Arpeggio([392f, 523.25f, 659.25f, 783.99f, 1046.5f], 0.07f, 0.9f)));
    private static readonly Lazy<AudioClip> clipObstacle = new(() => Clip("obstacle", Crash(0.5f, 5, 2600f)));
    private static readonly Lazy<AudioClip> clipOpenBox = new(() => Clip("open_box", Arpeggio([523.25f, 783.99f, 1046.5f, 1567.98f], 0.05f, 1.1f)));
    private static readonly Lazy<AudioClip> clipKeyCollected = new(() => Clip("key_collected", Arpeggio([1318.5f, 1975.5f, 2637f], 0.06f, 0.8f)));
    private static readonly Lazy<AudioClip[]> clipsExplosions = new(() => [Clip("explosion1", Boom(1.1f, 7, 55f)), Clip("explosion2", Boom(1.3f, 8, 45f))]);
    private static readonly Lazy<AudioClip[]> clipsFires = new(() => [Clip("fire1", Whoosh(0.6f, 9, 700f)), Clip("fire2", Whoosh(0.75f, 10, 520f))]);
    private static readonly Lazy<AudioClip[]> clipsHits = new(() => [Clip("hit1", Clang(0.25f, 880f, 11)), Clip("hit2", Clang(0.25f, 740f, 12)), Clip("hit3", Thud(0.22f, 180f, 30f, 13))]);
    private static readonly Lazy<AudioClip> clipRunning = new(() => Clip("running", Steps(2f, 14)));
    private static readonly Lazy<AudioClip> clipJump = new(() => Clip("jump", Sweep(0.3f, 260f, 720f)));
    private static readonly Lazy<AudioClip> clipGateGood = new(() => Clip("gate_good", Arpeggio([659.25f, 987.77f, 1318.5f], 0.045f, 0.7f)));
    private static readonly Lazy<AudioClip> clipGateBad = new(() => Clip("gate_bad", Sweep(0.35f, 420f, 140f)));
    private static readonly Lazy<AudioClip> clipCastleGate = new(() => Clip("castle_gate", Crash(0.9f, 21, 500f)));
    private static readonly Lazy<AudioClip> clipPlate = new(() => Clip("plate", Clang(0.18f, 520f, 22)));
    private static readonly Lazy<AudioClip> clipHammer = new(() => Clip("hammer", Thud(0.5f, 70f, 14f, 23)));
    private static readonly Lazy<AudioClip> clipMissile = new(() => Clip("missile", Whoosh(0.5f, 24, 900f)));

    /// <summary>
    /// The rate must be the one the recipes use to size buffers and advance phases, or pitch and
    /// length would both shift.
    /// </summary>
    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.Rate);

    /// <summary>
    /// A falling sine for the body plus muffled noise for the slap. The body decays at half the
    /// slap's rate, so the noise marks the contact and the tone outlasts it.
    /// </summary>
    private static float[] Thud(float seconds, float pitch, float decay, int seed)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(seed);
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The pitch drops from its full value towards 45% of it, 120 Hz towards 54 Hz for the
            // death clip. Because it changes at each sample, the phase is summed step by step;
            // multiplying the current frequency by t would bend the sweep.
            phase += 2 * Math.PI * (pitch * (0.45f + (0.55f * MathF.Exp(-t * 20f)))) / Synth.Rate;
            float body = MathF.Sin((float)phase) * MathF.Exp(-t * decay * 0.5f);
            float slap = lp.LowPass(Synth.Noise(random), 1400f) * MathF.Exp(-t * decay) * 1.5f;
            // Tanh rounds off the loud peaks, and the 2 ms ramp starts the wave from zero so it
            // does not click.
            buf[i] = MathF.Tanh((body + slap) * 1.4f) * Math.Min(1f, t / 0.002f);
        }
        return Synth.Finish(buf);
    }

    /// <summary>
    /// Notes start one step apart but ring on over each other. The upgrade clip has 5 notes, so its
    /// buffer is 5 * 0.07 + 0.9 = 1.25 s; the last note starts at 0.28 s and ends at 1.18 s, inside
    /// the buffer.
    /// </summary>
    private static float[] Arpeggio(float[] notes, float step, float ring)
    {
        float[] buf = Synth.Buffer((notes.Length * step) + ring);
        for (int i = 0; i < notes.Length; i++)
        {
            // Bell adds to the buffer, so overlapping notes can sum past 1 until Finish scales the
            // whole mix.
            Synth.Bell(buf, i * step, notes[i], ring, 0.5f, 5f, 0.003f, (1f, 1f), (2f, 0.3f), (3f, 0.1f));
        }
        return Synth.Finish(buf, 0.7f);
    }

    private static float[] Crash(float seconds, int seed, float cutoff)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(seed);
        var lp = new Synth.OnePole();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // splinters: noise bursts that thin out as the pieces settle
            float grit = random.NextDouble() < 0.02 + (0.2 * MathF.Exp(-t * 12f)) ? 1f : 0.25f;
            // The chance of a full-strength sample falls from 22% at the start towards 2%, and the
            // rest stay at a quarter level. The low-pass comes after this gating, so it smooths
            // the jumps between the two levels.
            buf[i] = lp.LowPass(Synth.Noise(random) * grit, cutoff) * MathF.Exp(-t * 7f);
        }
        return Synth.Finish(buf);
    }

    /// <summary>
    /// A sine that falls from twice the pitch towards the pitch itself, 110 Hz to 55 Hz for the
    /// first explosion, under noise whose cutoff closes from 3500 Hz towards 500 Hz, so the blast
    /// opens bright and ends as a rumble.
    /// </summary>
    private static float[] Boom(float seconds, int seed, float pitch)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(seed);
        var lp = new Synth.OnePole();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            phase += 2 * Math.PI * pitch * (1f + MathF.Exp(-t * 8f)) / Synth.Rate;
            float low = MathF.Sin((float)phase) * MathF.Exp(-t * 4f);
            float rumble = lp.LowPass(Synth.Noise(random), 500f + (3000f * MathF.Exp(-t * 10f))) * MathF.Exp(-t * 3.5f) * 2f;
            buf[i] = MathF.Tanh((low + rumble) * 1.8f) * Math.Min(1f, t / 0.003f);
        }
        return Synth.Finish(buf);
    }

    private static float[] Whoosh(float seconds, int seed, float centre)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(seed);
        var bp = new Synth.BandPass();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float u = t / seconds;
            // The sine completes its half wave at u = 0.625 and is held there, so a 0.6 s whoosh
            // has died away by 0.375 s. By then the band's centre has climbed from 0.6 to about
            // 1.2 times the given value.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f)) * (1f - u);
            buf[i] = bp.Process(Synth.Noise(random), centre * (0.6f + u), 1.2f) * env;
        }
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] Clang(float seconds, float freq, int seed)
    {
        float[] buf = Synth.Buffer(seconds);
        // The ratios 2.76 and 5.4 are not whole multiples of the base pitch, which makes the ring
        // metallic rather than musical.
        Synth.Bell(buf, 0f, freq, seconds, 0.6f, 22f, 0.001f, (1f, 1f), (2.76f, 0.5f), (5.4f, 0.25f));
        var random = new Random(seed);
        // Adds a strike of noise over the first 10 ms, 441 samples, fading linearly to nothing.
        // The Min keeps the loop inside a buffer shorter than that.
        for (int i = 0; i < Math.Min(buf.Length, Synth.Rate / 100); i++)
        {
            buf[i] += Synth.Noise(random) * 0.4f * (1f - (i / (Synth.Rate / 100f)));
        }
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] Steps(float seconds, int seed)
    {
        float[] buf = Synth.Buffer(seconds);
        var random = new Random(seed);
        var lp = new Synth.OnePole();
        // a step every 70 ms with a little jitter; the loop length holds a whole number of them
        int stepLen = Synth.Rate * 7 / 100;
        for (int s = 0; s + stepLen <= buf.Length; s += stepLen)
        {
            // A step slot is 3087 samples and the burst starts up to 1028 samples into it, about
            // 23 ms late. A late burst can therefore run into the next slot, which is why samples
            // are added rather than assigned and why the inner loop also checks the buffer's end.
            int start = s + random.Next(0, stepLen / 3);
            float amp = 0.5f + (0.5f * (float)random.NextDouble());
            for (int i = 0; i < stepLen && start + i < buf.Length; i++)
            {
                // Time restarts with each step, so each burst decays from its own beginning.
                float t = (float)i / Synth.Rate;
                buf[start + i] += lp.LowPass(Synth.Noise(random), 1800f) * amp * MathF.Exp(-t * 60f);
            }
        }
        return Synth.Finish(buf, 0.5f);
    }

    private static float[] Sweep(float seconds, float from, float to)
    {
        float[] buf = Synth.Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float u = t / seconds;
            // The square root moves the pitch fastest at the start: a quarter of the way through,
            // the jump from 260 to 720 Hz is already at 490. It works downwards too, as gate_bad's
            // 420 to 140 Hz passes 280 at the same point.
            phase += 2 * Math.PI * (from + ((to - from) * MathF.Sqrt(u))) / Synth.Rate;
            buf[i] = MathF.Sin((float)phase) * (1f - u) * Math.Min(1f, t / 0.004f) * 0.8f;
        }
        return Synth.Finish(buf, 0.55f);
    }
}
