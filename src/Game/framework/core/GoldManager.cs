/*
 * Builds a fixed set of inactive coins on waking and queues them; each spawn call takes coins from
 * the queue, places them near the target and tweens them to the collection point. Each coin's
 * GoldFly holds a reference back to this manager, which lets it reparent itself here when its
 * tween completes or it is disabled.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;

namespace Vornik.Framework;

/// <summary>A per-scene pool of coins that fly from a target's position to a collection point.</summary>
public class GoldManager : SingletonNormal<GoldManager>
{
    public Template? goldPrefab;
    public int maxCoins = 10;
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 1f;
    public Ease easeType = Ease.InSine;
    public float spread = 1f;
    public Queue<GoldFly> coinsQueue = new();

    public override void Awake()
    {
        base.Awake();
        // The base Awake can leave this instance dead; it must not build coins then.
        if (!IsAlive)
        {
            return;
        }
        PrepareCoins();
    }

    private void PrepareCoins()
    {
        if (goldPrefab == null)
        {
            Log.Warning($"GoldManager on '{Name}' has no coin template; no coins will fly.");
            return;
        }
        for (int i = 0; i < maxCoins; i++)
        {
            SceneObject coin = goldPrefab.Instantiate(Transform);
            GoldFly? fly = coin.GetComponent<GoldFly>() ?? coin.AddComponent<GoldFly>();
            // Set before the coin is deactivated, because GoldFly's OnDisable calls Push, which
            // needs the manager.
            fly.Init(this);
            coin.SetActive(false);
            coinsQueue.Enqueue(fly);
        }
    }

    public void SpawnGold(Vector3 collectedCoinPosition, Transform target, int amount) => Animate(collectedCoinPosition, target, null, amount);

    /// <summary>
    /// Same flight, but the coins are moved under the given parent while they fly.
    /// </summary>
    public void SpawnGoldUI(Vector3 collectedCoinPosition, Transform target, Transform parent, int amount) => Animate(collectedCoinPosition, target, parent, amount);

    // Coins are served once per scene: a flown coin goes back under the manager but not into the queue.
    private void Animate(Vector3 collectedCoinPosition, Transform target, Transform? parent, int amount)
    {
        for (int i = 0; i < amount; i++)
        {
            // Requests beyond the stock are dropped silently: with 10 coins, two calls for 6 fly 6
            // and then 4.
            if (coinsQueue.Count == 0)
            {
                continue;
            }
            GoldFly coin = coinsQueue.Dequeue();
            if (!coin.IsAlive)
            {
                continue;
            }
            coin.SceneObject.SetActive(true);
            if (parent != null)
            {
                coin.Transform.SetParent(parent, true);
            }
            // Set after the reparenting, in world space; only x is scattered, by up to spread
            // either way.
            coin.Transform.Position = target.Position + new Vector3(Rng.Range(-spread, spread), 0f, 0f);
            // Each coin draws its own duration, so a batch lands staggered.
            float duration = Rng.Range(minAnimDuration, maxAnimDuration);
            coin.Transform.TweenPosition(collectedCoinPosition, duration).SetEase(easeType).OnComplete(coin.Push);
        }
    }

    /// <summary>
    /// Empties the queue, so later spawns show nothing; coins already in flight have left it and
    /// are not touched.
    /// </summary>
    public void HideGold()
    {
        while (coinsQueue.Count > 0)
        {
            GoldFly coin = coinsQueue.Dequeue();
            if (coin.IsAlive)
            {
                coin.SceneObject.SetActive(false);
            }
        }
    }
}
