using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>One coin of a burst: pops in, waits, flies to its target and reports landing. Coins are reused, so
/// the steps are kept delegates rather than closures made per flight.</summary>
public class ItemGold : Component
{
    public RectTransform rectTransform = null!;

    private Vector3 target;
    private Action<ItemGold>? landed;
    private readonly Action flyOff;
    private readonly Action land;

    public ItemGold()
    {
        flyOff = FlyOff;
        land = Land;
    }

    public override void Awake() => rectTransform = RectTransform.Of(SceneObject);

    public void Init(float size) => rectTransform.SizeDelta = new Vector2(size, size);

    /// <summary>Scales in, then after a pause flies to <paramref name="to"/>; <paramref name="onLanded"/> runs on arrival.</summary>
    public void Fly(Vector3 to, Action<ItemGold> onLanded)
    {
        target = to;
        landed = onLanded;
        Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(flyOff);
    }

    private void FlyOff()
    {
        Transform.TweenPosition(target, 0.75f).SetDelay(0.5f).SetUpdate(true).OnComplete(land);
    }

    private void Land() => landed?.Invoke(this);
}
