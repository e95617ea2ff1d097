/*
 * Turns the drag measured by FixedTouchField into the MoveInput that crowd members steer by.
 * UpdateInput eases x and y toward the finger's direction, applies any sideways block, then cuts
 * small values to zero and publishes the result. The raw x and y persist between calls, so the
 * easing continues from the last step, and lifting the finger or clearing canControl drops them to
 * zero.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;

namespace Marcher;

/// <summary>
/// The crowd's shared steering: a still finger drives straight ahead, a sideways swipe swings the
/// wish direction sideways, faster the faster the swipe. Stepped by every running member each frame.
/// </summary>
public class PlayerInput : Component
{
    public static bool canControl = true;

    public MoveType moveType = MoveType.None;
    public FixedTouchField? fixedTouchField;
    public float speed = 5f;
    public float MoveAxisDeadZone = 0.2f;
    public float x;
    public float y;

    private Action? onDown;
    private Action? onUp;

    public Vector2 MoveInput { get; private set; }

    public Vector2 LastMoveInput { get; private set; }

    public Vector2 CameraInput { get; private set; }

    public bool JumpInput { get; private set; }

    public bool HasMoveInput { get; private set; }

    /// <summary>Steering hard sideways runs up to 10 % faster.</summary>
    public float X => MathF.Max(MathF.Abs(x) + 0.1f, 1f);

    public override void OnEnable()
    {
        canControl = true;
        if (fixedTouchField != null)
        {
            onDown ??= OnPointerDown;
            onUp ??= OnPointerUp;
            fixedTouchField.pointerDown += onDown;
            fixedTouchField.pointerUp += onUp;
        }
    }

    public override void OnDisable()
    {
        if (fixedTouchField != null)
        {
            fixedTouchField.pointerDown -= onDown;
            fixedTouchField.pointerUp -= onUp;
        }
    }

    public void OnPointerDown()
    {
        if (moveType != MoveType.StopAll)
        {
            // Full forward at once on a press, without waiting for the easing to build up.
            y = 1f;
        }
    }

    public void OnPointerUp() => y = 0f;

    public void UpdateInput()
    {
        if (canControl)
        {
            TouchUpdate();
        }
        else
        {
            x = y = 0f;
        }
        // With a dead zone of 0.2, 0.15 becomes 0 and 0.2 passes unchanged; x and y themselves are
        // not altered.
        float fx = MathF.Abs(x) < MoveAxisDeadZone ? 0f : x;
        float fy = MathF.Abs(y) < MoveAxisDeadZone ? 0f : y;
        var input = new Vector2(fx, fy);
        if (HasMoveInput && input == Vector2.Zero)
        {
            // Runs only on the step where input falls to zero, so it keeps the last direction that
            // was not zero.
            LastMoveInput = MoveInput;
        }
        MoveInput = input;
        HasMoveInput = input != Vector2.Zero;
        JumpInput = Input.GetButton("Jump");
    }

    private void TouchUpdate()
    {
        FixedTouchField? field = fixedTouchField;
        if (field == null || !field.IsPressed)
        {
            x = y = 0f;
            return;
        }
        Vector2 touch = field.TouchDist;
        // The fixed 1 keeps the length above zero: a still finger gives (0, 1) and a sideways
        // movement of 3 gives about (0.95, 0.32).
        Vector2 d = Vector2.Normalize(new Vector2(touch.X, 1f));
        // In a 0.02 s frame a still finger closes 0.04 of the gap and a movement of length 8
        // closes 0.2; the clamp prevents overshoot.
        float t = Math.Clamp(Time.DeltaTime * (touch.Length() + 2f), 0f, 1f);
        x += (d.X - x) * t;
        y += (d.Y - y) * t;
        switch (moveType)
        {
            case MoveType.StopAll:
                x = y = 0f;
                break;
            case MoveType.StopRight:
                // Cuts off rightward steering; the first step to the left lifts the block.
                // StopLeft mirrors this.
                x = MathF.Min(x, 0f);
                if (x < 0f)
                {
                    moveType = MoveType.None;
                }
                break;
            case MoveType.StopLeft:
                x = MathF.Max(x, 0f);
                if (x > 0f)
                {
                    moveType = MoveType.None;
                }
                break;
        }
    }

    /// <summary>The desktop's own steering: the horizontal axis, and forward only.</summary>
    public void KeyboardUpdate()
    {
        x = Input.GetAxis("Horizontal");
        y = MathF.Max(Input.GetAxis("Vertical"), 0f);
    }
}
