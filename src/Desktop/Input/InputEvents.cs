using System.Numerics;
using Raylib_cs;

namespace Hordeline.Desktop.Input;

internal enum FingerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>A finger event at a normalised screen position (0,0 top left, 1,1 bottom right).</summary>
internal readonly record struct FingerEvent(int Finger, FingerPhase Phase, Vector2 Position);

internal readonly record struct KeyEvent(KeyboardKey Key, bool Down);

/// <summary>What the devices (or a script) did since the last frame.</summary>
internal sealed class InputFrame
{
    public List<FingerEvent> Fingers { get; } = new();

    public List<KeyEvent> Keys { get; } = new();

    public List<(Hordeline.Engine.Input.PadButton Button, bool Down)> PadButtons { get; } = new();

    /// <summary>The gamepad's left stick when it moved this frame (y up).</summary>
    public Vector2? PadStick { get; set; }

    /// <summary>Where the mouse hovers (normalised), or null when it is outside or not used.</summary>
    public Vector2? Mouse { get; set; }

    /// <summary>Wheel notches turned since the last frame (y up = away from the user).</summary>
    public Vector2 Scroll { get; set; }

    public void Clear()
    {
        Fingers.Clear();
        Keys.Clear();
        PadButtons.Clear();
        PadStick = null;
        Mouse = null;
        Scroll = Vector2.Zero;
    }
}
