namespace Hordeline.Engine.Tweens;

/// <summary>
/// Handle to a running tween (or sequence). Settings chain: <c>t.SetEase(Ease.OutBack).SetDelay(0.25f)</c>.
/// Once the tween has finished or was killed the handle goes stale: it reports inactive and every call on it
/// does nothing, so keeping an old handle around is safe. <c>default</c> is a stale handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Gen;

    internal Tween(TweenCore core)
    {
        Core = core;
        Gen = core.Generation;
    }

    /// <summary>Ease given to new tweens that set none (sequences are linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private TweenCore? Live => Core != null && Core.Generation == Gen && !Core.Dead && Core.OwnerAlive ? Core : null;

    /// <summary>False once it completed or was killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { } c && c.Playing;

    /// <summary>Duration of one loop, in seconds (speed-based tweens: known once started).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds since it began, delay included (top-level tweens).</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0);

    public object? Target => Live?.Target;

    // ---- settings ----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
        }
        return this;
    }

    /// <summary>Seconds before it begins (start values are read when the delay is over).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c)
        {
            c.Delay = TweenCore.Seconds(seconds);
        }
        return this;
    }

    /// <summary>Number of plays, -1 for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>True: runs on real time, also under time scale 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } c)
        {
            c.IgnoreTimeScale = ignoreTimeScale;
        }
        return this;
    }

    /// <summary>Binds the tween to an object: <see cref="Tweens.Kill"/> finds it by it, and it stops silently once
    /// the object's scene object (a scene object, component, transform or <see cref="ITweenTarget"/>) is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>The duration given at creation is read as units per second instead.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } c && !c.Started && c.SpeedBased != speedBased)
        {
            c.SpeedBased = speedBased;
            if (speedBased)
            {
                c.Speed = c.Duration;
            }
            else
            {
                c.Duration = c.Speed;
            }
        }
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value, and shows it at once.</summary>
    public Tween From<T>(T start)
        where T : struct
    {
        if (Live is { } c)
        {
            if (c is not ValueTween<T> v)
            {
                throw new ArgumentException($"this tween does not animate a {typeof(T).Name}");
            }
            v.From(start);
        }
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Live is { } c)
        {
            c.StartCallback = callback;
        }
        return this;
    }

    /// <summary>After every change of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c)
        {
            c.UpdateCallback = callback;
        }
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.CompleteCallback = callback;
        }
        return this;
    }

    // ---- control ----

    /// <summary>Stops it; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c || c.Completing)
        {
            return;
        }
        if (complete)
        {
            c.CompleteNow();
        }
        c.Kill();
    }

    public Tween Pause()
    {
        if (Live is { } c)
        {
            c.Playing = false;
        }
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c)
        {
            c.Playing = true;
        }
        return this;
    }

    /// <summary>Back to its beginning, delay included, and playing.</summary>
    public Tween Restart()
    {
        Live?.Restart();
        return this;
    }

    // ---- creation ----

    private static TweenRunner Runner => TweenRunner.Current;

    /// <summary>Tweens a value through a getter (read when the tween starts) and a setter.</summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(DelegateTween<T>.Create(Runner, getter, setter, end, duration, DefaultEase));
    }

    /// <summary>Tweens a property of <paramref name="target"/> (also set as the tween's target). Pass static
    /// lambdas so that creating the tween allocates no closure.</summary>
    public static Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(TargetTween<TTarget, T>.Create(Runner, target, getter, setter, end, duration, DefaultEase));
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, handing every step's value to <paramref name="onValue"/>.</summary>
    public static Tween Counter(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        DelegateTween<int> t = DelegateTween<int>.Create(Runner, null, onValue, to, duration, DefaultEase);
        t.HasFrom = true;
        t.StartValue = from;
        return new Tween(t);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        DelegateTween<float> t = DelegateTween<float>.Create(Runner, null, onValue, to, duration, DefaultEase);
        t.HasFrom = true;
        t.StartValue = from;
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled unless <paramref name="ignoreTimeScale"/>).
    /// Not tied to any object's activation.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new Tween(DelayedCallTween.Create(Runner, seconds, action, ignoreTimeScale));
    }

    /// <summary>Same as <see cref="Tweens.Kill"/>, reachable where the namespace name hides that class.</summary>
    public static int KillTarget(object? target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence() => new(SequenceTween.Create(Runner));

    public bool Equals(Tween other) => Core == other.Core && Gen == other.Gen;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, Gen);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
