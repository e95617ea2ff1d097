/*
 * Plays child tweens and callbacks from one clock. Insert and InsertCallback fill the entries and
 * stretch Duration; the Append and Join variants only choose the time. During play, TweenCore
 * hands an eased progress to Apply, which turns it into timeline seconds, runs the callbacks
 * crossed and gives each child its own time through RenderChild. The previous position is kept in
 * lastTime, which Rewind resets for a replay. The sequence owns its children and recycles them
 * with itself.
 */
namespace Hordeline.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. Children are driven by the sequence's time; their own
/// time-scale setting is ignored and an endless child plays once.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private readonly List<Entry> entries = new();
    /// <summary>
    /// -1 lies before the timeline, so a callback placed at 0 still counts as crossed on the first
    /// pass.
    /// </summary>
    private double lastTime = -1;
    private float lastStart;

    private struct Entry
    {
        public TweenCore? Tween;
        public Action? Callback;
        public float At;
    }

    internal static SequenceTween Create(TweenRunner runner)
    {
        SequenceTween s = TweenPool<SequenceTween>.Get();
        s.entries.Clear();
        s.lastTime = -1;
        s.lastStart = 0f;
        s.Init(runner, 0f, Ease.Linear);
        return s;
    }

    private bool CanEdit(string what)
    {
        // Started turns true only when the delay is over, so entries can still be added during the
        // delay.
        if (Started)
        {
            Log.Warning($"sequence already playing: {what} ignored");
            return false;
        }
        return true;
    }

    internal void Insert(float at, TweenCore child)
    {
        if (!CanEdit("insert") || child.Dead || child == this)
        {
            return;
        }
        if (child.Parent != null || child.Started)
        {
            Log.Warning("a tween already playing or in a sequence cannot join another sequence");
            return;
        }
        at = Seconds(at);
        child.Parent = this;
        Runner?.MarkDirty();
        entries.Add(new Entry { Tween = child, At = at });
        lastStart = at;
        // The child's span is read here once, so its delay and loops must be set before it is
        // added. A 2 second tween joined by a 3 second one at 0 gives max(2, 3) = 3.
        Duration = (float)Math.Max(Duration, at + child.Span);
    }

    internal void Append(TweenCore child) => Insert(Duration, child);

    internal void Join(TweenCore child) => Insert(lastStart, child);

    internal void AppendInterval(float seconds)
    {
        if (!CanEdit("interval"))
        {
            return;
        }
        // With Duration 2 and an interval of 0.5, a following Join starts at 2 and a following
        // Append at 2.5.
        lastStart = Duration;
        Duration += Seconds(seconds);
    }

    internal void InsertCallback(float at, Action callback)
    {
        if (!CanEdit("callback"))
        {
            return;
        }
        at = Seconds(at);
        entries.Add(new Entry { Callback = callback, At = at });
        lastStart = at;
        Duration = Math.Max(Duration, at);
    }

    internal void AppendCallback(Action callback) => InsertCallback(Duration, callback);

    protected override void Capture()
    {
    }

    protected override void Apply(float eased)
    {
        double time = eased * (double)Duration;
        if (time >= lastTime)
        {
            // Callbacks fire when from < At <= time: one at 0.5 runs on the step from 0.4 to 0.6
            // and not again from 0.6 to 0.8.
            double from = lastTime;
            for (int i = 0; i < entries.Count && !Dead; i++)
            {
                Entry e = entries[i];
                if (e.Tween != null)
                {
                    RenderChild(e.Tween, time - e.At);
                }
                else if (from < e.At && e.At <= time)
                {
                    SafeCall(e.Callback, "sequence callback");
                }
            }
        }
        else
        {
            // Going back, the order is reversed so that the earliest entry writes last where
            // children share a property. Callbacks do not fire in this direction.
            for (int i = entries.Count - 1; i >= 0 && !Dead; i--)
            {
                Entry e = entries[i];
                if (e.Tween != null)
                {
                    RenderChild(e.Tween, time - e.At);
                }
            }
        }
        lastTime = time;
    }

    private static void RenderChild(TweenCore child, double t)
    {
        if (child.Dead)
        {
            return;
        }
        if (!child.OwnerAlive)
        {
            child.Kill();
            return;
        }
        double span = child.Span;
        double prev = child.SequenceTime;
        // Skips a child that stays before its beginning or past its end. A long step is not lost:
        // with span 0.5, going from -1 to 0.7 still renders the child at 0.5.
        if ((t < 0 && prev < 0) || (t >= span && prev >= span))
        {
            return;
        }
        child.SequenceTime = t;
        if (t < child.Delay)
        {
            if (child.Started)
            {
                child.Rewind();
                child.Completed = false;
            }
            return;
        }
        if (t < span)
        {
            child.Completed = false;
        }
        // Completed limits the callback to one run per pass. The child is not killed, as a loop or
        // a backward pass may need it again.
        if (child.Render(Math.Min(t, span)) && !child.Completed)
        {
            child.Completed = true;
            child.SafeCall(child.CompleteCallback, "completion");
        }
    }

    protected override void OnLoopWrapped(int finishedLoop)
    {
        bool backwards = LoopType == LoopType.Yoyo && (finishedLoop & 1) == 1;
        // Finishes the old loop first, so entries between the last frame and the loop's end are
        // still rendered.
        Apply(backwards ? 0f : 1f);
        if (LoopType == LoopType.Restart)
        {
            Rewind();
        }
    }

    internal override void Rewind()
    {
        // Last to first, so the earliest start value wins on a shared property.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            TweenCore? child = entries[i].Tween;
            if (child == null || child.Dead)
            {
                continue;
            }
            if (child.OwnerAlive)
            {
                child.Rewind();
            }
            child.SequenceTime = -1;
            child.LastLoop = 0;
            child.Completed = false;
        }
        lastTime = -1;
    }

    protected override void ReturnToPool()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.Recycle();
        }
        entries.Clear();
        TweenPool<SequenceTween>.Return(this);
    }
}
