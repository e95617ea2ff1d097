using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Vornik.Framework;

public static partial class Helper
{
    private const long MaxImageBytes = 16 * 1024 * 1024;

    // in its own class so the client (and the networking stack behind it) is made at the first download,
    // not in whichever frame first touches Helper
    private static class Web
    {
        public static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>
    /// Downloads an image (PNG, JPEG, ...) from an http(s) address. Completes with null, after logging the error followed
    /// by ", URL:" and the address, when the request fails, times out or the data is not an image.
    /// </summary>
    public static async Task<Texture?> LoadTextureFromWeb(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("not an http(s) address" + ", URL:" + url);
            return null;
        }
        try
        {
            using HttpResponseMessage response = await Web.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Error($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}" + ", URL:" + url);
                return null;
            }
            if (response.Content.Headers.ContentLength > MaxImageBytes)
            {
                Log.Error("image too large" + ", URL:" + url);
                return null;
            }
            byte[] data = await ReadLimited(response.Content).ConfigureAwait(false);
            if (!ImageDecoder.TryDecode(data, out int width, out int height, out byte[] rgba, out string error))
            {
                Log.Error(error + ", URL:" + url);
                return null;
            }
            return new Texture(uri.AbsolutePath, width, height, rgba);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidDataException)
        {
            Log.Error(e.Message + ", URL:" + url);
            return null;
        }
    }

    /// <summary>As <see cref="LoadTextureFromWeb(string)"/>, handing the result to <paramref name="onDone"/> on the main thread.</summary>
    public static void LoadTextureFromWeb(string url, Action<Texture?> onDone)
    {
        Runtime runtime = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        _ = LoadTextureFromWeb(url).ContinueWith(t => runtime.Post(() => onDone(t.Result)), TaskScheduler.Default);
    }

    /// <summary>A copy of the pixels that code may read and change without touching <paramref name="source"/>.</summary>
    public static Texture GetTextureReadable(Texture source) =>
        new(source.Name, source.Width, source.Height, (byte[])source.Pixels.Clone());

    private static async Task<byte[]> ReadLimited(HttpContent content)
    {
        await using Stream stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxImageBytes)
            {
                throw new InvalidDataException("image too large");
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
