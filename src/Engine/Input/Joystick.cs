using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Input;

public enum JoystickKind
{
    /// <summary>The stick stays where it was laid out.</summary>
    Fixed,

    /// <summary>The stick jumps to where the finger goes down and stays there while held.</summary>
    Floating,

    /// <summary>Like floating, and the stick follows a finger that drags beyond its rim.</summary>
    Dynamic,
}

public enum JoystickAxes
{
    Both,
    Horizontal,
    Vertical,
}

/// <summary>
/// An on-screen stick. The object's rectangle is the touch area; <see cref="Background"/> (a child)
/// is the stick's base and <see cref="Handle"/> (a child of the base) the knob. Values are the
/// handle's offset over the base's radius, clamped to the unit circle, zero inside the dead zone
/// and when released. Both axes can be written by code (until the next touch or release).
/// Without a finger on it, the arrows/WASD drive it when <see cref="KeyboardFallback"/> is set.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IImmediateDrag, IInputFrameListener
{
    private Vector2 input;
    private Vector2 backgroundHome;
    private bool homeKnown;
    private int pointerId = -1;
    private bool keyboardDriven;

    public JoystickKind Kind { get; set; } = JoystickKind.Fixed;

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets below this fraction of the radius read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>Dynamic sticks follow the finger once it is this many radii out.</summary>
    public float MoveThreshold { get; set; } = 1f;

    /// <summary>Floating and dynamic sticks hide their base while not touched.</summary>
    public bool HideWhenReleased { get; set; } = true;

    public bool KeyboardFallback { get; set; } = true;

    public float Horizontal
    {
        get => Axes == JoystickAxes.Vertical ? 0f : input.X;
        set
        {
            input.X = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);
            PlaceHandle();
        }
    }

    public float Vertical
    {
        get => Axes == JoystickAxes.Horizontal ? 0f : input.Y;
        set
        {
            input.Y = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);
            PlaceHandle();
        }
    }

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>A finger is on the stick.</summary>
    public bool IsHeld => pointerId >= 0;

    public override void Awake()
    {
        RectTransform.Of(SceneObject);
        if (GetComponent<Graphic>() == null)
        {
            SceneObject.AddComponent<RaycastArea>();
        }
    }

    public override void OnEnable()
    {
        InputSystem.For(SceneObject.Runtime).AddListener(this);
        if (Kind != JoystickKind.Fixed && HideWhenReleased && !IsHeld)
        {
            Background?.SceneObject.SetActive(false);
        }
    }

    public override void OnDisable()
    {
        InputSystem.For(SceneObject.Runtime).RemoveListener(this);
        Release();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsHeld)
        {
            return;
        }
        pointerId = data.PointerId;
        keyboardDriven = false;
        RectTransform? bg = Background;
        if (bg != null && Kind != JoystickKind.Fixed)
        {
            if (!homeKnown)
            {
                backgroundHome = bg.AnchoredPosition;
                homeKnown = true;
            }
            bg.SceneObject.SetActive(true);
            MoveBackgroundBy(data.Position - bg.ScreenCenter);
        }
        OnDrag(data);
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (data.PointerId != pointerId)
        {
            return;
        }
        RectTransform bg = Background ?? RectTransform.Of(SceneObject);
        Rect sr = bg.ScreenRect;
        Vector2 radius = new(MathF.Max(1e-3f, sr.Width * 0.5f), MathF.Max(1e-3f, sr.Height * 0.5f));
        Vector2 offset = data.Position - bg.ScreenCenter;
        Vector2 v = offset / radius;
        if (Axes == JoystickAxes.Horizontal)
        {
            v.Y = 0f;
        }
        else if (Axes == JoystickAxes.Vertical)
        {
            v.X = 0f;
        }
        float mag = v.Length();
        if (Kind == JoystickKind.Dynamic && mag > MoveThreshold && Background != null)
        {
            Vector2 n = v / mag;
            MoveBackgroundBy(n * (mag - MoveThreshold) * radius);
        }
        if (mag <= DeadZone)
        {
            v = Vector2.Zero;
        }
        else if (mag > 1f)
        {
            v /= mag;
        }
        input = v;
        PlaceHandle();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == pointerId)
        {
            Release();
        }
    }

    void IInputFrameListener.OnInputFrame(InputSystem system)
    {
        if (IsHeld || !KeyboardFallback)
        {
            return;
        }
        var raw = new Vector2(system.GetAxisRaw("Horizontal"), system.GetAxisRaw("Vertical"));
        if (raw != Vector2.Zero)
        {
            if (raw.LengthSquared() > 1f)
            {
                raw = Vector2.Normalize(raw);
            }
            input = raw;
            keyboardDriven = true;
            PlaceHandle();
        }
        else if (keyboardDriven)
        {
            keyboardDriven = false;
            input = Vector2.Zero;
            PlaceHandle();
        }
    }

    private void Release()
    {
        pointerId = -1;
        input = Vector2.Zero;
        PlaceHandle();
        RectTransform? bg = Background;
        if (bg != null && bg.IsAlive && Kind != JoystickKind.Fixed)
        {
            if (homeKnown)
            {
                bg.AnchoredPosition = backgroundHome;
            }
            if (HideWhenReleased)
            {
                bg.SceneObject.SetActive(false);
            }
        }
    }

    private void MoveBackgroundBy(Vector2 screenDelta)
    {
        RectTransform bg = Background!;
        Transform? parent = bg.Transform.Parent;
        Vector3 local = parent == null ? new Vector3(screenDelta, 0f) : Vector3.TransformNormal(new Vector3(screenDelta, 0f), parent.WorldToLocal);
        bg.AnchoredPosition += new Vector2(local.X, local.Y);
    }

    private void PlaceHandle()
    {
        RectTransform? h = Handle;
        if (h == null || !h.IsAlive)
        {
            return;
        }
        RectTransform bg = Background ?? RectTransform.Of(SceneObject);
        Vector2 radius = bg.Size * 0.5f;
        h.AnchoredPosition = new Vector2(Horizontal, Vertical) * radius * HandleRange;
    }
}
