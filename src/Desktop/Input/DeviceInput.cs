/*
 * Polls the window's mouse, touch points, keyboard and first gamepad, and adds what changed to an
 * InputFrame. Poll is the way in: it takes finger events from either the touch points or the
 * mouse, then reads the pad and the keys. Mouse, touches, stick and keys are compared with state
 * kept from earlier calls, so one instance has to be polled frame after frame for presses and
 * releases to pair up. Nothing here clears the frame, so events pile up in it until its owner
 * calls Clear.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Raylib_cs;

namespace Hordeline.Desktop.Input;

/// <summary>Reads the window's mouse, touch points and keys into finger and key events.</summary>
internal sealed class DeviceInput
{
    /// <summary>Keys the game listens to: taps, steering, the back key.</summary>
    public static readonly KeyboardKey[] GameKeys =
    [
        KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Escape, KeyboardKey.Backspace,
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.A, KeyboardKey.D, KeyboardKey.W, KeyboardKey.S,
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.Tab,
        KeyboardKey.Q, KeyboardKey.E, KeyboardKey.R, KeyboardKey.F, KeyboardKey.P, KeyboardKey.M,
        KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
        KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine,
        KeyboardKey.F3, KeyboardKey.F11,
        // the rest of the letters, any of which a player may bind to an action
        KeyboardKey.B, KeyboardKey.C, KeyboardKey.G, KeyboardKey.H, KeyboardKey.I, KeyboardKey.J, KeyboardKey.K,
        KeyboardKey.L, KeyboardKey.N, KeyboardKey.O, KeyboardKey.T, KeyboardKey.U, KeyboardKey.V, KeyboardKey.X,
        KeyboardKey.Y, KeyboardKey.Z,
    ];

    /// <summary>
    /// Size of the touch arrays. Touch ids are clamped to 0..9 so that they can index touchDown and
    /// touchAt directly.
    /// </summary>
    private const int MaxTouches = 10;
    private readonly bool[] touchDown = new bool[MaxTouches];
    private readonly Vector2[] touchAt = new Vector2[MaxTouches];
    private readonly int[] seenIds = new int[MaxTouches];
    private static readonly (GamepadButton Device, PadButton Game)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    /// <summary>
    /// Key state is held by position in GameKeys, as are the counts in presses, so the order of
    /// that array must not change during a run.
    /// </summary>
    private readonly KeyEdges keyEdges = new(GameKeys.Length);
    private readonly int[] presses = new int[GameKeys.Length];
    private readonly List<bool> edges = new(8);
    /// <summary>
    /// The stick value last handed on, not the one last read; PollPad measures movement against it.
    /// </summary>
    private Vector2 padStick;
    private bool mouseDown;
    private Vector2 mouseAt;

    public void Poll(InputFrame frame, int width, int height)
    {
        // A width or height of 0 counts as 1, which keeps the divisions by size finite.
        var size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        int touches = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        // A held mouse button keeps the mouse in charge even if touches appear, so the press it
        // began also gets its Up from PollMouse. On a touch frame PollMouse is skipped, and the
        // frame's Mouse and Scroll are left as they were.
        if (touches > 0 && !mouseDown)
        {
            PollTouches(frame, touches, size);
        }
        else
        {
            ReleaseTouches(frame);
            PollMouse(frame, size);
        }
        PollPad(frame);
        PollKeys(frame);
    }

    // The window's key state alone misses a key pressed and released between two frames (a quick tap of M);
    // the queue of presses the window keeps for the frame still holds it.
    private void PollKeys(InputFrame frame)
    {
        // a plain loop: Array.Clear here makes the tiered-up frame allocate a one-off 40 B when the
        // profile-guided code goes in, which the steady-frame allocation check counts
        for (int i = 0; i < presses.Length; i++)
        {
            presses[i] = 0;
        }
        // Each call takes one key off the window's queue and 0 means it is empty, so the loop
        // drains it. Keys missing from GameKeys are dropped; M pressed twice since the last frame
        // leaves 2 in its slot.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            int i = Array.IndexOf(GameKeys, (KeyboardKey)code);
            if (i >= 0)
            {
                presses[i]++;
            }
        }
        for (int i = 0; i < GameKeys.Length; i++)
        {
            KeyboardKey k = GameKeys[i];
            edges.Clear();
            // One key can yield several events in a frame, such as a down and an up for a quick
            // tap, and they are added in the order of the list.
            keyEdges.Read(i, presses[i], Raylib.IsKeyDown(k), edges);
            for (int e = 0; e < edges.Count; e++)
            {
                frame.Keys.Add(new KeyEvent(k, edges[e]));
            }
        }
    }

    /// <summary>The first gamepad: its buttons as they change, its left stick when it moves.</summary>
    private void PollPad(InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            // With the pad gone, a stick that was pushed is reported centred once; otherwise the
            // last push would stay in force. Later calls find zero and leave PadStick unset.
            if (padStick != Vector2.Zero)
            {
                padStick = Vector2.Zero;
                frame.PadStick = padStick;
            }
            return;
        }
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(0, PadButtons[i].Device))
            {
                frame.PadButtons.Add((PadButtons[i].Game, true));
            }
            if (Raylib.IsGamepadButtonReleased(0, PadButtons[i].Device))
            {
                frame.PadButtons.Add((PadButtons[i].Game, false));
            }
        }
        // The device's Y axis grows downwards while PadStick is y up, hence the minus sign.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // The limit is on the squared distance, so the stick must move more than 0.01. Slow drift
        // still gets through because padStick stays put until then: steps of 0.006 are held back
        // once, then reported at 0.012.
        if (Vector2.DistanceSquared(stick, padStick) > 1e-4f)
        {
            padStick = stick;
            frame.PadStick = stick;
        }
    }

    private void PollMouse(InputFrame frame, Vector2 size)
    {
        Vector2 raw = Raylib.GetMousePosition() / size;
        Vector2 at = Vector2.Clamp(raw, Vector2.Zero, Vector2.One);
        // Clamping leaves a position inside the window unchanged, so raw == at tests for being
        // inside. At raw x 1.2 the hover is null, yet a drag goes on with x held at 1.
        frame.Mouse = raw == at && Raylib.IsCursorOnScreen() ? at : null;
        frame.Scroll = Raylib.GetMouseWheelMoveV();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseDown)
        {
            frame.Fingers.Add(new FingerEvent(0, FingerPhase.Down, at));
        }
        else if (down && at != mouseAt)
        {
            // Reached only while the button was already down. A move in the same frame as the
            // release gives no Move event, just an Up at the new place.
            frame.Fingers.Add(new FingerEvent(0, FingerPhase.Move, at));
        }
        else if (!down && mouseDown)
        {
            frame.Fingers.Add(new FingerEvent(0, FingerPhase.Up, at));
        }
        mouseDown = down;
        mouseAt = at;
    }

    private void PollTouches(InputFrame frame, int touches, Vector2 size)
    {
        // Slots beyond this frame's touches must hold -1: a leftover 0 would make finger 0 look
        // present and hold back its Up.
        Array.Fill(seenIds, -1);
        for (int i = 0; i < touches; i++)
        {
            int id = Math.Clamp(Raylib.GetTouchPointId(i), 0, MaxTouches - 1);
            seenIds[i] = id;
            Vector2 at = Vector2.Clamp(Raylib.GetTouchPosition(i) / size, Vector2.Zero, Vector2.One);
            if (!touchDown[id])
            {
                frame.Fingers.Add(new FingerEvent(id, FingerPhase.Down, at));
            }
            else if (at != touchAt[id])
            {
                frame.Fingers.Add(new FingerEvent(id, FingerPhase.Move, at));
            }
            touchDown[id] = true;
            touchAt[id] = at;
        }
        for (int id = 0; id < MaxTouches; id++)
        {
            // A finger that is down but was not seen this frame has lifted. It has no current
            // position any more, so the Up carries its last known one.
            if (touchDown[id] && Array.IndexOf(seenIds, id) < 0)
            {
                touchDown[id] = false;
                frame.Fingers.Add(new FingerEvent(id, FingerPhase.Up, touchAt[id]));
            }
        }
    }

    /// <summary>
    /// Lifts the fingers still marked down when the mouse takes over or no touch is left, since
    /// PollTouches does not run then to notice them go. Clearing touchDown keeps the Up from being
    /// sent again next frame.
    /// </summary>
    private void ReleaseTouches(InputFrame frame)
    {
        for (int id = 0; id < MaxTouches; id++)
        {
            if (touchDown[id])
            {
                touchDown[id] = false;
                frame.Fingers.Add(new FingerEvent(id, FingerPhase.Up, touchAt[id]));
            }
        }
    }
}
