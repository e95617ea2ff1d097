using System.Numerics;

namespace Hordeline.Engine;

/// <summary>
/// Size of the window's drawing area in pixels, told by the host. Engine screen coordinates have
/// their origin at the bottom-left corner with y up; window coordinates (what the renderer and the
/// devices use) have it at the top-left with y down.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    /// <summary>Bumped on every size change; canvases compare it to re-lay out.</summary>
    public static int Version { get; private set; }

    public static float Aspect => Height <= 0 ? 1f : (float)Width / Height;

    /// <summary>Sets the drawing area size; sizes below one pixel are taken as one.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Window pixel (top-left origin, y down) to engine screen point (bottom-left origin, y up).</summary>
    public static Vector2 FromWindow(Vector2 window) => new(window.X, Height - window.Y);

    /// <summary>Engine screen point (bottom-left origin, y up) to window pixel (top-left origin, y down).</summary>
    public static Vector2 ToWindow(Vector2 screen) => new(screen.X, Height - screen.Y);
}
