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

    public virtual void OnPointerDown(PointerEventData data)
    {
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
        if (!Pressed)
        {
            Delta = Vector2.Zero;
            return;
        }
        Finger? f = system.GetFinger(PointerId);
        Vector2 pos = f != null ? f.ScreenPosition : last;
        Delta = pos - last;
        last = pos;
        PointerHold.Invoke();
    }
}
