using System.Numerics;
using System.Runtime.InteropServices;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A shape, icon or texture in the command's quad (see <see cref="UIDrawCommand.Shape"/>).</summary>
    Image,

    /// <summary>Lines of text: <see cref="UIDrawList.Runs"/>[RunStart .. RunStart + RunCount).</summary>
    Text,
}

/// <summary>
/// One thing to draw, in WINDOW pixels (top-left origin, y down), everything already applied:
/// layout, canvas scale, the transform's scale and rotation, and canvas-group opacity.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>The component that made it (for debugging and tests).</summary>
    public Graphic Source;

    /// <summary>The quad's corners. Filled images (horizontal/vertical) give only the filled part here.</summary>
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 BottomLeft;

    /// <summary>Centre of the quad.</summary>
    public Vector2 Center;

    /// <summary>Width and height of the quad in pixels (before rotation).</summary>
    public Vector2 Size;

    /// <summary>Degrees, clockwise on screen (what Raylib's "Pro" calls take), about <see cref="Center"/>.</summary>
    public float Rotation;

    /// <summary>Pixels per canvas unit for this element (canvas scale times the transform's scale).</summary>
    public float UnitScale;

    /// <summary>Final colour (opacity includes the canvas groups).</summary>
    public Color Color;

    public SpriteShape Shape;

    public IconKind Icon;

    /// <summary>Rounded rectangles: corner radius in pixels (already capped at half the shorter side).</summary>
    public float CornerRadius;

    /// <summary>Rings: ring width in pixels (measured on the shorter side).</summary>
    public float RingThickness;

    /// <summary>Textured images: the texture and the source part (fractions, y down, may exceed 0..1 to repeat).</summary>
    public Texture? Texture;

    /// <summary>Textured images drawn from a camera's off-screen target instead of <see cref="Texture"/>.</summary>
    public RenderTarget? Target;
    public Rect Uv;

    /// <summary>
    /// <see cref="FillMethod.Radial360"/>: draw only the pie slice from <see cref="FillStartAngle"/> to
    /// <see cref="FillEndAngle"/> (window degrees: 0 = right, 90 = down; end greater than start) around
    /// <see cref="Center"/>, clipped to the shape. Otherwise <see cref="FillMethod.None"/>.
    /// </summary>
    public FillMethod FillMethod;
    public float FillAmount;
    public float FillStartAngle;
    public float FillEndAngle;

    /// <summary>Icons: primitives <see cref="UIDrawList.Primitives"/>[PrimitiveStart .. + PrimitiveCount), in window pixels.</summary>
    public int PrimitiveStart;
    public int PrimitiveCount;

    /// <summary>Text: font size in pixels and the line runs.</summary>
    public float FontSize;
    public int RunStart;
    public int RunCount;
    public TextAlignment Alignment;
    public bool Bold;

    /// <summary>Text outline: draw the glyphs in <see cref="OutlineColor"/> offset by up to this many pixels around, first.</summary>
    public Color OutlineColor;
    public float OutlineSize;

    /// <summary>Text shadow: draw the glyphs in <see cref="ShadowColor"/> offset by this (window pixels, y down), first; zero for none.</summary>
    public Color ShadowColor;
    public Vector2 ShadowOffset;

    /// <summary>When set, draw only inside the window-pixel box <see cref="ClipMin"/>..<see cref="ClipMax"/> (scissor).</summary>
    public bool Clipped;
    public Vector2 ClipMin;
    public Vector2 ClipMax;
}

/// <summary>One line of text: its top-left corner in window pixels (rotated with the label) and its width in pixels.</summary>
public readonly record struct UITextRun(string Text, Vector2 Position, float Width);

/// <summary>
/// The frame's user-interface drawing, in order (first drawn first, so later ones are on top).
/// Rebuilt by <see cref="UISystem.BuildDrawList"/> into the same buffers every frame.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> commands = new(256);
    private readonly List<UITextRun> runs = new(256);
    private readonly List<UIPrimitive> primitives = new(256);

    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    public ReadOnlySpan<UITextRun> Runs => CollectionsMarshal.AsSpan(runs);

    public ReadOnlySpan<UIPrimitive> Primitives => CollectionsMarshal.AsSpan(primitives);

    public int Count => commands.Count;

    internal int RunCount => runs.Count;

    internal int PrimitiveCount => primitives.Count;

    /// <summary>Window height used to flip y.</summary>
    internal float ScreenHeight { get; set; }

    public ReadOnlySpan<UITextRun> RunsOf(in UIDrawCommand cmd) => Runs.Slice(cmd.RunStart, cmd.RunCount);

    public ReadOnlySpan<UIPrimitive> PrimitivesOf(in UIDrawCommand cmd) => Primitives.Slice(cmd.PrimitiveStart, cmd.PrimitiveCount);

    /// <summary>The first command made by <paramref name="source"/>'s graphic, or -1 (tests).</summary>
    public int IndexOf(Graphic source)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i].Source == source)
            {
                return i;
            }
        }
        return -1;
    }

    internal void Clear()
    {
        commands.Clear();
        runs.Clear();
        primitives.Clear();
    }

    internal ref UIDrawCommand Add(UIDrawKind kind, Graphic source, in UIDrawContext ctx)
    {
        commands.Add(new UIDrawCommand
        {
            Kind = kind,
            Source = source,
            Clipped = ctx.Clipped,
            ClipMin = ctx.ClipMin,
            ClipMax = ctx.ClipMax,
            Uv = new Rect(0f, 0f, 1f, 1f),
        });
        return ref CollectionsMarshal.AsSpan(commands)[^1];
    }

    internal void AddRun(UITextRun run) => runs.Add(run);

    internal void AddPrimitive(in UIPrimitive p) => primitives.Add(p);

    /// <summary>Fills the quad fields from a local rectangle and the element's world matrix.</summary>
    internal void SetQuad(ref UIDrawCommand cmd, Rect r, in Matrix4x4 world)
    {
        float h = ScreenHeight;
        cmd.BottomLeft = ToWindow(RectTransform.Project(new Vector2(r.X, r.Y), world), h);
        cmd.TopLeft = ToWindow(RectTransform.Project(new Vector2(r.X, r.YMax), world), h);
        cmd.TopRight = ToWindow(RectTransform.Project(new Vector2(r.XMax, r.YMax), world), h);
        cmd.BottomRight = ToWindow(RectTransform.Project(new Vector2(r.XMax, r.Y), world), h);
        cmd.Center = ToWindow(RectTransform.Project(r.Center, world), h);
        Vector2 across = cmd.TopRight - cmd.TopLeft;
        Vector2 down = cmd.BottomLeft - cmd.TopLeft;
        cmd.Size = new Vector2(across.Length(), down.Length());
        cmd.Rotation = MathF.Atan2(across.Y, across.X) / MathX.Deg2Rad;
        Vector3 unitY = Vector3.TransformNormal(Vector3.UnitY, world);
        cmd.UnitScale = new Vector2(unitY.X, unitY.Y).Length();
    }

    /// <summary>Adds the icon's primitives (window pixels) for an icon command.</summary>
    internal void EmitIcon(ref UIDrawCommand cmd)
    {
        cmd.PrimitiveStart = primitives.Count;
        IconShapes.Emit(this, in cmd);
        cmd.PrimitiveCount = primitives.Count - cmd.PrimitiveStart;
    }

    private static Vector2 ToWindow(Vector2 p, float h) => new(p.X, h - p.Y);
}

/// <summary>Inherited state while walking a canvas tree.</summary>
internal readonly struct UIDrawContext
{
    public UIDrawContext(float alpha, Color tint, bool clipped, Vector2 clipMin, Vector2 clipMax, float screenHeight)
    {
        Alpha = alpha;
        Tint = tint;
        Clipped = clipped;
        ClipMin = clipMin;
        ClipMax = clipMax;
        ScreenHeight = screenHeight;
    }

    public float Alpha { get; }

    public Color Tint { get; }

    public bool Clipped { get; }

    public Vector2 ClipMin { get; }

    public Vector2 ClipMax { get; }

    public float ScreenHeight { get; }

    public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);
}
