/*
 * Turns the engine's audio calls into Raylib sounds, along two separate paths. Play keeps one
 * Voice per source in voices, which Stop, SetVolume, SetPitch and Update then act on; PlayOneShot
 * borrows an alias from the clip's own ClipSound and does not track it by source. SoundOf loads a
 * clip on first use and stores the result on the clip, so both paths share it. Update has to run
 * every frame, because it restarts loops and frees the voices of destroyed sources.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Rendering;
using Raylib_cs;

namespace Hordeline.Desktop.Audio;

/// <summary>
/// Plays clips on the audio device. Each source gets its own alias of the clip's sound (own pitch and
/// volume); one-shots take an idle alias from the clip's pool; loops restart when they run out.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxOneShotsPerClip = 8;

    /// <summary>
    /// An entry outlives Stop, so its alias can be reused; it goes when its source is no longer
    /// alive or on Dispose.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new();
    /// <summary>
    /// Filled while Update walks voices and emptied before it returns, so entries are removed
    /// outside that loop.
    /// </summary>
    private readonly List<AudioSource> deadSources = new();
    private readonly List<ClipSound> clips = new();

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the device, or returns null (logged once) when none opens.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Has to come before the device opens, as that is when ALSA would print its errors.
        QuietAudioLibs.Apply();
        // the device's own failure line would repeat the one logged below
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no audio device opened; the game runs silent");
            return null;
        }
        Raylib.AttachAudioMixedProcessor(limiter);
        return new RaylibAudioBackend();
    }

    // the device's whole mix (interleaved floats) passes the soft clip, as a recording's does;
    // held in a field so the delegate the device calls on its own thread lives as long as the device
    private static readonly AudioCallback<float> limiter = Limit;

    /// <summary>
    /// Runs on the device's thread, so it must not touch voices or clips, which are used without
    /// locks.
    /// </summary>
    private static void Limit(Span<float> samples) => SoftClip.Apply(samples);

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        ClipSound cs = SoundOf(clip);
        // The alias is kept when the source plays the same clip again. For another clip it is
        // stopped and unloaded first, because an alias is tied to the sound it was made from.
        if (!voices.TryGetValue(source, out Voice? v) || v.Clip != cs)
        {
            if (v != null)
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }
            v = new Voice(cs, Raylib.LoadSoundAlias(cs.Sound));
            voices[source] = v;
        }
        v.Loop = loop;
        v.Wanted = true;
        v.Paused = false;
        // Kept without master volume or distance, so Update can work out the final loudness again
        // as the source or camera moves.
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Sound, volume * AudioSystem.MasterVolume * SpatialGain(source));
        Raylib.SetSoundPitch(v.Sound, pitch);
        Raylib.PlaySound(v.Sound);
    }

    /// <summary>
    /// Loudness is settled once, at the start. Later calls to Stop, SetVolume or SetPitch for the
    /// source look only in voices and do not reach a one-shot.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        ClipSound cs = SoundOf(clip);
        Sound s = cs.IdleAlias(MaxOneShotsPerClip, source);
        Raylib.SetSoundVolume(s, volume * AudioSystem.MasterVolume * SpatialGain(source));
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice? v))
        {
            // Without this, Update would see a silent loop and start it again.
            v.Wanted = false;
            v.Paused = false;
            Raylib.StopSound(v.Sound);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out Voice? v))
        {
            v.Volume = volume;
            Raylib.SetSoundVolume(v.Sound, volume * AudioSystem.MasterVolume * SpatialGain(source));
        }
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (voices.TryGetValue(source, out Voice? v))
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    /// <summary>
    /// A loop counts as playing even in the short gap before Update restarts it. A paused voice
    /// counts too, although Raylib reports it as not playing.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out Voice? v) && v.Wanted && (v.Loop || v.Paused || Raylib.IsSoundPlaying(v.Sound));

    public void PauseAll()
    {
        foreach (KeyValuePair<AudioSource, Voice> kv in voices)
        {
            Voice v = kv.Value;
            // Marks only voices that are sounding now and whose source does not run during a hold,
            // so that ResumeAll wakes just the ones stopped here.
            if (v.Wanted && !v.Paused && !kv.Key.RunsWhileHeld && Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PauseSound(v.Sound);
                v.Paused = true;
            }
        }
        for (int i = 0; i < clips.Count; i++)
        {
            clips[i].PauseAll();
        }
    }

    public void ResumeAll()
    {
        foreach (Voice v in voices.Values)
        {
            if (v.Paused)
            {
                Raylib.ResumeSound(v.Sound);
                v.Paused = false;
            }
        }
        for (int i = 0; i < clips.Count; i++)
        {
            clips[i].ResumeAll();
        }
    }

    /// <summary>Once a frame: restarts finished loops and lets go of destroyed sources.</summary>
    public void Update()
    {
        foreach (KeyValuePair<AudioSource, Voice> kv in voices)
        {
            Voice v = kv.Value;
            if (!kv.Key.IsAlive)
            {
                deadSources.Add(kv.Key);
            }
            else if (v.Wanted)
            {
                if (kv.Key.SpatialBlend > 0f)
                {
                    // positioned sources fade as they move away from the camera
                    Raylib.SetSoundVolume(v.Sound, v.Volume * AudioSystem.MasterVolume * SpatialGain(kv.Key));
                }
                // The pause check is needed because a paused sound also reads as not playing and
                // would be started over in the middle of a hold.
                if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound))
                {
                    Raylib.PlaySound(v.Sound);
                }
            }
        }
        for (int i = 0; i < deadSources.Count; i++)
        {
            Voice v = voices[deadSources[i]];
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            voices.Remove(deadSources[i]);
        }
        deadSources.Clear();
    }

    private const float FullVolumeDistance = 2f;
    private const float Rolloff = 12f;

    /// <summary>Distance fade of a positioned source heard from the main camera, blended by its spatial blend.</summary>
    private static float SpatialGain(AudioSource source)
    {
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        // The camera is looked up only for positioned sources; with no main camera they play at
        // full volume.
        Camera? listener = blend > 0f ? Camera.Main : null;
        if (listener == null)
        {
            return 1f;
        }
        float d = Vector3.Distance(listener.Transform.Position, source.Transform.Position);
        // Full volume up to 2 units, then falling off smoothly. At 14 units the fade is 1 / (1 +
        // 12 / 12) = 0.5, and with a blend of 0.5 the gain becomes 0.75.
        float fade = 1f / (1f + (MathF.Max(0f, d - FullVolumeDistance) / Rolloff));
        return 1f + ((fade - 1f) * blend);
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (clip.BackendData is ClipSound cs)
        {
            return cs;
        }
        // Pinned only for the load, during which Raylib copies the samples into its own buffer.
        fixed (float* p = clip.Samples)
        {
            // One channel of 32-bit floats, so the array length is also the number of frames.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            cs = new ClipSound(Raylib.LoadSoundFromWave(wave));
        }
        clip.BackendData = cs;
        clips.Add(cs);
        return cs;
    }

    /// <summary>
    /// Aliases share the sample data of their clip's sound, so they are unloaded before it, and the
    /// device is closed last, after the limiter is detached.
    /// </summary>
    public void Dispose()
    {
        foreach (Voice v in voices.Values)
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }
        voices.Clear();
        for (int i = 0; i < clips.Count; i++)
        {
            clips[i].Dispose();
        }
        clips.Clear();
        Raylib.DetachAudioMixedProcessor(limiter);
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public Voice(ClipSound clip, Sound sound)
        {
            Clip = clip;
            Sound = sound;
        }

        public ClipSound Clip { get; }

        public Sound Sound { get; }

        public bool Loop { get; set; }

        /// <summary>
        /// True from Play until Stop. A sound that simply runs out leaves it true, which is why
        /// IsPlaying also asks Raylib.
        /// </summary>
        public bool Wanted { get; set; }

        public bool Paused { get; set; }

        public float Volume { get; set; }
    }

    private sealed class ClipSound : IDisposable
    {
        /// <summary>
        /// Runs in step with owners and paused: one index means the same alias in all three, so
        /// entries must be added together.
        /// </summary>
        private readonly List<Sound> aliases = new();
        // who played each alias last, and whether a hold paused it (a paused alias is not idle)
        private readonly List<AudioSource?> owners = new();
        private readonly List<bool> paused = new();
        /// <summary>
        /// The slot to cut when the pool is full and busy. It goes round by index: with eight
        /// aliases, 7 is followed by 0.
        /// </summary>
        private int next;

        public ClipSound(Sound sound) => Sound = sound;

        public Sound Sound { get; }

        /// <summary>
        /// Takes the first idle alias, else adds one while there are fewer than max, else cuts a
        /// busy one. A one-shot therefore always gets an alias, at the price of silencing another.
        /// </summary>
        public Sound IdleAlias(int max, AudioSource owner)
        {
            for (int i = 0; i < aliases.Count; i++)
            {
                if (!paused[i] && !Raylib.IsSoundPlaying(aliases[i]))
                {
                    return Take(i, owner);
                }
            }
            if (aliases.Count < max)
            {
                aliases.Add(Raylib.LoadSoundAlias(Sound));
                owners.Add(null);
                paused.Add(false);
                return Take(aliases.Count - 1, owner);
            }
            // every alias busy: the oldest started is cut
            int oldest = next;
            next = (next + 1) % aliases.Count;
            Raylib.StopSound(aliases[oldest]);
            return Take(oldest, owner);
        }

        public void PauseAll()
        {
            for (int i = 0; i < aliases.Count; i++)
            {
                // The pattern is false for a null owner too, so an alias nobody has taken is
                // skipped.
                if (!paused[i] && owners[i] is { RunsWhileHeld: false } && Raylib.IsSoundPlaying(aliases[i]))
                {
                    Raylib.PauseSound(aliases[i]);
                    paused[i] = true;
                }
            }
        }

        public void ResumeAll()
        {
            for (int i = 0; i < aliases.Count; i++)
            {
                if (paused[i])
                {
                    Raylib.ResumeSound(aliases[i]);
                    paused[i] = false;
                }
            }
        }

        private Sound Take(int i, AudioSource owner)
        {
            owners[i] = owner;
            // A cut alias may have been on hold; if the mark stayed, ResumeAll would act on the
            // new sound.
            paused[i] = false;
            return aliases[i];
        }

        public void Dispose()
        {
            for (int i = 0; i < aliases.Count; i++)
            {
                Raylib.UnloadSoundAlias(aliases[i]);
            }
            Raylib.UnloadSound(Sound);
        }
    }
}
