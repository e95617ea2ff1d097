using System.Numerics;

namespace Hordeline.Engine.UI;

/// <summary>
/// One finger's pointer state as the user-interface sees it. Positions are engine screen pixels
/// (bottom-left origin, y up). One instance per finger, reused: copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger's index (the mouse is 0).</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The raycast target hit when the pointer went down.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The object that received the pointer-down (and will receive the pointer-up).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Mouse wheel notches of a scroll event (y positive: wheel turned up, away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The raycast target under the pointer now.</summary>
    public Graphic? CurrentGraphic { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Hover: the mouse (or a held finger) entered or left the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>Drags start once the pointer moved <see cref="UISystem.DragThreshold"/> pixels from where it went down.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

/// <summary>Mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>Wants drag events from the first movement on, without the threshold (sticks, sliders).</summary>
public interface IImmediateDrag
{
}
