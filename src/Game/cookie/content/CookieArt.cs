/*
 * Paints the toffee, table and meter pictures of the cookie scene in code and offers them, with
 * the scene's colours, as shared materials and sprites. The Lazy fields run their factories on
 * first use, and Lazy's default locking gives concurrent callers one result. Each painter fills a
 * byte array through Put, four bytes a pixel, and hands it to a Texture. CookieBuilder gives the
 * same material and sprite objects to the cookies it builds, so changing one shows wherever it is
 * used.
 */
using System.Numerics;
using Cookie;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Hordeline.Games.Cookie;

/// <summary>Textures, materials and the meter's faces of the cookie scene, made once per run.</summary>
internal static class CookieArt
{
    public static readonly Color Caramel = Color.FromHex("#E2A544");
    public static readonly Color CaramelDark = Color.FromHex("#B8741F");
    public static readonly Color Groove = Color.FromHex("#9A5A1C");
    public static readonly Color Carved = Color.FromHex("#4A2208");
    public static readonly Color Dust = new(1f, 0.96f, 0.85f, 0.9f);
    public static readonly Color HitGreen = Color.FromHex("#3DDC84");
    public static readonly Color MissRed = Color.FromHex("#FF5A5F");

    private static readonly Lazy<Texture> honeycomb = new(() => Honeycomb(256, 7));
    /// <summary>
    /// The position in this array is the face number passed to CookieManager.IsHit, so reordering
    /// it would show arcs that belong to another face.
    /// </summary>
    private static readonly Lazy<Sprite[]> faces = new(static () => [Face(0), Face(1), Face(2)]);

    public static readonly Lazy<Material> Cookie = new(() => new Material("cookie", Color.White) { Texture = honeycomb.Value, TextureScale = Vector2.One });
    public static readonly Lazy<Material> GrooveLook = new(() => new Material("cookie_groove", Groove));
    public static readonly Lazy<Material> Guide = new(() => new Material("cookie_guide", new Color(1f, 0.97f, 0.88f, 0.9f)) { Unlit = true, Transparent = true });
    public static readonly Lazy<Material> Tin = new(() => new Material("cookie_tin", Color.FromHex("#D8462F")));
    public static readonly Lazy<Material> TinRim = new(() => new Material("cookie_tin_rim", Color.FromHex("#F2D16B")));
    public static readonly Lazy<Material> Table = new(() => new Material("cookie_table", Color.White) { Texture = Planks(256), TextureScale = new Vector2(3f, 3f) });
    public static readonly Lazy<Material> Steel = new(() => new Material("cookie_steel", Color.FromHex("#DCE3EA")) { Emission = new Color(0.12f, 0.13f, 0.15f) });
    public static readonly Lazy<Material> Handle = new(() => new Material("cookie_handle", Color.FromHex("#3D8BFF")));
    public static readonly Lazy<Material> SparkLook = new(() => new Material("cookie_spark", Color.White) { Unlit = true, Transparent = true, Texture = EffectAssets.SoftDot });

    /// <summary>The meter's three faces, each picturing the arcs where a tap hits.</summary>
    public static Sprite[] MeterFaces => faces.Value;

    // Bubbly toffee: a wrapping Voronoi of jittered cells, dark at the cell walls, glossy in the middle.
    private static Texture Honeycomb(int size, int cells)
    {
        // The fixed seed repeats the same picture. Draws are taken in order, two per point and
        // then one per pixel, so an extra draw changes all the noise after it.
        var random = new Random(17);
        var seeds = new Vector2[cells * cells];
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // The jitter keeps a point between 0.15 and 0.85 of its own cell, so points in
                // neighbouring cells stay at least 0.3 apart.
                seeds[(j * cells) + i] = new Vector2(i + 0.15f + (0.7f * (float)random.NextDouble()), j + 0.15f + (0.7f * (float)random.NextDouble()));
            }
        }
        byte[] px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centres in cell units: with 256 pixels and 7 cells, x = 100 gives 100.5 *
                // 7 / 256 = 2.75, in cell 2.
                var p = new Vector2((x + 0.5f) * cells / size, (y + 0.5f) * cells / size);
                int ci = (int)p.X;
                int cj = (int)p.Y;
                float f1 = float.MaxValue;
                float f2 = float.MaxValue;
                for (int dj = -1; dj <= 1; dj++)
                {
                    for (int di = -1; di <= 1; di++)
                    {
                        int ii = ((ci + di) % cells + cells) % cells;
                        int jj = ((cj + dj) % cells + cells) % cells;
                        // The wrapped index picks the point and the shift puts it back beside the
                        // pixel. In cell 0 with di = -1, ii is 6 and the shift is -7, so the last
                        // column's point lands just left of the first. Without it the texture
                        // would show a seam when tiled.
                        Vector2 s = seeds[(jj * cells) + ii] + new Vector2(ci + di - ii, cj + dj - jj);
                        float d = Vector2.Distance(p, s);
                        if (d < f1)
                        {
                            // The old nearest distance must move to second place before it is
                            // overwritten.
                            f2 = f1;
                            f1 = d;
                        }
                        else if (d < f2)
                        {
                            f2 = d;
                        }
                    }
                }
                // Two points are equally near on a cell wall, so the difference is 0 there; the
                // ramp is full from 0.12 cells on. The gloss below falls from 1 at the point to 0
                // at a distance of 0.625.
                float wall = MathX.Clamp01((f2 - f1) / 0.12f);
                float gloss = MathX.Clamp01(1f - (f1 * 1.6f));
                Color c = Color.Lerp(CaramelDark, Caramel, MathF.Pow(wall, 0.6f));
                c = Color.Lerp(c, Color.FromHex("#F7D08A"), gloss * gloss * 0.55f);
                float grain = 0.94f + (0.06f * (float)random.NextDouble());
                Put(px, size, x, y, c.R * grain, c.G * grain, c.B * grain, 1f);
            }
        }
        return new Texture("cookie_honeycomb", size, size, px);
    }

    private static Texture Planks(int size)
    {
        var random = new Random(5);
        byte[] px = new byte[size * size * 4];
        Color light = Color.FromHex("#C98E5A");
        Color dark = Color.FromHex("#A06A3C");
        for (int y = 0; y < size; y++)
        {
            // Four planks, 64 rows each at size 256; a size below 4 would divide by zero here.
            int plank = y / (size / 4);
            float offset = plank * 37.3f;
            for (int x = 0; x < size; x++)
            {
                float grain = 0.5f + (0.5f * MathF.Sin(((x + offset) * 0.07f) + (MathF.Sin(y * 0.21f + plank) * 1.5f)));
                // The weight stays between 0.25 and 0.97: a base of 0.25, up to 0.6 from the grain
                // and up to 0.12 from noise.
                Color c = Color.Lerp(dark, light, (grain * 0.6f) + (0.4f * (float)random.NextDouble() * 0.3f) + 0.25f);
                bool seam = y % (size / 4) < 2;
                float k = seam ? 0.6f : 1f;
                Put(px, size, x, y, c.R * k, c.G * k, c.B * k, 1f);
            }
        }
        return new Texture("cookie_table", size, size, px);
    }

    // A half disc: the arrow's range from +90 (left) over the top to -90 (right), green where the face hits.
    private static Sprite Face(int face)
    {
        const int w = 512;
        const int h = 272;
        byte[] px = new byte[w * h * 4];
        // The 16 pixels under the centre leave room for the rim below the flat side; at the top,
        // 16 + 240 + 8 = 264 still fits in 272 rows.
        var centre = new Vector2(w * 0.5f, 16f);
        const float outer = 240f;
        const float inner = 150f;
        Color rim = Color.White;
        for (int row = 0; row < h; row++)
        {
            // texture rows run top down; the disc's centre sits on the bottom edge
            float y = h - 1 - row + 0.5f;
            for (int x = 0; x < w; x++)
            {
                var d = new Vector2(x + 0.5f - centre.X, y - centre.Y);
                float r = d.Length();
                if (r > outer + 8f || r < inner - 8f || d.Y < -8f)
                {
                    // The array starts as zeros, so a skipped pixel stays fully transparent.
                    continue;
                }
                // Zero is straight up and left is positive: d = (-1, 0) gives 90 degrees, d = (1,
                // 0) gives -90.
                float a = MathF.Atan2(-d.X, d.Y) / MathX.Deg2Rad;
                Color c = CookieManager.IsHit(face, a) ? HitGreen : MissRed;
                // every ten degrees a notch, so the eye reads the swing
                float tick = MathF.Abs(((a + 95f) % 10f) - 5f);
                // The notches fall on odd multiples of 5 and are 0.8 degrees wide: a = 5 gives
                // tick 5, a = 0 gives tick 0. Adding 95 keeps the remainder positive even in the
                // strip just past -90.
                if (tick > 4.6f && r > outer - 26f)
                {
                    c = Color.Lerp(c, Color.White, 0.6f);
                }
                // Distance to the nearest border of the half ring, negative outside it, where the
                // rim is painted.
                float edge = MathF.Min(MathF.Min(outer - r, r - inner), d.Y + 0f);
                if (edge < 0f)
                {
                    c = rim;
                }
                // The rim is solid for 6 pixels and fades over 2 more: an edge of -7 gives 0.5 and
                // -8 gives 0, matching the cut-off above.
                float alpha = MathX.Clamp01(1f - MathF.Max(0f, -edge - 6f) / 2f);
                Put(px, w, x, row, c.R, c.G, c.B, alpha);
            }
        }
        var tex = new Texture("cookie_meter_" + face, w, h, px) { Repeat = false };
        return Sprite.FromTexture(tex);
    }

    private static void Put(byte[] px, int width, int x, int y, float r, float g, float b, float a)
    {
        // Rows are stored one after another as R, G, B, A. Values are clamped before the cast
        // because a byte cannot hold more than 255; the fraction is dropped, so 0.5 becomes 127.
        int o = ((y * width) + x) * 4;
        px[o] = (byte)(MathX.Clamp01(r) * 255f);
        px[o + 1] = (byte)(MathX.Clamp01(g) * 255f);
        px[o + 2] = (byte)(MathX.Clamp01(b) * 255f);
        px[o + 3] = (byte)(MathX.Clamp01(a) * 255f);
    }
}
