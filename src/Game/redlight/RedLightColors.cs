using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Kit;

namespace RedLight;

/// <summary>The go and stop colours of the light label and the song bar, in the player's palette, and their shapes.</summary>
public static class RedLightColors
{
    public static Color Green => SignalPalette.Of(Signal.Go);

    public static Color Red => SignalPalette.Of(Signal.Stop);

    /// <summary>Go is a forward arrow, stop two bars: told apart without the colour.</summary>
    public const IconKind GoShape = IconKind.Play;

    public const IconKind StopShape = IconKind.Pause;
}
