using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

/// <summary>One coin of a burst.</summary>
public class ItemGold : Component
{
    public RectTransform rectTransform = null!;

    public override void Awake() => rectTransform = RectTransform.Of(SceneObject);

    public void Init(float size) => rectTransform.SizeDelta = new Vector2(size, size);
}
