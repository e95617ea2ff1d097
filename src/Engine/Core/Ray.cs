using System.Numerics;

namespace Hordeline.Engine;

/// <summary>A half-line in game space; <see cref="Direction"/> is normalised by the makers in the engine.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
