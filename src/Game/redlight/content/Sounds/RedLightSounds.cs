/*
 * Synthesises the level's nine sound clips in code and lists them for the sound player. Each
 * recipe mixes tones, noise and voices from Synth into a sample buffer, normalises the sum, and
 * Clip wraps it. Lazy fields run a recipe on first use and keep the clip, so Entries, which reads
 * all nine, pays the whole cost on its first call and later scene builds reuse the same clips.
 */
using Hordeline.Engine.Audio;
using RedLight;

namespace Hordeline.Games.RedLight;

/// <summary>
/// The level's sounds, synthesised once per run. The song is 4.7 s at pitch 1, so a source playing it
/// at pitch p ends after 4.7 / p s, exactly when the doll's song timer runs out.
/// </summary>
public static class RedLightSounds
{
    /// <summary>
    /// Has to equal RedLightScene.FirstSong, which starts the doll's timer: if only one changes,
    /// the song and the first turn drift apart.
    /// </summary>
    public const float SongLength = 4.7f;

    private static readonly Lazy<AudioClip> start = new(() => Clip("start", Start()));
    private static readonly Lazy<AudioClip> click = new(() => Clip("click", Click()));
    private static readonly Lazy<AudioClip> song = new(() => Clip("enem", Song()));
    private static readonly Lazy<AudioClip> search = new(() => Clip("search", Search()));
    private static readonly Lazy<AudioClip> fire1 = new(() => Clip("fire1", Shot(0.9f, 0.55f, 0.055f, 160f, 11, 0.13f)));
    private static readonly Lazy<AudioClip> fire2 = new(() => Clip("fire2", Shot(1.1f, 0.38f, 0.085f, 120f, 23, 0.19f)));
    private static readonly Lazy<AudioClip> hit1 = new(() => Clip("hit1", Cry(520f, 1.18f, 5)));
    private static readonly Lazy<AudioClip> hit2 = new(() => Clip("hit2", Cry(185f, 1f, 9)));
    private static readonly Lazy<AudioClip> win = new(() => Clip("win", Win()));

    public static AudioClip StartClip => start.Value;

    public static AudioClip ClickClip => click.Value;

    public static AudioClip SongClip => song.Value;

    public static AudioClip SearchClip => search.Value;

    public static AudioClip Fire1Clip => fire1.Value;

    public static AudioClip Fire2Clip => fire2.Value;

    public static AudioClip Hit1Clip => hit1.Value;

    public static AudioClip Hit2Clip => hit2.Value;

    public static AudioClip WinClip => win.Value;

    /// <summary>The sound player's entries for the scene: name, clip, volume, pitch.</summary>
    public static Sounds[] Entries() =>
    [
        Entry("start", StartClip, 0.7f),
        Entry("click", ClickClip, 0.8f),
        Entry("enem", SongClip, 1f),
        Entry("search", SearchClip, 0.8f),
        Entry("fire1", Fire1Clip, 0.75f),
        Entry("fire2", Fire2Clip, 0.75f),
        Entry("hit1", Hit1Clip, 0.6f),
        Entry("hit2", Hit2Clip, 0.6f),
        Entry("win", WinClip, 0.9f),
    ];

    /// <summary>
    /// Pitch 1 keeps each clip at its synthesised length, which the song needs to match the doll's
    /// first timer.
    /// </summary>
    private static Sounds Entry(string name, AudioClip clip, float volume) =>
        new() { name = name, clip = clip, volume = volume, pitch = 1f };

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.Rate);

    // A child's sung phrase: ten syllables, the last one held and falling, a music box an octave above.
    private static float[] Song()
    {
        // The ten beats add up to 4.51 s and start at 0.02, so the phrase ends at 4.53 and leaves
        // 0.17 s of the buffer for the ring to fade.
        var buf = new float[Synth.Samples(SongLength)];
        (float Midi, float Beat, Synth.Vowel Vowel)[] notes =
        [
            (74, 0.38f, Synth.Vowel.O), (74, 0.38f, Synth.Vowel.O), (76, 0.38f, Synth.Vowel.A), (74, 0.5f, Synth.Vowel.I),
            (71, 0.38f, Synth.Vowel.A), (71, 0.38f, Synth.Vowel.O), (69, 0.38f, Synth.Vowel.O), (71, 0.38f, Synth.Vowel.A),
            (74, 0.45f, Synth.Vowel.A), (71, 0.9f, Synth.Vowel.A),
        ];
        float t = 0.02f;
        for (int n = 0; n < notes.Length; n++)
        {
            (float midi, float beat, Synth.Vowel vowel) = notes[n];
            float f = Synth.MidiToHz(midi);
            bool last = n == notes.Length - 1;
            float to = last ? f * 0.94f : f;
            Synth.Noise(buf, t, 0.03f, 0.06f, 0.01f, 0.6f, 100 + n);
            // Each syllable starts slightly flat, at 0.985 of its pitch, and glides up to it; the
            // last falls to 0.94 instead. The voice stops 0.02 s before the next syllable, leaving
            // a gap for that one's noise onset.
            Synth.Voice(buf, t + 0.01f, beat - 0.03f, f * 0.985f, to, vowel.Scaled(1.2f), 0.5f,
                vibratoDepth: last ? 0.02f : 0.01f, attack: 0.03f, release: last ? 0.35f : 0.06f, breath: 0.03f, seed: n + 1);
            // The music box rings 0.3 s past its beat, cut off at the end of the song. Only the
            // last note is cut: it starts at 3.63, so it gets 1.07 s instead of 1.2.
            Synth.Tone(buf, t, Math.Min(beat + 0.3f, SongLength - t), f * 2f, f * 2f, 0.07f, 0.35f, overtone: 0.25f);
            t += beat;
        }
        return Synth.Normalize(buf, 0.8f);
    }

    private static float[] Start()
    {
        var buf = new float[Synth.Samples(1.3f)];
        float[] midi = [72, 76, 79];
        for (int n = 0; n < midi.Length; n++)
        {
            float f = Synth.MidiToHz(midi[n]);
            // Notes enter 0.14 s apart and all last until 1.3 s, so they pile up into a chord; the
            // third gets 1.02 s.
            Synth.Tone(buf, n * 0.14f, 1.3f - (n * 0.14f), f, f, 0.35f, 0.45f, overtone: 0.3f);
        }
        return Synth.Normalize(buf, 0.7f);
    }

    private static float[] Click()
    {
        var buf = new float[Synth.Samples(0.07f)];
        Synth.Tone(buf, 0f, 0.07f, 1900f, 800f, 0.6f, 0.012f, attack: 0.001f);
        // The burst of noise covers only the first 0.02 s, giving the falling tone a hard edge.
        Synth.Noise(buf, 0f, 0.02f, 0.3f, 0.004f, 0.8f, 3);
        return Synth.Normalize(buf, 0.6f);
    }

    // The doll's eyes sweeping the field: a servo whirr and two scanning chirps.
    private static float[] Search()
    {
        var buf = new float[Synth.Samples(1.4f)];
        Synth.Tone(buf, 0f, 1.1f, 110f, 150f, 0.25f, 2f, attack: 0.08f, overtone: 0.6f);
        Synth.Noise(buf, 0f, 1.1f, 0.12f, 0.8f, 0.08f, 17, attack: 0.1f);
        Synth.Tone(buf, 0.15f, 0.35f, 900f, 1500f, 0.3f, 0.3f, attack: 0.01f);
        Synth.Tone(buf, 0.6f, 0.35f, 900f, 1500f, 0.3f, 0.3f, attack: 0.01f);
        // After the two rising chirps a steady tone holds the 1500 Hz they climbed to, ending
        // exactly with the 1.4 s buffer.
        Synth.Tone(buf, 1.05f, 0.35f, 1500f, 1500f, 0.35f, 0.12f, attack: 0.003f);
        return Synth.Normalize(buf, 0.65f);
    }

    /// <summary>
    /// Layers a sharp crack, a duller noise tail and a low thump whose pitch drops to 0.3 of its
    /// start, 160 to 48 Hz for fire1.
    /// </summary>
    private static float[] Shot(float length, float lowpass, float decay, float thump, int seed, float echo)
    {
        var buf = new float[Synth.Samples(length)];
        Synth.Noise(buf, 0f, length, 1f, decay, lowpass, seed, attack: 0.0008f);
        // The tail decays four times slower than the crack, 0.22 against 0.055 for fire1, and
        // takes its own seed so the two noises differ.
        Synth.Noise(buf, 0f, length, 0.35f, decay * 4f, 0.05f, seed + 1, attack: 0.002f);
        Synth.Tone(buf, 0f, 0.3f, thump, thump * 0.3f, 0.8f, 0.07f, attack: 0.001f);
        // Echoes the whole mix, so it has to follow the layers and come before the level is set.
        Synth.Echo(buf, echo, 0.28f, 2);
        return Synth.Normalize(buf, 0.9f);
    }

    // A short shout that breaks and falls: "ah!".
    private static float[] Cry(float f0, float formantScale, int seed)
    {
        var buf = new float[Synth.Samples(0.75f)];
        Synth.Vowel vowel = Synth.Vowel.A.Scaled(formantScale);
        Synth.Noise(buf, 0f, 0.05f, 0.15f, 0.02f, 0.5f, seed);
        // The pitch slides from 1.25 to 0.6 of f0: 650 to 312 Hz for hit1, about 231 to 111 Hz for
        // hit2. It ends at 0.71 s, inside the 0.75 s buffer.
        Synth.Voice(buf, 0.01f, 0.7f, f0 * 1.25f, f0 * 0.6f, vowel, 0.7f, vibratoDepth: 0.03f, vibratoRate: 9f,
            attack: 0.015f, release: 0.25f, breath: 0.12f, seed: seed);
        return Synth.Normalize(buf, 0.75f);
    }

    private static float[] Win()
    {
        var buf = new float[Synth.Samples(1.8f)];
        float[] run = [72, 76, 79, 84];
        for (int n = 0; n < run.Length; n++)
        {
            float f = Synth.MidiToHz(run[n]);
            // Four rising notes 0.11 s apart; the last sounds until 0.83 s, so the run overlaps
            // the chord that enters at 0.5.
            Synth.Tone(buf, n * 0.11f, 0.5f, f, f, 0.3f, 0.25f, overtone: 0.35f);
        }
        float[] chord = [72, 76, 79, 84];
        for (int n = 0; n < chord.Length; n++)
        {
            float f = Synth.MidiToHz(chord[n]);
            // The same four notes together, held for 1.3 s up to the very end of the buffer;
            // lengthening them means lengthening the buffer too.
            Synth.Tone(buf, 0.5f, 1.3f, f, f, 0.22f, 0.6f, attack: 0.01f, overtone: 0.4f);
        }
        Synth.Noise(buf, 0.5f, 0.8f, 0.05f, 0.3f, 0.9f, 41);
        return Synth.Normalize(buf, 0.8f);
    }
}
