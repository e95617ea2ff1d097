using System.Numerics;
using EColor = Hordeline.Engine.Color;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Game space is left-handed (z forward); Raylib's is right-handed. Everything crosses over by mirroring z,
/// which the meshes' winding already accounts for.
/// </summary>
internal static class RaylibSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game world matrix (row vectors) as the column-major model matrix Raylib wants.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    public static Raylib_cs.Color Color(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector4 Vec4(EColor c) => new(c.R, c.G, c.B, c.A);
}
