namespace Hordeline.Engine.UI;

/// <summary>
/// Something drawn on a canvas (or at least hit by pointers): a colour, a raycast-target flag and
/// the element's rectangle. Draw order follows the hierarchy: a later sibling is drawn over an
/// earlier one, children over their parent.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private RectTransform? rect;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's opacity alone (fades).</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether pointers hit this element (even when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is { IsAlive: true } ? rect : (rect = RectTransform.Of(SceneObject));

    /// <summary>The button (or slider) whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>False for hit areas that draw nothing.</summary>
    internal virtual bool Draws => true;

    public override void Awake()
    {
        _ = RectTransform;
    }

    public override void OnEnable() => UISystem.NotifyStructureChanged();

    public override void OnDisable() => UISystem.NotifyStructureChanged();

    /// <summary>Adds this element's commands to the frame's draw list.</summary>
    internal abstract void Emit(UIDrawList list, in UIDrawContext ctx);
}

/// <summary>An invisible rectangle that catches pointers (touch blockers, drag areas).</summary>
public class RaycastArea : Graphic
{
    internal override bool Draws => false;

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
    }
}
