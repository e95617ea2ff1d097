namespace Hordeline.Engine.UI;

/// <summary>Clips everything below it (drawing and pointer hits) to its own rectangle's screen bounds.</summary>
public sealed class RectClip : Component
{
    public override void Awake() => RectTransform.Of(SceneObject);

    public override void OnEnable() => UISystem.NotifyStructureChanged();

    public override void OnDisable() => UISystem.NotifyStructureChanged();
}
