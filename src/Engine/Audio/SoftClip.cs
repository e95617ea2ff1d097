namespace Hordeline.Engine.Audio;

/// <summary>
/// Keeps the sum of many voices inside full scale: samples pass unchanged up to <see cref="Knee"/>,
/// louder ones bend smoothly towards <see cref="Ceiling"/> and never pass it, so a burst of shots over
/// the music rounds off instead of cracking. Stateless: the device's mix and a recording agree.
/// </summary>
public static class SoftClip
{
    public const float Knee = 0.75f;
    public const float Ceiling = 0.98f;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee)
        {
            return x;
        }
        float bent = Knee + ((Ceiling - Knee) * MathF.Tanh((a - Knee) / (Ceiling - Knee)));
        return x < 0f ? -bent : bent;
    }

    public static void Apply(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Apply(samples[i]);
        }
    }
}
