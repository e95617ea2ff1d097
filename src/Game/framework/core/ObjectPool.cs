/// <summary>
/// Reusable objects for the whole run: by type first-in-first-out, by string key last-in-first-out.
/// The pool does not own the objects; one destroyed elsewhere stays in its container.
/// </summary>
public static class ObjectPool
{
    public static readonly Dictionary<Type, Queue<object>> poolingMap = new();
    public static readonly Dictionary<string, Stack<object>> poolingMapStr = new();

    public static void Set(Type key, object value)
    {
        if (!poolingMap.TryGetValue(key, out Queue<object>? queue))
        {
            queue = new Queue<object>();
            poolingMap.Add(key, queue);
        }
        queue.Enqueue(value);
    }

    public static void Set(string keyStr, object value)
    {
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
}
