/*
 * Paints the ground texture for the physics demo in memory on the first call and hands out that
 * same Texture afterwards.
 */
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.DemoPhysics;

internal static class DemoPhysicsTextures
{
    private static Texture? checker;

    /// <summary>A soft two-tone checker for the ground.</summary>
    public static Texture Checker()
    {
        if (checker != null)
        {
            return checker;
        }
        const int size = 16;
        byte[] px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Light where both halves agree: (3, 3) and (12, 12) are 255, (3, 12) is 228.
                bool light = (x < size / 2) == (y < size / 2);
                // Four bytes per pixel, row by row.
                int i = (y * size + x) * 4;
                byte v = light ? (byte)255 : (byte)228;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        checker = new Texture("physics checker", size, size, px);
        return checker;
    }
}
