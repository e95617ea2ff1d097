using StbImageSharp;

namespace Vornik.Framework;

/// <summary>Decodes downloaded images (PNG, JPEG, BMP, GIF, TGA) to RGBA8, refusing sides over <see cref="MaxSide"/>.</summary>
internal static class ImageDecoder
{
    public const int MaxSide = 4096;

    /// <summary>False with a reason when the bytes are not an image this decoder reads.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        try
        {
            // the header first: a huge image is refused before any pixel is unpacked
            using (var header = new MemoryStream(data, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(header);
                if (info == null)
                {
                    error = "not an image";
                    return false;
                }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"unsupported image size {info.Value.Width}x{info.Value.Height}";
                    return false;
                }
            }
            ImageResult image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder reports malformed data with exceptions of several types, plain ones among them
            error = "damaged image data: " + e.Message;
            return false;
        }
    }
}
