namespace Hordeline.Engine;

/// <summary>
/// Callbacks called in the order they were added, like a multicast delegate, but adding and
/// removing one allocates nothing: a crowd of hundreds subscribing and leaving one by one would
/// otherwise copy the whole invocation list at every change.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> callbacks = new();
    private Action[] snapshot = [];

    public int Count => callbacks.Count;

    public void Add(Action? callback)
    {
        if (callback != null)
        {
            callbacks.Add(callback);
        }
    }

    /// <summary>Removes the last added equal callback, as <c>-=</c> on a delegate does.</summary>
    public void Remove(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        int at = callbacks.LastIndexOf(callback);
        if (at >= 0)
        {
            callbacks.RemoveAt(at);
        }
    }

    /// <summary>Calls every callback added before the call; one added or removed meanwhile changes the next call only.</summary>
    public void Invoke()
    {
        int n = callbacks.Count;
        if (n == 0)
        {
            return;
        }
        Action[] run = snapshot.Length >= n ? snapshot : new Action[Math.Max(n, snapshot.Length * 2)];
        // a callback that invokes the list again must not overwrite the calls still to come
        snapshot = [];
        callbacks.CopyTo(run);
        try
        {
            for (int i = 0; i < n; i++)
            {
                run[i]();
            }
        }
        finally
        {
            Array.Clear(run, 0, n);
            snapshot = run;
        }
    }
}
