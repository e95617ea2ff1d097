using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Input;

/// <summary>
/// An invisible area (usually full-screen) that follows one finger: <see cref="Delta"/> is the
/// finger's movement in screen pixels this frame while pressed, zero otherwise (scale it to the
/// game's taste, e.g. × 0.1). Raises <see cref="PointerDown"/>, <see cref="PointerHold"/> (every
/// frame while pressed) and <see cref="PointerUp"/>.
/// </summary>
public class DragArea : RaycastArea, IPointerDownHandler, IPointerUpHandler, IInputFrameListener
{
    private Vector2 last;

    public bool Pressed { get; private set; }

    public int PointerId { get; private set; } = -1;

    /// <summary>Screen pixels the finger moved this frame (zero when not pressed).</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Where the pressing finger is (engine screen pixels).</summary>
    public Vector2 PointerPosition => last;

    public UIEvent PointerDown { get; } = new();

    public UIEvent PointerUp { get; } = new();

    public UIEvent PointerHold { get; } = new();

    public override void OnEnable()
    {
        base.OnEnable();
        InputSystem.For(SceneObject.Runtime).AddListener(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        InputSystem.For(SceneObject.Runtime).RemoveListener(this);
        Pressed = false;
        PointerId = -1;
        Delta = Vector2.Zero;
    }

    /// <summary>Screen widths a fully pushed gamepad stick drags per second.</summary>
    public float PadDragSpeed { get; set; } = 1.2f;

    /// <summary>The current drag comes from the gamepad's stick, not a finger.</summary>
    public bool PadDriven { get; private set; }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (PadDriven)
        {
            // a finger takes over from the stick
            EndPadDrag();
        }
        if (Pressed)
        {
            return;
        }
        Pressed = true;
        PointerId = data.PointerId;
        last = data.Position;
        Delta = Vector2.Zero;
        PointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (!Pressed || data.PointerId != PointerId)
        {
            return;
        }
        Pressed = false;
        PointerId = -1;
        Delta = Vector2.Zero;
        PointerUp.Invoke();
    }

    void IInputFrameListener.OnInputFrame(InputSystem system)
    {
        if (!Pressed || PadDriven)
        {
            PadDrag(system.PadStick);
            return;
        }
        Finger? f = system.GetFinger(PointerId);
        Vector2 pos = f != null ? f.ScreenPosition : last;
        Delta = pos - last;
        last = pos;
        PointerHold.Invoke();
    }

    private void PadDrag(Vector2 stick)
    {
        if (stick == Vector2.Zero)
        {
            Delta = Vector2.Zero;
            if (PadDriven)
            {
                EndPadDrag();
            }
            return;
        }
        if (!PadDriven)
        {
            PadDriven = true;
            Pressed = true;
            PointerId = -1;
            last = RectTransform.Of(SceneObject).ScreenCenter;
            Delta = Vector2.Zero;
            PointerDown.Invoke();
        }
        Delta = stick * (PadDragSpeed * Screen.Width * Time.UnscaledDeltaTime);
        last += Delta;
        PointerHold.Invoke();
    }

    private void EndPadDrag()
    {
        PadDriven = false;
        Pressed = false;
        Delta = Vector2.Zero;
        PointerUp.Invoke();
    }
}
