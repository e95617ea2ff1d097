/*
 * Runs timed routines: iterators that pause by yielding a value and are advanced again once that
 * wait is over. Starting a routine runs it at once up to its first wait, and it joins the
 * scheduler's list only if it is still unfinished. Each yielded value becomes a wait kind plus a
 * deadline or earliest frame stored on the routine, which the scheduler tests against the
 * runtime's clock. Runtime drives three passes: after each fixed step, after updates, and after
 * late updates, with the last two skipped while play is held.
 */
using System.Collections;

namespace Hordeline.Engine;

/// <summary>Something a routine can yield to wait on. One instance may be shared by many routines at once:
/// per-routine progress lives in the routine.</summary>
public abstract class Wait
{
}

/// <summary>Waits this many scaled seconds from the moment the routine reaches it.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many real seconds (runs under time scale 0, stands still while play is held).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame's late updates.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitFixedStep : Wait
{
    public static readonly WaitFixedStep Instance = new();
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>
    /// First called in the frame after the yield, then once per frame pass, so a condition that
    /// already holds still costs a frame. If it throws, the routine is stopped.
    /// </summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A wait whose completion is polled every frame.</summary>
public interface IPollWait
{
    bool KeepWaiting { get; }
}

/// <summary>A running timed routine; the handle to stop it or wait for it.</summary>
public sealed class Routine
{
    /// <summary>
    /// Done from the start, with no owner or body; a routine that yields it goes on at the next
    /// frame pass.
    /// </summary>
    internal static readonly Routine Finished = new();

    /// <summary>
    /// The top is the iterator now running; those beneath are callers waiting for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    private Routine()
    {
        IsDone = true;
    }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    /// <summary>
    /// Seconds on the clock that Kind selects: ScaledTime for Scaled, PlayTime for Real; other
    /// kinds ignore it.
    /// </summary>
    internal double Deadline;
    internal object? WaitObject;
    internal int ResumeFrame;

    /// <summary>
    /// The scheduler's list is left alone, so this may be called in the middle of a pass; a pass
    /// that meets the done routine sweeps it out.
    /// </summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        stack.Clear();
        WaitObject = null;
    }

    /// <summary>Advances until the next wait; returns false when finished.</summary>
    internal bool Advance(Runtime rt)
    {
        // Entering or leaving a nested iterator costs no frame: when a child ends, its parent
        // continues in this same call.
        while (stack.Count > 0 && !IsDone)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                if (Owner != null)
                {
                    rt.Report(e, Owner, "routine");
                }
                // A failure in a nested iterator ends the whole routine; its callers are not
                // resumed.
                Stop();
                return false;
            }
            // The body may have stopped its own routine during MoveNext. The stack is then empty,
            // so popping would throw.
            if (IsDone)
            {
                return false;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(rt, y);
            return true;
        }
        IsDone = true;
        Owner?.ForgetRoutine(this);
        return false;
    }

    private void SetWait(Runtime rt, object? y)
    {
        FrameClock c = rt.Clock;
        WaitObject = y;
        // Keeps a wait from ending in the frame that set it: a null yielded during an update in
        // frame 10 is passed over by that frame's pass and resumes in frame 11. Zero or negative
        // seconds therefore also wait one frame.
        ResumeFrame = c.FrameCount + 1;
        switch (y)
        {
            case null:
                Kind = WaitKind.Frame;
                break;
            case WaitSeconds s:
                Kind = WaitKind.Scaled;
                Deadline = c.ScaledTime + s.Seconds;
                break;
            case WaitRealSeconds r:
                Kind = WaitKind.Real;
                Deadline = c.PlayTime + r.Seconds;
                break;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                // The current frame is allowed, so a yield made during updates resumes after the
                // same frame's late updates.
                ResumeFrame = c.FrameCount;
                break;
            case WaitFixedStep:
                Kind = WaitKind.Fixed;
                break;
            case WaitUntil:
                Kind = WaitKind.Until;
                break;
            case WaitWhile:
                Kind = WaitKind.While;
                break;
            case Routine:
                Kind = WaitKind.Routine;
                break;
            case IPollWait:
                Kind = WaitKind.Poll;
                break;
            // Any other value, such as a number, waits one frame like null.
            default:
                Kind = WaitKind.Frame;
                break;
        }
    }
}

internal enum WaitKind
{
    Frame,
    Scaled,
    Real,
    EndOfFrame,
    Fixed,
    Until,
    While,
    Routine,
    Poll,
}

/// <summary>Resumes routines at their points in the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => running.Count;

    internal void Start(Routine r)
    {
        if (r.Advance(runtime))
        {
            running.Add(r);
        }
    }

    internal void ResumeFrame() => Resume(false, false);

    internal void ResumeEndOfFrame() => Resume(true, false);

    internal void ResumeFixed() => Resume(false, true);

    private void Resume(bool endOfFrame, bool fixedStep)
    {
        FrameClock c = runtime.Clock;
        int frame = c.FrameCount;
        // Routines started by a resumed one are appended past this count and wait for a later
        // pass. Nothing is removed until the loop ends, so indexes stay valid.
        int n = running.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            Routine r = running[i];
            if (r.IsDone)
            {
                anyDone = true;
                continue;
            }
            bool ready;
            switch (r.Kind)
            {
                case WaitKind.EndOfFrame:
                    ready = endOfFrame && frame >= r.ResumeFrame;
                    break;
                case WaitKind.Fixed:
                    // ResumeFrame is not consulted: several fixed steps in one frame can each
                    // resume the routine, and a frame without any leaves it waiting.
                    ready = fixedStep;
                    break;
                default:
                    if (endOfFrame || fixedStep || frame < r.ResumeFrame)
                    {
                        ready = false;
                        break;
                    }
                    // The 1e-6 slack absorbs rounding in summed frame times: with a deadline of
                    // 12.5, a clock at 12.4999995 counts as there.
                    ready = r.Kind switch
                    {
                        WaitKind.Frame => true,
                        WaitKind.Scaled => c.ScaledTime >= r.Deadline - 1e-6,
                        WaitKind.Real => c.PlayTime >= r.Deadline - 1e-6,
                        WaitKind.Until => Check(r, ((WaitUntil)r.WaitObject!).Condition, true),
                        WaitKind.While => Check(r, ((WaitWhile)r.WaitObject!).Condition, false),
                        WaitKind.Routine => ((Routine)r.WaitObject!).IsDone,
                        WaitKind.Poll => !((IPollWait)r.WaitObject!).KeepWaiting,
                        _ => true,
                    };
                    break;
            }
            if (ready && !r.Advance(runtime))
            {
                anyDone = true;
            }
        }
        if (anyDone)
        {
            // Keeps the order of the remaining routines, and so the order they resume in.
            running.RemoveAll(static r => r.IsDone);
        }
    }

    private bool Check(Routine r, Func<bool> cond, bool want)
    {
        try
        {
            return cond() == want;
        }
        catch (Exception e)
        {
            if (r.Owner != null)
            {
                runtime.Report(e, r.Owner, "routine wait condition");
            }
            // Without this, a condition that throws would be called and reported again each frame.
            r.Stop();
            return false;
        }
    }
}
