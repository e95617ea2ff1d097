/*
 * Uploads a game texture's RGBA pixels, builds its mip chain and caches the result in the
 * texture's BackendData. Of is the way in: it uploads on first use, again when the version
 * differs, and otherwise returns the cached handle. Renderer calls it for a view's textures before
 * drawing, so the later calls while drawing find them ready.
 */
using Raylib_cs;
using ETexture = Hordeline.Engine.Rendering.Texture;

namespace Hordeline.Desktop.Rendering;

/// <summary>A game texture uploaded to the GPU with mipmaps; re-uploaded when its version moves.</summary>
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
        // The image only borrows the pinned managed array, so it must not go to UnloadImage, which
        // would free memory Raylib does not own.
        fixed (byte* p = Source.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = Source.Width,
                Height = Source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The mip chain has to exist before the filter is set, because Raylib picks a
            // mip-mapped minifying filter only when the texture has more than one level.
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref t);
            // bilinear within the nearest mip level: nearly as smooth, half the texel reads of trilinear
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, Source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            Texture = t;
        }
        Version = Source.Version;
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
