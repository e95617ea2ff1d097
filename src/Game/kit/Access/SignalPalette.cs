using Hordeline.Engine;

namespace Hordeline.Kit;

/// <summary>The colours that carry a meaning in play, by colour-vision palette.</summary>
public enum Signal
{
    Go,
    Stop,
    Good,
    Bad,
    Hint,
}

/// <summary>
/// The game's signal colours under each colour-vision palette. The default palette is the game's own look;
/// the red-green one swaps red against green for orange against blue, the blue-yellow one moves blue and
/// yellow apart towards teal and pink. Every signal also carries a mark or a shape, so no palette is the
/// only cue.
/// </summary>
public static class SignalPalette
{
    /// <summary>The tile brawl's colours, in the order of its materials: red, yellow, green, blue, purple, orange.</summary>
    public const int TileCount = 6;

    public static readonly string[] TileNames = ["Red", "Yellow", "Green", "Blue", "Purple", "Orange"];

    private static readonly Color[][] tiles =
    [
        [Hex("#F0213A"), Hex("#FFE01A"), Hex("#22D36B"), Hex("#2A7BFF"), Hex("#9B4DFF"), Hex("#FF6200")],
        [Hex("#D55E00"), Hex("#F0E442"), Hex("#56B4E9"), Hex("#0046B0"), Hex("#CC79A7"), Hex("#E69F00")],
        [Hex("#E8202E"), Hex("#FF9EC8"), Hex("#0E9F5A"), Hex("#17207A"), Hex("#7C1E48"), Hex("#FF7A00")],
    ];

    private static readonly Color[][] signals =
    [
        [Hex("#3EE06E"), Hex("#FF3B4E"), new Color(0.2f, 0.55f, 1f, 1f), new Color(1f, 0.25f, 0.25f, 1f), new Color(1f, 0.92156863f, 0.015686275f, 1f)],
        [Hex("#3DA5FF"), Hex("#FF9A1F"), Hex("#2F7BFF"), Hex("#FF8A00"), Hex("#FFD21F")],
        [Hex("#22C7B8"), Hex("#FF3B4E"), Hex("#22C7B8"), Hex("#F0213A"), Hex("#FF3D8B")],
    ];

    public static Color Of(Signal signal) => signals[(int)AccessSettings.Palette][(int)signal];

    public static Color Tile(int index) => Tile(AccessSettings.Palette, index);

    public static Color Tile(ColourVision palette, int index) => tiles[(int)palette][((index % TileCount) + TileCount) % TileCount];

    public static string Name(ColourVision palette) => palette switch
    {
        ColourVision.RedGreen => "RED-GREEN",
        ColourVision.BlueYellow => "BLUE-YELLOW",
        _ => "DEFAULT",
    };

    private static Color Hex(string hex) => Color.FromHex(hex);
}
