using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

/// <summary>
/// The coin burst: ten coins pop out around <see cref="position"/> and fly to <see cref="targetPosition"/>,
/// each landing with a short buzz. The overlay stays up until dismissed.
/// </summary>
public class PopupGoldCollect : BasePopup
{
    public const int CoinCount = 10;

    public static PopupGoldCollect? Instance;

    public Template? itemGoldPrefab;
    public Transform? goldContent;
    public RectTransform? position;
    public RectTransform? positionOffset;
    public Vector3 targetPosition;
    public float size;
    public float radius;
    public Action? onComplete;

    private Routine? burst;

    public static void Show(float size, Vector3 targetPosition, float radius, Action? onComplete)
    {
        PopupGoldCollect popup = Acquire(ref Instance);
        popup.size = size;
        popup.targetPosition = targetPosition;
        popup.radius = radius;
        popup.onComplete = onComplete;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        base.Init();
        if (burst != null)
        {
            StopRoutine(burst);
        }
        burst = StartRoutine(Burst());
    }

    private IEnumerator Burst()
    {
        for (int i = 0; i < CoinCount; i++)
        {
            if (i > 0)
            {
                yield return Helper.WaitRealTime(0.05f);
            }
            SpawnCoin();
        }
        yield return Helper.WaitRealTime(0.05f);
        yield return Helper.WaitRealTime(1.75f);
        burst = null;
        onComplete?.Invoke();
    }

    private void SpawnCoin()
    {
        if (itemGoldPrefab == null)
        {
            return;
        }
        Transform parent = goldContent ?? Transform;
        SceneObject coin = itemGoldPrefab.Instantiate(parent);
        coin.SetActive(true);
        ItemGold? item = coin.GetComponent<ItemGold>();
        item?.Init(size);
        Transform t = coin.Transform;
        t.LocalScale = Vector3.Zero;
        Vector3 centre = position != null ? position.Transform.Position : Transform.Position;
        float r = position != null && positionOffset != null ? positionOffset.Transform.Position.X - centre.X : 0f;
        Vector2 offset = Helper.GetRandomPos(0f, MathF.Max(0f, r));
        t.Position = centre + new Vector3(offset, 0f);
        t.LocalPosition = t.LocalPosition with { Z = 0f };
        Vector3 target = targetPosition;
        t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
            t.TweenPosition(target, 0.75f).SetDelay(0.5f).SetUpdate(true).OnComplete(() => Land(coin)));
    }

    private static void Land(SceneObject coin)
    {
        if (coin.IsAlive)
        {
            SceneObject.Destroy(coin);
        }
        ScreenAudio.Coin();
        Vibration.Vibrate(20);
    }

    public void ButtonClose() => Dismiss();
}
