/*
 * Turns PNG bytes into RGBA8 rows, top row first. TryDecode wraps Decode and turns the listed
 * exception types into a false result with a reason. Decode walks the chunks, joins the IDAT
 * bodies, checks the header values, then inflates everything into one buffer sized from them. Each
 * row then passes through Unfilter, which needs the finished row above it, and WritePixel, which
 * converts one pixel to four bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vornik.Framework;

/// <summary>Decodes non-interlaced PNG images (8 or 16 bits per channel, any colour type) to RGBA8.</summary>
internal static class PngDecoder
{
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>False with a reason when the bytes are not a PNG this decoder reads.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        try
        {
            // Decode returns false itself for forms it recognises as unsupported; corrupt content
            // such as a short IHDR body surfaces as a slice or index exception and is caught
            // below.
            return Decode(data, out width, out height, out rgba, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = "damaged PNG data: " + e.Message;
            return false;
        }
    }

    private static bool Decode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            error = "not a PNG image";
            return false;
        }
        int depth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? alphaTable = null;
        // The compressed stream may be split over several IDAT chunks at arbitrary points, so the
        // bodies are joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte
            // checksum, hence the 12 + length below. A 13-byte IHDR at position 8 puts the next
            // chunk at 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length)
            {
                error = "truncated PNG chunk";
                return false;
            }
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    alphaTable = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }
        // Without an IHDR both sides are still 0 and the image is refused here. The upper limit
        // also keeps the buffer sizes below within int: at 4096 x 4096 with 8 bytes per pixel, raw
        // takes 32769 * 4096 = 134,221,824 bytes.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            error = $"unsupported image size {width}x{height}";
            return false;
        }
        // Samples stored per pixel; a palette image stores one index, and 0 marks an unknown
        // colour type. The palette check here is what lets WritePixel use the palette without a
        // null test.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || interlace != 0 || (depth != 8 && depth != 16) || (colorType == 3 && (palette == null || depth != 8)))
        {
            error = $"unsupported PNG form (colour type {colorType}, depth {depth}, interlace {interlace})";
            return false;
        }
        int bytesPerPixel = channels * depth / 8;
        int stride = width * bytesPerPixel;
        // Every row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find no
        // input.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // trade places after each row, so the row just rebuilt becomes the one above.
        var prev = new byte[stride];
        var line = new byte[stride];
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            Unfilter(raw[row], raw.AsSpan(row + 1, stride), prev, line, bytesPerPixel);
            for (int x = 0; x < width; x++)
            {
                WritePixel(line, x * bytesPerPixel, depth, colorType, palette, alphaTable, rgba.AsSpan(((y * width) + x) * 4, 4));
            }
            (prev, line) = (line, prev);
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Rebuilds a row by adding a prediction to each stored byte. It must run left to right,
    /// because a is read from bytes of line already rebuilt in this call.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, byte[] prev, byte[] line, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            // a is the same byte of the pixel to the left, b of the pixel above, c of the one
            // above left; left of the first pixel they count as 0.
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast keeps the low 8 bits, as PNG filtering works modulo 256: 200 + 100 gives
            // 44.
            line[i] = (byte)(src[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }

    private static void WritePixel(byte[] line, int at, int depth, int colorType, byte[]? palette, byte[]? alphaTable, Span<byte> dst)
    {
        int step = depth / 8;
        // PNG stores 16-bit samples high byte first, so reading the first byte reduces them to 8
        // bits: 0x80FF becomes 0x80.
        byte Sample(int channel) => line[at + (channel * step)];
        switch (colorType)
        {
            case 0:
                dst[0] = dst[1] = dst[2] = Sample(0);
                dst[3] = 255;
                break;
            case 2:
                dst[0] = Sample(0);
                dst[1] = Sample(1);
                dst[2] = Sample(2);
                dst[3] = 255;
                break;
            case 3:
                int index = line[at];
                // An index past the palette's end is clamped to its last byte rather than
                // throwing.
                dst[0] = palette![Math.Min((index * 3) + 0, palette.Length - 1)];
                dst[1] = palette[Math.Min((index * 3) + 1, palette.Length - 1)];
                dst[2] = palette[Math.Min((index * 3) + 2, palette.Length - 1)];
                // The alpha table may be shorter than the palette; entries beyond it are opaque.
                dst[3] = alphaTable != null && index < alphaTable.Length ? alphaTable[index] : (byte)255;
                break;
            case 4:
                dst[0] = dst[1] = dst[2] = Sample(0);
                dst[3] = Sample(1);
                break;
            default:
                dst[0] = Sample(0);
                dst[1] = Sample(1);
                dst[2] = Sample(2);
                dst[3] = Sample(3);
                break;
        }
    }
}
