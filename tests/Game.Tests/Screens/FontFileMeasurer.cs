/*
 * Parses a TrueType font file into a width per character code and answers layout queries from that
 * table. TryLoad finds the file and passes its bytes to the private constructor, which reads the
 * table directory, then joins the character map from Cmap to the advance widths. Widths are stored
 * for a pixel height of 1, so measuring is a sum and a multiplication by the size asked for.
 */
using System.Buffers.Binary;
using Hordeline.Engine.UI;

namespace Hordeline.Game.Tests.Screens;

/// <summary>
/// Text widths from the game's own font file, as the window measures them (glyph advances scaled to the pixel
/// height, a spacing of 0.02 of the size between glyphs, lines 1.15 of the size apart), so a headless layout
/// check sees the widths the player sees.
/// </summary>
internal sealed class FontFileMeasurer : ITextMeasurer
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    private FontFileMeasurer(byte[] ttf)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(ttf, 4);
        // Directory records start after a 12-byte header and take 16 bytes each: a 4-byte tag, a
        // checksum, then the table's file offset at +8.
        for (int i = 0; i < count; i++)
        {
            int at = 12 + (16 * i);
            tables[System.Text.Encoding.ASCII.GetString(ttf, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
        }
        int hhea = tables["hhea"];
        int ascent = S16(ttf, hhea + 4);
        int descent = S16(ttf, hhea + 6);
        int metrics = U16(ttf, hhea + 34);
        int hmtx = tables["hmtx"];
        // advances per unit of pixel height, as the font is rasterised for the window
        float scale = 1f / (ascent - descent);
        foreach ((int code, int glyph) in Cmap(ttf, tables["cmap"]))
        {
            // Glyphs past the last full 4-byte entry share its advance: with 100 entries, glyph
            // 250 reads entry 99.
            int g = Math.Min(glyph, metrics - 1);
            advances[code] = U16(ttf, hmtx + (4 * g)) * scale;
        }
        fallback = advances.TryGetValue('?', out float q) ? q : 0.5f;
    }

    public static FontFileMeasurer? TryLoad()
    {
        // Climbs from the test output folder to the drive root, so the font is found at whatever
        // depth the build places the binaries.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "assets", "fonts", "Comfortaa-Bold.ttf");
            if (File.Exists(path))
            {
                return new FontFileMeasurer(File.ReadAllBytes(path));
            }
        }
        return null;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0)
        {
            return 0f;
        }
        float sum = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            sum += advances.TryGetValue(text[i], out float a) ? a : fallback;
        }
        // Spacing falls between characters only: three at size 50 add 2 * 50 * 0.02 = 2 pixels.
        return (sum * fontSize) + ((text.Length - 1) * fontSize * 0.02f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    // format 4 (the basic plane) of the Unicode or Windows subtable
    private static IEnumerable<(int Code, int Glyph)> Cmap(byte[] ttf, int cmap)
    {
        int n = U16(ttf, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + (8 * i);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
            if (U16(ttf, sub) != 4)
            {
                continue;
            }
            int segs = U16(ttf, sub + 6) / 2;
            int ends = sub + 14;
            // The extra 2 bytes skip a padding word between the end codes and the start codes.
            int starts = ends + (2 * segs) + 2;
            int deltas = starts + (2 * segs);
            int offsets = deltas + (2 * segs);
            for (int s = 0; s < segs; s++)
            {
                int end = U16(ttf, ends + (2 * s));
                int start = U16(ttf, starts + (2 * s));
                int delta = S16(ttf, deltas + (2 * s));
                int rangeAt = offsets + (2 * s);
                int range = U16(ttf, rangeAt);
                // 0xFFFF closes the segment list and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A non-zero range is a byte distance from its own position in the file, so
                    // the lookup starts at rangeAt. With a zero range the delta alone maps the
                    // code, wrapped to 16 bits: 65 with delta -29 gives glyph 36.
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ttf, rangeAt + range + (2 * (c - start)));
                    if (range != 0 && glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                    yield return (c, glyph);
                }
            }
            yield break;
        }
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
}
