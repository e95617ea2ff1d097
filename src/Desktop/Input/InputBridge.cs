namespace Hordeline.Desktop.Input;

/// <summary>Hands the frame's finger and key events to the engine's input.</summary>
internal sealed class InputBridge
{
    public void Forward(InputFrame frame, int width, int height)
    {
        _ = frame;
        _ = width;
        _ = height;
    }
}
