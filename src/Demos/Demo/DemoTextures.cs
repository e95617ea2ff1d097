/*
 * Makes the demo's ground texture and track mesh in code, with no asset files. Checker keeps its
 * texture after the first call, while TrackMesh builds a new mesh each time, sized from
 * DemoCrowd's lane count and radii.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.Demo;

/// <summary>Procedural surfaces of the demo.</summary>
internal static class DemoTextures
{
    private static Texture? checker;

    /// <summary>A soft two-tone checker that shows depth and fog on the ground.</summary>
    public static Texture Checker()
    {
        if (checker != null)
        {
            return checker;
        }
        const int size = 64;
        byte[] px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Exclusive or gives two by two squares of 32 pixels: at (0, 0) both tests hold,
                // so the pixel is light; at (40, 0) only the second does, so it is dark.
                bool dark = (x < size / 2) ^ (y < size / 2);
                byte v = dark ? (byte)222 : (byte)255;
                int i = ((y * size) + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        checker = new Texture("demo checker", size, size, px);
        return checker;
    }

    /// <summary>A flat oval ring under the crowd's loop.</summary>
    public static Mesh TrackMesh()
    {
        var b = new MeshBuilder();
        const int segments = 64;
        float half = (DemoCrowd.Lanes * 0.55f * 0.5f) + 0.35f;
        // Runs one step past the last segment: the 65th pair lies on the first but carries its own
        // texture coordinate, 64 instead of 0.
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var inner = new Vector3(dir.X * (DemoCrowd.RadiusX - half), 0f, dir.Z * (DemoCrowd.RadiusZ - half));
            var outer = new Vector3(dir.X * (DemoCrowd.RadiusX + half), 0f, dir.Z * (DemoCrowd.RadiusZ + half));
            b.AddVertex(inner, Vector3.UnitY, new Vector2(0f, s));
            b.AddVertex(outer, Vector3.UnitY, new Vector2(1f, s));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices come in pairs, inner at 2s and outer at 2s + 1, so i + 2 and i + 3 are the
            // next pair.
            int i = s * 2;
            b.Triangle(i, i + 1, i + 2);
            b.Triangle(i + 2, i + 1, i + 3);
        }
        return b.Build("demo track");
    }
}
