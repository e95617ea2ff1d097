namespace Hordeline.Engine.UI;

/// <summary>
/// Applies to the whole subtree: <see cref="Alpha"/> multiplies the opacity of everything below,
/// <see cref="Interactable"/> false makes the buttons, sliders and sticks below ignore pointers,
/// <see cref="BlocksRaycasts"/> false lets pointers pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public override void OnEnable() => UISystem.NotifyStructureChanged();

    public override void OnDisable() => UISystem.NotifyStructureChanged();
}
