using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Tumblers;

/// <summary>
/// Shows on a tile (or the board) the symbol of the colour it wears, so the colour to stand on is found by
/// its shape too: one symbol object per colour of the round, none for the unlit colour.
/// </summary>
public sealed class TileMark : Component
{
    public MeshRenderer? watched;
    public Material[] colours = [];
    public SceneObject[] symbols = [];

    private Material? shown;
    private bool placed;

    public override void LateUpdate()
    {
        Material? worn = watched != null && watched.IsAlive ? watched.SharedMaterial : null;
        if (placed && ReferenceEquals(worn, shown))
        {
            return;
        }
        placed = true;
        shown = worn;
        int index = -1;
        for (int i = 0; i < colours.Length; i++)
        {
            if (ReferenceEquals(colours[i], worn))
            {
                index = i;
                break;
            }
        }
        for (int i = 0; i < symbols.Length; i++)
        {
            symbols[i].SetActive(i == index);
        }
    }

    /// <summary>The symbol shown now, by colour index, or -1.</summary>
    public int ShownIndex
    {
        get
        {
            for (int i = 0; i < symbols.Length; i++)
            {
                if (symbols[i].ActiveSelf)
                {
                    return i;
                }
            }
            return -1;
        }
    }
}
