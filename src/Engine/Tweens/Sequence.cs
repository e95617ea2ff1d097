/*
 * Builds and controls a timeline through a small value that holds a pooled SequenceTween and the
 * generation it had when the handle was made. Placement calls resolve Live and go straight to that
 * core, while settings and playback pass through AsTween and share Tween's code. On a stale handle
 * they change nothing, and chained calls still return the handle. Entries have to be placed before
 * the timeline starts, since the core refuses later ones with a warning.
 */
namespace Hordeline.Engine.Tweens;

/// <summary>
/// Handle to a sequence: tweens, intervals and callbacks on one timeline, built before it first plays.
/// Converts to <see cref="Tween"/> for the shared controls or to nest it in another sequence.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceTween? core;
    private readonly int gen;

    internal Sequence(SequenceTween core)
    {
        this.core = core;
        gen = core.Generation;
    }

    /// <summary>
    /// Cores are reused, so the reference alone could lead to another sequence. Kill raises
    /// Generation and Init leaves it as it is: a handle made at 4 stops matching once the core
    /// moves to 5, even after reuse.
    /// </summary>
    private SequenceTween? Live => core != null && core.Generation == gen && !core.Dead && core.OwnerAlive ? core : null;

    public bool IsActive => Live != null;

    public bool IsPlaying => Live is { } c && c.Playing;

    /// <summary>Length of one loop of the timeline.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public Tween AsTween() => Live is { } c ? new Tween(c) : default;

    public static implicit operator Tween(Sequence s) => s.AsTween();

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        // A stale child is skipped without a warning and the length stays as it was. A nested
        // Sequence arrives here through the implicit conversion to Tween.
        if (Live is { } c && Child(tween) is { } t)
        {
            c.Append(t);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start of the last thing placed.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } c && Child(tween) is { } t)
        {
            c.Join(t);
        }
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } c && Child(tween) is { } t)
        {
            c.Insert(atSeconds, t);
        }
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        // Checked before Live, so a null callback throws even on a stale handle.
        ArgumentNullException.ThrowIfNull(callback);
        Live?.AppendCallback(callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.InsertCallback(atSeconds, callback);
        return this;
    }

    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        AsTween().SetLoops(count, type);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        AsTween().SetDelay(seconds);
        return this;
    }

    /// <summary>
    /// Bends the time of the whole timeline, on top of the ease each child has.
    /// </summary>
    public Sequence SetEase(Ease ease)
    {
        AsTween().SetEase(ease);
        return this;
    }

    public Sequence SetUpdate(bool ignoreTimeScale)
    {
        AsTween().SetUpdate(ignoreTimeScale);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        AsTween().SetTarget(target);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        AsTween().OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        AsTween().OnUpdate(callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        AsTween().OnComplete(callback);
        return this;
    }

    public Sequence Pause()
    {
        AsTween().Pause();
        return this;
    }

    public Sequence Play()
    {
        AsTween().Play();
        return this;
    }

    /// <summary>
    /// A sequence that has started stays closed to new entries after this, because restarting
    /// leaves Started true.
    /// </summary>
    public Sequence Restart()
    {
        AsTween().Restart();
        return this;
    }

    public void Kill(bool complete = false) => AsTween().Kill(complete);

    /// <summary>
    /// Unlike Live, this does not ask whether the owner is alive; RenderChild kills such a child
    /// when it is reached.
    /// </summary>
    private static TweenCore? Child(Tween tween) =>
        tween.Core != null && tween.Core.Generation == tween.Gen && !tween.Core.Dead ? tween.Core : null;

    public bool Equals(Sequence other) => core == other.core && gen == other.gen;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(core, gen);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
