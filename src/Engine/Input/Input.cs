using System.Numerics;

namespace Hordeline.Engine.Input;

/// <summary>
/// Reads and injection of the current runtime's input (<see cref="InputSystem"/>). Positions are
/// engine screen pixels (bottom-left origin, y up; <see cref="Screen.FromWindow"/> converts window
/// pixels). Injected events apply at the start of the next frame, in the order given: the host's
/// device backend (mouse = finger 0, touch points = fingers, keys), input scripts and tests all use them.
/// </summary>
public static class Input
{
    private static InputSystem Sys => InputSystem.Get();

    public static IReadOnlyList<Finger> Fingers => Sys.Fingers;

    public static Finger? GetFinger(int index) => Sys.GetFinger(index);

    public static bool GetKey(Key key) => Sys.GetKey(key);

    public static bool GetKeyDown(Key key) => Sys.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Sys.GetKeyUp(key);

    public static bool AnyKeyDown => Sys.AnyKeyDown;

    /// <summary>Play acted on the key this frame; screens then leave it alone (see <see cref="InputSystem.UseKey"/>).</summary>
    public static void UseKey(Key key) => Sys.UseKey(key);

    public static bool KeyUsed(Key key) => Sys.KeyUsed(key);

    public static float GetAxis(string axis) => Sys.GetAxis(axis);

    public static float GetAxisRaw(string axis) => Sys.GetAxisRaw(axis);

    public static bool GetButton(string name) => Sys.GetButton(name);

    public static bool GetButtonDown(string name) => Sys.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Sys.GetButtonUp(name);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => Sys.BackPressed;

    /// <summary>Finger 0 went down this frame (raw: also over the user interface; Space/Enter count too).</summary>
    public static bool PointerPressed => Sys.PointerPressed;

    public static bool PointerReleased => Sys.PointerReleased;

    public static bool PointerHeld => Sys.PointerHeld;

    public static Vector2 PointerPosition => Sys.PointerPosition;

    public static Vector2? MousePosition => Sys.MousePosition;

    public static void InjectFingerDown(int index, Vector2 screen) => Sys.InjectFingerDown(index, screen);

    public static void InjectFingerMove(int index, Vector2 screen) => Sys.InjectFingerMove(index, screen);

    public static void InjectFingerUp(int index, Vector2 screen) => Sys.InjectFingerUp(index, screen);

    public static void InjectFingerUp(int index) => Sys.InjectFingerUp(index);

    public static void InjectKeyDown(Key key) => Sys.InjectKeyDown(key);

    public static void InjectKeyUp(Key key) => Sys.InjectKeyUp(key);

    public static void InjectPadButtonDown(PadButton button) => Sys.InjectPadButtonDown(button);

    public static void InjectPadButtonUp(PadButton button) => Sys.InjectPadButtonUp(button);

    public static void InjectPadStick(Vector2 stick) => Sys.InjectPadStick(stick);

    /// <summary>The gamepad's left stick (zero inside the dead zone).</summary>
    public static Vector2 PadStick => Sys.PadStick;

    public static void InjectMousePosition(Vector2? screen) => Sys.InjectMousePosition(screen);

    public static void InjectScroll(Vector2 delta) => Sys.InjectScroll(delta);

    public static void InjectTap(Vector2 screen, int index = 0) => Sys.InjectTap(screen, index);

    public static void InjectDrag(int index, Vector2 from, Vector2 to, int frames) => Sys.InjectDrag(index, from, to, frames);

    /// <summary>Presses at the centre of the element's rectangle next frame and releases the frame after.</summary>
    public static Vector2 InjectClick(SceneObject target, int index = 0) => Sys.InjectClick(target, index);

    public static Vector2 InjectClick(Component target, int index = 0) => Sys.InjectClick(target.SceneObject, index);

    /// <summary>Clicks the first object of that name; false when there is none.</summary>
    public static bool InjectClick(string objectName, int index = 0) => Sys.InjectClick(objectName, index);
}
