using Hordeline.Engine;
using Hordeline.Engine.Input;

namespace Tug;

/// <summary>While active, Space and Enter tap the play area through the touch hub (the tug is played by taps only).</summary>
public class KeyTapScope : Component
{
    public override void OnEnable() => InputSystem.Get().KeyTapFinger = true;

    public override void OnDisable() => InputSystem.Get().KeyTapFinger = false;
}
