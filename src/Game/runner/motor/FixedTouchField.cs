using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Hordeline.Games.Runner;
using hordeline.managers;

namespace Marcher;

/// <summary>
/// The full-screen drag area the crowd is steered with: the finger's movement per frame, scaled. Movement is
/// measured in pixels of a window as wide as the reference canvas, so the same swipe across the window steers
/// the same at every window size; at the reference width that is the window's own pixels.
/// Without a finger or the pad on it, the steer keys drag it: left and right (through the player's key
/// map) drag sideways at <see cref="KeySteerSpeed"/> and count as holding, up holds it still.
/// </summary>
public class FixedTouchField : DragArea
{
    /// <summary>Width of the reference canvas the steering response is tuned at.</summary>
    public const float ReferenceWidth = 1080f;

    public float adjusted = 0.1f;
    public Vector2 TouchDist;
    public Vector2 LastTouchDist;
    public Vector2 PointerOld;

    /// <summary>Reference-width pixels a second a held steer key drags: a comfortable swipe.</summary>
    public const float KeySteerSpeed = 480f;

    private float pointerScale = 1f;
    private bool keyDriven;

    public event Action? pointerDown;
    public event Action? pointerUp;
    public event Action? pointerHold;

    public bool IsPressed => Pressed || keyDriven;

    /// <summary>The hold comes from the steer keys, not a finger or the pad.</summary>
    public bool KeyDriven => keyDriven;

    public override void Start() => LastTouchDist = Vector2.Zero;

    public override void OnPointerDown(PointerEventData data)
    {
        bool was = Pressed;
        bool keys = keyDriven;
        base.OnPointerDown(data);
        if (was || !Pressed)
        {
            return;
        }
        // a finger takes over from the keys without letting go of the track
        keyDriven = false;
        if (!keys)
        {
            pointerDown?.Invoke();
        }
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

    public override void OnDisable()
    {
        base.OnDisable();
        keyDriven = false;
        TouchDist = Vector2.Zero;
    }

    public override void Update()
    {
        if (!Pressed)
        {
            KeyUpdate();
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

    // the keys drag as a steady swipe would; while a screen is over play (the home screen, the end) they
    // are the screen's
    private void KeyUpdate()
    {
        float steer = Input.GetAxisRaw("Horizontal");
        bool hold = (steer != 0f || Input.GetAxisRaw("Vertical") > 0f) && !GameplayManager.EndGame && !AutoplayDrag.HomeShowing();
        if (!hold)
        {
            TouchDist = Vector2.Zero;
            if (keyDriven)
            {
                keyDriven = false;
                pointerUp?.Invoke();
            }
            return;
        }
        // play acts on the arrows: the focus ring stays down
        Input.UseKey(Key.Left);
        Input.UseKey(Key.Right);
        Input.UseKey(Key.Up);
        if (!keyDriven)
        {
            keyDriven = true;
            TouchDist = Vector2.Zero;
            pointerDown?.Invoke();
        }
        pointerHold?.Invoke();
        TouchDist = new Vector2(steer * KeySteerSpeed * Time.DeltaTime * adjusted, 0f);
        LastTouchDist = TouchDist;
    }

    /// <summary>Window pixels to steering units: <see cref="adjusted"/> at the reference width.</summary>
    public float Scale() => adjusted * (ReferenceWidth / Hordeline.Engine.Screen.Width);
}
