using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Tumblers;

/// <summary>Gives the round's colour materials the colours of the player's palette, again whenever it changes.</summary>
public sealed class TilePalette : Component
{
    public Material[] colours = [];

    private readonly Action apply;

    public TilePalette() => apply = Apply;

    public override void OnEnable()
    {
        AccessSettings.Changed += apply;
        Apply();
    }

    public override void OnDisable() => AccessSettings.Changed -= apply;

    public void Apply()
    {
        for (int i = 0; i < colours.Length; i++)
        {
            colours[i].Color = SignalPalette.Tile(i);
        }
    }
}
