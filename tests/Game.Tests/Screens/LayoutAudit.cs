using System.Numerics;
using System.Text;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Game.Tests.Screens;

/// <summary>
/// What the player sees of the interface this frame, read from the frame's draw list: every visible text (its
/// ink, line by line) and every visible button, in window pixels, and the layout faults among them.
/// A text-scale or other variant calls <see cref="Faults"/> after setting the window up its own way.
/// </summary>
internal static class LayoutAudit
{
    /// <summary>Fainter than this is fading away, not shown.</summary>
    private const float Faint = 0.08f;

    /// <summary>An image at least this opaque hides whatever it wholly covers that was drawn before it.</summary>
    private const float Opaque = 0.85f;

    /// <summary>A modal screen's dim at least this dark puts everything below it out of play.</summary>
    private const float Dim = 0.5f;

    /// <summary>One visible text or button. <see cref="Element"/> is the button it belongs to, or the text itself.</summary>
    public readonly record struct Part(string Name, string Text, SceneObject Element, Rect Box, int Order, Kind Kind)
    {
        /// <summary>The later image of another element that wholly hides it, when that is no modal screen's dim.</summary>
        public string? HiddenUnder { get; init; }

        /// <summary>The label drawn, for a text.</summary>
        public Text? Label { get; init; }
    }

    /// <summary>Icons count against texts only: a picture drawn from several icons overlaps itself by design.</summary>
    public enum Kind
    {
        Text,
        Button,
        Icon,
    }

    private static readonly Lazy<FontFileMeasurer?> font = new(FontFileMeasurer.TryLoad);

    /// <summary>Lays text out with the game's own font widths until disposed (the approximate widths are narrower).</summary>
    public static IDisposable GameFont()
    {
        ITextMeasurer previous = TextMetrics.Measurer;
        TextMetrics.Measurer = font.Value ?? previous;
        return new Restore(previous);
    }

    private sealed class Restore(ITextMeasurer previous) : IDisposable
    {
        public void Dispose() => TextMetrics.Measurer = previous;
    }

    /// <summary>The visible texts and buttons of the frame, those hidden under a later opaque image left out.</summary>
    public static List<Part> Visible()
    {
        UIDrawList list = UISystem.Get().BuildDrawList();
        ReadOnlySpan<UIDrawCommand> commands = list.Commands;
        var parts = new List<Part>();
        var faces = new Dictionary<SceneObject, (Rect Box, int Order)>();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UIDrawCommand c = ref commands[i];
            SceneObject obj = c.Source.SceneObject;
            if (c.Color.A < Faint || Ignored(obj))
            {
                continue;
            }
            Rect box;
            Kind kind = c.Kind == UIDrawKind.Text ? Kind.Text : obj.GetComponent<Button>() is { IsActiveAndEnabled: true } ? Kind.Button : Kind.Icon;
            if (kind == Kind.Text)
            {
                if (c.RunCount == 0 || !Ink(list.RunsOf(c), c.FontSize, out box))
                {
                    continue;
                }
            }
            else if ((kind == Kind.Button || c.Shape == SpriteShape.Icon) && !Backdrop(c))
            {
                box = Bounds(c.TopLeft, c.TopRight, c.BottomRight, c.BottomLeft);
            }
            else
            {
                Faces(faces, c, obj, i);
                continue;
            }
            if (c.Clipped)
            {
                box = Clip(box, Rect.FromMinMax(c.ClipMin, c.ClipMax));
            }
            if (box.Width <= 1f || box.Height <= 1f)
            {
                continue;
            }
            Text? label = obj.GetComponent<Text>();
            parts.Add(new Part(NameOf(obj), label?.Value ?? "", ElementOf(obj), box, i, kind) { Label = label });
        }
        foreach ((SceneObject button, (Rect box, int order)) in faces)
        {
            parts.Add(new Part(NameOf(button), "", button, box, order, Kind.Button));
        }
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            int cover = Cover(parts[i], commands);
            if (cover >= 0 && Backdrop(commands[cover]))
            {
                parts.RemoveAt(i);
            }
            else if (cover >= 0)
            {
                parts[i] = parts[i] with { HiddenUnder = NameOf(commands[cover].Source.SceneObject) };
            }
        }
        return parts;
    }

    /// <summary>
    /// The layout faults of the frame at a <paramref name="width"/> x <paramref name="height"/> window: a visible
    /// text or button outside the window or under the showing banner, two of different elements overlapping
    /// (unless the screen declared it with <see cref="LayoutOverlap"/>), or anything drawn by a screen in
    /// <paramref name="gone"/>.
    /// </summary>
    public static List<string> Faults(int width, int height, params SceneObject?[] gone)
    {
        List<Part> parts = Visible();
        var faults = new List<string>();
        Rect? banner = BannerRect(height);
        foreach (Part p in parts)
        {
            if (p.Box.X < -0.5f || p.Box.Y < -0.5f || p.Box.XMax > width + 0.5f || p.Box.YMax > height + 0.5f)
            {
                faults.Add($"{p.Name} {Show(p.Box)} is cut off by the {width}x{height} window");
            }
            if (banner is Rect bar && LayoutParts.Overlap(p.Box, bar))
            {
                faults.Add($"{p.Name} {Show(p.Box)} is under the banner");
            }
            if (p.HiddenUnder != null)
            {
                faults.Add($"{p.Name} {Show(p.Box)} is hidden under {p.HiddenUnder}");
            }
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                Part a = parts[i];
                Part b = parts[j];
                bool icons = a.Kind == Kind.Icon || b.Kind == Kind.Icon;
                if (icons && a.Kind != Kind.Text && b.Kind != Kind.Text)
                {
                    continue;
                }
                if (LayoutParts.Overlap(a.Box, b.Box) && !LayoutParts.Related(a.Element, b.Element) && !Declared(a.Element, b.Element))
                {
                    faults.Add($"{a.Name} {Show(a.Box)} overlaps {b.Name} {Show(b.Box)}");
                }
            }
        }
        foreach (SceneObject? screen in gone)
        {
            if (screen != null && screen.IsAlive)
            {
                foreach (Part p in parts)
                {
                    if (LayoutParts.Contains(screen, p.Element))
                    {
                        faults.Add($"{p.Name} is still drawn though {screen.Name} should be gone");
                    }
                }
            }
        }
        return faults;
    }

    /// <summary>Fails with every fault of the frame, named by <paramref name="what"/>.</summary>
    public static void AssertClear(string what, int width, int height, params SceneObject?[] gone)
    {
        List<string> faults = Faults(width, height, gone);
        if (faults.Count > 0)
        {
            var sb = new StringBuilder($"{what} at {width}x{height}: {faults.Count} layout fault(s)");
            foreach (string f in faults.Distinct())
            {
                sb.Append("\n  ").Append(f);
            }
            Assert.Fail(sb.ToString());
        }
    }

    /// <summary>The banner's box in window pixels while it shows, else null.</summary>
    public static Rect? BannerRect(int height)
    {
        SceneObject? banner = SceneObject.Find("Banner");
        if (banner == null || !banner.ActiveInHierarchy)
        {
            return null;
        }
        Rect r = banner.GetComponent<RectTransform>()!.ScreenRect;
        return new Rect(r.X, height - r.YMax, r.Width, r.Height);
    }

    /// <summary>
    /// A button drawn only by the images under it (a card with a shadow and a face): the images' union, from the
    /// first drawn, is the button.
    /// </summary>
    private static void Faces(Dictionary<SceneObject, (Rect Box, int Order)> faces, in UIDrawCommand c, SceneObject obj, int order)
    {
        SceneObject element = ElementOf(obj);
        if (element == obj || element.GetComponent<Graphic>() != null || element.GetComponent<Button>() is not { IsActiveAndEnabled: true })
        {
            return;
        }
        Rect box = Bounds(c.TopLeft, c.TopRight, c.BottomRight, c.BottomLeft);
        if (c.Clipped)
        {
            box = Clip(box, Rect.FromMinMax(c.ClipMin, c.ClipMax));
        }
        faces[element] = faces.TryGetValue(element, out (Rect Box, int Order) had)
            ? (Rect.FromMinMax(Vector2.Min(had.Box.Min, box.Min), Vector2.Max(had.Box.Max, box.Max)), had.Order)
            : (box, order);
    }

    /// <summary>The advertisement layer (judged on its own screens) and labels that follow things in the world.</summary>
    private static bool Ignored(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (o.Name == "Banner" || o.Name == "WorldLabels" || o.GetComponent<WorldAnchor>() != null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first later image of another element that wholly covers the part, nearly opaque, or a modal screen's
    /// dim; -1 when none does. A dim puts what is below it out of play; any other cover hides it by mistake.
    /// </summary>
    private static int Cover(Part p, ReadOnlySpan<UIDrawCommand> commands)
    {
        for (int k = p.Order + 1; k < commands.Length; k++)
        {
            ref readonly UIDrawCommand c = ref commands[k];
            if (c.Kind != UIDrawKind.Image || c.Color.A < (Backdrop(c) ? Dim : Opaque) || c.Shape is SpriteShape.Icon or SpriteShape.Ring or SpriteShape.Circle)
            {
                continue;
            }
            Rect cover = Bounds(c.TopLeft, c.TopRight, c.BottomRight, c.BottomLeft);
            if (c.Clipped)
            {
                cover = Clip(cover, Rect.FromMinMax(c.ClipMin, c.ClipMax));
            }
            if (cover.X <= p.Box.X && cover.Y <= p.Box.Y && cover.XMax >= p.Box.XMax && cover.YMax >= p.Box.YMax
                && !LayoutParts.Contains(p.Element, c.Source.SceneObject) && !Declared(p.Element, c.Source.SceneObject))
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>A screen's dim or full-window tap catcher: it lies under everything of its screen by design.</summary>
    private static bool Backdrop(in UIDrawCommand c) => c.Size.X >= Screen.Width * 0.9f && c.Size.Y >= Screen.Height * 0.9f;

    private static bool Ink(ReadOnlySpan<UITextRun> runs, float fontSize, out Rect box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (UITextRun r in runs)
        {
            if (r.Text.Trim().Length == 0 || r.Width <= 0f)
            {
                continue;
            }
            x0 = MathF.Min(x0, r.Position.X);
            x1 = MathF.Max(x1, r.Position.X + r.Width);
            // the glyphs, not the line's leading
            y0 = MathF.Min(y0, r.Position.Y + (0.1f * fontSize));
            y1 = MathF.Max(y1, r.Position.Y + (0.95f * fontSize));
        }
        box = x0 <= x1 ? Rect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1)) : default;
        return x0 <= x1;
    }

    private static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

    private static Rect Clip(Rect r, Rect clip)
    {
        Vector2 min = Vector2.Max(r.Min, clip.Min);
        Vector2 max = Vector2.Max(min, Vector2.Min(r.Max, clip.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The nearest button at or above the object: a button's labels and icons are one element with it.</summary>
    private static SceneObject ElementOf(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() != null)
            {
                return t.SceneObject;
            }
        }
        return obj;
    }

    private static bool Declared(SceneObject a, SceneObject b) => DeclaredOneWay(a, b) || DeclaredOneWay(b, a);

    private static bool DeclaredOneWay(SceneObject a, SceneObject b)
    {
        for (Transform? t = a.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<LayoutOverlap>() is { } mark)
            {
                foreach (SceneObject other in mark.With)
                {
                    if (LayoutParts.Contains(other, b))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private static string NameOf(SceneObject obj)
    {
        string text = obj.GetComponent<Text>() is { } t ? $" \"{t.Value.Replace('\n', ' ')}\"" : "";
        return $"{obj.Transform.Parent?.SceneObject.Name}/{obj.Name}{text}";
    }

    private static string Show(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
