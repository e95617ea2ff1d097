using Hordeline.Engine;

namespace Hordeline.Games.Runner;

/// <summary>A math gate's operation.</summary>
public enum COUNT_TYPE
{
    ADD = 0,
    SUB = 1,
    MUL = 2,
    DIV = 3,
}

/// <summary>The trigger volume of a math gate ("Counter"): what it does to the crowd and its visible panel.</summary>
public class Counter : Component
{
    public int index;
    public COUNT_TYPE countType;
    public SceneObject? obj;

    /// <summary>The other gate of the same choice, spent along with this one.</summary>
    public Counter? pair;

    /// <summary>
    /// Counted already: a long crowd still streaming through after the cool-down must not count the
    /// same choice again (each count multiplies the crowd).
    /// </summary>
    public bool spent;

    public void HideItem() => obj?.SetActive(false);

    public void Spend()
    {
        spent = true;
        if (pair != null)
        {
            pair.spent = true;
        }
    }
}
