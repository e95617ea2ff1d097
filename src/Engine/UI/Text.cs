using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One laid-out line: the characters and their width in canvas units.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>
/// A text label. Lines break at "\n" (and "\r\n"), and with <see cref="Wrap"/> also between words
/// to fit the rectangle's width. Layout is redone only when the text, size, width or measurer
/// changes, never per frame.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private string value = "";
    private float fontSize = 40f;
    private float shownSize = 40f;
    private bool wrap;
    private float lineSpacing = 1f;
    private bool layoutDirty = true;
    private float layoutWidth = -1f;
    private Vector2 layoutRoom;
    private int measurerVersion = -1;
    private int visibleCharacters = -1;
    private bool shownDirty = true;
    private readonly List<string> shown = new();

    /// <summary>The shown string.</summary>
    public string Value
    {
        get => value;
        set
        {
            string v = value ?? "";
            if (!ReferenceEquals(v, this.value) && v != this.value)
            {
                this.value = v;
                layoutDirty = true;
            }
        }
    }

    /// <summary>The size the label is laid out and drawn at: <see cref="FontSize"/> grown by the player's text size where it fits.</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout();
            return shownSize;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (value != fontSize)
            {
                fontSize = MathF.Max(0f, value);
                layoutDirty = true;
            }
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines between words to fit the width.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (value != wrap)
            {
                wrap = value;
                layoutDirty = true;
            }
        }
    }

    /// <summary>Multiplies the measurer's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            lineSpacing = value;
            layoutDirty = true;
        }
    }

    /// <summary>Outline drawn around the glyphs; size in canvas units, 0 for none.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineSize { get; set; }

    /// <summary>Shadow drawn under the glyphs; offset in canvas units (y up), zero for none.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 ShadowOffset { get; set; }

    public bool Bold { get; set; }

    /// <summary>
    /// How many characters are drawn (line breaks not counted), -1 for all. The lines keep the breaks
    /// of the whole text, so a text typed in letter by letter never reflows.
    /// </summary>
    public int VisibleCharacters
    {
        get => visibleCharacters;
        set
        {
            int v = Math.Max(-1, value);
            if (v != visibleCharacters)
            {
                visibleCharacters = v;
                shownDirty = true;
            }
        }
    }

    public void SetText(string text) => Value = text;

    /// <summary>The laid-out lines (layout brought up to date first).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return lines;
        }
    }

    /// <summary>Width of the widest line in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            float w = 0f;
            for (int i = 0; i < lines.Count; i++)
            {
                w = MathF.Max(w, lines[i].Width);
            }
            return w;
        }
    }

    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return lines.Count * TextMetrics.Measurer.LineHeight(shownSize) * lineSpacing;
        }
    }

    internal void EnsureLayout()
    {
        float width = wrap ? RectTransform.Rect.Width : -1f;
        // a grown label depends on the room its rectangle gives, whatever its wrapping
        Vector2 room = TextMetrics.Scale > 1f ? RectTransform.Rect.Size : Vector2.Zero;
        if (!layoutDirty && measurerVersion == TextMetrics.Version && width == layoutWidth && room == layoutRoom)
        {
            return;
        }
        layoutRoom = room;
        layoutDirty = false;
        shownDirty = true;
        measurerVersion = TextMetrics.Version;
        layoutWidth = width;
        ITextMeasurer m = TextMetrics.Measurer;
        LayOut(fontSize, width, m);
        float scale = TextMetrics.Scale;
        if (scale <= 1f || lines.Count == 0)
        {
            return;
        }
        // grow into the room the rectangle gives, a step at a time; a label already too big for it keeps its size
        Rect r = RectTransform.Rect;
        float roomW = MathF.Max(r.Width, Widest());
        float roomH = MathF.Max(r.Height, lines.Count * m.LineHeight(fontSize) * lineSpacing);
        const int Steps = 5;
        for (int k = Steps; k > 0; k--)
        {
            float size = fontSize * (1f + ((scale - 1f) * k / Steps));
            LayOut(size, width, m);
            if (Widest() <= roomW + 0.5f && lines.Count * m.LineHeight(size) * lineSpacing <= roomH + 0.5f)
            {
                return;
            }
        }
        LayOut(fontSize, width, m);
    }

    private float Widest()
    {
        float w = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            w = MathF.Max(w, lines[i].Width);
        }
        return w;
    }

    private void LayOut(float size, float width, ITextMeasurer m)
    {
        shownSize = size;
        lines.Clear();
        string s = value;
        if (s.Length == 0)
        {
            return;
        }
        int start = 0;
        while (start <= s.Length)
        {
            int nl = s.IndexOf('\n', start);
            int end = nl < 0 ? s.Length : nl;
            int lineEnd = end > start && s[end - 1] == '\r' ? end - 1 : end;
            AddParagraph(s, start, lineEnd - start, width, m);
            if (nl < 0)
            {
                break;
            }
            start = nl + 1;
        }
    }

    private void AddParagraph(string s, int start, int length, float width, ITextMeasurer m)
    {
        ReadOnlySpan<char> para = s.AsSpan(start, length);
        if (width < 0f || m.MeasureWidth(para, shownSize) <= width)
        {
            AddLine(s, start, length, m);
            return;
        }
        int lineStart = 0;
        while (lineStart < para.Length)
        {
            // greedy: take words while they fit; a word longer than the width is split by characters
            int lastBreak = -1;
            int i = lineStart;
            int fitEnd = lineStart;
            while (i < para.Length)
            {
                int next = i + 1;
                if (m.MeasureWidth(para[lineStart..next], shownSize) > width && next - lineStart > 1)
                {
                    break;
                }
                if (para[i] == ' ')
                {
                    lastBreak = i;
                }
                fitEnd = next;
                i = next;
            }
            int cut;
            int resume;
            if (fitEnd >= para.Length)
            {
                cut = para.Length;
                resume = para.Length;
            }
            else if (lastBreak > lineStart)
            {
                cut = lastBreak;
                resume = lastBreak + 1;
            }
            else
            {
                cut = fitEnd;
                resume = fitEnd;
            }
            int trimmed = cut;
            while (trimmed > lineStart && para[trimmed - 1] == ' ')
            {
                trimmed--;
            }
            AddLine(s, start + lineStart, trimmed - lineStart, m);
            while (resume < para.Length && para[resume] == ' ')
            {
                resume++;
            }
            lineStart = resume;
        }
    }

    private void AddLine(string s, int start, int length, ITextMeasurer m)
    {
        string line = start == 0 && length == s.Length ? s : s.Substring(start, length);
        lines.Add(new TextLine(line, m.MeasureWidth(line, shownSize)));
    }

    // the drawn part of each line, cut only when the count or the layout changes
    private void RefreshShown()
    {
        if (!shownDirty || visibleCharacters < 0)
        {
            return;
        }
        shownDirty = false;
        shown.Clear();
        int left = visibleCharacters;
        for (int i = 0; i < lines.Count; i++)
        {
            string t = lines[i].Text;
            int n = Math.Min(left, t.Length);
            shown.Add(n == t.Length ? t : t[..n]);
            left -= n;
        }
    }

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        EnsureLayout();
        if (lines.Count == 0 || shownSize <= 0f)
        {
            return;
        }
        Rect r = RectTransform.Rect;
        ref UIDrawCommand cmd = ref list.Add(UIDrawKind.Text, this, in ctx);
        Matrix4x4 world = Transform.LocalToWorld;
        list.SetQuad(ref cmd, r, world);
        float unit = cmd.UnitScale;
        cmd.Color = ctx.Apply(Color);
        cmd.FontSize = shownSize * unit;
        cmd.OutlineColor = ctx.Apply(OutlineColor);
        cmd.OutlineSize = OutlineSize * unit;
        cmd.ShadowColor = ctx.Apply(ShadowColor);
        cmd.ShadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * unit;
        cmd.Bold = Bold;
        cmd.Alignment = Alignment;
        float lineHeight = TextMetrics.Measurer.LineHeight(shownSize) * lineSpacing;
        float total = lines.Count * lineHeight;
        int col = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + (total * 0.5f),
            _ => r.Y + total,
        };
        cmd.RunStart = list.RunCount;
        RefreshShown();
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            string text = visibleCharacters < 0 ? line.Text : shown[i];
            if (text.Length == 0)
            {
                continue;
            }
            float x = col switch
            {
                0 => r.X,
                1 => r.Center.X - (line.Width * 0.5f),
                _ => r.XMax - line.Width,
            };
            float y = top - (i * lineHeight);
            Vector2 p = RectTransform.Project(new Vector2(x, y), world);
            list.AddRun(new UITextRun(text, new Vector2(p.X, ctx.ScreenHeight - p.Y), line.Width * unit));
        }
        cmd.RunCount = list.RunCount - cmd.RunStart;
    }
}
