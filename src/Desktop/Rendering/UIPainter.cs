/*
 * Turns a UI draw list into raylib calls, one command after another, so later commands land on top
 * of earlier ones. UploadTextures runs first, ahead of the 3D pass; Draw then sets the clip for
 * each command and hands it to the text or image path. Image commands branch again by fill method
 * and shape, ending in raylib shapes, icon primitives or a textured quad. The current clip is kept
 * in fields shared by Draw and the radial fill, and must change only through SetClip so that they
 * match raylib's scissor state.
 */
using System.Numerics;
using Hordeline.Engine.UI;
using Raylib_cs;
using EColor = Hordeline.Engine.Color;

namespace Hordeline.Desktop.Rendering;

/// <summary>Draws the UI system's draw list (window pixels, everything applied) over the 3D view.</summary>
internal sealed class UIPainter
{
    private readonly FontSet font;
    /// <summary>
    /// Mirrors whether scissor mode is on; the two corners below matter only while this is true.
    /// </summary>
    private bool clipping;
    private Vector2 clipMin;
    private Vector2 clipMax;

    public UIPainter(FontSet font) => this.font = font;

    /// <summary>
    /// Counts the commands handled in the last Draw, not GPU calls: a text command adds one however
    /// many runs, shadows or outline copies it needs.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Uploads the list's new textures; called before the 3D pass, since making a mip chain on a software
    /// renderer waits until everything drawn before it in the frame is shaded.</summary>
    public static void UploadTextures(UIDrawList list)
    {
        ReadOnlySpan<UIDrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UIDrawCommand cmd = ref commands[i];
            if (cmd.Kind == UIDrawKind.Image && cmd.Shape == SpriteShape.Texture && cmd.Texture != null)
            {
                // Only the upload matters here, so the result is dropped; DrawImage asks for the
                // same texture again when it needs the id.
                GpuTexture.Of(cmd.Texture);
            }
        }
    }

    public void Draw(UIDrawList list)
    {
        DrawCalls = 0;
        font.TakeWarmup();
        // Raylib culls by winding order, and a mirrored quad or an icon's triangle may wind either
        // way. Culling is turned on again at the end, whatever its state was before.
        Rlgl.DisableBackfaceCulling();
        ReadOnlySpan<UIDrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UIDrawCommand cmd = ref commands[i];
            // Applies to icons as well, even though their primitives carry their own colours. Text
            // has its own check in DrawText.
            if (cmd.Color.A <= 0.002f && cmd.Kind == UIDrawKind.Image)
            {
                continue;
            }
            SetClip(cmd.Clipped, cmd.ClipMin, cmd.ClipMax);
            if (cmd.Kind == UIDrawKind.Text)
            {
                DrawText(list, cmd);
            }
            else
            {
                DrawImage(list, cmd);
            }
            DrawCalls++;
        }
        // Ends any scissor the last command left on, which would otherwise cut whatever is drawn
        // next.
        SetClip(false, default, default);
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(bool on, Vector2 min, Vector2 max)
    {
        // Neighbouring commands often share a clip, so an unchanged one costs nothing; when both
        // old and new are off, the corners are ignored.
        if (on == clipping && (!on || (min == clipMin && max == clipMax)))
        {
            return;
        }
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
        clipping = on;
        clipMin = min;
        clipMax = max;
        if (on)
        {
            // The position rounds down to a whole pixel and the size rounds up. An empty overlap,
            // where max lies below min, gives a negative size that is held at 0, so nothing shows.
            Raylib.BeginScissorMode((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), Math.Max(0, (int)MathF.Ceiling(max.X - min.X)), Math.Max(0, (int)MathF.Ceiling(max.Y - min.Y)));
        }
    }

    private void DrawImage(UIDrawList list, in UIDrawCommand cmd)
    {
        Color col = RaylibSpace.Color(cmd.Color);
        bool upright = MathF.Abs(cmd.Rotation) < 0.01f;
        // Tested before the shape, so a radial fill never reaches the switch and is drawn in flat
        // colour, without texture or icon.
        if (cmd.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(cmd, col, upright);
            return;
        }
        switch (cmd.Shape)
        {
            // A rotated or nearly square-cornered one fails this guard and falls to the default
            // case, a plain quad that follows the rotated corners.
            case SpriteShape.RoundedRect when upright && cmd.CornerRadius > 0.5f:
                float shorter = MathF.Max(1f, MathF.Min(cmd.Size.X, cmd.Size.Y));
                // Raylib wants roundness as a share of half the shorter side: radius 10 on a 100
                // by 40 box gives 10 * 2 / 40 = 0.5.
                Raylib.DrawRectangleRounded(Bounds(cmd), Math.Clamp(cmd.CornerRadius * 2f / shorter, 0f, 1f), 10, col);
                break;
            case SpriteShape.Circle:
                // Sides within half a pixel count as equal and keep the fractional centre; the
                // ellipse call takes a whole-pixel centre.
                if (MathF.Abs(cmd.Size.X - cmd.Size.Y) < 0.5f)
                {
                    Raylib.DrawCircleV(cmd.Center, cmd.Size.X * 0.5f, col);
                }
                else
                {
                    Raylib.DrawEllipse((int)cmd.Center.X, (int)cmd.Center.Y, cmd.Size.X * 0.5f, cmd.Size.Y * 0.5f, col);
                }
                break;
            case SpriteShape.Ring:
                float outer = MathF.Min(cmd.Size.X, cmd.Size.Y) * 0.5f;
                // A 40 by 40 ring of thickness 6 runs from radius 14 to 20; a thickness beyond the
                // outer radius leaves a full disc.
                Raylib.DrawRing(cmd.Center, MathF.Max(0f, outer - cmd.RingThickness), outer, 0f, 360f, 48, col);
                break;
            case SpriteShape.Icon:
                DrawPrimitives(list.PrimitivesOf(cmd));
                break;
            case SpriteShape.Texture when cmd.Target?.BackendData is RenderTexture2D target:
                // render textures are stored bottom-up
                DrawQuad(cmd, col, target.Texture.Id, new Rect(cmd.Uv.X, 1f - cmd.Uv.Y, cmd.Uv.Width, -cmd.Uv.Height));
                break;
            case SpriteShape.Texture when cmd.Texture != null:
                DrawQuad(cmd, col, GpuTexture.Of(cmd.Texture).Id, cmd.Uv);
                break;
            default:
                // Raylib's default texture is plain white, so the quad shows the command's colour
                // alone. Texture commands with nothing to sample end here too.
                DrawQuad(cmd, col, Rlgl.GetTextureIdDefault(), new Rect(0f, 0f, 1f, 1f));
                break;
        }
    }

    /// <summary>A pie slice of the shape: the slice is cut to the shape's box by the scissor.</summary>
    private void DrawRadial(in UIDrawCommand cmd, Color col, bool upright)
    {
        float start = cmd.FillStartAngle;
        float end = cmd.FillEndAngle;
        if (cmd.Shape == SpriteShape.Ring)
        {
            float outer = MathF.Min(cmd.Size.X, cmd.Size.Y) * 0.5f;
            Raylib.DrawRing(cmd.Center, MathF.Max(0f, outer - cmd.RingThickness), outer, start, end, 48, col);
            return;
        }
        if (cmd.Shape == SpriteShape.Circle)
        {
            Raylib.DrawCircleSector(cmd.Center, MathF.Min(cmd.Size.X, cmd.Size.Y) * 0.5f, start, end, 48, col);
            return;
        }
        bool wasClipping = clipping;
        Vector2 oldMin = clipMin;
        Vector2 oldMax = clipMax;
        // The box around all four corners, so a rotated shape is cut to its upright bounds rather
        // than to its own edges.
        Vector2 min = Vector2.Min(Vector2.Min(cmd.TopLeft, cmd.TopRight), Vector2.Min(cmd.BottomLeft, cmd.BottomRight));
        Vector2 max = Vector2.Max(Vector2.Max(cmd.TopLeft, cmd.TopRight), Vector2.Max(cmd.BottomLeft, cmd.BottomRight));
        if (wasClipping)
        {
            // Keeps the slice inside the clip already in force, since scissors replace each other
            // instead of nesting.
            min = Vector2.Max(min, oldMin);
            max = Vector2.Min(max, oldMax);
        }
        SetClip(true, min, max);
        _ = upright;
        // Half the diagonal reaches the corners: a 60 by 80 box needs radius 50, where half its
        // longer side would stop at 40.
        Raylib.DrawCircleSector(cmd.Center, cmd.Size.Length() * 0.5f, start, end, 48, col);
        // Puts the command's own clip back, or none, so the fields again describe what Draw set.
        SetClip(wasClipping, oldMin, oldMax);
    }

    private static void DrawPrimitives(ReadOnlySpan<UIPrimitive> prims)
    {
        for (int i = 0; i < prims.Length; i++)
        {
            ref readonly UIPrimitive p = ref prims[i];
            Color c = RaylibSpace.Color(p.Color);
            switch (p.Kind)
            {
                case UIPrimitiveKind.Triangle:
                    Raylib.DrawTriangle(p.A, p.B, p.C, c);
                    break;
                case UIPrimitiveKind.Circle:
                    Raylib.DrawCircleV(p.A, p.Radius, c);
                    break;
                case UIPrimitiveKind.Ring:
                    Raylib.DrawRing(p.A, p.InnerRadius, p.Radius, p.StartAngle, p.EndAngle, 40, c);
                    break;
                case UIPrimitiveKind.Line:
                    Raylib.DrawLineEx(p.A, p.B, p.Thickness, c);
                    break;
            }
        }
    }

    private static void DrawQuad(in UIDrawCommand cmd, Color col, uint texture, Rect uv)
    {
        // Corners go top left, bottom left, bottom right, top right, each paired with the matching
        // corner of uv; a negative uv height therefore flips the picture without moving the quad.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(cmd.TopLeft.X, cmd.TopLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.YMax);
        Rlgl.Vertex2f(cmd.BottomLeft.X, cmd.BottomLeft.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax);
        Rlgl.Vertex2f(cmd.BottomRight.X, cmd.BottomRight.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.Y);
        Rlgl.Vertex2f(cmd.TopRight.X, cmd.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UIDrawList list, in UIDrawCommand cmd)
    {
        ReadOnlySpan<UITextRun> runs = list.RunsOf(cmd);
        float size = cmd.FontSize;
        if (size <= 0.5f || cmd.Color.A <= 0.002f)
        {
            return;
        }
        float rot = cmd.Rotation;
        bool shadow = cmd.ShadowOffset != Vector2.Zero && cmd.ShadowColor.A > 0.002f;
        bool outline = cmd.OutlineSize > 0.01f && cmd.OutlineColor.A > 0.002f;
        float alpha = cmd.Color.A;
        for (int i = 0; i < runs.Length; i++)
        {
            UITextRun run = runs[i];
            if (run.Text.Length == 0)
            {
                continue;
            }
            // Within a run the order is shadow, outline, then text, each covering the one before.
            if (shadow)
            {
                font.Draw(run.Text, run.Position + cmd.ShadowOffset, size, rot, Tinted(cmd.ShadowColor, alpha));
            }
            if (outline)
            {
                Color oc = Tinted(cmd.OutlineColor, alpha);
                float o = cmd.OutlineSize;
                // Eight copies at 45 degree steps form the outline: size 2 shifts them by (2, 0),
                // (1.41, 1.41), (0, 2) and so on. With a shadow, one run takes ten font draws.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * (MathF.PI / 4f);
                    font.Draw(run.Text, run.Position + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, rot, oc);
                }
            }
            font.Draw(run.Text, run.Position, size, rot, RaylibSpace.Color(cmd.Color));
        }
    }

    // the command colour already carries canvas-group fades; effects follow them
    private static Color Tinted(EColor c, float alpha) => RaylibSpace.Color(c.WithAlpha(c.A * alpha));

    /// <summary>
    /// Holds only for an unrotated command, which the rounded rectangle case checks first.
    /// </summary>
    private static Rectangle Bounds(in UIDrawCommand cmd) => new(cmd.TopLeft.X, cmd.TopLeft.Y, cmd.Size.X, cmd.Size.Y);
}
