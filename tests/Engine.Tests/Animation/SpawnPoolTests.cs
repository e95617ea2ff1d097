/*
 * Checks that SpawnPool reuses instances, counts them correctly and copes with objects that were
 * destroyed or never belonged to it. The pools are reached through static lookups and outlive a
 * test, so each test creates its Runtime and then clears them before asking for one by name.
 * Enable counts on the Effect component show how often an instance was switched on, and identity
 * checks show whether it was reused.
 */
using System.Numerics;
using Hordeline.Engine.Pooling;

namespace Hordeline.Engine.Tests.Animation;

public class SpawnPoolTests
{
    /// <summary>
    /// Counts activations, so a reused instance can be told from one that was merely left on.
    /// </summary>
    private sealed class Effect : Component
    {
        public int Enables;

        public override void OnEnable() => Enables++;
    }

    /// <summary>
    /// The factory builds a new object with its own Effect on each call, so two instances never
    /// share a counter.
    /// </summary>
    private static Template EffectTemplate(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<Effect>();
        return o;
    });

    [Fact]
    public void PrewarmedInstancesWaitIdleAndABurstOfSpawnsUsesThem()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SpawnPools.Clear();
        Template hit = EffectTemplate("burst fx");
        SpawnPool pool = SpawnPools.Get("burst");
        var readied = new List<Transform>();
        pool.Prewarm(hit, 3, readied.Add);
        Assert.Equal(3, readied.Count);
        Assert.Equal(3, pool.IdleCount);
        Assert.Equal(0, pool.SpawnedCount);
        Assert.All(readied, t => Assert.False(t.SceneObject.ActiveSelf));

        var burst = new[] { pool.Spawn(hit), pool.Spawn(hit), pool.Spawn(hit) };
        Assert.Equal(3, burst.Distinct().Count());
        Assert.All(burst, t => Assert.Contains(t, readied));
        // Two enables each: one when prewarming created the instance, one when the spawn switched
        // it back on.
        Assert.All(burst, t => Assert.Equal(2, t.SceneObject.GetComponent<Effect>()!.Enables));
        // All three warmed instances are out, so a fourth spawn must not hand out the first one
        // again.
        Assert.NotSame(readied[0], pool.Spawn(hit));
    }

    [Fact]
    public void SpawnReusesReturnedInstancesAndRunsOnEnableEachTime()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SpawnPools.Clear();
        Template hit = EffectTemplate("hit fx");
        SpawnPool pool = SpawnPools.Get("hit");
        Assert.Same(pool, PoolManager.Pools["hit"]);

        Transform a = pool.Spawn(hit, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(pool.IsSpawned(a));
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        // A newly made instance is enabled just once on its first spawn, not switched off and on
        // again.
        Assert.Equal(1, a.SceneObject.GetComponent<Effect>()!.Enables);

        pool.Despawn(a);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(pool.IsSpawned(a));
        var parent = new SceneObject("parent");
        Transform b = pool.Spawn(hit, new Vector3(5, 0, 0), Quaternion.Identity, parent.Transform);
        // The idle instance comes back with the new parent and position in place of the old ones.
        Assert.Same(a, b);
        Assert.Same(parent.Transform, b.Parent);
        Assert.Equal(new Vector3(5, 0, 0), b.Position);
        Assert.Equal(2, b.SceneObject.GetComponent<Effect>()!.Enables);

        // a second spawn while the first is out makes a new instance
        Transform c = pool.Spawn(hit, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(b, c);
        Assert.Equal(2, pool.SpawnedCount);
    }

    [Fact]
    public void DelayedDespawnWaitsAndIsCancelledByAnEarlierReturn()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SpawnPools.Clear();
        Template fx = EffectTemplate("fx");
        SpawnPool pool = SpawnPools.Get("fx");
        Transform a = pool.Spawn(fx);
        pool.Despawn(a, 1f);
        rt.RunSeconds(0.9f);
        Assert.True(pool.IsSpawned(a));
        // 0.9 s falls short of the 1 s delay and 1.1 s in total exceeds it.
        rt.RunSeconds(0.2f);
        Assert.False(pool.IsSpawned(a));

        Transform b = pool.Spawn(fx);
        Assert.Same(a, b);
        pool.Despawn(b, 1f);
        // The immediate return must cancel the pending one; otherwise that timer would take back
        // the next spawn of the same instance, which the 1.5 s run would reveal.
        pool.Despawn(b);
        Assert.Same(b, pool.Spawn(fx));
        rt.RunSeconds(1.5f);
        // the old delayed return belonged to the previous spawn
        Assert.True(pool.IsSpawned(b));
    }

    [Fact]
    public void DestroyedInstancesAreDroppedAndForeignObjectsOnlyDeactivated()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SpawnPools.Clear();
        Template fx = EffectTemplate("fx");
        SpawnPool pool = SpawnPools.Get("fx");
        Transform a = pool.Spawn(fx);
        pool.Despawn(a);
        SceneObject.Destroy(a.SceneObject);
        // The step lets the destruction take effect while the instance lies idle in the pool, so
        // the next spawn has to pass over it.
        rt.Step(1 / 60f);
        Transform b = pool.Spawn(fx);
        Assert.NotSame(a, b);
        Assert.True(b.SceneObject.IsAlive);

        var stranger = new SceneObject("stranger");
        pool.Despawn(stranger.Transform);
        Assert.False(stranger.ActiveSelf);
        Assert.False(pool.IsSpawned(stranger.Transform));
    }
}
