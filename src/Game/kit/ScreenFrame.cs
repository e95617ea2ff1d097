using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Kit;

/// <summary>
/// The area a screen lays itself out in: the window above the advertisement banner, measured in units
/// of a 1080x1920 portrait screen. Children keep their anchors (corners stay corners, the middle column
/// stays in the middle); the whole frame shrinks so that 1920 units of height and 1080 of width always
/// fit, so a square or landscape window shows the same screen smaller instead of cut off or overlapping.
/// </summary>
public sealed class ScreenFrame : Component
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>Canvas units the bottom banner covers while it shows (0 when hidden).</summary>
    public static float BottomInset { get; set; }

    /// <summary>False for what covers the banner too (a full-screen advertisement).</summary>
    public bool AboveBanner { get; set; } = true;

    private Vector2 fittedArea = new(-1f);
    private float fittedInset = -1f;

    /// <summary>A frame stretched over <paramref name="parent"/>, fitted at once.</summary>
    public static RectTransform Create(string name, Transform parent, bool aboveBanner = true)
    {
        RectTransform rt = RectTransform.Create(name, parent).Place(UiKit.Center, Vector2.Zero, Reference);
        ScreenFrame frame = rt.SceneObject.AddComponent<ScreenFrame>();
        frame.AboveBanner = aboveBanner;
        frame.Fit();
        return rt;
    }

    /// <summary>The frame's scale for a parent of <paramref name="area"/> canvas units with the banner's <paramref name="inset"/>.</summary>
    public static float ScaleFor(Vector2 area, float inset)
    {
        float h = MathF.Max(1f, area.Y - inset);
        return MathF.Min(1f, MathF.Min(area.X / Reference.X, h / Reference.Y));
    }

    public override void OnEnable() => Fit();



    public override void LateUpdate() => Fit();

    public void Fit()
    {
        Transform? parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        Vector2 area = RectTransform.Of(parent.SceneObject).Size;
        float inset = AboveBanner ? BottomInset : 0f;
        // not laid out yet (a template before it joins a canvas)
        if (!(area.X > 1f && area.Y > 1f) || area == fittedArea && inset == fittedInset)
        {
            return;
        }
        fittedArea = area;
        fittedInset = inset;
        float s = ScaleFor(area, inset);
        RectTransform rt = RectTransform.Of(SceneObject);
        rt.SizeDelta = new Vector2(area.X, MathF.Max(1f, area.Y - inset)) / s;
        rt.AnchoredPosition = new Vector2(0f, inset * 0.5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
