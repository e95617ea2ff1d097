using Hordeline.Engine;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// While an end screen covers the level, the level's own interface (every canvas drawn below the
/// screen's) is hidden rather than showing through the screen's dim; it comes back when the screen goes.
/// </summary>
public static class HudCover
{
    private static readonly List<(CanvasGroup Group, float Alpha, bool Blocks)> hidden = new();

    private static Component? cover;

    /// <summary>An end screen covers the level now.</summary>
    public static bool Covering => cover != null && cover.IsAlive && cover.SceneObject.ActiveInHierarchy;

    public static void Cover(Component screen)
    {
        cover = screen;
        // a caption of the round is old news once its end screen is up
        Captions.Clear();
        Canvas? own = RectTransform.Of(screen.SceneObject).RootCanvas;
        if (own == null)
        {
            return;
        }
        IReadOnlyList<Canvas> canvases = UISystem.For(screen.SceneObject.Runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (ReferenceEquals(c, own) || !c.IsAlive || !c.IsRoot || c.SortOrder >= own.SortOrder)
            {
                continue;
            }
            Hide(c.SceneObject);
        }
        // a level's playing screen shown as a popup sits in the same canvas, drawn before this one
        Transform? parent = screen.Transform.Parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != screen.Transform; i++)
            {
                SceneObject below = parent.GetChild(i).SceneObject;
                if (below.ActiveSelf && below.GetComponent<BasePopup>() != null)
                {
                    Hide(below);
                }
            }
        }
    }

    private static void Hide(SceneObject obj)
    {
        if (IsHidden(obj))
        {
            return;
        }
        CanvasGroup group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        hidden.Add((group, group.Alpha, group.BlocksRaycasts));
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
    }

    public static void Uncover()
    {
        cover = null;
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

    private static bool IsHidden(SceneObject obj)
    {
        for (int i = 0; i < hidden.Count; i++)
        {
            if (hidden[i].Group.IsAlive && ReferenceEquals(hidden[i].Group.SceneObject, obj))
            {
                return true;
            }
        }
        return false;
    }
}
