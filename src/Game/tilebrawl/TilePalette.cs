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
            Color c = SignalPalette.Tile(i);
            colours[i].Color = c;
            colours[i].Emission = new Color(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f, 1f);
        }
    }
}
