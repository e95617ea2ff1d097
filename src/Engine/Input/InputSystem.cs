using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Input;

/// <summary>Components told once per frame after the input has been applied (sticks, drag areas).</summary>
internal interface IInputFrameListener
{
    void OnInputFrame(InputSystem input);
}

/// <summary>
/// The runtime's input: queued device events (from the host's backend, an input script or tests)
/// are applied at the start of the next frame, in order. Then fingers go to the user-interface
/// elements under them and to the finger-down / finger-update / finger-up subscribers, and keys,
/// axes and on-screen sticks are brought up to date. Attached lazily on first use.
/// </summary>
public sealed class InputSystem : IRuntimeSystem
{
    // the layer that holds play is worked by fingers too
    bool IRuntimeSystem.RunsWhileHeld => true;

    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;

    private static Runtime? cachedRuntime;
    private static InputSystem? cached;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Runtime runtime;
    private readonly List<Pending> queue = new(64);
    private readonly List<Finger> fingers = new(10);
    private readonly List<Finger> pool = new(10);
    private readonly List<IInputFrameListener> listeners = new();
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] used = new bool[KeyCount];
    private readonly bool[] deferred = new bool[KeyCount];
    private readonly PointerRouter router = new();
    private Vector2? mouse;
    private bool mouseChanged;
    private Vector2 lastPointer = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    private float horizontal;
    private float vertical;

    private InputSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>A finger went down (over the user interface or not: see <see cref="Finger.StartedOverGui"/>).</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Every frame for every finger that touches, including the frame it went down.</summary>
    public event Action<Finger>? FingerUpdate;

    /// <summary>A finger was lifted.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>Index of the finger that Space and Enter stand for.</summary>
    public const int KeyFingerIndex = 100;

    /// <summary>When true, Space and Enter count as finger 0 in <see cref="PointerPressed"/>, <see cref="PointerHeld"/> and <see cref="PointerReleased"/>.</summary>
    public bool KeysActAsTap { get; set; } = true;

    private Vector2 padStick;

    /// <summary>
    /// When true (off by default), the touch hub and <see cref="Fingers"/> also report Space and Enter
    /// as finger <see cref="KeyFingerIndex"/> at the mouse (or finger 0, or the screen centre): never over
    /// the user interface, never delivered to buttons. For screens that only listen to the hub.
    /// </summary>
    public bool KeyTapFinger { get; set; }

    public static InputSystem Get() => For(Runtime.Current ?? throw new InvalidOperationException("no runtime: create a Runtime first"));

    public static InputSystem For(Runtime rt)
    {
        if (rt == cachedRuntime && cached != null)
        {
            return cached;
        }
        InputSystem? s = rt.GetSystem<InputSystem>();
        if (s == null)
        {
            s = new InputSystem(rt);
            rt.AddSystem(s);
        }
        cachedRuntime = rt;
        cached = s;
        return s;
    }

    /// <summary>Fingers touching now, plus those that went up this frame.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    /// <summary>The mouse position last reported, if the mouse is over the window.</summary>
    public Vector2? MousePosition => mouse;

    public Finger? GetFinger(int index)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Index == index)
            {
                return fingers[i];
            }
        }
        return null;
    }

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => down[(int)key];

    public bool GetKeyUp(Key key) => up[(int)key];

    /// <summary>
    /// Play acted on <paramref name="key"/> this frame (a side picked): screens leave it
    /// alone, so the key does not also move a focus ring. Cleared at the start of every frame.
    /// </summary>
    public void UseKey(Key key)
    {
        if (key > Key.None && (int)key < KeyCount)
        {
            used[(int)key] = true;
        }
    }

    public bool KeyUsed(Key key) => used[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < down.Length; i++)
            {
                if (down[i])
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Finger 0 (or a tap key) went down this frame.</summary>
    public bool PointerPressed => (GetFinger(0)?.Down ?? false) || (KeysActAsTap && (down[(int)Key.Space] || down[(int)Key.Enter]));

    /// <summary>Finger 0 (or a tap key) went up this frame.</summary>
    public bool PointerReleased => (GetFinger(0)?.Up ?? false) || (KeysActAsTap && (up[(int)Key.Space] || up[(int)Key.Enter]));

    /// <summary>Finger 0 (or a tap key) is held.</summary>
    public bool PointerHeld => (GetFinger(0)?.Set ?? false) || (KeysActAsTap && (held[(int)Key.Space] || held[(int)Key.Enter]));

    /// <summary>Finger 0 while it touches, else the mouse, else where finger 0 was last (engine screen pixels).</summary>
    public Vector2 PointerPosition
    {
        get
        {
            Finger? f = GetFinger(0);
            if (f != null)
            {
                return f.ScreenPosition;
            }
            return mouse ?? lastPointer;
        }
    }

    /// <summary>Keyboard axis -1, 0 or 1: "Horizontal" (left/right arrows, A/D) or "Vertical" (down/up arrows, S/W).</summary>
    public float GetAxisRaw(string axis)
    {
        if (axis == "Horizontal")
        {
            return RawHorizontal();
        }
        if (axis == "Vertical")
        {
            return RawVertical();
        }
        return 0f;
    }

    /// <summary>The same axes moving smoothly towards the raw value (3 units a second, snapping through zero on reversal).</summary>
    public float GetAxis(string axis)
    {
        if (axis == "Horizontal")
        {
            return horizontal;
        }
        if (axis == "Vertical")
        {
            return vertical;
        }
        return 0f;
    }

    /// <summary>Named buttons: "Jump" (Space), "Submit" (Enter, Space), "Cancel" (Escape).</summary>
    public bool GetButton(string name) => Button(name, held);

    public bool GetButtonDown(string name) => Button(name, down);

    public bool GetButtonUp(string name) => Button(name, up);

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed => down[(int)Key.Escape];

    public void InjectFingerDown(int index, Vector2 screen) => Enqueue(EventKind.FingerDown, index, screen, Key.None, 1);

    public void InjectFingerMove(int index, Vector2 screen) => Enqueue(EventKind.FingerMove, index, screen, Key.None, 1);

    public void InjectFingerUp(int index, Vector2 screen) => Enqueue(EventKind.FingerUp, index, screen, Key.None, 1, true);

    /// <summary>Lifts a finger where it is.</summary>
    public void InjectFingerUp(int index) => Enqueue(EventKind.FingerUp, index, default, Key.None, 1, false);

    public void InjectKeyDown(Key key) => Enqueue(EventKind.KeyDown, 0, default, key, 1);

    public void InjectKeyUp(Key key) => Enqueue(EventKind.KeyUp, 0, default, key, 1);

    public void InjectPadButtonDown(PadButton button) => Enqueue(EventKind.KeyDown, 0, default, KeyOf(button), 1);

    public void InjectPadButtonUp(PadButton button) => Enqueue(EventKind.KeyUp, 0, default, KeyOf(button), 1);

    /// <summary>The left stick, each axis -1..1 (y up); values inside <see cref="PadDeadZone"/> read as centred.</summary>
    public void InjectPadStick(Vector2 stick) => Enqueue(EventKind.PadStick, 0, Vector2.Clamp(stick, -Vector2.One, Vector2.One), Key.None, 1);

    /// <summary>Stick deflections below this read as zero.</summary>
    public const float PadDeadZone = 0.2f;

    /// <summary>The left stick after the dead zone.</summary>
    public Vector2 PadStick => padStick.Length() < PadDeadZone ? Vector2.Zero : padStick;

    public static Key KeyOf(PadButton button) => button switch
    {
        PadButton.A => Key.Enter,
        PadButton.B => Key.Escape,
        PadButton.Start => Key.P,
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        _ => Key.Right,
    };

    /// <summary>Where the mouse is (hover), or null when it left the window.</summary>
    public void InjectMousePosition(Vector2? screen) => Enqueue(screen.HasValue ? EventKind.Mouse : EventKind.MouseGone, 0, screen ?? default, Key.None, 1);

    /// <summary>Mouse wheel notches (y positive: turned up), delivered at the mouse position (else the pointer position).</summary>
    public void InjectScroll(Vector2 delta) => Enqueue(EventKind.Scroll, 0, delta, Key.None, 1);

    /// <summary>Finger down next frame and up the frame after, at the same point.</summary>
    public void InjectTap(Vector2 screen, int index = 0)
    {
        Enqueue(EventKind.FingerDown, index, screen, Key.None, 1);
        Enqueue(EventKind.FingerUp, index, screen, Key.None, 2, true);
    }

    /// <summary>Down next frame, then moves along a straight line over <paramref name="frames"/> frames, then up the frame after.</summary>
    public void InjectDrag(int index, Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        Enqueue(EventKind.FingerDown, index, from, Key.None, 1);
        for (int i = 1; i <= frames; i++)
        {
            Enqueue(EventKind.FingerMove, index, Vector2.Lerp(from, to, (float)i / frames), Key.None, 1 + i);
        }
        Enqueue(EventKind.FingerUp, index, to, Key.None, frames + 2, true);
    }

    /// <summary>Presses at the centre of <paramref name="target"/>'s rectangle next frame and releases the frame after; returns the point.</summary>
    public Vector2 InjectClick(SceneObject target, int index = 0)
    {
        UISystem.For(runtime).SyncLayout();
        RectTransform? rt = target.GetComponent<RectTransform>();
        Vector2 p = rt != null ? rt.ScreenCenter : new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        InjectTap(p, index);
        return p;
    }

    /// <summary>Clicks the first object of that name (as <see cref="InjectClick(SceneObject, int)"/>); false when there is none.</summary>
    public bool InjectClick(string objectName, int index = 0)
    {
        SceneObject? o = SceneObject.Find(objectName);
        if (o == null)
        {
            Log.Warning($"click: no object named '{objectName}'");
            return false;
        }
        InjectClick(o, index);
        return true;
    }

    internal void AddListener(IInputFrameListener l)
    {
        if (!listeners.Contains(l))
        {
            listeners.Add(l);
        }
    }

    internal void RemoveListener(IInputFrameListener l) => listeners.Remove(l);

    void IRuntimeSystem.BeforeFrame(Runtime rt)
    {
        int frame = rt.Clock.FrameCount;
        float dt = rt.Clock.UnscaledDeltaTime;
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            Finger f = fingers[i];
            if (f.Up)
            {
                fingers.RemoveAt(i);
                pool.Add(f);
                continue;
            }
            f.Down = false;
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += dt;
        }
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(used);
        Array.Clear(deferred);

        UISystem ui = UISystem.For(rt);
        int kept = 0;
        int count = queue.Count;
        for (int i = 0; i < count; i++)
        {
            Pending p = queue[i];
            if (p.Frame > frame || SecondPress(p))
            {
                queue[kept++] = p;
                continue;
            }
            Apply(p, ui);
        }
        // events injected while applying (by handlers) stay queued after the kept ones
        int added = queue.Count - count;
        for (int i = 0; i < added; i++)
        {
            queue[kept++] = queue[count + i];
        }
        queue.RemoveRange(kept, queue.Count - kept);

        if (mouseChanged || mouse.HasValue)
        {
            mouseChanged = false;
            router.Hover(mouse, ui);
        }

        if (KeyTapFinger || GetFinger(KeyFingerIndex) is { Set: true })
        {
            UpdateKeyFinger();
        }

        UpdateAxes(dt);
        if (rt.IsHeld)
        {
            // sticks and drag areas keep what they had; play hears nothing until it is let go
            return;
        }
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            if (f.Set)
            {
                Raise(FingerUpdate, f, "finger update");
            }
        }

        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i].OnInputFrame(this);
            }
            catch (Exception e)
            {
                UISystem.Report(e, $"input frame of {listeners[i]}");
            }
        }
    }

    void IRuntimeSystem.Shutdown(Runtime rt)
    {
        queue.Clear();
        fingers.Clear();
        listeners.Clear();
        FingerDown = null;
        FingerUpdate = null;
        FingerUp = null;
        if (cachedRuntime == rt)
        {
            cachedRuntime = null;
            cached = null;
        }
    }

    private void Apply(Pending p, UISystem ui)
    {
        switch (p.Kind)
        {
            case EventKind.FingerDown:
                {
                    Finger? f = GetFinger(p.Index);
                    if (f != null && f.Set)
                    {
                        MoveFinger(f, p.Position);
                        return;
                    }
                    if (f != null)
                    {
                        // went up earlier this frame and down again: a fresh record
                        fingers.Remove(f);
                        pool.Add(f);
                    }
                    f = Rent();
                    f.Index = p.Index;
                    f.ScreenPosition = p.Position;
                    f.LastScreenPosition = p.Position;
                    f.StartScreenPosition = p.Position;
                    f.Down = true;
                    f.Set = true;
                    f.Up = false;
                    f.Age = 0f;
                    f.FromKeys = false;
                    f.DownWhileHeld = runtime.IsHeld;
                    fingers.Add(f);
                    Graphic? hit = ui.Raycast(p.Position);
                    f.StartedOverGui = hit != null;
                    if (p.Index == 0)
                    {
                        lastPointer = p.Position;
                    }
                    router.Down(f, ui, hit);
                    Raise(FingerDown, f, "finger down");
                    break;
                }
            case EventKind.FingerMove:
                {
                    Finger? f = GetFinger(p.Index);
                    if (f != null && f.Set)
                    {
                        MoveFinger(f, p.Position);
                    }
                    break;
                }
            case EventKind.FingerUp:
                {
                    Finger? f = GetFinger(p.Index);
                    if (f == null || !f.Set)
                    {
                        return;
                    }
                    if (p.HasPosition && p.Position != f.ScreenPosition)
                    {
                        MoveFinger(f, p.Position);
                    }
                    f.Set = false;
                    f.Up = true;
                    router.Up(f, ui);
                    Raise(FingerUp, f, "finger up");
                    break;
                }
            case EventKind.KeyDown:
                if (!held[(int)p.Key])
                {
                    held[(int)p.Key] = true;
                    down[(int)p.Key] = true;
                }
                break;
            case EventKind.KeyUp:
                if (held[(int)p.Key])
                {
                    held[(int)p.Key] = false;
                    up[(int)p.Key] = true;
                }
                break;
            case EventKind.Mouse:
                mouse = p.Position;
                mouseChanged = true;
                break;
            case EventKind.MouseGone:
                mouse = null;
                mouseChanged = true;
                break;
            case EventKind.Scroll:
                router.Scroll(mouse ?? PointerPosition, p.Position, ui);
                break;
            case EventKind.PadStick:
                padStick = p.Position;
                break;
        }
    }

    // A key pressed again in a frame it was already pressed in waits for the next frame, with every later
    // event of that key, so each press is one frame's key-down however fast the presses come.
    private bool SecondPress(Pending p)
    {
        if (p.Kind is not (EventKind.KeyDown or EventKind.KeyUp))
        {
            return false;
        }
        int k = (int)p.Key;
        if (!deferred[k] && p.Kind == EventKind.KeyDown && down[k] && !held[k])
        {
            deferred[k] = true;
        }
        return deferred[k];
    }

    private void UpdateKeyFinger()
    {
        bool keyHeld = held[(int)Key.Space] || held[(int)Key.Enter];
        bool pressed = down[(int)Key.Space] || down[(int)Key.Enter];
        Finger? f = GetFinger(KeyFingerIndex);
        if ((f == null || !f.Set) && (keyHeld || pressed))
        {
            if (f != null)
            {
                fingers.Remove(f);
                pool.Add(f);
            }
            f = Rent();
            Vector2 at = mouse ?? GetFinger(0)?.ScreenPosition ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            f.Index = KeyFingerIndex;
            f.ScreenPosition = at;
            f.LastScreenPosition = at;
            f.StartScreenPosition = at;
            f.Down = true;
            f.Set = true;
            f.Up = false;
            f.Age = 0f;
            f.StartedOverGui = false;
            f.FromKeys = true;
            f.DownWhileHeld = runtime.IsHeld;
            fingers.Add(f);
            Raise(FingerDown, f, "finger down");
        }
        if (f != null && f.Set && !keyHeld)
        {
            f.Set = false;
            f.Up = true;
            Raise(FingerUp, f, "finger up");
        }
    }

    private void MoveFinger(Finger f, Vector2 pos)
    {
        f.ScreenPosition = pos;
        if (f.Index == 0)
        {
            lastPointer = pos;
        }
        router.Move(f);
    }

    private Finger Rent()
    {
        if (pool.Count > 0)
        {
            Finger f = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            return f;
        }
        return new Finger();
    }

    private void Raise(Action<Finger>? handler, Finger f, string what)
    {
        // a finger that went down before a hold still ends its gesture during it
        if (handler == null || f.DownWhileHeld)
        {
            return;
        }
        try
        {
            handler(f);
        }
        catch (Exception e)
        {
            UISystem.Report(e, what);
        }
    }

    private void Enqueue(EventKind kind, int index, Vector2 pos, Key key, int framesAhead, bool hasPosition = true)
    {
        if ((kind is EventKind.KeyDown or EventKind.KeyUp) && (key <= Key.None || (int)key >= KeyCount))
        {
            return;
        }
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y))
        {
            Log.Warning($"input event {kind} with a bad position ignored");
            return;
        }
        queue.Add(new Pending(kind, index, pos, key, runtime.Clock.FrameCount + framesAhead, hasPosition));
    }

    // keys give full steps; a stick pushed further than the keys reach wins
    private float RawHorizontal() => Stronger((held[(int)Key.Right] || held[(int)Key.D] ? 1f : 0f) - (held[(int)Key.Left] || held[(int)Key.A] ? 1f : 0f), PadStick.X);

    private float RawVertical() => Stronger((held[(int)Key.Up] || held[(int)Key.W] ? 1f : 0f) - (held[(int)Key.Down] || held[(int)Key.S] ? 1f : 0f), PadStick.Y);

    private static float Stronger(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private void UpdateAxes(float dt)
    {
        horizontal = Smooth(horizontal, RawHorizontal(), dt);
        vertical = Smooth(vertical, RawVertical(), dt);
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target == 0f)
        {
            return MathX.MoveTowards(current, 0f, AxisGravity * dt);
        }
        if (MathF.Sign(current) != 0 && MathF.Sign(current) != MathF.Sign(target))
        {
            current = 0f;
        }
        return MathX.MoveTowards(current, target, AxisSensitivity * dt);
    }

    private static bool Button(string name, bool[] state) => name switch
    {
        "Jump" => state[(int)Key.Space],
        "Submit" => state[(int)Key.Enter] || state[(int)Key.Space],
        "Cancel" => state[(int)Key.Escape],
        _ => false,
    };

    private enum EventKind
    {
        FingerDown,
        FingerMove,
        FingerUp,
        KeyDown,
        KeyUp,
        Mouse,
        MouseGone,
        Scroll,
        PadStick,
    }

    private readonly record struct Pending(EventKind Kind, int Index, Vector2 Position, Key Key, int Frame, bool HasPosition);
}
