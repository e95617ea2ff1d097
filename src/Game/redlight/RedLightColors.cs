using Hordeline.Engine;

namespace RedLight;

/// <summary>The two colours of the light label and the song bar.</summary>
public static class RedLightColors
{
    public static readonly Color Green = Color.FromHex("#3EE06E");
    public static readonly Color Red = Color.FromHex("#FF3B4E");
}
