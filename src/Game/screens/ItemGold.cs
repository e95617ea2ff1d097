using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

/// <summary>One coin of a burst: pops in, waits, flies to its target and reports landing. Coins are reused, so
/// the steps are kept delegates rather than closures made per flight.</summary>
public class ItemGold : Component
{
    public RectTransform rectTransform = null!;

    private Vector3 target;
    private Action<ItemGold>? landed;
    private Action? flyOff;
    private Action? land;

    public override void Awake() => rectTransform = RectTransform.Of(SceneObject);

    public void Init(float size) => rectTransform.SizeDelta = new Vector2(size, size);

    /// <summary>Scales in, then after a pause flies to <paramref name="to"/>; <paramref name="onLanded"/> runs on arrival.</summary>
    public void Fly(Vector3 to, Action<ItemGold> onLanded)
    {
        target = to;
        landed = onLanded;
        flyOff ??= FlyOff;
        Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(flyOff);
    }

    private void FlyOff()
    {
        land ??= Land;
        Transform.TweenPosition(target, 0.75f).SetDelay(0.5f).SetUpdate(true).OnComplete(land);
    }

    private void Land() => landed?.Invoke(this);
}
