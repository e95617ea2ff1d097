using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A part of the width, from <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>.</summary>
    Horizontal,

    /// <summary>A part of the height, from <see cref="FillOrigin.Bottom"/> or <see cref="FillOrigin.Top"/>.</summary>
    Vertical,

    /// <summary>A pie slice around the centre starting at the origin's side.</summary>
    Radial360,
}

public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A coloured shape, icon or texture filling the element's rectangle, optionally partly filled.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>What to draw; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1, the filled part.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills grow clockwise (on screen) when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite's aspect inside the rectangle (icons always keep theirs).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Part of the texture shown, in texture fractions with y down: (x, y) top-left. Moving it scrolls the texture.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Convenience: the sprite's texture, or a new texture sprite.</summary>
    public Texture? Texture
    {
        get => Sprite?.Texture;
        set => Sprite = value == null ? null : Sprite.FromTexture(value);
    }

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        Vector2 n = Sprite?.NativeSize ?? new Vector2(100f, 100f);
        RectTransform rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, n.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, n.Y);
    }

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        Rect r = RectTransform.Rect;
        Sprite? sprite = Sprite;
        SpriteShape shape = sprite?.Shape ?? SpriteShape.Rectangle;
        if (shape == SpriteShape.Texture && sprite!.Texture == null && sprite.Target == null)
        {
            shape = SpriteShape.Rectangle;
        }
        if (sprite != null && (PreserveAspect || shape == SpriteShape.Icon))
        {
            r = FitAspect(r, shape == SpriteShape.Icon ? 1f : sprite.Aspect);
        }
        Rect uv = UvRect;
        FillMethod fill = FillMethod;
        float amount = fillAmount;
        if (fill != FillMethod.None && amount <= 0f)
        {
            return;
        }
        if (fill == FillMethod.Horizontal && amount < 1f)
        {
            float w = r.Width * amount;
            if (FillOrigin == FillOrigin.Right)
            {
                r = new Rect(r.XMax - w, r.Y, w, r.Height);
                uv = new Rect(uv.X + (uv.Width * (1f - amount)), uv.Y, uv.Width * amount, uv.Height);
            }
            else
            {
                r = new Rect(r.X, r.Y, w, r.Height);
                uv = new Rect(uv.X, uv.Y, uv.Width * amount, uv.Height);
            }
        }
        else if (fill == FillMethod.Vertical && amount < 1f)
        {
            float h = r.Height * amount;
            if (FillOrigin == FillOrigin.Top)
            {
                r = new Rect(r.X, r.YMax - h, r.Width, h);
                uv = new Rect(uv.X, uv.Y, uv.Width, uv.Height * amount);
            }
            else
            {
                r = new Rect(r.X, r.Y, r.Width, h);
                uv = new Rect(uv.X, uv.Y + (uv.Height * (1f - amount)), uv.Width, uv.Height * amount);
            }
        }

        ref UIDrawCommand cmd = ref list.Add(UIDrawKind.Image, this, in ctx);
        list.SetQuad(ref cmd, r, Transform.LocalToWorld);
        float unit = cmd.UnitScale;
        cmd.Color = ctx.Apply(Color);
        cmd.Shape = shape;
        cmd.Icon = sprite?.Icon ?? IconKind.None;
        cmd.Texture = shape == SpriteShape.Texture ? sprite!.Texture : null;
        cmd.Target = shape == SpriteShape.Texture ? sprite!.Target : null;
        cmd.Uv = uv;
        float minSide = MathF.Min(MathF.Abs(cmd.Size.X), MathF.Abs(cmd.Size.Y));
        cmd.CornerRadius = shape == SpriteShape.RoundedRect ? MathF.Min(sprite!.CornerRadius * unit, minSide * 0.5f) : 0f;
        cmd.RingThickness = shape == SpriteShape.Ring ? sprite!.Thickness * minSide * 0.5f : 0f;
        cmd.FillMethod = fill == FillMethod.Radial360 && amount < 1f ? FillMethod.Radial360 : FillMethod.None;
        cmd.FillAmount = amount;
        if (cmd.FillMethod == FillMethod.Radial360)
        {
            // window angles: 0 = right, 90 = down (clockwise on screen)
            float origin = FillOrigin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Bottom => 90f,
                FillOrigin.Left => 180f,
                _ => 270f,
            };
            origin += cmd.Rotation;
            float sweep = 360f * amount;
            cmd.FillStartAngle = FillClockwise ? origin : origin - sweep;
            cmd.FillEndAngle = FillClockwise ? origin + sweep : origin;
        }
        if (shape == SpriteShape.Icon)
        {
            list.EmitIcon(ref cmd);
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width <= 0f || r.Height <= 0f || aspect <= 0f)
        {
            return r;
        }
        float current = r.Width / r.Height;
        if (current > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.Center.X - (w * 0.5f), r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Center.Y - (h * 0.5f), r.Width, h);
    }
}
