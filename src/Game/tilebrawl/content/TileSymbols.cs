using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;
using Tumblers;

namespace Hordeline.Games.Tumbler;

/// <summary>
/// The signs of the tile colours: red a triangle, yellow a star, green a circle, blue a square, purple a
/// cross, orange a ring.
/// </summary>
internal static class TileSymbols
{
    public static SignShape Of(int colour) => (SignShape)(((colour % SignalPalette.TileCount) + SignalPalette.TileCount) % SignalPalette.TileCount);

    /// <summary>One sign per colour under <paramref name="parent"/>, <paramref name="size"/> across, in its x-z plane.</summary>
    public static TileMark Add(SceneObject host, MeshRenderer watched, Material[] colours, Transform parent, float size)
    {
        var symbols = new SceneObject[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            SceneObject s = Signs.Create("Mark " + Of(i), parent, Of(i), size);
            s.SetActive(false);
            symbols[i] = s;
        }
        TileMark mark = host.AddComponent<TileMark>();
        mark.watched = watched;
        mark.colours = colours;
        mark.symbols = symbols;
        return mark;
    }
}
