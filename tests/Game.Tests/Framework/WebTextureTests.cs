/*
 * Checks Helper.LoadTextureFromWeb against a small HTTP server on the loopback address. The
 * constructor picks a free port and starts Serve in the background; a test puts its answer in
 * pages and only then requests it. EncodePng writes its images by hand so that chosen row filters
 * are exercised. A failed load is expected to give null and leave a warning in the world that ends
 * with the URL or names the refused size.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Hordeline.Engine.Rendering;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class WebTextureTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly HttpListener listener = new();
    private readonly string root;
    /// <summary>
    /// Keyed by URL path with its leading slash. Fill it before the request, since Serve reads it
    /// on another thread; a path not listed is answered with 404.
    /// </summary>
    private readonly Dictionary<string, (int Status, byte[] Body)> pages = new();

    public WebTextureTests()
    {
        int port = FreePort();
        root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose()
    {
        // Makes the pending GetContextAsync throw, which is how the Serve loop ends.
        listener.Close();
        world.Dispose();
    }

    [Fact]
    public async Task PngIsDownloadedAndDecoded()
    {
        // 2x2 RGBA: red, green / blue, half-transparent white; rows use the Sub and Paeth filters.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        pages["/a.png"] = (200, EncodePng(2, 2, pixels));
        Texture? texture = await Helper.LoadTextureFromWeb(root + "a.png");
        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture!.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels);
        Assert.Equal(pixels, Helper.GetTextureReadable(texture).Pixels);
    }

    [Fact]
    public async Task JpegIsDecodedToo()
    {
        byte[] pixels = new byte[16 * 16 * 4];
        // One flat colour, so JPEG loss can shift the values only slightly. JPEG stores no alpha,
        // so the decoder has to supply 255.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 200;
            pixels[i + 1] = 40;
            pixels[i + 2] = 90;
            pixels[i + 3] = 255;
        }
        using var jpg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, 16, 16, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpg, 95);
        pages["/a.jpg"] = (200, jpg.ToArray());

        Texture? texture = await Helper.LoadTextureFromWeb(root + "a.jpg");

        Assert.NotNull(texture);
        Assert.Equal((16, 16), (texture!.Width, texture.Height));
        // lossy, so near the colour it was written with
        Assert.InRange(texture.Pixels[0], 190, 210);
        Assert.InRange(texture.Pixels[1], 30, 50);
        Assert.InRange(texture.Pixels[2], 80, 100);
        Assert.Equal(255, texture.Pixels[3]);
    }

    [Fact]
    public async Task AnImageLargerThanTheLimitOrDamagedIsRefusedWithALogLine()
    {
        byte[] png = EncodePng(2, 2, new byte[16]);
        // the header claims 5000x2 (the decoder is never asked for its pixels)
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 5000);
        pages["/huge.png"] = (200, png);
        // The signature and the IHDR chunk take 8 + 25 = 33 bytes, so cutting at 40 keeps a valid
        // size but ends inside the header of the IDAT chunk.
        pages["/cut.png"] = (200, EncodePng(2, 2, new byte[16])[..40]);

        Assert.Null(await Helper.LoadTextureFromWeb(root + "huge.png"));
        Assert.Contains(world.Warnings, w => w.StartsWith("unsupported image size 5000x2", StringComparison.Ordinal));
        Assert.Null(await Helper.LoadTextureFromWeb(root + "cut.png"));
        Assert.Contains(world.Warnings, w => w.EndsWith(", URL:" + root + "cut.png", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/missing.png", 404, "")]
    [InlineData("/text.png", 200, "hello")]
    [InlineData("", 0, "")]
    public async Task FailuresCompleteWithNothingAndALogLine(string path, int status, string body)
    {
        // The empty path stands for a URL that is not HTTP. No page is registered for it, and it
        // must fail like the others, with null and a log line.
        string url = path == "" ? "file:///etc/passwd" : root + path.TrimStart('/');
        if (path != "")
        {
            pages[path] = (status, System.Text.Encoding.UTF8.GetBytes(body));
        }
        Assert.Null(await Helper.LoadTextureFromWeb(url));
        Assert.Contains(world.Warnings, w => w.EndsWith(", URL:" + url, StringComparison.Ordinal));
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener can surface as either exception, and both mean a normal end
                // here.
                return;
            }
            (int status, byte[] body) = pages.TryGetValue(ctx.Request.Url!.AbsolutePath, out var page) ? page : (404, []);
            ctx.Response.StatusCode = status;
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is known only after Start, and
        // Stop releases it for the HttpListener.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Encodes 8-bit RGBA rows, given from the top down, as a PNG with a single IDAT chunk.
    /// </summary>
    private static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            // The first row uses filter 1 (Sub) and later rows use 4 (Paeth), so an image needs at
            // least two rows to cover both.
            byte filter = (byte)(y == 0 ? 1 : 4);
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                int x = rgba[(y * stride) + i];
                // a is the same channel one pixel to the left, b the one above and c the one above
                // left, each 0 outside the image.
                int a = i >= 4 ? rgba[(y * stride) + i - 4] : 0;
                int b = y > 0 ? rgba[((y - 1) * stride) + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[((y - 1) * stride) + i - 4] : 0;
                int p = a + b - c;
                // Paeth picks whichever of a, b and c lies closest to a + b - c, with ties going
                // to a, then b. The decoder repeats this choice, so the order of the comparisons
                // matters.
                int pred = filter == 1 ? a : (Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : (Math.Abs(p - b) <= Math.Abs(p - c) ? b : c));
                // The difference wraps to a byte. For the last alpha value in the 2x2 test, x =
                // 128 and a = b = c = 255, so 128 - 255 = -127 is stored as 129; the decoder adds
                // 255 and gets 128 again.
                raw.WriteByte((byte)(x - pred));
            }
        }
        var z = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so z is read only after this
        // block.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw.ToArray());
        }
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 6, which is RGBA. The remaining three bytes stay 0: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        // The length covers the body alone, without the type or the checksum, and PNG wants it
        // big-endian.
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        // The checksum field is four zero bytes, so these images suit only a decoder that does not
        // verify it.
        s.Write(new byte[4]);
    }
}
