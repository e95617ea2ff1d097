namespace Vornik.Framework;

/// <summary>Marker of every event channel.</summary>
public interface IBaseEvent
{
}

/// <summary>
/// A channel without arguments. Handlers run in the order they were added; a dispatch uses the list as it
/// was when the dispatch began, so handlers added or removed meanwhile count from the next one.
/// </summary>
public class BaseEvent : IBaseEvent
{
    public Action? _callback;

    public void AddListener(Action handler) => _callback += handler;

    /// <summary>Removes the last-added handler equal to <paramref name="handler"/> (same target and method).</summary>
    public void RemoveListener(Action handler) => _callback -= handler;

    public void Dispatch() => _callback?.Invoke();
}

public class BaseEvent<T> : IBaseEvent
{
    public Action<T>? _callback;

    public void AddListener(Action<T> handler) => _callback += handler;

    public void RemoveListener(Action<T> handler) => _callback -= handler;

    public void Dispatch(T t) => _callback?.Invoke(t);
}

public class BaseEvent<T, U> : IBaseEvent
{
    public Action<T, U>? _callback;

    public void AddListener(Action<T, U> handler) => _callback += handler;

    public void RemoveListener(Action<T, U> handler) => _callback -= handler;

    public void Dispatch(T t, U u) => _callback?.Invoke(t, u);
}

public class BaseEvent<T, U, V> : IBaseEvent
{
    public Action<T, U, V>? _callback;

    public void AddListener(Action<T, U, V> handler) => _callback += handler;

    public void RemoveListener(Action<T, U, V> handler) => _callback -= handler;

    public void Dispatch(T t, U u, V v) => _callback?.Invoke(t, u, v);
}
