namespace Vornik.Framework;

/// <summary>The event hub: one shared channel per channel class for the whole run.</summary>
public static class Server
{
    private static readonly Dictionary<Type, IBaseEvent> eventHubs = new();

    public static T Get<T>() where T : class, IBaseEvent, new()
    {
        if (eventHubs.TryGetValue(typeof(T), out IBaseEvent? hub))
        {
            return (T)hub;
        }
        var created = new T();
        eventHubs.Add(typeof(T), created);
        return created;
    }

    /// <summary>True once <see cref="Get{T}"/> was called for <typeparamref name="T"/>, handlers or not.</summary>
    public static bool HadListener<T>() where T : class, IBaseEvent => eventHubs.ContainsKey(typeof(T));
}
