using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Raylib_cs;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// The game's font, rasterised once at a large size with mipmaps and drawn scaled, so labels stay
/// crisp from small captions to big titles.
/// </summary>
internal sealed unsafe class FontSet : IDisposable, ITextMeasurer
{
    public const float BaseSize = 96f;
    public const string FontFile = "assets/fonts/Comfortaa-Bold.ttf";

    private readonly Utf8Cache utf8 = new();

    /// <summary>Readies the texts screens asked for ahead of their first draw.</summary>
    public void TakeWarmup()
    {
        // Drains the queue; fetching the bytes is enough to leave them in the cache for a later
        // Draw.
        while (TextWarmup.TryTake(out string text))
        {
            utf8.Get(text);
        }
    }
    /// <summary>
    /// Keyed by code point, in pixels at the font's base size.
    /// </summary>
    private readonly Dictionary<int, float> advances = new();
    private float fallbackAdvance;
    /// <summary>
    /// Decides whether Dispose unloads the font; the built-in one belongs to Raylib.
    /// </summary>
    private readonly bool owned;

    public FontSet()
        : this(MakeAtlas())
    {
    }

    /// <summary>The font with its atlas laid out ahead (<see cref="MakeAtlasAhead"/>): only the upload is left.</summary>
    public FontSet(Atlas? atlas)
    {
        if (atlas != null)
        {
            Font = Upload(atlas);
            owned = Font.Texture.Id != 0;
        }
        if (!owned)
        {
            if (Font.Glyphs != null)
            {
                Raylib.UnloadFont(Font);
            }
            Log.Warning($"font {Path.Combine(AppContext.BaseDirectory, FontFile)} could not be loaded; using the built-in font");
            Font = Raylib.GetFontDefault();
            return;
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        LoadAdvances();
    }

    /// <summary>The glyphs rasterised and the atlas with its mip levels made, on a worker: no window needed.</summary>
    public static Task<Atlas?> MakeAtlasAhead() => Task.Run(MakeAtlas);

    /// <summary>The atlas as the CPU makes it (glyphs and their rectangles in Raylib's memory, the pixels with their mip levels).</summary>
    public sealed class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int GlyphCount;
        public byte[]? Levels;
        public int Width;
        public int Height;
        public int LevelCount;
    }

    private static Atlas? MakeAtlas()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontFile);
        if (!File.Exists(path))
        {
            return null;
        }
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* f = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(f, file.Length, (int)BaseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        Raylib_cs.Image image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, (int)BaseSize, Padding, 0);
        var atlas = new Atlas { Glyphs = glyphs, Recs = recs, GlyphCount = codepoints.Length };
        if (image.Data != null && image.Format == PixelFormat.UncompressedGrayAlpha)
        {
            int n = image.Width * image.Height;
            var rgba = new byte[n * 4];
            byte* ga = (byte*)image.Data;
            for (int i = 0; i < n; i++)
            {
                byte g = ga[i * 2];
                rgba[i * 4] = g;
                rgba[(i * 4) + 1] = g;
                rgba[(i * 4) + 2] = g;
                rgba[(i * 4) + 3] = ga[(i * 2) + 1];
            }
            atlas.Levels = GpuTexture.MipChain(rgba, image.Width, image.Height, out atlas.LevelCount);
            atlas.Width = image.Width;
            atlas.Height = image.Height;
        }
        Raylib.UnloadImage(image);
        return atlas;
    }

    private const int Padding = 4;

    // As LoadFontEx lays the atlas out, but the texture goes up with its mip levels made on the CPU: the
    // driver's own mipmap pass over the atlas costs a software rasteriser tens of milliseconds at start-up.
    private static Font Upload(Atlas atlas)
    {
        Texture2D texture = default;
        if (atlas.Levels != null)
        {
            fixed (byte* p = atlas.Levels)
            {
                texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
                {
                    Data = p,
                    Width = atlas.Width,
                    Height = atlas.Height,
                    Mipmaps = atlas.LevelCount,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
        }
        return new Font
        {
            BaseSize = (int)BaseSize,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
    }

    private void LoadAdvances()
    {
        Font f = Font;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            GlyphInfo g = f.Glyphs[i];
            // A glyph with no advance uses its width plus offset, as Raylib does: width 40 and
            // offset 3 count as 43.
            advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX;
        }
        // Characters missing from the font are measured as a question mark, or as half the base
        // size if that is missing too.
        fallbackAdvance = advances.TryGetValue('?', out float q) ? q : f.BaseSize * 0.5f;
    }

    /// <summary>Width as Raylib lays the text out (same advances and spacing), for the UI's alignment and wrapping.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0)
        {
            return 0f;
        }
        if (advances.Count == 0)
        {
            return ApproximateTextMeasurer.Instance.MeasureWidth(text, fontSize);
        }
        float sum = 0f;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is two chars but one glyph, so the index moves on and one advance
            // is added.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[++i]);
            }
            sum += advances.TryGetValue(cp, out float a) ? a : fallbackAdvance;
            glyphs++;
        }
        // Spacing falls between glyphs only. Three glyphs of advance 50 at base size 96, drawn at
        // 48, give 75 plus 2 × 0.96, or 76.92.
        return (sum * fontSize / Font.BaseSize) + ((glyphs - 1) * Spacing(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    public Font Font { get; private set; }

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        // Pinned so the garbage collector cannot move the bytes while native code reads them.
        fixed (byte* p = utf8.Get(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>Draws turned by <paramref name="rotation"/> degrees (clockwise) about the text's top left.</summary>
    public void Draw(string text, Vector2 position, float size, float rotation, Raylib_cs.Color color)
    {
        // Rotations too small to see take the plain path.
        if (MathF.Abs(rotation) < 0.01f)
        {
            Draw(text, position, size, color);
            return;
        }
        fixed (byte* p = utf8.Get(text))
        {
            Raylib.DrawTextPro(Font, (sbyte*)p, position, Vector2.Zero, rotation, size, Spacing(size), color);
        }
    }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* p = utf8.Get(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>
    /// Skips the string cache for callers holding UTF-8 bytes. The span must include a terminating
    /// zero, because no length is passed to Raylib.
    /// </summary>
    public void Draw(ReadOnlySpan<byte> zeroTerminated, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = zeroTerminated)
        {
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// Chooses the glyphs to rasterise: printable ASCII, Latin-1 from 160 up, then dashes, curly
    /// quotes, bullet, ellipsis, euro and trademark signs. Text needing other characters requires
    /// additions here.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
