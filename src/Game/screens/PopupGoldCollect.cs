/*
 * Plays a burst of coins flying to a target and calls back once the last has had time to land.
 * Show stores the settings and opens the popup; Init fills the coin pool, then starts the Burst
 * routine, which spawns coins at short intervals. A coin goes from the idle queue to SpawnCoin,
 * flies by itself and comes back through Land. Coins waiting in the queue are inactive, and
 * TakeCoin switches them on again.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Screens;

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
    private readonly Queue<ItemGold> idle = new(CoinCount);
    private readonly Action<ItemGold> landed;
    /// <summary>
    /// Counts coins successfully made and never goes down, so a later opening doesn't fill the pool
    /// again.
    /// </summary>
    private int made;

    public PopupGoldCollect() => landed = Land;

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
        Warm();
        // Opening again during a burst replaces the old routine, so two never spawn side by side.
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
        // Nine gaps of 0.05 s put the last coin at 0.45 s. Its flight takes 1.75 s (0.5 scaling
        // in, 0.5 waiting, 0.75 flying), so the callback comes about 0.05 s after it lands. The
        // wait is timed, not tied to Land: change ItemGold's durations and this must follow.
        yield return Helper.WaitRealTime(0.05f);
        yield return Helper.WaitRealTime(1.75f);
        // Cleared before the callback, which may open the popup again; clearing afterwards would
        // lose the new routine's handle.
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
        ItemGold? item = TakeCoin(parent);
        if (item == null)
        {
            return;
        }
        item.Init(size);
        Transform t = item.Transform;
        // A reused coin is still at full size from its last flight, and Fly only scales up to 1.
        t.LocalScale = Vector3.Zero;
        Vector3 centre = position != null ? position.Transform.Position : Transform.Position;
        // The spread is the horizontal distance between the two markers: 300 and 380 give 80. A
        // marker left of the centre gives a negative number, which is raised to 0 below.
        float r = position != null && positionOffset != null ? positionOffset.Transform.Position.X - centre.X : 0f;
        Vector2 offset = Helper.GetRandomPos(0f, MathF.Max(0f, r));
        t.Position = centre + new Vector3(offset, 0f);
        t.LocalPosition = t.LocalPosition with { Z = 0f };
        item.Fly(targetPosition, landed);
    }

    /// <summary>Makes the burst's coins up front, as part of opening, so the burst itself only reuses them.</summary>
    private void Warm()
    {
        if (itemGoldPrefab == null)
        {
            return;
        }
        Transform parent = goldContent ?? Transform;
        while (made < CoinCount)
        {
            ItemGold? coin = MakeCoin(parent);
            if (coin == null)
            {
                // Must leave the loop: a failed coin doesn't raise made, so trying again would
                // never end.
                return;
            }
            coin.SceneObject.SetActive(false);
            idle.Enqueue(coin);
        }
    }

    private ItemGold? MakeCoin(Transform parent)
    {
        SceneObject coin = itemGoldPrefab!.Instantiate(parent);
        coin.SetActive(true);
        ItemGold? item = coin.GetComponent<ItemGold>();
        if (item == null)
        {
            SceneObject.Destroy(coin);
            return null;
        }
        made++;
        return item;
    }

    /// <summary>A landed coin back from the pool (drawn over the earlier ones, as a new one would be), else a new coin.</summary>
    private ItemGold? TakeCoin(Transform parent)
    {
        while (idle.Count > 0)
        {
            ItemGold kept = idle.Dequeue();
            // Coins that are dead or under another parent are dropped, and the search goes on.
            if (kept.IsAlive && kept.SceneObject.IsAlive && kept.Transform.Parent == parent)
            {
                kept.Transform.SetAsLastSibling();
                kept.SceneObject.SetActive(true);
                return kept;
            }
        }
        return MakeCoin(parent);
    }

    private void Land(ItemGold coin)
    {
        if (coin.IsAlive && coin.SceneObject.IsAlive)
        {
            coin.SceneObject.SetActive(false);
            // A coin may land after its popup is gone; it is then hidden but not queued.
            if (IsAlive)
            {
                idle.Enqueue(coin);
            }
        }
        ScreenAudio.Coin();
        Vibration.Vibrate(20);
    }

    public void ButtonClose() => Dismiss();
}
