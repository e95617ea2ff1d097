namespace Hordeline.Engine.Tweens;

/// <summary>
/// Timing shared by every tween: delay, duration, loops, ease, callbacks and liveness of the target.
/// Instances are pooled; <see cref="Generation"/> changes on death so stale handles do nothing.
/// </summary>
internal abstract class TweenCore
{
    private const double Epsilon = 1e-6;

    internal int Generation;
    internal bool Dead = true;
    internal TweenRunner? Runner;
    internal SequenceTween? Parent;

    internal float Duration;
    internal float Speed;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool IgnoreTimeScale;
    internal bool SpeedBased;
    internal bool Playing;
    internal bool Started;
    internal bool Completed;
    internal double Elapsed;
    internal int LastLoop;
    internal int RestartCount;
    private bool completing;

    /// <summary>Inside <see cref="CompleteNow"/>: it ends by itself, so kills from its callbacks are moot.</summary>
    internal bool Completing => completing;

    // position inside a parent sequence, -1 before it was reached
    internal double SequenceTime = -1;

    internal object? Target;
    internal SceneObject? OwnerObject;
    internal Component? OwnerComponent;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    internal bool OwnerAlive => (OwnerComponent == null || OwnerComponent.IsAlive) && (OwnerObject == null || OwnerObject.IsAlive);

    /// <summary>Loops as counted inside a sequence (an endless child plays once).</summary>
    internal int EffectiveLoops => Loops < 0 && Parent != null ? 1 : Loops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double Span => EffectiveLoops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * EffectiveLoops);

    internal void Init(TweenRunner runner, float duration, Ease ease)
    {
        Runner = runner;
        Parent = null;
        Dead = false;
        Duration = Seconds(duration);
        Speed = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = ease;
        IgnoreTimeScale = false;
        SpeedBased = false;
        Playing = true;
        Started = false;
        Completed = false;
        Elapsed = 0;
        LastLoop = 0;
        RestartCount = 0;
        completing = false;
        SequenceTime = -1;
        Target = null;
        OwnerObject = null;
        OwnerComponent = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        runner.Add(this);
    }

    /// <summary>Bad times (negative, NaN, infinite) count as 0 so they can never write NaN into a transform.</summary>
    internal static float Seconds(float s) => float.IsFinite(s) && s > 0f ? s : 0f;

    internal void SetTarget(object? target)
    {
        Target = target;
        OwnerObject = null;
        OwnerComponent = null;
        switch (target)
        {
            case ITweenTarget t:
                OwnerObject = t.TweenOwner;
                OwnerComponent = target as Component;
                break;
            case SceneObject o:
                OwnerObject = o;
                break;
            case Component c:
                OwnerComponent = c;
                OwnerObject = c.SceneObject;
                break;
            case Transform tr:
                OwnerObject = tr.SceneObject;
                break;
        }
    }

    /// <summary>Reads start values (first time the tween passes its delay).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for an eased progress (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Called when a loop ends and the next begins (sequences replay their children).</summary>
    protected virtual void OnLoopWrapped(int finishedLoop)
    {
    }

    /// <summary>Puts the start values back (restart from the beginning).</summary>
    internal virtual void Rewind()
    {
        if (Started)
        {
            SafeApply(0f);
        }
    }

    /// <summary>Clears references and goes back to its pool.</summary>
    protected abstract void ReturnToPool();

    internal void Recycle()
    {
        if (!Dead)
        {
            Kill();
        }
        Runner = null;
        Parent = null;
        Target = null;
        OwnerObject = null;
        OwnerComponent = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        ReturnToPool();
    }

    internal void Kill()
    {
        if (Dead)
        {
            return;
        }
        Dead = true;
        Playing = false;
        Generation++;
        Runner?.MarkDirty();
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void AdvanceBy(float dt)
    {
        if (dt <= 0f && Started)
        {
            return;
        }
        Elapsed += dt;
        if (Render(Elapsed))
        {
            Finish();
        }
    }

    /// <summary>Runs the completion callback, then dies unless the callback restarted it.</summary>
    internal void Finish()
    {
        if (Dead)
        {
            return;
        }
        int stamp = RestartCount;
        if (SafeCall(CompleteCallback, "completion") && RestartCount == stamp)
        {
            Kill();
        }
    }

    internal void Restart()
    {
        RestartCount++;
        Elapsed = 0;
        LastLoop = 0;
        Completed = false;
        Playing = true;
        Rewind();
    }

    /// <summary>Jumps to the end (end of the current loop for endless loops) and completes.</summary>
    internal void CompleteNow()
    {
        // a callback asking for completion while one is under way must not recurse
        if (Dead || completing)
        {
            return;
        }
        if (!OwnerAlive)
        {
            Kill();
            return;
        }
        completing = true;
        try
        {
            if (EffectiveLoops >= 0)
            {
                if (Render(Span + 1.0))
                {
                    Finish();
                }
            }
            else if (EnsureStarted() && SafeApply(LoopType == LoopType.Yoyo && (LastLoop & 1) == 1 ? 0f : 1f) && SafeCall(UpdateCallback, "update"))
            {
                Finish();
            }
        }
        finally
        {
            completing = false;
        }
    }

    /// <summary>Shows the state at <paramref name="t"/> seconds from the beginning (delay included). True once the end is reached.</summary>
    internal bool Render(double t)
    {
        if (Dead || t < Delay)
        {
            return false;
        }
        if (!EnsureStarted())
        {
            return false;
        }
        double local = t - Delay;
        int loops = EffectiveLoops;
        if (Duration <= 0f || (loops >= 0 && local >= ((double)Duration * loops) - Epsilon))
        {
            int last = Math.Max(loops, 1) - 1;
            float final = LoopType == LoopType.Yoyo && (last & 1) == 1 ? 0f : 1f;
            if (last != LastLoop)
            {
                WrapTo(last);
            }
            return SafeApply(final) && SafeCall(UpdateCallback, "update");
        }
        double loopPos = local / Duration;
        int loop = loopPos >= int.MaxValue ? int.MaxValue - 1 : (int)loopPos;
        if (loop != LastLoop)
        {
            WrapTo(loop);
        }
        float p = (float)(loopPos - loop);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            p = 1f - p;
        }
        SafeApply(Easing.Evaluate(Ease, p));
        if (!Dead)
        {
            SafeCall(UpdateCallback, "update");
        }
        return false;
    }

    private void WrapTo(int loop)
    {
        if (loop > LastLoop)
        {
            OnLoopWrapped(LastLoop);
        }
        LastLoop = loop;
    }

    private bool EnsureStarted()
    {
        if (Started)
        {
            return true;
        }
        Started = true;
        try
        {
            Capture();
        }
        catch (Exception e)
        {
            Fail(e, "start");
            return false;
        }
        if (SpeedBased && Parent == null)
        {
            Duration = Speed > 0f ? Distance() / Speed : 0f;
        }
        return SafeCall(StartCallback, "start");
    }

    /// <summary>Distance between start and end, for speed-based durations.</summary>
    protected virtual float Distance() => 0f;

    internal bool SafeApply(float eased)
    {
        try
        {
            Apply(eased);
        }
        catch (Exception e)
        {
            Fail(e, "update");
        }
        return !Dead;
    }

    internal bool SafeCall(Action? callback, string what)
    {
        if (callback == null)
        {
            return !Dead;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Fail(e, what);
        }
        return !Dead;
    }

    private void Fail(Exception e, string what)
    {
        Kill();
        TweenRunner? runner = Runner;
        if (runner != null)
        {
            runner.Report(e, this, what);
        }
        else
        {
            Log.Error($"tween {what} failed: {e}");
        }
    }

    public override string ToString() => Target == null ? GetType().Name : $"{GetType().Name} on {Target}";
}
