namespace Hordeline.Engine.Input;

/// <summary>
/// Gamepad buttons. Each acts as the key the game already reads: A as Enter (a tap, or the focused
/// button), B as Escape (the back key), Start as P (pause), the pad's cross as the arrows.
/// </summary>
public enum PadButton
{
    A,
    B,
    Start,
    Up,
    Down,
    Left,
    Right,
}
