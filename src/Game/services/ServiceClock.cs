using Hordeline.Engine;

namespace Hordeline.Services;

/// <summary>
/// Times the stand-in services' callbacks on the run's real-time clock and raises each on a worker
/// thread, as a real SDK would. The frame waits for the worker, so whatever it hands to the main-thread
/// queue runs in that same frame: a headless run repeats exactly, however fast its frames go.
/// </summary>
public sealed class ServiceClock : IRuntimeSystem
{
    // the services go on while play is held: an advertisement's own reports arrive then
    bool IRuntimeSystem.RunsWhileHeld => true;

    private readonly List<(double Due, long Order, Action Action)> pending = new();
    private readonly List<Action> due = new();
    private readonly object gate = new();
    private long order;
    private double now;

    /// <summary>Runs <paramref name="action"/> on a worker after <paramref name="delaySeconds"/> of real run time.</summary>
    public static void Schedule(double delaySeconds, Action action)
    {
        Runtime? rt = Runtime.Current;
        if (rt == null)
        {
            Task.Run(() => Guard(action));
            return;
        }
        ServiceClock clock = rt.GetSystem<ServiceClock>() ?? Attach(rt);
        clock.Add(rt.Clock.RealTime + Math.Max(0, delaySeconds), action);
    }

    private static ServiceClock Attach(Runtime rt)
    {
        var clock = new ServiceClock();
        rt.AddSystem(clock);
        return clock;
    }

    private void Add(double at, Action action)
    {
        lock (gate)
        {
            pending.Add((at, order++, action));
        }
    }

    public void EndFrame(Runtime runtime)
    {
        now = runtime.Clock.RealTime;
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }
            pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            int n = 0;
            while (n < pending.Count && pending[n].Due <= now + 1e-9)
            {
                due.Add(pending[n].Action);
                n++;
            }
            pending.RemoveRange(0, n);
        }
        for (int i = 0; i < due.Count; i++)
        {
            Action a = due[i];
            Task.Run(() => Guard(a)).Wait();
        }
        due.Clear();
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "service callback");
        }
    }
}
