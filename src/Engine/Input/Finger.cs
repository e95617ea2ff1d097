using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Input;

/// <summary>
/// One touching finger (the mouse is finger 0). Positions are engine screen pixels (bottom-left
/// origin, y up). Records are pooled: a finger's record is reused once it has been up for a frame,
/// so compare records only while the finger is down.
/// </summary>
public sealed class Finger
{
    private int index;

    public int Index
    {
        get => index;
        internal set
        {
            index = value;
            Pointer.PointerId = value;
        }
    }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Position at the end of the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Movement this frame.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Went down this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>Touching (false in the frame it went up).</summary>
    public bool Set { get; internal set; }

    /// <summary>Went up this frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>Went down over a user-interface element.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Seconds (unscaled) since it went down.</summary>
    public float Age { get; internal set; }

    /// <summary>Went down while play was held (<see cref="Runtime.IsHeld"/>): it belongs to the layer on top,
    /// and the finger subscribers never hear of it.</summary>
    public bool DownWhileHeld { get; internal set; }

    /// <summary>Stands for the tap keys (Space, Enter), not a real finger.</summary>
    public bool FromKeys { get; internal set; }

    /// <summary>A user-interface element is under the finger now (never for the tap keys).</summary>
    public bool IsOverGui => !FromKeys && Runtime.Current != null && UISystem.Get().IsPointerOverUI(ScreenPosition);

    internal PointerEventData Pointer { get; } = new();

    internal bool Recycle { get; set; }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
