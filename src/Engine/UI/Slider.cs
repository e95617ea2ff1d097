/*
 * Pointer input, the value properties and range changes all end in Set, which limits the value,
 * stores it, redraws and then notifies. A press or drag is first turned into a fraction of the
 * track by SetFromPointer and passed on through NormalizedValue. UpdateVisuals goes the other way,
 * writing that fraction into the anchors of the fill and handle, so their parents' layout does the
 * positioning.
 */
using System.Numerics;

namespace Hordeline.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default) shown by a
/// fill rectangle and a handle; pressing or dragging sets it while interactable.
/// </summary>
public class Slider : Selectable, IDragHandler, IImmediateDrag
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    /// <summary>Runs with the new value whenever it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Applied the next time a value is set; switching it on does not round the current value.
    /// </summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the start to the value along the direction (its anchors are driven).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value along the direction (its anchors on that axis are driven).</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Moving a limit can move the value and notify: with value 0 in 0..1, setting MinValue
            // to 0.5 raises the value to 0.5.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range yields 0 instead of dividing by zero. Swapped limits work too: from 10 to
        // 0, the value 2.5 gives -7.5 / -10 = 0.75.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + ((maxValue - minValue) * MathX.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnEnable() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        // The base call raises PointerDown, whose listeners may switch the control off, so the
        // check is made here again.
        if (IsInteractable())
        {
            SetFromPointer(data.Position);
        }
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (IsInteractable())
        {
            SetFromPointer(data.Position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured in that same
        // rectangle to keep the handle under it.
        RectTransform area = (handleRect?.Transform.Parent ?? fillRect?.Transform.Parent)?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        if (!area.ScreenToLocal(screen, out Vector2 local))
        {
            return;
        }
        Rect r = area.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Example: on a track 200 wide with its left edge at -100, a pointer at local x 50 gives
        // 150 / 200 = 0.75, or 0.25 from right to left.
        float t = horizontal ? (r.Width == 0f ? 0f : (local.X - r.X) / r.Width) : (r.Height == 0f ? 0f : (local.Y - r.Y) / r.Height);
        t = MathX.Clamp01(t);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Clamping lets NaN through, and NaN differs from itself, so each call would count as a
        // change.
        if (float.IsNaN(v))
        {
            v = minValue;
        }
        // Math.Clamp throws when the lower limit exceeds the upper, so swapped limits are sorted
        // first.
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        bool changed = v != value;
        value = v;
        // Redraws even for an unchanged value, because a new limit alone shifts the fraction: 0.5
        // sits halfway in 0..1 but a quarter along 0..2.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (fillRect is { IsAlive: true } f)
        {
            Vector2 min = f.AnchorMin;
            Vector2 max = f.AnchorMax;
            // At a fraction of 0.25 the fill spans 0..0.25, or 0.75..1 when reversed; the other
            // axis keeps its anchors.
            SetAxis(ref min, axis, reverse ? 1f - t : 0f);
            SetAxis(ref max, axis, reverse ? 1f : t);
            f.AnchorMin = min;
            f.AnchorMax = max;
        }
        if (handleRect is { IsAlive: true } h)
        {
            Vector2 min = h.AnchorMin;
            Vector2 max = h.AnchorMax;
            float at = reverse ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            h.AnchorMin = min;
            h.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
