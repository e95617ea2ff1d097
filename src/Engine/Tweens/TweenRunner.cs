namespace Hordeline.Engine.Tweens;

/// <summary>
/// Advances every running tween once per frame, after routines: scaled tweens by scaled time, real-time
/// ones by real time. Dead tweens are swept after the pass and go back to their pools.
/// </summary>
public sealed class TweenRunner : IRuntimeSystem
{
    private static Runtime? cachedRuntime;
    private static TweenRunner? cached;

    private readonly Runtime runtime;
    private readonly List<TweenCore> tweens = new();
    private bool dirty;
    private bool advancing;

    private TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The tweens of a runtime (created and attached on first use).</summary>
    public static TweenRunner Of(Runtime rt)
    {
        if (rt == cachedRuntime && cached != null)
        {
            return cached;
        }
        TweenRunner? runner = rt.GetSystem<TweenRunner>();
        if (runner == null)
        {
            runner = new TweenRunner(rt);
            rt.AddSystem(runner);
        }
        cachedRuntime = rt;
        cached = runner;
        return runner;
    }

    /// <summary>The tweens of the current runtime.</summary>
    public static TweenRunner Current => Of(Runtime.Current ?? throw new InvalidOperationException("no runtime: create a Runtime first"));

    void IRuntimeSystem.AfterUpdate(Runtime rt, float deltaTime, float unscaledDeltaTime) => Advance(deltaTime, unscaledDeltaTime);

    void IRuntimeSystem.ObjectDestroyed(Runtime rt, SceneObject obj) => KillTargetsOf(obj);

    /// <summary>Running top-level tweens and sequences (killed ones not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                if (!tweens[i].Dead && tweens[i].Parent == null && tweens[i].OwnerAlive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Add(TweenCore tween) => tweens.Add(tween);

    internal void MarkDirty() => dirty = true;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        advancing = true;
        try
        {
            List<TweenCore> list = tweens;
            // tweens made by this pass's callbacks start next frame
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                TweenCore t = list[i];
                if (t.Dead || t.Parent != null || !t.Playing)
                {
                    continue;
                }
                if (!t.OwnerAlive)
                {
                    t.Kill();
                    continue;
                }
                t.AdvanceBy(t.IgnoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            advancing = false;
        }
        if (dirty)
        {
            Sweep();
        }
    }

    /// <summary>A destroyed object's tweens: handles already read them as inactive (their owner is dead) and the
    /// next pass drops them before touching anything, so nothing needs walking here.</summary>
    internal void KillTargetsOf(SceneObject obj)
    {
        dirty = true;
    }

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/> (for a scene object, also
    /// those on its transform and components). Returns how many.</summary>
    internal int Kill(object target, bool complete)
    {
        int killed = 0;
        SceneObject? obj = target as SceneObject;
        List<TweenCore> list = tweens;
        // tweens started by completion callbacks are new and stay
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            TweenCore t = list[i];
            if (t.Dead || t.Parent != null)
            {
                continue;
            }
            if (!t.OwnerAlive)
            {
                t.Kill();
                continue;
            }
            if (Equals(t.Target, target) || (obj != null && t.OwnerObject == obj))
            {
                killed++;
                if (complete)
                {
                    t.CompleteNow();
                }
                t.Kill();
            }
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        List<TweenCore> list = tweens;
        for (int i = 0; i < list.Count; i++)
        {
            TweenCore t = list[i];
            if (!t.Dead && t.Parent == null && t.OwnerAlive && Equals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    internal void KillAll(bool complete)
    {
        List<TweenCore> list = tweens;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            TweenCore t = list[i];
            if (!t.Dead && t.Parent == null)
            {
                if (complete)
                {
                    t.CompleteNow();
                }
                t.Kill();
            }
        }
    }

    private void Sweep()
    {
        if (advancing)
        {
            return;
        }
        dirty = false;
        List<TweenCore> list = tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            TweenCore t = list[r];
            if (t.Parent != null)
            {
                // owned by its sequence from now on
                continue;
            }
            if (t.Dead)
            {
                t.Recycle();
                continue;
            }
            list[w++] = t;
        }
        if (w < list.Count)
        {
            list.RemoveRange(w, list.Count - w);
        }
    }

    internal void Report(Exception e, TweenCore tween, string what) => runtime.Report(e, tween.ToString(), $"tween {what}");
}
