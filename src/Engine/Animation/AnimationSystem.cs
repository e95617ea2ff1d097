/*
 * Keeps the per-runtime lists of objects to pose and steps them once per Animate call. Components
 * join through Add when enabled and leave through Remove when disabled, which can happen in the
 * middle of a step because clip events run game code. Removal therefore only blanks a slot, and
 * Animate compacts the lists once both passes are over.
 */
namespace Hordeline.Engine.Animation;

/// <summary>Something the animation step poses each frame.</summary>
internal interface IAnimated
{
    void Evaluate(float scaledDelta, float unscaledDelta);
}

/// <summary>
/// Runs every enabled animator, then every mixer, in the frame's animation phase (after updates,
/// routines and tweens, before late updates). Attaches itself to the runtime on first use.
/// </summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    private readonly List<IAnimated?> animators = new();
    private readonly List<IAnimated?> mixers = new();
    private bool dirty;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < animators.Count; i++)
            {
                n += animators[i] != null ? 1 : 0;
            }
            for (int i = 0; i < mixers.Count; i++)
            {
                n += mixers[i] != null ? 1 : 0;
            }
            return n;
        }
    }

    public static AnimationSystem For(Runtime runtime)
    {
        AnimationSystem? s = runtime.GetSystem<AnimationSystem>();
        if (s == null)
        {
            s = new AnimationSystem();
            runtime.AddSystem(s);
        }
        return s;
    }

    internal void Add(IAnimated a, bool isMixer)
    {
        List<IAnimated?> list = isMixer ? mixers : animators;
        // A second Add of a listed object is ignored, since a duplicate entry would advance its
        // clips twice per step.
        if (!list.Contains(a))
        {
            list.Add(a);
        }
    }

    internal void Remove(IAnimated a, bool isMixer)
    {
        List<IAnimated?> list = isMixer ? mixers : animators;
        int i = list.IndexOf(a);
        if (i >= 0)
        {
            // Blanking keeps later indexes steady for a running pass: with [A, B, C], removing B
            // during A's turn leaves C at index 2, so it is not skipped.
            list[i] = null;
            dirty = true;
        }
    }

    public void Animate(Runtime runtime, float deltaTime)
    {
        float unscaled = runtime.Clock.UnscaledDeltaTime;
        Run(animators, deltaTime, unscaled);
        Run(mixers, deltaTime, unscaled);
        if (dirty)
        {
            animators.RemoveAll(static a => a == null);
            mixers.RemoveAll(static a => a == null);
            dirty = false;
        }
    }

    private static void Run(List<IAnimated?> list, float dt, float unscaled)
    {
        // The count is fixed up front, so an entry appended to this list during the pass waits for
        // the next step.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            IAnimated? a = list[i];
            if (a == null)
            {
                continue;
            }
            try
            {
                a.Evaluate(dt, unscaled);
            }
            catch (Exception e)
            {
                // A failing component is reported and the rest still run; for any other type the
                // exception ends the step.
                if (a is Component c)
                {
                    Runtime.Current?.Report(e, c, "Animate");
                }
                else
                {
                    throw;
                }
            }
        }
    }

    public void Shutdown(Runtime runtime)
    {
        animators.Clear();
        mixers.Clear();
    }
}
