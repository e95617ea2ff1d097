/*
 * Checks that loud sound is bent below full scale, first on single values through SoftClip.Apply,
 * then on a WAV file recorded from three overlapping clips.
 */
using Hordeline.Engine.Audio;

namespace Hordeline.Engine.Tests.Audio;

public class SoftClipTests
{
    // quiet samples pass untouched; loud ones bend below full scale, keep their order and their sign
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(-0.75f, -0.75f, -0.75f)]
    [InlineData(0.9f, 0.8f, 0.9f)]
    [InlineData(1.5f, 0.93f, 0.98f)]
    [InlineData(-4f, -0.98f, -0.97f)]
    [InlineData(40f, 0.97f, 0.98f)]
    public void SamplesBendTowardsTheCeilingAndNeverPassIt(float x, float low, float high)
    {
        float y = SoftClip.Apply(x);
        Assert.InRange(y, low, high);
        Assert.True(MathF.Abs(y) <= SoftClip.Ceiling);
        // Multiplying by the sign compares magnitudes for negative input too: an input 10% larger
        // must not come out smaller.
        Assert.True(SoftClip.Apply(x * 1.1f) * MathF.Sign(x) >= y * MathF.Sign(x));
    }

    // three loud voices at once: the recording rounds the sum off, no sample at full scale
    [Fact]
    public void ARecordedPileOfLoudVoicesNeverReachesFullScale()
    {
        using var rt = new Runtime(seed: 1);
        string path = Path.Combine(Path.GetTempPath(), $"softclip-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = new AudioClip("loud", Enumerable.Repeat(0.7f, 4410).ToArray());
            var recorder = new WavRecorder(path, new RecordingAudioBackend());
            var source = new SceneObject("Source").AddComponent<AudioSource>();
            for (int i = 0; i < 3; i++)
            {
                // Three voices at 0.7 sum to 2.1, well past full scale.
                recorder.PlayOneShot(source, clip, 1f, 1f);
            }
            rt.Step(0.1f);
            recorder.Advance(rt.Clock.RealTime);
            // Closes the recording before the file is read back.
            recorder.Dispose();
            byte[] wav = File.ReadAllBytes(path);
            int peak = 0;
            // Samples are 16-bit and start after the 44-byte WAV header.
            for (int i = 44; i + 1 < wav.Length; i += 2)
            {
                // Widened to int first, because Math.Abs on a short throws for -32768.
                peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(wav, i)));
            }
            // The lower bound proves that loud sound was really recorded; silence would pass the
            // upper one.
            Assert.InRange(peak, (int)(0.95f * short.MaxValue), (int)(SoftClip.Ceiling * short.MaxValue) + 1);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
