using Hordeline.Engine;
using Hordeline.Engine.UI;

/// <summary>
/// While an end screen covers the level, the level's own interface (every canvas drawn below the
/// screen's) is hidden rather than showing through the screen's dim; it comes back when the screen goes.
/// </summary>
public static class HudCover
{
    private static readonly List<(CanvasGroup Group, float Alpha, bool Blocks)> hidden = new();

    public static void Cover(Component screen)
    {
        Canvas? own = RectTransform.Of(screen.SceneObject).RootCanvas;
        if (own == null)
        {
            return;
        }
        IReadOnlyList<Canvas> canvases = UISystem.For(screen.SceneObject.Runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (ReferenceEquals(c, own) || !c.IsAlive || !c.IsRoot || c.SortOrder >= own.SortOrder || IsHidden(c))
            {
                continue;
            }
            CanvasGroup group = c.GetComponent<CanvasGroup>() ?? c.SceneObject.AddComponent<CanvasGroup>();
            hidden.Add((group, group.Alpha, group.BlocksRaycasts));
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
    }

    public static void Uncover()
    {
        for (int i = 0; i < hidden.Count; i++)
        {
            (CanvasGroup group, float alpha, bool blocks) = hidden[i];
            if (group.IsAlive)
            {
                group.Alpha = alpha;
                group.BlocksRaycasts = blocks;
            }
        }
        hidden.Clear();
    }

    private static bool IsHidden(Canvas c)
    {
        for (int i = 0; i < hidden.Count; i++)
        {
            if (hidden[i].Group.IsAlive && ReferenceEquals(hidden[i].Group.SceneObject, c.SceneObject))
            {
                return true;
            }
        }
        return false;
    }
}
