namespace GlassBridge;

/// <summary>The phases of a glass-bridge round.</summary>
public enum GlassBridgeState
{
    tap_to_start = 0,
    flicker = 1,
    playing = 2,
    win = 3,
    lose = 4,
}
