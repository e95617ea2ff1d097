using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;

namespace Marcher;

/// <summary>
/// The full-screen drag area the crowd is steered with: the finger's movement per frame, scaled. Movement is
/// measured in pixels of a window as wide as the reference canvas, so the same swipe across the window steers
/// the same at every window size; at the reference width that is the window's own pixels.
/// </summary>
public class FixedTouchField : DragArea
{
    /// <summary>Width of the reference canvas the steering response is tuned at.</summary>
    public const float ReferenceWidth = 1080f;

    public float adjusted = 0.1f;
    public Vector2 TouchDist;
    public Vector2 LastTouchDist;
    public Vector2 PointerOld;

    private float pointerScale = 1f;

    public event Action? pointerDown;
    public event Action? pointerUp;
    public event Action? pointerHold;

    public bool IsPressed => Pressed;

    public override void Start() => LastTouchDist = Vector2.Zero;

    public override void OnPointerDown(PointerEventData data)
    {
        bool was = Pressed;
        base.OnPointerDown(data);
        if (was || !Pressed)
        {
            return;
        }
        pointerDown?.Invoke();
        pointerScale = Scale();
        PointerOld = data.Position * pointerScale;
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
        float scale = Scale();
        if (scale != pointerScale)
        {
            // the window was resized mid-drag: the last point in the new units, not a jump
            PointerOld *= scale / pointerScale;
            pointerScale = scale;
        }
        Vector2 p = PointerPosition * scale;
        TouchDist = p - PointerOld;
        PointerOld = p;
        LastTouchDist = TouchDist;
    }

    /// <summary>Window pixels to steering units: <see cref="adjusted"/> at the reference width.</summary>
    public float Scale() => adjusted * (ReferenceWidth / Hordeline.Engine.Screen.Width);
}
