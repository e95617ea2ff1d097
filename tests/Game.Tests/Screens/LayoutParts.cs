using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Services;

namespace Hordeline.Game.Tests.Screens;

/// <summary>The visible buttons and labels of a screen, in screen pixels, and the layout checks on them.</summary>
internal static class LayoutParts
{
    /// <summary>The visible buttons and non-empty labels under <paramref name="root"/>.</summary>
    public static List<(string, SceneObject, Rect)> Under(SceneObject root)
    {
        UISystem.Get().SyncLayout();
        var parts = new List<(string, SceneObject, Rect)>();
        foreach (Button b in root.GetComponentsInChildren<Button>())
        {
            Add(parts, b.SceneObject);
        }
        foreach (Text t in root.GetComponentsInChildren<Text>())
        {
            if (t.Value.Length > 0 && t.Color.A > 0f)
            {
                Add(parts, t.SceneObject);
            }
        }
        return parts;
    }

    /// <summary>
    /// Every visible button and label of the running scene but the advertisement layer's and the labels
    /// that follow things in the world.
    /// </summary>
    public static List<(string, SceneObject, Rect)> Hud()
    {
        UISystem.Get().SyncLayout();
        var parts = new List<(string, SceneObject, Rect)>();
        foreach (Button b in SceneObject.FindObjectsOfType<Button>())
        {
            if (OnHud(b.SceneObject))
            {
                Add(parts, b.SceneObject);
            }
        }
        foreach (Text t in SceneObject.FindObjectsOfType<Text>())
        {
            if (t.Value.Length > 0 && t.Color.A > 0f && OnHud(t.SceneObject))
            {
                Add(parts, t.SceneObject);
            }
        }
        return parts;
    }

    /// <summary>Each part inside the window and clear of the banner; no two unrelated parts overlap.</summary>
    public static void AssertClear(List<(string Name, SceneObject Obj, Rect Rect)> parts, Rect banner, int width, int height)
    {
        foreach (var p in parts)
        {
            Assert.True(p.Rect.X >= -0.5f && p.Rect.Y >= -0.5f && p.Rect.XMax <= width + 0.5f && p.Rect.YMax <= height + 0.5f,
                $"{p.Name} {p.Rect} is not inside the {width}x{height} window");
            Assert.False(Overlap(p.Rect, banner), $"{p.Name} {p.Rect} is under the banner {banner}");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (Related(parts[i].Obj, parts[j].Obj))
                {
                    continue;
                }
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
            }
        }
    }

    private static bool OnHud(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.Name == "WorldLabels" || t.SceneObject.GetComponent<AdOverlay>() != null)
            {
                return false;
            }
        }
        return true;
    }

    private static void Add(List<(string, SceneObject, Rect)> parts, SceneObject obj)
    {
        Rect r = obj.GetComponent<RectTransform>()!.ScreenRect;
        if (r.Width > 1f && r.Height > 1f)
        {
            parts.Add(($"{obj.Transform.Parent?.SceneObject.Name}/{obj.Name}", obj, r));
        }
    }

    // a button's own label, or labels inside the same card's button, are one element
    internal static bool Related(SceneObject a, SceneObject b) => Contains(a, b) || Contains(b, a);

    internal static bool Contains(SceneObject outer, SceneObject inner)
    {
        for (Transform? t = inner.Transform; t != null; t = t.Parent)
        {
            if (t == outer.Transform)
            {
                return true;
            }
        }
        return false;
    }

    internal static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
