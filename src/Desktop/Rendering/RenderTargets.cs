/*
 * Creates a render texture the first time a target is drawn to, caches it in the target's
 * BackendData and returns it from there afterwards.
 */
using Raylib_cs;
using ERenderTarget = Hordeline.Engine.Rendering.RenderTarget;

namespace Hordeline.Desktop.Rendering;

/// <summary>GPU render textures behind the game's off-screen targets, made on first use.</summary>
internal sealed class RenderTargets : IDisposable
{
    /// <summary>
    /// The targets themselves are not kept, so this list is how Dispose finds what to unload.
    /// </summary>
    private readonly List<RenderTexture2D> made = new();

    public RenderTexture2D Of(ERenderTarget target)
    {
        if (target.BackendData is RenderTexture2D rt)
        {
            return rt;
        }
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        target.BackendData = rt;
        made.Add(rt);
        return rt;
    }

    /// <summary>
    /// Needs the GL context still alive, so it has to run before the window closes.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < made.Count; i++)
        {
            Raylib.UnloadRenderTexture(made[i]);
        }
        made.Clear();
    }
}
