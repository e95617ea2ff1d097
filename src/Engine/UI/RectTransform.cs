using System.Numerics;

namespace Hordeline.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Places a user-interface element inside its parent's rectangle. Units are canvas units (the
/// 1080x1920 reference resolution scaled to the window). The rectangle is laid out from
/// anchors (fractions of the parent rectangle), a pivot (fraction of the own rectangle),
/// <see cref="AnchoredPosition"/> (pivot relative to the anchors' reference point) and
/// <see cref="SizeDelta"/> (size beyond the anchors' span). The layout writes the object's
/// local position, so the transform's world position is the pivot in screen pixels and the
/// transform's scale and rotation apply to drawing and hit testing. Writing the transform's local
/// position moves the anchored position by the same amount.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);
    private Rect rect = new(-50f, -50f, 100f, 100f);
    private Vector2 written;
    private bool hasWritten;
    private bool dirty = true;
    private Transform? parentSeen;
    private RectTransform? parentRect;
    private int parentStampSeen = -1;

    /// <summary>Bumped when <see cref="Rect"/> changes; children compare it.</summary>
    internal int Stamp { get; private set; } = 1;

    /// <summary>Set when a root canvas sizes this rectangle to the screen.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    /// <summary>New active object under <paramref name="parent"/> with a rectangle transform.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle transform of <paramref name="obj"/>, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Changed();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            return anchoredPosition;
        }
        set
        {
            Refresh();
            anchoredPosition = value;
            Changed();
        }
    }

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Changed();
        }
    }

    /// <summary>Own rectangle in canvas units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + (sizeDelta * pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + (sizeDelta * pivot);
            Changed();
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors (adjusts the size delta).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Refresh();
        int i = axis == RectAxis.Horizontal ? 0 : 1;
        float parentSpan = ParentSize()[i] * (anchorMax[i] - anchorMin[i]);
        Vector2 sd = sizeDelta;
        if (i == 0)
        {
            sd.X = size - parentSpan;
        }
        else
        {
            sd.Y = size - parentSpan;
        }
        SizeDelta = sd;
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPos, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? new Vector2(0.5f);
        anchoredPosition = anchoredPos;
        sizeDelta = size;
        Changed();
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Changed();
        return this;
    }

    /// <summary>Pixels per canvas unit of the canvas this element is drawn on (1 when not on a canvas).</summary>
    public float CanvasScale
    {
        get
        {
            Canvas? c = RootCanvas;
            return c == null ? 1f : c.ScaleFactor;
        }
    }

    /// <summary>The screen-space canvas this element is on, or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                Canvas? c = t.SceneObject.GetComponent<Canvas>();
                if (c != null)
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>Corners in engine screen pixels (y up), scale and rotation applied: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorld;
        corners[0] = Project(new Vector2(r.X, r.Y), m);
        corners[1] = Project(new Vector2(r.X, r.YMax), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds of the element in engine screen pixels (y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Centre of the rectangle in engine screen pixels (y up).</summary>
    public Vector2 ScreenCenter => Project(Rect.Center, Transform.LocalToWorld);

    /// <summary>An engine screen point in this rectangle's local units (relative to the pivot); false when the element is scaled flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Vector3 s = Transform.LossyScale;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f)
        {
            local = default;
            return false;
        }
        Vector3 p = Vector3.Transform(new Vector3(screen, 0f), Transform.WorldToLocal);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>A local point (relative to the pivot) in engine screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Project(local, Transform.LocalToWorld);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out Vector2 l) && Rect.Contains(l);

    public override void Awake()
    {
        Refresh();
        UISystem.NotifyStructureChanged();
    }

    public override void OnDestroy() => UISystem.NotifyStructureChanged();

    internal static Vector2 Project(Vector2 local, in Matrix4x4 m)
    {
        Vector3 p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ParentSize()
    {
        RectTransform? p = ResolveParent();
        return p == null ? Vector2.Zero : p.Rect.Size;
    }

    private RectTransform? ResolveParent()
    {
        Transform? p = Transform.Parent;
        if (p != parentSeen || parentRect == null || !parentRect.IsAlive)
        {
            RectTransform? found = p?.SceneObject.GetComponent<RectTransform>();
            if (found != parentRect || p != parentSeen)
            {
                parentStampSeen = -1;
            }
            parentSeen = p;
            parentRect = found;
        }
        return parentRect;
    }

    /// <summary>
    /// Re-lays out under the new parent. A reparenting that kept the world position (it rewrote the
    /// local position) keeps it by taking the new local position as the anchored position.
    /// </summary>
    public override void OnTransformParentChanged()
    {
        Vector3 lp = Transform.LocalPosition;
        bool moved = hasWritten && (lp.X != written.X || lp.Y != written.Y);
        hasWritten = false;
        parentSeen = null;
        parentRect = null;
        if (moved)
        {
            RectTransform? p = ResolveParent();
            Rect pr = p?.Rect ?? default;
            Vector2 aMin = pr.Min + (anchorMin * pr.Size);
            Vector2 aMax = pr.Min + (anchorMax * pr.Size);
            anchoredPosition = new Vector2(lp.X, lp.Y) - (aMin + ((aMax - aMin) * pivot));
        }
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        int before = Stamp;
        Refresh();
        if (Stamp != before)
        {
            RefreshChildren(Transform);
        }
    }

    private static void RefreshChildren(Transform t)
    {
        IReadOnlyList<Transform> kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform? k = kids[i].SceneObject.GetComponent<RectTransform>();
            if (k != null)
            {
                int before = k.Stamp;
                k.Refresh();
                if (k.Stamp != before)
                {
                    RefreshChildren(kids[i]);
                }
            }
            else
            {
                RefreshChildren(kids[i]);
            }
        }
    }

    /// <summary>Brings the rectangle and the written local position up to date (cheap when nothing changed).</summary>
    internal void Refresh()
    {
        if (SceneObject == null)
        {
            return;
        }
        if (DrivingCanvas != null && DrivingCanvas.IsAlive && DrivingCanvas.IsRoot)
        {
            DrivingCanvas.RefreshRoot();
            return;
        }
        RectTransform? p = ResolveParent();
        Rect pr = default;
        int ps = 0;
        if (p != null)
        {
            pr = p.Rect;
            ps = p.Stamp;
        }
        Vector3 lp = Transform.LocalPosition;
        if (hasWritten && (lp.X != written.X || lp.Y != written.Y))
        {
            // someone moved the transform itself: keep the move
            anchoredPosition += new Vector2(lp.X - written.X, lp.Y - written.Y);
            dirty = true;
        }
        if (!dirty && ps == parentStampSeen)
        {
            return;
        }
        dirty = false;
        parentStampSeen = ps;
        Vector2 aMin = pr.Min + (anchorMin * pr.Size);
        Vector2 aMax = pr.Min + (anchorMax * pr.Size);
        Vector2 span = aMax - aMin;
        Vector2 size = span + sizeDelta;
        Vector2 pivotPos = aMin + (span * pivot) + anchoredPosition;
        var r = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (r != rect)
        {
            rect = r;
            Stamp++;
        }
        written = pivotPos;
        hasWritten = true;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y)
        {
            Transform.LocalPosition = new Vector3(pivotPos, lp.Z);
        }
    }

    /// <summary>Root canvases set their rectangle directly.</summary>
    internal void SetDriven(Rect r)
    {
        if (r != rect)
        {
            rect = r;
            Stamp++;
        }
        hasWritten = false;
        dirty = false;
    }
}
