using System.Numerics;

namespace Hordeline.Engine.Input;

/// <summary>The touch hub: finger notifications of the current runtime.</summary>
public static class Touch
{
    /// <summary>A finger went down.</summary>
    public static event Action<Finger> FingerDown
    {
        add => InputSystem.Get().FingerDown += value;
        remove
        {
            // listeners leave while the runtime tears down; nothing to leave once it is gone
            if (Runtime.Current is { } rt)
            {
                InputSystem.For(rt).FingerDown -= value;
            }
        }
    }

    /// <summary>Every frame for every touching finger, the frame it went down included.</summary>
    public static event Action<Finger> FingerUpdate
    {
        add => InputSystem.Get().FingerUpdate += value;
        remove
        {
            // listeners leave while the runtime tears down; nothing to leave once it is gone
            if (Runtime.Current is { } rt)
            {
                InputSystem.For(rt).FingerUpdate -= value;
            }
        }
    }

    /// <summary>A finger was lifted.</summary>
    public static event Action<Finger> FingerUp
    {
        add => InputSystem.Get().FingerUp += value;
        remove
        {
            // listeners leave while the runtime tears down; nothing to leave once it is gone
            if (Runtime.Current is { } rt)
            {
                InputSystem.For(rt).FingerUp -= value;
            }
        }
    }

    public static IReadOnlyList<Finger> Fingers => InputSystem.Get().Fingers;

    /// <summary>True when a user-interface element is under the engine screen point.</summary>
    public static bool IsOverGui(Vector2 screen) => UI.UISystem.Get().IsPointerOverUI(screen);
}
