using System.Numerics;

namespace Hordeline.Engine.Effects;

/// <summary>One live particle. The host draws it at <see cref="WorldPosition"/> with <see cref="Size"/> and <see cref="Color"/>.</summary>
public struct Particle
{
    /// <summary>Position in the system's simulation space.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Position in game space, refreshed every simulation step.</summary>
    public Vector3 WorldPosition;

    /// <summary>Euler degrees; billboards use z only.</summary>
    public Vector3 Rotation;

    public Vector3 AngularVelocity;

    public float StartSize;

    /// <summary>Edge length this frame (world units).</summary>
    public float Size;

    public Color StartColor;

    /// <summary>Colour this frame (start colour times colour over life); the host multiplies the material colour in.</summary>
    public Color Color;

    public float Age;

    public float Lifetime;

    /// <summary>Fraction of life gone, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;

    public readonly Quaternion Orientation => MathX.Euler(Rotation);
}
