/*
 * Drag and wheel events move the content through SetContent, and LateUpdate carries the movement
 * on after release. During a drag LateUpdate only measures Velocity from the change since
 * previousPosition; afterwards it spends that velocity on coasting, or pulls overshot content
 * back. OffsetAt supplies the correction towards the viewport from the extents Bounds measures,
 * and Movement decides whether it is applied whole, softened or not at all. Code that jumps the
 * content must also refresh previousPosition, or a running drag would read the jump as speed.
 */
using System.Numerics;

namespace Hordeline.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content never leaves the viewport's edges.</summary>
    Clamped,

    /// <summary>The content can be pulled past the edges and springs back.</summary>
    Elastic,

    /// <summary>
    /// No correction is added, so the content can be moved right out of view.
    /// </summary>
    Unrestricted,
}

/// <summary>
/// Scrolls <see cref="Content"/> (a child of the viewport) by dragging, with inertia after release
/// and the movement kept inside the viewport. Vertical by default. Runs in unscaled time, so
/// lists scroll while play is frozen.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rectangle unless set.</summary>
    public RectTransform Viewport
    {
        // A destroyed viewport counts as unset, so the lookup falls back to this object's own
        // rectangle.
        get => viewport is { IsAlive: true } ? viewport : RectTransform.Of(SceneObject);
        set => viewport = value;
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    /// <summary>Seconds-ish of the spring back in elastic mode.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, drags leave Velocity unmeasured and nothing coasts; the elastic spring still runs,
    /// since it depends on position alone.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Canvas units per second of the content.</summary>
    public Vector2 Velocity { get; set; }

    public bool Dragging { get; private set; }

    /// <summary>Runs with the content's anchored position when it moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out float cMin, out float cMax, out float vMin, out float vMax, 1))
            {
                return 1f;
            }
            float range = (cMax - cMin) - (vMax - vMin);
            // Example: a view at 0..100 with content at -200..100 shows the top: the range is 200
            // and (0 + 200) / 200 = 1. Content that fits has no range and reports 1.
            return range <= 0f ? 1f : (vMin - cMin) / range;
        }
        set
        {
            if (Content == null || !Bounds(out float cMin, out float cMax, out float vMin, out float vMax, 1))
            {
                return;
            }
            float range = (cMax - cMin) - (vMax - vMin);
            if (range <= 0f)
            {
                return;
            }
            // Inverts the getter: in a 0..100 view with a range of 200, 0.5 puts the content's
            // lower edge at -100. OnValueChanged is not raised.
            float wantedMin = vMin - (MathX.Clamp01(value) * range);
            Content.AnchoredPosition += new Vector2(0f, wantedMin - cMin);
            previousPosition = Content.AnchoredPosition;
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public override void Awake() => RectTransform.Of(SceneObject);

    public override void OnDisable()
    {
        Dragging = false;
        Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content == null || !IsActiveAndEnabled || !Viewport.ScreenToLocal(data.Position, out pointerStartLocal))
        {
            return;
        }
        Dragging = true;
        Velocity = Vector2.Zero;
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!Dragging || Content == null || !Viewport.ScreenToLocal(data.Position, out Vector2 local))
        {
            return;
        }
        // Measuring from the start of the drag, not from the last event, means clamping loses
        // nothing: the content follows again once the pointer returns to where it passed the edge.
        Vector2 delta = local - pointerStartLocal;
        Vector2 pos = contentStart + Mask(delta);
        Vector2 offset = OffsetAt(pos);
        if (Movement == ScrollMovement.Clamped)
        {
            pos += offset;
        }
        else if (Movement == ScrollMovement.Elastic)
        {
            // Adding the offset alone would land on the edge; subtracting its damped form leaves
            // the content past it by less than the pointer travelled.
            pos += offset - Rubber(offset);
        }
        SetContent(pos);
    }

    public virtual void OnEndDrag(PointerEventData data) => Dragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }
        Vector2 d = data.ScrollDelta;
        // On a vertical-only list a purely sideways wheel delta scrolls vertically.
        if (Vertical && !Horizontal && d.Y == 0f)
        {
            d = new Vector2(0f, d.X);
        }
        // wheel up shows what is above: the content moves down
        Vector2 pos = Content.AnchoredPosition + Mask(new Vector2(d.X, -d.Y) * ScrollSensitivity);
        // The wheel stops hard at the edges in elastic mode too.
        if (Movement != ScrollMovement.Unrestricted)
        {
            pos += OffsetAt(pos);
        }
        Velocity = Vector2.Zero;
        SetContent(pos);
        previousPosition = pos;
    }

    public override void LateUpdate()
    {
        RectTransform? content = Content;
        if (content == null || !content.IsAlive)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        // A zero frame time would divide by zero in the speed measurement.
        if (dt <= 0f)
        {
            return;
        }
        Vector2 pos = content.AnchoredPosition;
        if (!Dragging)
        {
            Vector2 offset = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : OffsetAt(pos);
            Vector2 v = Velocity;
            // The exponential keeps the pull independent of frame rate: Elasticity 0.1 gives a
            // time constant of 0.05 s, so a 0.05 s frame covers about 63% of the remaining
            // distance. The 0.01 floor prevents a division by zero.
            if (Movement == ScrollMovement.Elastic && offset != Vector2.Zero)
            {
                // spring back towards the edge
                float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity * 0.5f));
                pos += offset * k;
                v = Vector2.Zero;
            }
            else if (Inertia && v != Vector2.Zero)
            {
                // Using the frame time as exponent gives the same slowdown at any frame rate: at
                // 0.135, 1000 units per second become 135 after one second.
                v *= MathF.Pow(DecelerationRate, dt);
                // Decay alone only approaches zero, so speeds below 1 unit per second are cut off.
                if (v.Length() < 1f)
                {
                    v = Vector2.Zero;
                }
                pos += Mask(v * dt);
                if (Movement == ScrollMovement.Clamped)
                {
                    Vector2 o = OffsetAt(pos);
                    // Only the axis that hit an edge loses its speed; the other keeps coasting.
                    if (o.X != 0f)
                    {
                        v.X = 0f;
                    }
                    if (o.Y != 0f)
                    {
                        v.Y = 0f;
                    }
                    pos += o;
                }
            }
            else
            {
                v = Vector2.Zero;
                // Pins resting content again when its size or the viewport's has changed.
                if (Movement == ScrollMovement.Clamped)
                {
                    pos += offset;
                }
            }
            Velocity = v;
            if (pos != content.AnchoredPosition)
            {
                SetContent(pos);
            }
        }
        else if (Inertia)
        {
            // Blending smooths uneven pointer movement: a 0.02 s frame goes 20% of the way to the
            // measured speed, and one of 0.1 s or more takes it whole. Holding still before
            // release lets the speed fade.
            Vector2 measured = (pos - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathX.Clamp01(dt * 10f));
        }
        previousPosition = content.AnchoredPosition;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private static Vector2 Rubber(Vector2 overshoot)
    {
        // pulling past the edge moves the content less and less
        return new Vector2(RubberAxis(overshoot.X), RubberAxis(overshoot.Y));
    }

    private static float RubberAxis(float o)
    {
        // Limit that the visible overshoot approaches: a pull of 300 past the edge shows 300 * (1
        // - 1 / 1.55), about 106.
        const float size = 300f;
        return (1f - (1f / ((MathF.Abs(o) * 0.55f / size) + 1f))) * size * MathF.Sign(o);
    }

    private void SetContent(Vector2 pos)
    {
        if (Content == null)
        {
            return;
        }
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(pos);
    }

    /// <summary>Correction that would bring the content at anchored <paramref name="pos"/> back inside the viewport.</summary>
    private Vector2 OffsetAt(Vector2 pos)
    {
        RectTransform? content = Content;
        if (content == null)
        {
            return Vector2.Zero;
        }
        // Bounds measures the content where it is now, so its extents are shifted to the tested
        // position without moving anything. Anchored units are taken as viewport units.
        Vector2 shift = pos - content.AnchoredPosition;
        Vector2 result = Vector2.Zero;
        if (Horizontal && Bounds(out float cMin, out float cMax, out float vMin, out float vMax, 0))
        {
            result.X = AxisOffset(cMin + shift.X, cMax + shift.X, vMin, vMax, pinToMax: false);
        }
        if (Vertical && Bounds(out cMin, out cMax, out vMin, out vMax, 1))
        {
            result.Y = AxisOffset(cMin + shift.Y, cMax + shift.Y, vMin, vMax, pinToMax: true);
        }
        return result;
    }

    /// <summary>
    /// Returns the signed move that closes a gap at an edge, or 0. In a 0..100 view, content at
    /// -250..50 gives 50 and content at 50..350 gives -50. Content longer than the view cannot
    /// leave gaps at both ends, so at most one of the two edge tests holds.
    /// </summary>
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool pinToMax)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            // shorter than the view: keep it at the top (vertical) or the left (horizontal)
            return pinToMax ? vMax - cMax : vMin - cMin;
        }
        if (cMax < vMax)
        {
            return vMax - cMax;
        }
        if (cMin > vMin)
        {
            return vMin - cMin;
        }
        return 0f;
    }

    /// <summary>Content and viewport extents along one axis in the viewport's local units.</summary>
    private bool Bounds(out float cMin, out float cMax, out float vMin, out float vMax, int axis)
    {
        cMin = cMax = vMin = vMax = 0f;
        RectTransform? content = Content;
        if (content == null || !content.IsAlive)
        {
            return false;
        }
        RectTransform view = Viewport;
        Rect vr = view.Rect;
        Rect cr = content.Rect;
        Vector2 a = ToViewport(content, new Vector2(cr.X, cr.Y), view);
        Vector2 b = ToViewport(content, new Vector2(cr.XMax, cr.YMax), view);
        if (axis == 0)
        {
            // A negative scale swaps the converted corners, so they are sorted here.
            cMin = MathF.Min(a.X, b.X);
            cMax = MathF.Max(a.X, b.X);
            vMin = vr.X;
            vMax = vr.XMax;
        }
        else
        {
            cMin = MathF.Min(a.Y, b.Y);
            cMax = MathF.Max(a.Y, b.Y);
            vMin = vr.Y;
            vMax = vr.YMax;
        }
        return true;
    }

    private static Vector2 ToViewport(RectTransform content, Vector2 local, RectTransform view)
    {
        // A direct child skips the trip through world space; this path uses position and scale
        // only, not rotation.
        if (content.Transform.Parent == view.Transform)
        {
            Vector3 lp = content.Transform.LocalPosition;
            Vector3 s = content.Transform.LocalScale;
            return new Vector2(lp.X + (local.X * s.X), lp.Y + (local.Y * s.Y));
        }
        Vector3 w = content.Transform.TransformPoint(new Vector3(local, 0f));
        Vector3 v = view.Transform.InverseTransformPoint(w);
        return new Vector2(v.X, v.Y);
    }
}
