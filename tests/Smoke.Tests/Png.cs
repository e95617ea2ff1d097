/*
 * Decodes a PNG file into a plain byte array so that tests can check single pixels and count
 * colours. Read walks the chunks, takes the size and colour type from IHDR, joins the IDAT data,
 * inflates it and hands the result to Unfilter, which rebuilds each row from its neighbours with
 * the help of Paeth. At and DistinctColours then work on the finished pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hordeline.Smoke.Tests;

/// <summary>Reads the 8-bit RGB/RGBA PNGs the program writes, enough to look at their pixels.</summary>
internal sealed class Png
{
    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Pixels lie row by row from the top left, Channels bytes each. Alpha is left out of the
    /// result.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = ((y * Width) + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>
    /// Looks at every step-th pixel of every step-th row, so the count is a lower bound for the
    /// picture.
    /// </summary>
    public int DistinctColours(int step = 4)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
        {
            for (int x = 0; x < Width; x += step)
            {
                (byte r, byte g, byte b) = At(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }
        return seen.Count;
    }

    public static Png Read(string path)
    {
        byte[] d = File.ReadAllBytes(path);
        Assert.True(d.Length > 8 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G', $"{path} is not a PNG");
        int p = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (p + 8 <= d.Length)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(p));
            string type = System.Text.Encoding.ASCII.GetString(d, p + 4, 4);
            ReadOnlySpan<byte> c = d.AsSpan(p + 8, n);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(c);
                h = BinaryPrimitives.ReadInt32BigEndian(c[4..]);
                Assert.Equal(8, c[8]);
                // Colour type 2 is RGB and 6 is RGBA; others throw, since the pixel arithmetic
                // relies on 3 or 4 bytes.
                channels = c[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {c[9]}") };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they must be joined before
                // inflating.
                idat.Write(c);
            }
            // A chunk is n data bytes plus 12 for its length, type and checksum. The checksum is
            // not compared.
            p += 12 + n;
        }
        // Writing left the position at the end, where the inflater would find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new Png(w, h, channels, Unfilter(raw.ToArray(), w, h, channels));
    }

    /// <summary>
    /// Each raw row has one filter byte before its pixels, hence stride + 1 there and stride in the
    /// output.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int w, int h, int bpp)
    {
        int stride = w * bpp;
        var outp = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            int src = (y * (stride + 1)) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours left, above and above left come from the finished output, so rows
                // and bytes must be handled in order. Outside the picture they count as 0.
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? outp[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                v += f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                outp[dst + x] = (byte)v;
            }
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 15 the
    /// estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
