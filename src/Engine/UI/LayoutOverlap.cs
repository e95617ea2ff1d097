namespace Hordeline.Engine.UI;

/// <summary>
/// Marks an overlap a screen means (a badge on its button, a count on its icon): the layout audit lets this
/// element overlap the ones named here, and everything below them.
/// </summary>
public sealed class LayoutOverlap : Component
{
    private readonly List<SceneObject> with = new();

    public IReadOnlyList<SceneObject> With => with;

    /// <summary>Lets <paramref name="element"/> lie over <paramref name="other"/> (either way round).</summary>
    public static void Declare(SceneObject element, SceneObject other)
    {
        LayoutOverlap mark = element.GetComponent<LayoutOverlap>() ?? element.AddComponent<LayoutOverlap>();
        mark.with.Add(other);
    }
}
