/*
 * Replays one InputFrame into the engine's static input: fingers first, then mouse hover, scroll,
 * pad buttons, pad stick and keys. Forward walks each list in order, so a press and release within
 * one frame arrive in that order. Pointer positions are scaled from 0..1 to window pixels and
 * converted by Screen.FromWindow, while Map translates Raylib's key codes to the engine's. The
 * only state kept between frames is whether the mouse was last reported as present.
 */
using System.Numerics;
using Hordeline.Engine;
using Raylib_cs;
using EInput = Hordeline.Engine.Input.Input;
using Key = Hordeline.Engine.Input.Key;

namespace Hordeline.Desktop.Input;

/// <summary>Hands the frame's finger and key events to the engine's input, in engine screen pixels (y up).</summary>
internal sealed class InputBridge
{
    /// <summary>
    /// Lets the mouse's leaving be passed on once, rather than on each frame without a mouse.
    /// </summary>
    private bool hadMouse;

    public void Forward(InputFrame frame, int width, int height)
    {
        // Must be the same window size the positions were normalised by, or fingers land in the
        // wrong place: 0.5 of a width of 800 is pixel 400.
        var size = new Vector2(width, height);
        List<FingerEvent> fingers = frame.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            FingerEvent f = fingers[i];
            Vector2 screen = Screen.FromWindow(f.Position * size);
            switch (f.Phase)
            {
                case FingerPhase.Down:
                    EInput.InjectFingerDown(f.Finger, screen);
                    break;
                case FingerPhase.Move:
                    EInput.InjectFingerMove(f.Finger, screen);
                    break;
                default:
                    EInput.InjectFingerUp(f.Finger, screen);
                    break;
            }
        }
        if (frame.Mouse is Vector2 m)
        {
            EInput.InjectMousePosition(Screen.FromWindow(m * size));
            hadMouse = true;
        }
        else if (hadMouse)
        {
            EInput.InjectMousePosition(null);
            hadMouse = false;
        }
        if (frame.Scroll != Vector2.Zero)
        {
            EInput.InjectScroll(frame.Scroll);
        }
        List<(Hordeline.Engine.Input.PadButton Button, bool Down)> pad = frame.PadButtons;
        for (int i = 0; i < pad.Count; i++)
        {
            if (pad[i].Down)
            {
                EInput.InjectPadButtonDown(pad[i].Button);
            }
            else
            {
                EInput.InjectPadButtonUp(pad[i].Button);
            }
        }
        // Null means the stick did not move, so the engine is told nothing. Zero is a real value,
        // a stick let go, and has to be forwarded.
        if (frame.PadStick is Vector2 stick)
        {
            EInput.InjectPadStick(stick);
        }
        List<KeyEvent> keys = frame.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            Key k = Map(keys[i].Key);
            // Keys without an engine counterpart are skipped for down and up alike.
            if (k == Key.None)
            {
                continue;
            }
            // the keyboard goes through the player's key map; the pad's buttons keep their keys
            if (keys[i].Down)
            {
                EInput.InjectDeviceKeyDown(k);
            }
            else
            {
                EInput.InjectDeviceKeyUp(k);
            }
        }
    }

    /// <summary>
    /// Digits and function keys are mapped by offset, which relies on both enums numbering them
    /// consecutively: Seven is Zero + 7 and becomes Digit0 + 7, F11 becomes F1 + 10. Both Enter
    /// keys give Key.Enter, so the engine cannot tell them apart. A key added to
    /// DeviceInput.GameKeys needs an entry here too, or it maps to None and is dropped.
    /// </summary>
    public static Key Map(KeyboardKey k) => k switch
    {
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.W => Key.W,
        KeyboardKey.A => Key.A,
        KeyboardKey.S => Key.S,
        KeyboardKey.D => Key.D,
        KeyboardKey.Q => Key.Q,
        KeyboardKey.E => Key.E,
        KeyboardKey.R => Key.R,
        KeyboardKey.F => Key.F,
        KeyboardKey.P => Key.P,
        KeyboardKey.M => Key.M,
        KeyboardKey.B => Key.B,
        KeyboardKey.C => Key.C,
        KeyboardKey.G => Key.G,
        KeyboardKey.H => Key.H,
        KeyboardKey.I => Key.I,
        KeyboardKey.J => Key.J,
        KeyboardKey.K => Key.K,
        KeyboardKey.L => Key.L,
        KeyboardKey.N => Key.N,
        KeyboardKey.O => Key.O,
        KeyboardKey.T => Key.T,
        KeyboardKey.U => Key.U,
        KeyboardKey.V => Key.V,
        KeyboardKey.X => Key.X,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.Z => Key.Z,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.LeftShift => Key.LeftShift,
        KeyboardKey.RightShift => Key.RightShift,
        KeyboardKey.LeftControl => Key.LeftControl,
        KeyboardKey.RightControl => Key.RightControl,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (k - KeyboardKey.F1),
        _ => Key.None,
    };
}
