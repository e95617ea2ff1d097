using Hordeline.Engine;

namespace hordeline.util;

/// <summary>The type-keyed pool for the runner's reusable pieces; entries destroyed with an earlier scene are skipped.</summary>
public static class RunnerPool
{
    public static T? Take<T>() where T : Component
    {
        while (ObjectPool.Get<T>(typeof(T)) is { } item)
        {
            if (item.IsAlive)
            {
                return item;
            }
        }
        return null;
    }

    public static void Put<T>(T item) where T : Component => ObjectPool.Set(typeof(T), item);
}
