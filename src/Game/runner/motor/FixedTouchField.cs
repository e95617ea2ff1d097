/*
 * Turns a held pointer into a scaled movement per frame, which PlayerInput reads as TouchDist, and
 * raises events when the press starts, lasts and ends.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;

namespace Marcher;

/// <summary>The full-screen drag area the crowd is steered with: the finger's movement per frame, scaled.</summary>
public class FixedTouchField : DragArea
{
    public float adjusted = 0.1f;
    public Vector2 TouchDist;
    public Vector2 LastTouchDist;
    public Vector2 PointerOld;

    public event Action? pointerDown;
    public event Action? pointerUp;
    public event Action? pointerHold;

    public bool IsPressed => Pressed;

    public override void Start() => LastTouchDist = Vector2.Zero;

    public override void OnPointerDown(PointerEventData data)
    {
        bool was = Pressed;
        base.OnPointerDown(data);
        // Comparing Pressed before and after the base call lets only a real change through, so a
        // further press during a hold neither raises the event nor moves PointerOld.
        if (was || !Pressed)
        {
            return;
        }
        pointerDown?.Invoke();
        PointerOld = data.Position * adjusted;
    }

    public override void OnPointerUp(PointerEventData data)
    {
        bool was = Pressed;
        base.OnPointerUp(data);
        if (was && !Pressed)
        {
            pointerUp?.Invoke();
        }
    }

    public override void Update()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        pointerHold?.Invoke();
        Vector2 p = PointerPosition * adjusted;
        // With adjusted at 0.1, a 30 unit move since the last frame gives 3.
        TouchDist = p - PointerOld;
        PointerOld = p;
        LastTouchDist = TouchDist;
    }
}
