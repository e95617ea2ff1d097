namespace Hordeline.Engine.Audio;

/// <summary>
/// Writes everything that plays to a 16-bit mono WAV file, on the run's clock: a sound started at run
/// time t begins at sample t x rate, whether frames come from a window or a fixed headless clock. Calls
/// go on to the backend it wraps, which still decides what is heard and what counts as playing.
/// <see cref="Advance"/> mixes up to the current time; the host calls it once a frame.
/// </summary>
public sealed class WavRecorder : IAudioBackend, IDisposable
{
    public const int Rate = 44100;
    private const int HeaderBytes = 44;
    private const int Block = 1024;

    private readonly IAudioBackend inner;
    private readonly Stream file;
    private readonly List<Voice> voices = new();
    private readonly float[] mix = new float[Block];
    private readonly byte[] pcm = new byte[Block * 2];
    private long written;
    private bool disposed;
    private bool failing;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; its folder must exist.</summary>
    public WavRecorder(string path, IAudioBackend inner)
        : this(new FileStream(Path.GetFullPath(path), FileMode.Create, FileAccess.Write, FileShare.Read), inner)
    {
    }

    /// <summary>Records into <paramref name="file"/>, a writable, seekable stream the recorder then owns.</summary>
    public WavRecorder(Stream file, IAudioBackend inner)
    {
        this.inner = inner;
        this.file = file;
        Guarded(() => WriteHeader(0));
    }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => (double)written / Rate;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        Advance(Now());
        // A source has at most one voice here, so a new Play cuts its earlier one.
        RemoveVoiceOf(source);
        voices.Add(new Voice(source, clip, volume, pitch, loop));
        inner.Play(source, clip, volume, pitch, loop);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        Advance(Now());
        voices.Add(new Voice(source, clip, volume, pitch, false, oneShot: true));
        inner.PlayOneShot(source, clip, volume, pitch);
    }

    public void Stop(AudioSource source)
    {
        Advance(Now());
        RemoveVoiceOf(source);
        inner.Stop(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        Advance(Now());
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Of(source))
            {
                voices[i].Volume = volume;
            }
        }
        inner.SetVolume(source, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        Advance(Now());
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Of(source))
            {
                voices[i].Pitch = pitch;
            }
        }
        inner.SetPitch(source, pitch);
    }

    public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);

    public void PauseAll()
    {
        Advance(Now());
        for (int i = 0; i < voices.Count; i++)
        {
            voices[i].Paused |= !voices[i].Owner.RunsWhileHeld;
        }
        inner.PauseAll();
    }

    public void ResumeAll()
    {
        Advance(Now());
        for (int i = 0; i < voices.Count; i++)
        {
            voices[i].Paused = false;
        }
        inner.ResumeAll();
    }

    /// <summary>Mixes every playing voice up to run time <paramref name="seconds"/>.</summary>
    public void Advance(double seconds)
    {
        if (disposed)
        {
            return;
        }
        long target = (long)Math.Round(seconds * Rate);
        while (written < target)
        {
            int n = (int)Math.Min(Block, target - written);
            Array.Clear(mix, 0, n);
            float master = AudioSystem.MasterVolume;
            for (int v = voices.Count - 1; v >= 0; v--)
            {
                if (!voices[v].MixInto(mix, n, master))
                {
                    voices.RemoveAt(v);
                }
            }
            SoftClip.Apply(mix.AsSpan(0, n));
            for (int i = 0; i < n; i++)
            {
                short s = (short)Math.Clamp((int)MathF.Round(mix[i] * short.MaxValue), short.MinValue, short.MaxValue);
                pcm[2 * i] = (byte)s;
                pcm[(2 * i) + 1] = (byte)(s >> 8);
            }
            if (!failing)
            {
                try
                {
                    file.Write(pcm, 0, n * 2);
                }
                catch (IOException e)
                {
                    Failed(e);
                }
            }
            written += n;
        }
    }

    /// <summary>Mixes up to the current run time and closes the file with its final sizes.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Advance(Now());
        disposed = true;
        if (!failing)
        {
            Guarded(() =>
            {
                file.Position = 0;
                WriteHeader(written * 2);
                if (file is FileStream f)
                {
                    f.Flush(true);
                }
            });
        }
        try
        {
            file.Dispose();
        }
        catch (IOException)
        {
            // said already when the writes failed
        }
    }

    // a recording that cannot be written (a full disk) stops, said once; the game plays on
    private void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (IOException e)
        {
            Failed(e);
        }
    }

    private void Failed(IOException e)
    {
        failing = true;
        Log.Warning($"the sound recording cannot be written ({e.Message}); it stops here");
    }

    private void RemoveVoiceOf(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Of(source))
            {
                voices.RemoveAt(i);
            }
        }
    }

    private void WriteHeader(long dataBytes)
    {
        // The size fields have 32 bits; the cap leaves room for the header bytes added below
        // without overflow.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        // Counts what follows the first 8 bytes: one second of sound gives 88200 + 36 = 88236.
        BitConverter.TryWriteBytes(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        // Format 1 is plain PCM, followed by one channel, the sample rate, bytes per second, bytes
        // per sample frame and bits per sample.
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)1);
        BitConverter.TryWriteBytes(h[24..], Rate);
        BitConverter.TryWriteBytes(h[28..], Rate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        file.Write(h);
    }

    private static double Now() => Runtime.Current?.Clock.RealTime ?? 0;

    private sealed class Voice
    {
        private readonly AudioClip clip;
        private readonly bool loop;
        private readonly bool oneShot;
        /// <summary>
        /// Fractional index into the clip's samples, kept between blocks so the sound continues
        /// without a seam.
        /// </summary>
        private double position;

        public Voice(AudioSource owner, AudioClip clip, float volume, float pitch, bool loop, bool oneShot = false)
        {
            Owner = owner;
            this.clip = clip;
            Volume = volume;
            Pitch = pitch;
            this.loop = loop;
            this.oneShot = oneShot;
        }

        /// <summary>The source that played it; a one-shot plays over its source's clip and is not replaced by it.</summary>
        public AudioSource Owner { get; }

        /// <summary>A paused voice adds nothing and keeps its place.</summary>
        public bool Paused { get; set; }

        public bool Of(AudioSource source) => !oneShot && ReferenceEquals(Owner, source);

        public float Volume { get; set; }

        public float Pitch { get; set; }

        /// <summary>Adds <paramref name="n"/> samples; false once a non-looping clip has ended.</summary>
        public bool MixInto(float[] mix, int n, float master)
        {
            float[] s = clip.Samples;
            if (s.Length == 0)
            {
                return false;
            }
            if (Paused)
            {
                return true;
            }
            double step = Math.Max(0.01f, Pitch) * clip.SampleRate / Rate;
            float gain = Volume * master;
            for (int i = 0; i < n; i++)
            {
                if (position >= s.Length)
                {
                    if (!loop)
                    {
                        return false;
                    }
                    position -= s.Length;
                }
                int k = (int)position;
                float frac = (float)(position - k);
                float a = s[k];
                float b = k + 1 < s.Length ? s[k + 1] : (loop ? s[0] : 0f);
                mix[i] += (a + ((b - a) * frac)) * gain;
                position += step;
            }
            return true;
        }
    }
}
