using System.Numerics;

namespace Hordeline.Engine.UI;

public enum UIPrimitiveKind
{
    /// <summary>Filled triangle A, B, C, wound the way Raylib's DrawTriangle wants in window pixels.</summary>
    Triangle,

    /// <summary>Filled circle at A with <see cref="UIPrimitive.Radius"/>.</summary>
    Circle,

    /// <summary>Ring (or arc) at A between <see cref="UIPrimitive.InnerRadius"/> and <see cref="UIPrimitive.Radius"/>,
    /// from <see cref="UIPrimitive.StartAngle"/> to <see cref="UIPrimitive.EndAngle"/> (window degrees, 0 = right, 90 = down).</summary>
    Ring,

    /// <summary>Straight line A to B, <see cref="UIPrimitive.Thickness"/> wide.</summary>
    Line,
}

/// <summary>A piece of a procedural icon, in window pixels, colour final.</summary>
public struct UIPrimitive
{
    public UIPrimitiveKind Kind;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public float Radius;
    public float InnerRadius;
    public float StartAngle;
    public float EndAngle;
    public float Thickness;
    public Color Color;
}
