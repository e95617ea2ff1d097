/*
 * Tests routines, the engine's coroutines, by logging the frame number at which each part of an
 * iterator runs. Host supplies the iterators and keeps its own log per instance, so tests share no
 * state through it. A test starts routines, advances the runtime by a known number of frames and
 * compares entries such as "a1@1". Waits given in seconds turn into frame numbers at 60 frames a
 * second, so half a second is 30 frames.
 */
using System.Collections;

namespace Hordeline.Engine.Tests.Core;

public class RoutineTests
{
    private const float Dt = 1f / 60f;

    private sealed class Host : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Yields the same wait object count times, logging before each wait and once after the
        /// last. With a null wait and count 2, started at frame 0, it gives a0@0, a1@1 and a
        /// done@2.
        /// </summary>
        public IEnumerator Steps(string name, object? wait, int count = 2)
        {
            for (int i = 0; i < count; i++)
            {
                Log.Add($"{name}{i}@{Time.FrameCount}");
                yield return wait;
            }
            Log.Add($"{name} done@{Time.FrameCount}");
        }

        public IEnumerator Outer(Routine other)
        {
            Log.Add("outer start");
            // Yields a bare enumerator, which the engine runs to its end before resuming here;
            // further down a Routine handle started elsewhere is waited for in the same way.
            yield return Inner();
            Log.Add($"inner returned@{Time.FrameCount}");
            yield return other;
            Log.Add($"other done@{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add($"inner@{Time.FrameCount}");
        }
    }

    private static Host NewHost(string name = "host") => new SceneObject(name).AddComponent<Host>();

    [Fact]
    public void StartingRunsToTheFirstWaitAndYieldNullResumesNextFrame()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Host h = NewHost();
        // StartRoutine runs the body up to its first yield before it returns, so the first entry
        // carries frame 0 although no frame has been stepped.
        h.StartRoutine(h.Steps("a", null));
        Assert.Equal(new[] { "a0@0" }, h.Log);
        rt.Run(2);
        Assert.Equal(new[] { "a0@0", "a1@1", "a done@2" }, h.Log);
    }

    [Fact]
    public void ScaledWaitsFreezeUnderTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Host h = NewHost();
        rt.Clock.TimeScale = 0f;
        h.StartRoutine(h.Steps("scaled", new WaitSeconds(0.5f), 1));
        h.StartRoutine(h.Steps("real", new WaitRealSeconds(0.7f), 1));
        // 0.75 s is 45 frames. The real-time wait of 0.7 s ends at frame 42, while the scaled one
        // has counted nothing. Its 0.5 s then takes the 30 frames run at scale 1, ending at 45 +
        // 30 = 75.
        rt.RunSeconds(0.75f);
        Assert.Contains("real done@42", h.Log);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("scaled done", StringComparison.Ordinal));
        rt.Clock.TimeScale = 1f;
        rt.Run(30);
        Assert.Contains("scaled done@75", h.Log);
    }

    [Fact]
    public void ASharedWaitObjectTimesEachRoutineFromWhenItStartsWaiting()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        // One wait object serves both routines, so the elapsed time must be kept per routine and
        // not in the object: a ends at 0 + 60 and b at 30 + 60.
        var second = new WaitSeconds(1f);
        Host h = NewHost();
        h.StartRoutine(h.Steps("a", second, 1));
        rt.Run(30);
        h.StartRoutine(h.Steps("b", second, 1));
        rt.Run(100);
        Assert.Equal(new[] { "a0@0", "b0@30", "a done@60", "b done@90" }, h.Log);
    }

    [Fact]
    public void NestedRoutinesAndRoutineHandlesAreWaitedFor()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Host h = NewHost();
        Routine other = h.StartRoutine(h.Steps("o", new WaitSeconds(0.25f), 1));
        h.StartRoutine(h.Outer(other));
        rt.Run(20);
        // Inner ends in frame 1 and Outer resumes in that same frame, with no extra frame lost on
        // the return. The handle behaves alike: 0.25 s is 15 frames, and both done entries carry
        // frame 15.
        Assert.Equal(new[] { "o0@0", "outer start", "inner@1", "inner returned@1", "o done@15", "other done@15" }, h.Log);
        Assert.True(other.IsDone);
    }

    [Fact]
    public void WaitUntilPollsEachFrame()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Host h = NewHost();
        bool open = false;
        h.StartRoutine(h.Steps("u", new WaitUntil(() => open), 1));
        rt.Run(5);
        // The condition turns true between frames 5 and 6, so the next poll, in frame 6, ends the
        // wait.
        open = true;
        rt.Run(1);
        Assert.Equal(new[] { "u0@0", "u done@6" }, h.Log);
    }

    [Fact]
    public void DeactivationAndDestructionStopRoutinesAndInactiveObjectsRefuseThem()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Host a = NewHost("a");
        Host b = NewHost("b");
        // Ten steps outlast the seven frames run below, so IsDone can only come from the
        // deactivation or the destruction, not from the routine finishing.
        Routine ra = a.StartRoutine(a.Steps("a", null, 10));
        Routine rb = b.StartRoutine(b.Steps("b", null, 10));
        rt.Run(1);
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
        rt.Run(3);
        // Reactivating the object doesn't bring its routine back: three more frames leave the log
        // at two entries.
        a.SceneObject.SetActive(true);
        rt.Run(3);
        Assert.Equal(new[] { "a0@0", "a1@1" }, a.Log);
        Assert.Equal(new[] { "b0@0", "b1@1" }, b.Log);
        a.SceneObject.SetActive(false);
        // On an inactive object StartRoutine still returns a handle, but one that is already done,
        // and the body doesn't run even to its first yield, so nothing is logged.
        Assert.True(a.StartRoutine(a.Steps("late", null)).IsDone);
        Assert.Equal(2, a.Log.Count);
    }

    [Fact]
    public void StopRoutineStopsOnlyThatOne()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Host h = NewHost();
        Routine x = h.StartRoutine(h.Steps("x", null, 5));
        h.StartRoutine(h.Steps("y", null, 1));
        // x has already run to its first yield inside StartRoutine, so x0@0 stays in the log;
        // stopping it only prevents the later steps.
        h.StopRoutine(x);
        rt.Run(3);
        Assert.Equal(new[] { "x0@0", "y0@0", "y done@1" }, h.Log);
    }

    [Fact]
    public void SurvivorRoutinesContinueAcrossSceneChanges()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SceneManager.Register("routine_scene", () => new SceneObject("in scene"));
        Host h = NewHost("GameManager");
        // Must come before the load. Without it the host would go with the old scene and its
        // routine would stop, whereas here the 0.5 s wait runs on across the change and ends at
        // frame 30.
        h.SceneObject.DontDestroyOnLoad();
        h.StartRoutine(h.Steps("ads", new WaitSeconds(0.5f), 1));
        rt.Scenes.LoadScene("routine_scene");
        rt.Run(40);
        Assert.Equal(new[] { "ads0@0", "ads done@30" }, h.Log);
    }
}
