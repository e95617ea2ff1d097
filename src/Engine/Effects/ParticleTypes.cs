namespace Hordeline.Engine.Effects;

/// <summary>Where emitted particles start and which way they fly. Axis shapes point along the emitter's up (+y).</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's position in every direction.</summary>
    Point,

    /// <summary>From inside (or on) a ball, flying outwards.</summary>
    Sphere,

    /// <summary>The upper half of a ball, flying outwards and upwards.</summary>
    Hemisphere,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying up within <see cref="ParticleSystem.ShapeAngle"/> of the axis.</summary>
    Cone,

    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, flying up.</summary>
    Box,

    /// <summary>From a flat ring in the XZ plane, flying outwards along the ground.</summary>
    Circle,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object (a flame on a moving torch).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (trails, splashes).</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>Camera-facing quads, turned by the particle's z rotation.</summary>
    Billboard,

    /// <summary>Copies of <see cref="ParticleSystem.Mesh"/> (a cube when null) with full 3D rotation.</summary>
    Mesh,
}

/// <summary>A value drawn uniformly between two ends each time it is used.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Sample(ref ParticleRandom rng) => Min == Max ? Min : Min + ((Max - Min) * rng.NextFloat());
}

/// <summary>
/// A start colour: a blend between two colours, or one pick from a palette (confetti).
/// </summary>
public sealed class ColorRange
{
    private readonly Color[] palette;

    private ColorRange(Color a, Color b, Color[] palette)
    {
        A = a;
        B = b;
        this.palette = palette;
    }

    public Color A { get; }

    public Color B { get; }

    public ReadOnlySpan<Color> Palette => palette;

    public static ColorRange Single(Color c) => new(c, c, []);

    public static ColorRange Between(Color a, Color b) => new(a, b, []);

    public static ColorRange OneOf(params Color[] colors) =>
        colors.Length == 0 ? Single(Color.White) : new ColorRange(colors[0], colors[0], (Color[])colors.Clone());

    public static implicit operator ColorRange(Color c) => Single(c);

    internal Color Sample(ref ParticleRandom rng)
    {
        if (palette.Length > 0)
        {
            return palette[rng.NextInt(palette.Length)];
        }
        return A == B ? A : Color.LerpUnclamped(A, B, rng.NextFloat());
    }
}

/// <summary>A burst of particles at a time of the emission cycle, optionally repeated.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.1f)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}

/// <summary>What happens to the object when a one-shot system has finished (last particle gone).</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivate the object (it goes back to its pool and replays on activation).</summary>
    Disable,

    Destroy,
}
