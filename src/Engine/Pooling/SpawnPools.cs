namespace Hordeline.Engine.Pooling;

/// <summary>The spawn-pool service: pools by name, made on first use, kept across scenes.</summary>
public static class SpawnPools
{
    private static readonly Dictionary<string, SpawnPool> pools = new();

    public static SpawnPool Get(string name)
    {
        lock (pools)
        {
            if (!pools.TryGetValue(name, out SpawnPool? pool))
            {
                pool = new SpawnPool(name);
                pools[name] = pool;
            }
            else
            {
                pool.Prune();
            }
            return pool;
        }
    }

    public static bool TryGet(string name, out SpawnPool? pool)
    {
        lock (pools)
        {
            return pools.TryGetValue(name, out pool);
        }
    }

    public static bool Exists(string name)
    {
        lock (pools)
        {
            return pools.ContainsKey(name);
        }
    }

    /// <summary>Forgets every pool (tests, a new runtime).</summary>
    public static void Clear()
    {
        lock (pools)
        {
            pools.Clear();
        }
    }
}

/// <summary>Pools by name, in the habitual spelling: <c>PoolManager.Pools["hit"]</c>.</summary>
public static class PoolManager
{
    public static PoolIndex Pools { get; } = new();

    public readonly struct PoolIndex
    {
        public SpawnPool this[string name] => SpawnPools.Get(name);
    }
}
