using Hordeline.Engine;

/// <summary>
/// Reusable objects for the whole run: by type first-in-first-out, by string key last-in-first-out.
/// The pool does not own the objects; scene objects and components destroyed with their scene are dropped
/// when the next scene replaces it, since one dead entry would keep its whole old scene in memory.
/// </summary>
public static class ObjectPool
{
    public static readonly Dictionary<Type, Queue<object>> poolingMap = new();
    public static readonly Dictionary<string, Stack<object>> poolingMapStr = new();

    private static Runtime? watched;
    private static readonly Action<string> onSceneReplaced = _ => ReleaseDestroyed();
    private static readonly List<object> kept = new();

    public static void Set(Type key, object value)
    {
        Watch(value);
        if (!poolingMap.TryGetValue(key, out Queue<object>? queue))
        {
            queue = new Queue<object>();
            poolingMap.Add(key, queue);
        }
        queue.Enqueue(value);
    }

    public static void Set(string keyStr, object value)
    {
        Watch(value);
        if (!poolingMapStr.TryGetValue(keyStr, out Stack<object>? stack))
        {
            stack = new Stack<object>();
            poolingMapStr.Add(keyStr, stack);
        }
        stack.Push(value);
    }

    /// <summary>The oldest entry under <paramref name="keyType"/>, or null when there is none.</summary>
    public static T? Get<T>(Type keyType) where T : class =>
        poolingMap.TryGetValue(keyType, out Queue<object>? queue) && queue.Count > 0 ? (T)queue.Dequeue() : null;

    /// <summary>The newest entry under <paramref name="keyStr"/>, or null when there is none.</summary>
    public static T? Get<T>(string keyStr) where T : class =>
        poolingMapStr.TryGetValue(keyStr, out Stack<object>? stack) && stack.Count > 0 ? (T)stack.Pop() : null;

    /// <summary>Drops every destroyed scene object and component, keeping the order of the rest.</summary>
    public static void ReleaseDestroyed()
    {
        foreach (Queue<object> queue in poolingMap.Values)
        {
            if (KeepLive(queue))
            {
                queue.Clear();
                for (int i = 0; i < kept.Count; i++)
                {
                    queue.Enqueue(kept[i]);
                }
            }
        }
        foreach (Stack<object> stack in poolingMapStr.Values)
        {
            // a stack lists its newest entry first
            if (KeepLive(stack))
            {
                stack.Clear();
                for (int i = kept.Count - 1; i >= 0; i--)
                {
                    stack.Push(kept[i]);
                }
            }
        }
        kept.Clear();
    }

    // the live entries, in listed order, into kept; false when none is dead
    private static bool KeepLive(IEnumerable<object> entries)
    {
        kept.Clear();
        bool dropped = false;
        foreach (object o in entries)
        {
            if (IsDead(o))
            {
                dropped = true;
            }
            else
            {
                kept.Add(o);
            }
        }
        return dropped;
    }

    private static bool IsDead(object o) => o switch
    {
        SceneObject so => !so.IsAlive,
        Component c => !c.IsAlive || !c.SceneObject.IsAlive,
        Transform t => !t.SceneObject.IsAlive,
        _ => false,
    };

    // the pool hears of scene changes from the runtime its objects live in
    private static void Watch(object value)
    {
        Runtime? runtime = value switch
        {
            SceneObject so => so.Runtime,
            Component c => c.SceneObject.Runtime,
            Transform t => t.SceneObject.Runtime,
            _ => null,
        };
        if (runtime == null || ReferenceEquals(runtime, watched))
        {
            return;
        }
        if (watched != null)
        {
            watched.Scenes.Replacing -= onSceneReplaced;
        }
        watched = runtime;
        runtime.Scenes.Replacing += onSceneReplaced;
    }
}
