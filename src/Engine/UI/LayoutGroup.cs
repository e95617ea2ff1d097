using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>
/// Arranges the active child elements of its object. The layout is redone when children come,
/// go, reorder or change size, or the own rectangle changes size: before each hit test and
/// drawing, and at once through <see cref="Rebuild"/>. With <see cref="FitContent"/> the own
/// rectangle grows along the stacking direction to hold the children (scroll list content).
/// </summary>
public abstract class LayoutGroup : Component
{
    private int hierarchySeen = -1;
    private Vector2 sizeSeen = new(float.NaN);
    private float childSignature = float.NaN;

    /// <summary>Inner margins: left, right, top, bottom (canvas units).</summary>
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Where the children sit in the free space; the row also picks left/centre/right.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperCenter;

    public bool FitContent { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    public override void Awake() => RectTransform.Of(SceneObject);

    public override void OnEnable()
    {
        UISystem.NotifyStructureChanged();
        Rebuild();
    }

    public override void OnDisable() => UISystem.NotifyStructureChanged();

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        hierarchySeen = SceneObject.Runtime.HierarchyVersion;
        Arrange();
        sizeSeen = RectTransform.Size;
        childSignature = Signature();
    }

    internal void ApplyIfNeeded()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (hierarchySeen != SceneObject.Runtime.HierarchyVersion || RectTransform.Size != sizeSeen || Signature() != childSignature)
        {
            Rebuild();
        }
    }

    /// <summary>Places the children (those active with a rectangle, in sibling order).</summary>
    protected abstract void Arrange();

    /// <summary>Horizontal alignment as 0, 0.5 or 1.</summary>
    protected float AlignX => ((int)ChildAlignment % 3) * 0.5f;

    /// <summary>Vertical alignment as 1 (upper), 0.5 or 0 (lower).</summary>
    protected float AlignY => 1f - (((int)ChildAlignment / 3) * 0.5f);

    protected int ChildCount
    {
        get
        {
            int n = 0;
            IReadOnlyList<Transform> kids = Transform.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                if (Child(kids[i]) != null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    protected static RectTransform? Child(Transform t) =>
        t.SceneObject.ActiveSelf && t.SceneObject.IsAlive ? t.SceneObject.GetComponent<RectTransform>() : null;

    /// <summary>Places a child's top-left corner at (x, -y) from the own rectangle's top-left, keeping its size.</summary>
    protected void PlaceTopLeft(RectTransform child, float x, float y)
    {
        Vector2 size = child.Size;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        Vector2 p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + (p.X * size.X), -y - ((1f - p.Y) * size.Y));
    }

    /// <summary>Grows or shrinks the own rectangle along one axis to <paramref name="size"/>.</summary>
    protected void FitAxis(RectAxis axis, float size)
    {
        RectTransform rt = RectTransform;
        float current = axis == RectAxis.Horizontal ? rt.Width : rt.Height;
        if (MathF.Abs(current - size) > 1e-3f)
        {
            rt.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    private float Signature()
    {
        float sig = 0f;
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? c = Child(kids[i]);
            if (c != null)
            {
                Vector2 s = c.Size;
                sig = (sig * 1.000123f) + s.X + (s.Y * 3.1f) + i;
            }
        }
        return sig;
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    protected override void Arrange()
    {
        Rect r = RectTransform.Rect;
        float total = PaddingTop + PaddingBottom;
        int n = 0;
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? c = Child(kids[i]);
            if (c != null)
            {
                total += c.Height + (n > 0 ? Spacing : 0f);
                n++;
            }
        }
        if (FitContent)
        {
            FitAxis(RectAxis.Vertical, total);
            r = RectTransform.Rect;
        }
        float y = PaddingTop + ((r.Height - total) * (1f - AlignY));
        float inner = r.Width - PaddingLeft - PaddingRight;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? c = Child(kids[i]);
            if (c == null)
            {
                continue;
            }
            float x = PaddingLeft + ((inner - c.Width) * AlignX);
            PlaceTopLeft(c, x, y);
            y += c.Height + Spacing;
        }
    }
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    protected override void Arrange()
    {
        Rect r = RectTransform.Rect;
        float total = PaddingLeft + PaddingRight;
        int n = 0;
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? c = Child(kids[i]);
            if (c != null)
            {
                total += c.Width + (n > 0 ? Spacing : 0f);
                n++;
            }
        }
        if (FitContent)
        {
            FitAxis(RectAxis.Horizontal, total);
            r = RectTransform.Rect;
        }
        float x = PaddingLeft + ((r.Width - total) * AlignX);
        float inner = r.Height - PaddingTop - PaddingBottom;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? c = Child(kids[i]);
            if (c == null)
            {
                continue;
            }
            float y = PaddingTop + ((inner - c.Height) * (1f - AlignY));
            PlaceTopLeft(c, x, y);
            x += c.Width + Spacing;
        }
    }
}

/// <summary>Cells of <see cref="CellSize"/> in rows of <see cref="Columns"/>, filled left to right, top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    protected override void Arrange()
    {
        Rect r = RectTransform.Rect;
        int n = ChildCount;
        float innerW = r.Width - PaddingLeft - PaddingRight;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerW + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        int rows = n == 0 ? 0 : ((n - 1) / cols) + 1;
        int usedCols = Math.Min(cols, Math.Max(1, n));
        float blockW = (usedCols * CellSize.X) + ((usedCols - 1) * Spacing.X);
        float blockH = rows == 0 ? 0f : (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        if (FitContent)
        {
            FitAxis(RectAxis.Vertical, blockH + PaddingTop + PaddingBottom);
            r = RectTransform.Rect;
        }
        float innerH = r.Height - PaddingTop - PaddingBottom;
        float x0 = PaddingLeft + ((innerW - blockW) * AlignX);
        float y0 = PaddingTop + ((innerH - blockH) * (1f - AlignY));
        int k = 0;
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? c = Child(kids[i]);
            if (c == null)
            {
                continue;
            }
            c.SizeDelta = CellSize;
            c.AnchorMin = new Vector2(0f, 1f);
            c.AnchorMax = new Vector2(0f, 1f);
            int col = k % cols;
            int row = k / cols;
            PlaceTopLeft(c, x0 + (col * (CellSize.X + Spacing.X)), y0 + (row * (CellSize.Y + Spacing.Y)));
            k++;
        }
    }
}
