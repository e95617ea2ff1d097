using System.Numerics;
using Hordeline.Engine.UI;

namespace hordeline.util;

public static partial class Utils
{
    /// <summary>
    /// Shows <paramref name="sprite"/> at its own size, shrunk (keeping its shape) to fit the width and
    /// then the height of <paramref name="size"/>.
    /// </summary>
    public static void FixedScale(Image image, Sprite? sprite, Vector2 size)
    {
        image.Sprite = sprite;
        Vector2 s = sprite?.NativeSize ?? size;
        if (s.X > size.X && s.X > 0f)
        {
            s = new Vector2(size.X, s.Y * size.X / s.X);
        }
        if (s.Y > size.Y && s.Y > 0f)
        {
            s = new Vector2(s.X * size.Y / s.Y, size.Y);
        }
        image.RectTransform.SizeDelta = s;
    }
}
