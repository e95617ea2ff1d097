using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>Conversions between the 3D world, the screen and canvases.</summary>
public static class ScreenMath
{
    /// <summary>
    /// A world point in engine screen pixels (bottom-left origin, y up), given the camera's
    /// view-projection matrix (System.Numerics row-vector convention, clip space with y up and
    /// w positive in front of the camera). Z of the result is the clip w: negative behind the camera.
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, int width, int height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = w < 0f ? -1e-7f : 1e-7f;
        }
        float nx = clip.X / w;
        float ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, clip.W);
    }

    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 viewProjection) => WorldToScreen(world, viewProjection, Screen.Width, Screen.Height);

    /// <summary>True when the point is in front of the camera and inside the window.</summary>
    public static bool IsOnScreen(Vector3 screen) => screen.Z > 0f && screen.X >= 0f && screen.X <= Screen.Width && screen.Y >= 0f && screen.Y <= Screen.Height;

    /// <summary>Engine screen pixels to canvas units from the canvas's lower-left corner.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, Canvas canvas) => screen / canvas.ScaleFactor;

    /// <summary>Engine screen pixels to a point in <paramref name="rect"/>'s local units (relative to its pivot).</summary>
    public static bool ScreenToLocal(Vector2 screen, RectTransform rect, out Vector2 local) => rect.ScreenToLocal(screen, out local);

    /// <summary>Moves an element so its pivot sits on an engine screen point (for labels that follow 3D objects).</summary>
    public static void MoveToScreenPoint(RectTransform rect, Vector2 screen)
    {
        Vector3 current = rect.Transform.Position;
        var delta = new Vector3(screen.X - current.X, screen.Y - current.Y, 0f);
        Transform? parent = rect.Transform.Parent;
        Vector3 local = parent == null ? delta : Vector3.TransformNormal(delta, parent.WorldToLocal);
        rect.AnchoredPosition += new Vector2(local.X, local.Y);
    }
}
