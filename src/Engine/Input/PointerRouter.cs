/*
 * Turns finger and mouse positions into calls on the components of scene objects. Down picks a
 * press target and a drag target by climbing from the graphic that was hit, and stores both in the
 * finger's PointerEventData. Move and Up act on those stored targets instead of searching for them
 * again, so a finger must go through Down first, and Up clears the record at the end. Hover and
 * Scroll work apart from this on one shared mouse record. A handler that throws is reported to
 * UISystem, and the remaining ones still run.
 */
using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Input;

/// <summary>
/// Delivers fingers to user-interface elements: pointer down to the first handler above the
/// topmost raycast target, drags to the first drag handler, pointer up to whoever got the down,
/// and a click when the pointer comes up over the same handler without a drag having started.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>
    /// Kept apart from the fingers passed to Down, so hovering or scrolling can't overwrite their
    /// press and drag state.
    /// </summary>
    private readonly Finger hoverFinger = new() { Index = 0 };
    /// <summary>
    /// The object last entered, or null. It may have been destroyed since, so Hover checks IsAlive
    /// before sending the exit.
    /// </summary>
    private SceneObject? hoverTarget;

    public void Down(Finger f, UISystem ui, Graphic? hit)
    {
        PointerEventData d = f.Pointer;
        // Clears targets left from an earlier touch. With no hit the record stays empty, so Move
        // and Up then send nothing for this finger.
        Reset(d);
        d.Position = f.ScreenPosition;
        d.PressPosition = f.ScreenPosition;
        d.PressedGraphic = hit;
        d.CurrentGraphic = hit;
        if (hit == null)
        {
            return;
        }
        SceneObject start = hit.SceneObject;
        // A down handler anywhere up the chain wins over a nearer click handler. The fallback
        // records objects that only handle clicks, because Up compares the click target with this
        // one.
        SceneObject? press = FindHandler<IPointerDownHandler>(start) ?? FindHandler<IPointerClickHandler>(start);
        d.PointerPress = press;
        d.EligibleForClick = true;
        if (press != null)
        {
            SendDown(press, d);
        }
        // Searched after the down handlers have run, so a component they enabled or disabled is
        // judged by its new state.
        d.PointerDrag = FindHandler<IDragHandler>(start);
        if (d.PointerDrag != null && IsImmediate(d.PointerDrag))
        {
            BeginDrag(d);
        }
    }

    public void Move(Finger f)
    {
        PointerEventData d = f.Pointer;
        Vector2 pos = f.ScreenPosition;
        // Must be taken before Position is overwritten: going from (100, 50) to (103, 54) gives
        // (3, 4).
        d.Delta = pos - d.Position;
        d.Position = pos;
        SceneObject? drag = d.PointerDrag;
        if (drag == null)
        {
            return;
        }
        // A drag target that was destroyed or deactivated is dropped for the rest of the touch. It
        // gets no end drag, and reactivating it does not resume the drag.
        if (!Usable(drag))
        {
            d.PointerDrag = null;
            d.Dragging = false;
            return;
        }
        // Measured from the press point, not the last position, so slow movement adds up: ten
        // steps of 2 units in a straight line count as 20.
        if (!d.Dragging && Vector2.Distance(pos, d.PressPosition) >= UISystem.DragThreshold)
        {
            BeginDrag(d);
        }
        // The move that crosses the threshold is also delivered as the first drag, with only that
        // step's delta. A finger at rest sends nothing.
        if (d.Dragging && d.Delta != Vector2.Zero)
        {
            SendDrag(drag, d);
        }
    }

    public void Up(Finger f, UISystem ui)
    {
        PointerEventData d = f.Pointer;
        Vector2 pos = f.ScreenPosition;
        d.Delta = pos - d.Position;
        d.Position = pos;
        Graphic? hit = d.PointerPress != null || d.PointerDrag != null ? ui.Raycast(pos) : null;
        d.CurrentGraphic = hit;
        SceneObject? press = d.PointerPress;
        // Being alive is enough for the release, while the click below also needs the object
        // active.
        if (press != null && press.IsAlive)
        {
            SendUp(press, d);
            // Looked up after the release was sent, so a button disabled by its own up handler
            // gets no click.
            SceneObject? clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit.SceneObject);
            if (d.EligibleForClick && clickTarget == press && Usable(press))
            {
                SendClick(press, d);
            }
        }
        if (d.Dragging && d.PointerDrag != null && Usable(d.PointerDrag))
        {
            SendEndDrag(d.PointerDrag, d);
        }
        Reset(d);
    }

    /// <summary>Pointer enter and exit for the mouse (no position: it left the window).</summary>
    public void Hover(Vector2? mouse, UISystem ui)
    {
        SceneObject? target = null;
        if (mouse.HasValue)
        {
            Graphic? hit = ui.Raycast(mouse.Value);
            target = hit == null ? null : FindHandler<IPointerEnterHandler>(hit.SceneObject);
            hoverFinger.ScreenPosition = mouse.Value;
            hoverFinger.Pointer.Position = mouse.Value;
            hoverFinger.Pointer.CurrentGraphic = hit;
        }
        // Moving between children of the same handler object ends here, with no exit or enter
        // sent.
        if (target == hoverTarget)
        {
            return;
        }
        SceneObject? old = hoverTarget;
        hoverTarget = target;
        if (old != null && old.IsAlive)
        {
            IReadOnlyList<Component> comps = old.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // Exit also reaches disabled components, unlike enter below, so one disabled under
                // the mouse can still undo its hover state.
                if (comps[i] is IPointerExitHandler h && comps[i].IsAlive)
                {
                    try
                    {
                        h.OnPointerExit(hoverFinger.Pointer);
                    }
                    catch (Exception e)
                    {
                        UISystem.Report(e, $"pointer exit of {comps[i]}");
                    }
                }
            }
        }
        if (target != null)
        {
            IReadOnlyList<Component> comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerEnterHandler h && comps[i].IsActiveAndEnabled)
                {
                    try
                    {
                        h.OnPointerEnter(hoverFinger.Pointer);
                    }
                    catch (Exception e)
                    {
                        UISystem.Report(e, $"pointer enter of {comps[i]}");
                    }
                }
            }
        }
    }

    /// <summary>Mouse wheel at a point: to the first scroll handler above the topmost target.</summary>
    public void Scroll(Vector2 at, Vector2 delta, UISystem ui)
    {
        Graphic? hit = ui.Raycast(at);
        SceneObject? target = hit == null ? null : FindHandler<IScrollHandler>(hit.SceneObject);
        if (target == null)
        {
            return;
        }
        PointerEventData d = hoverFinger.Pointer;
        d.Position = at;
        d.CurrentGraphic = hit;
        d.ScrollDelta = delta;
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IScrollHandler h && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    h.OnScroll(d);
                }
                catch (Exception e)
                {
                    UISystem.Report(e, $"scroll of {comps[i]}");
                }
            }
        }
        // The record is shared with Hover, so the delta is cleared to keep it out of later enter
        // and exit events.
        d.ScrollDelta = Vector2.Zero;
    }

    /// <summary>
    /// Needs PointerDrag to be set, which both callers check. If press and drag are the same
    /// object, the press stays and its release comes from Up.
    /// </summary>
    private void BeginDrag(PointerEventData d)
    {
        SceneObject drag = d.PointerDrag!;
        if (d.PointerPress != null && d.PointerPress != drag)
        {
            // the drag takes the pointer over: the pressed control lets go without a click
            SendUp(d.PointerPress, d);
            // Cleared so that Up does not send a second release.
            d.PointerPress = null;
        }
        // Rules out a click even when the pressed object is the dragged one, including immediate
        // drags that never moved.
        d.EligibleForClick = false;
        d.Dragging = true;
        IReadOnlyList<Component> comps = drag.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IBeginDragHandler h && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    h.OnBeginDrag(d);
                }
                catch (Exception e)
                {
                    UISystem.Report(e, $"begin drag of {comps[i]}");
                }
            }
        }
    }

    private static bool IsImmediate(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IImmediateDrag && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks at the object only; whether a component is enabled is checked in Send.
    /// </summary>
    private static bool Usable(SceneObject obj) => obj.IsAlive && obj.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="start"/> up whose enabled components include a <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        // The search includes the starting object itself and returns the object, not the
        // component, so Send can reach several handlers on it.
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private static void SendDown(SceneObject obj, PointerEventData d) =>
        Send<IPointerDownHandler>(obj, d, static (h, e) => h.OnPointerDown(e), evenIfInactive: false, "pointer down");

    // a control disabled while pressed still hears the release
    private static void SendUp(SceneObject obj, PointerEventData d) =>
        Send<IPointerUpHandler>(obj, d, static (h, e) => h.OnPointerUp(e), evenIfInactive: true, "pointer up");

    private static void SendClick(SceneObject obj, PointerEventData d) =>
        Send<IPointerClickHandler>(obj, d, static (h, e) => h.OnPointerClick(e), evenIfInactive: false, "click");

    private static void SendDrag(SceneObject obj, PointerEventData d) =>
        Send<IDragHandler>(obj, d, static (h, e) => h.OnDrag(e), evenIfInactive: false, "drag");

    /// <summary>
    /// A component disabled during the drag still hears its end, provided Up found its object
    /// active.
    /// </summary>
    private static void SendEndDrag(SceneObject obj, PointerEventData d) =>
        Send<IEndDragHandler>(obj, d, static (h, e) => h.OnEndDrag(e), evenIfInactive: true, "end drag");

    /// <summary>Hands one pointer event to every handler of the object; a failing handler is reported and the rest still hear it.</summary>
    private static void Send<THandler>(SceneObject obj, PointerEventData d, Action<THandler, PointerEventData> call, bool evenIfInactive, string what)
        where THandler : class
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is THandler h && (evenIfInactive ? c.IsAlive : c.IsActiveAndEnabled))
            {
                try
                {
                    call(h, d);
                }
                catch (Exception e)
                {
                    UISystem.Report(e, $"{what} of {c}");
                }
            }
        }
    }

    /// <summary>
    /// Position, PressPosition and ScrollDelta are left alone; Down sets the first two right after
    /// calling this.
    /// </summary>
    private static void Reset(PointerEventData d)
    {
        d.PointerPress = null;
        d.PointerDrag = null;
        d.PressedGraphic = null;
        d.CurrentGraphic = null;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.Delta = Vector2.Zero;
    }
}
