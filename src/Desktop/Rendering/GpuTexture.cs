using Raylib_cs;
using ETexture = Hordeline.Engine.Rendering.Texture;

namespace Hordeline.Desktop.Rendering;

/// <summary>A game texture uploaded to the GPU with its mip levels; re-uploaded when its version moves.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private GpuTexture(ETexture source)
    {
        Source = source;
        Upload();
    }

    public ETexture Source { get; }

    public Texture2D Texture { get; private set; }

    public int Version { get; private set; }

    public static Texture2D Of(ETexture source)
    {
        if (source.BackendData is GpuTexture g)
        {
            if (g.Version != source.Version)
            {
                // A re-upload gives a new GL texture, so handles returned earlier are dead; ask Of
                // again for each draw.
                g.Dispose();
                g.Upload();
            }
            return g.Texture;
        }
        g = new GpuTexture(source);
        source.BackendData = g;
        return g.Texture;
    }

    private void Upload()
    {
        // the mip levels are made here and uploaded with the picture: the driver's own mipmap pass costs a
        // software rasteriser tens of milliseconds the first time it meets a size
        byte[] levels = MipChain(Source.Pixels, Source.Width, Source.Height, out int count);
        fixed (byte* p = levels)
        {
            var image = new Image
            {
                Data = p,
                Width = Source.Width,
                Height = Source.Height,
                Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            // bilinear within the nearest mip level: nearly as smooth, half the texel reads of trilinear
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, Source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            Texture = t;
        }
        Version = Source.Version;
    }

    /// <summary>
    /// The picture followed by each smaller level down to 1x1 (each half the last, rounded down, as GL
    /// sizes them), every texel the mean of the up to four it covers.
    /// </summary>
    internal static byte[] MipChain(byte[] rgba, int width, int height, out int count)
    {
        count = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var data = new byte[total * 4];
        Array.Copy(rgba, data, Math.Min(rgba.Length, width * height * 4));
        int from = 0, pw = width, ph = height;
        int to = width * height * 4;
        for (int level = 1; level < count; level++)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(y * 2, ph - 1), y1 = Math.Min((y * 2) + 1, ph - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(x * 2, pw - 1), x1 = Math.Min((x * 2) + 1, pw - 1);
                    int a = from + (((y0 * pw) + x0) * 4), b = from + (((y0 * pw) + x1) * 4);
                    int c = from + (((y1 * pw) + x0) * 4), d = from + (((y1 * pw) + x1) * 4);
                    int o = to + (((y * w) + x) * 4);
                    for (int k = 0; k < 4; k++)
                    {
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                    }
                }
            }
            from = to;
            to += w * h * 4;
            pw = w;
            ph = h;
        }
        return data;
    }

    public void Dispose()
    {
        if (Texture.Id != 0)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }
}
