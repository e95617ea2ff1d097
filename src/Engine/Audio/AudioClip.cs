namespace Hordeline.Engine.Audio;

/// <summary>Mono 16-bit-range PCM samples (floats -1..1) made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Backend handle slot (the audio device stores its sound here).</summary>
    public object? BackendData { get; set; }
}
