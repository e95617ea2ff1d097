using Hordeline.Engine;
using Hordeline.Engine.Audio;

namespace Hordeline.Game.Tests.RedLight;

/// <summary>A winning round recorded to a WAV file: the file holds each sound where the game played it and silence between.</summary>
public sealed class RoundRecordingTests
{
    private const float Threshold = 0.01f;

    [Fact]
    public void TheFileHoldsTheSongTheShotsAndTheWinAtTheirTimesAndSilenceElsewhere()
    {
        using var rig = new RoundRig();
        var played = new PlayLog(rig.World.Audio);
        string path = Path.Combine(rig.World.Folder, "round.wav");
        var recorder = new WavRecorder(path, played);
        AudioSystem.Backend = recorder;
        void Step()
        {
            rig.Step();
            recorder.Advance(rig.Runtime.Clock.RealTime);
        }

        // run only while the doll sings, then stay for the win sound and the bots shot when the clock runs out
        for (int k = 0; k < 60 * 40 && !rig.Player.win; k++)
        {
            rig.Hold(!rig.Doll.endcount);
            Step();
        }
        Assert.True(rig.Player.win);
        rig.Hold(false);
        for (int k = 0; k < 60 * 12; k++)
        {
            Step();
        }
        recorder.Dispose();
        AudioSystem.Backend = rig.World.Audio;

        float[] wav = ReadWav(path, out int rate);
        Assert.Equal(WavRecorder.Rate, rate);
        Assert.InRange(wav.Length, (int)((rig.Runtime.Clock.RealTime - 0.02) * rate), (int)((rig.Runtime.Clock.RealTime + 0.02) * rate));

        // every kind of round sound played, and each is heard from the frame it started in
        foreach (string kind in new[] { "enem", "fire", "win" })
        {
            Assert.Contains(played.Events, e => e.Clip.StartsWith(kind, StringComparison.Ordinal));
        }
        int isolated = 0;
        foreach ((double t, string clip, double length) in played.Events)
        {
            Assert.True(Peak(wav, rate, t, t + Math.Min(0.2, length)) > Threshold, $"'{clip}' at {t:0.000} s is not in the file");
            // after a quiet moment, the sound begins in the frame it was played in: not before, not a frame late
            if (!played.Events.Any(e => e.Time < t && e.Time + e.Length > t - 0.2))
            {
                isolated++;
                Assert.InRange(Onset(wav, rate, t - 0.2, t + 0.2), t - 0.0005, t + 0.017);
            }
        }
        Assert.True(isolated >= 2, $"only {isolated} sounds start after a quiet moment");

        // silence wherever nothing played (quarter-second windows clear of every sound's span)
        int silent = 0;
        for (double a = 0.5; a + 0.25 < rig.Runtime.Clock.RealTime; a += 0.25)
        {
            double b = a + 0.25;
            if (played.Events.Any(e => e.Time < b && e.Time + e.Length > a))
            {
                continue;
            }
            silent++;
            Assert.True(Peak(wav, rate, a, b) == 0f, $"sound in {a:0.00}..{b:0.00} s where nothing played");
        }
        Assert.True(silent >= 4, $"only {silent} quiet windows to check");
    }

    private static float Peak(float[] wav, int rate, double from, double to)
    {
        int a = Math.Max(0, (int)(from * rate));
        int b = Math.Min(wav.Length, (int)(to * rate));
        float peak = 0f;
        for (int i = a; i < b; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(wav[i]));
        }
        return peak;
    }

    /// <summary>Time of the first sample above the threshold in the window, or the window's end.</summary>
    private static double Onset(float[] wav, int rate, double from, double to)
    {
        int a = Math.Max(0, (int)(from * rate));
        int b = Math.Min(wav.Length, (int)(to * rate));
        for (int i = a; i < b; i++)
        {
            if (MathF.Abs(wav[i]) > Threshold)
            {
                return (double)i / rate;
            }
        }
        return to;
    }

    private static float[] ReadWav(string path, out int rate)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        rate = BitConverter.ToInt32(bytes, 24);
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        var samples = new float[data / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, 44 + (2 * i)) / 32768f;
        }
        return samples;
    }

    /// <summary>Notes when each sound was asked for, on the run's clock, before the recorder sees it.</summary>
    private sealed class PlayLog(IAudioBackend inner) : IAudioBackend
    {
        public List<(double Time, string Clip, double Length)> Events { get; } = new();

        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
        {
            Note(clip, volume, pitch);
            inner.Play(source, clip, volume, pitch, loop);
        }

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
        {
            Note(clip, volume, pitch);
            inner.PlayOneShot(source, clip, volume, pitch);
        }

        public void Stop(AudioSource source) => inner.Stop(source);

        public void SetVolume(AudioSource source, float volume) => inner.SetVolume(source, volume);

        public void SetPitch(AudioSource source, float pitch) => inner.SetPitch(source, pitch);

        public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);

        public void PauseAll() => inner.PauseAll();

        public void ResumeAll() => inner.ResumeAll();

        private void Note(AudioClip clip, float volume, float pitch)
        {
            // a silenced or empty clip leaves nothing to find in the file
            if (volume > 0f && clip.Samples.Length > 0)
            {
                Events.Add((Runtime.Current!.Clock.RealTime, clip.Name, clip.Length / Math.Max(0.01f, pitch)));
            }
        }
    }
}
