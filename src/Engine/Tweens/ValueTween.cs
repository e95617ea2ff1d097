/*
 * Animates one struct value by interpolating between a start and an end and writing the result
 * through accessors supplied by a subclass. Create takes an instance from TweenPool, stores the
 * accessors and runs InitValue, which resets the values before Init. Capture then settles the
 * start value, and Apply writes the interpolated one. ReturnToPool clears the references and hands
 * the instance back, so Create must set again whatever a previous use left behind.
 */
namespace Hordeline.Engine.Tweens;

/// <summary>A tween of one value from a start (read when it starts, or given) to an end.</summary>
internal abstract class ValueTween<T> : TweenCore
    where T : struct
{
    internal T StartValue;
    internal T EndValue;
    /// <summary>
    /// While true, Capture keeps StartValue instead of overwriting it with the current value.
    /// </summary>
    internal bool HasFrom;

    /// <summary>Sets the start value and shows it at once.</summary>
    internal void From(T start)
    {
        HasFrom = true;
        StartValue = start;
        // A started tween re-applies progress 0; otherwise the value is written directly, since
        // Capture may not have run yet.
        if (Started)
        {
            SafeApply(0f);
            return;
        }
        try
        {
            Write(start);
        }
        catch (Exception e)
        {
            // A throwing setter ends the tween and is reported, so the exception does not reach
            // the caller of From.
            Kill();
            Runner?.Report(e, this, "start value");
        }
    }

    protected abstract T Read();

    protected abstract void Write(T value);

    protected override void Capture()
    {
        if (!HasFrom)
        {
            StartValue = Read();
        }
    }

    protected override void Apply(float eased) => Write(Interp<T>.Lerp!(StartValue, EndValue, eased));

    protected override float Distance() => Interp<T>.Distance!(StartValue, EndValue);

    protected void InitValue(TweenRunner runner, T end, float duration, Ease ease)
    {
        Interp<T>.EnsureSupported();
        // Must come before Lerp or Distance is used, because both are called with their null
        // checks suppressed.
        EndValue = end;
        StartValue = default;
        HasFrom = false;
        Init(runner, duration, ease);
    }
}

/// <summary>Value tween through a getter and a setter.</summary>
internal sealed class DelegateTween<T> : ValueTween<T>
    where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;

    internal static DelegateTween<T> Create(TweenRunner runner, Func<T>? getter, Action<T> setter, T end, float duration, Ease ease)
    {
        DelegateTween<T> t = TweenPool<DelegateTween<T>>.Get();
        t.getter = getter;
        t.setter = setter;
        t.InitValue(runner, end, duration, ease);
        return t;
    }

    /// <summary>
    /// Without a getter or a From call, the start stays at the default from InitValue, such as 0
    /// for a float.
    /// </summary>
    protected override T Read() => getter != null ? getter() : StartValue;

    protected override void Write(T value) => setter!(value);

    protected override void ReturnToPool()
    {
        getter = null;
        setter = null;
        TweenPool<DelegateTween<T>>.Return(this);
    }
}

/// <summary>Value tween of a property of a target object through non-capturing accessors (no closure per tween).</summary>
internal sealed class TargetTween<TTarget, T> : ValueTween<T>
    where TTarget : class
    where T : struct
{
    private TTarget? target;
    private Func<TTarget, T>? getter;
    private Action<TTarget, T>? setter;

    internal static TargetTween<TTarget, T> Create(TweenRunner runner, TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration, Ease ease)
    {
        TargetTween<TTarget, T> t = TweenPool<TargetTween<TTarget, T>>.Get();
        t.target = target;
        t.getter = getter;
        t.setter = setter;
        t.InitValue(runner, end, duration, ease);
        t.SetTarget(target);
        return t;
    }

    protected override T Read() => getter!(target!);

    protected override void Write(T value) => setter!(target!, value);

    protected override void ReturnToPool()
    {
        target = null;
        getter = null;
        setter = null;
        TweenPool<TargetTween<TTarget, T>>.Return(this);
    }
}
