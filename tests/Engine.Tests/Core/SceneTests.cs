/*
 * Checks how SceneManager swaps scenes: when a load takes effect, what outlives it, how a
 * preparation runs, and how a background load waits for permission. Scenes are registered under a
 * name with a builder, a load is asked for, and Runtime.Step then carries it out. Registrations
 * and Mark.Calls are static and outlive a single runtime, so tests use their own scene names or
 * clear the list first.
 */
using System.Collections;

namespace Hordeline.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Mark : Component
    {
        /// <summary>
        /// Shared by all Marks in the order of their calls, so it must be cleared before a test
        /// compares it.
        /// </summary>
        public static readonly List<string> Calls = new();

        public override void OnDisable() => Calls.Add($"{Name}.OnDisable");

        public override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    private sealed class Loader : Component
    {
        public SceneLoadOperation? Op;
        public bool Resumed;

        public IEnumerator Load()
        {
            Op = SceneObject.Runtime.Scenes.LoadSceneAsync("scene_b");
            // Set before the first yield, so the load cannot go live before the test has looked at
            // it.
            Op.AllowSceneActivation = false;
            yield return Op;
            Resumed = true;
        }
    }

    private static void RegisterScenes()
    {
        SceneManager.Register("scene_a", () => new SceneObject("a_root").AddComponent<Mark>());
        SceneManager.Register("scene_b", () => new SceneObject("b_root").AddComponent<Mark>());
    }

    [Fact]
    public void LoadingReplacesTheSceneAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        RegisterScenes();
        // Other tests here build Marks too, and their teardown adds entries to the same list.
        Mark.Calls.Clear();
        rt.Scenes.BuildNow("scene_a");
        var survivor = new SceneObject("DataManager");
        survivor.AddComponent<Mark>();
        var kid = new SceneObject("kid", survivor.Transform);
        // Called on the root only; the child is expected to survive with its parent.
        survivor.DontDestroyOnLoad();
        string? loaded = null;
        rt.SceneLoaded += n => loaded = n;
        rt.Scenes.LoadScene("scene_b");
        // LoadScene only asks for the change: the old scene is still there until the frame is
        // stepped.
        Assert.NotNull(SceneObject.Find("a_root"));
        rt.Step(1f / 60f);
        Assert.Equal("scene_b", loaded);
        Assert.Equal("scene_b", rt.Scenes.ActiveSceneName);
        // The exact list shows that OnDisable comes before OnDestroy and that the survivor's Mark
        // got neither call.
        Assert.Equal(new[] { "a_root.OnDisable", "a_root.OnDestroy" }, Mark.Calls);
        Assert.Null(SceneObject.Find("a_root"));
        Assert.NotNull(SceneObject.Find("b_root"));
        Assert.True(survivor.IsAlive);
        Assert.True(kid.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PreparationRunsOnceOnAWorkerWhenTheSceneIsAskedFor(bool faulty)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        // Each case has its own name, because a preparation is tied to the name and runs once for
        // it.
        string name = faulty ? "scene_prep_faulty" : "scene_prep";
        int runs = 0;
        int threadOfPrep = -1;
        SceneManager.RegisterPreparation(name, () =>
        {
            threadOfPrep = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref runs);
            if (faulty)
            {
                throw new InvalidOperationException("prep failed");
            }
        });
        SceneManager.Register(name, () => new SceneObject("prep_root"));
        rt.Scenes.LoadSceneAsync(name);
        Task? task = SceneManager.Prepare(name);
        Assert.NotNull(task);
        // Waits on the handle because Task.Wait would rethrow the failure of the faulty case; the
        // limit keeps a stuck worker from hanging the run.
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        Assert.Equal(faulty, task.IsFaulted);
        Assert.NotEqual(Environment.CurrentManagedThreadId, threadOfPrep);
        // a failed preparation leaves the scene to its builder
        rt.Scenes.LoadScene(name);
        rt.Step(1f / 60f);
        Assert.NotNull(SceneObject.Find("prep_root"));
        rt.Scenes.LoadScene(name);
        rt.Step(1f / 60f);
        // The name has been asked for by one background load, one Prepare and two loads, yet its
        // preparation ran once.
        Assert.Equal(1, runs);
        Assert.Null(SceneManager.Prepare("scene_a_never_prepared"));
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        public override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void TheFrameAfterASceneIsLetInDoesNotCatchUpItsBuild()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        // Filled in by the builder, so it is null until the first Step has built the scene.
        StepCounter counter = null!;
        SceneManager.Register("scene_slow_build", () => counter = new SceneObject("counter").AddComponent<StepCounter>());
        rt.Scenes.LoadScene("scene_slow_build");
        rt.Step(1f / 60f);
        double played = rt.Clock.PlayTime;
        // the host measured the build: 0.2 s, ten fixed steps; the scene plays one step's time
        rt.Step(0.2f);
        Assert.Equal(rt.Clock.FixedDeltaTime, rt.Clock.PlayTime - played, 5);
        // Catching up the whole 0.2 s would have given about ten steps.
        Assert.InRange(counter.Steps, 1, 2);
        // later long frames catch up as before
        int before = counter.Steps;
        // 0.1 s is five fixed steps, give or take one for time left over from earlier frames.
        rt.Step(0.1f);
        Assert.InRange(counter.Steps - before, 4, 6);
    }

    [Fact]
    public void BackgroundLoadWaitsUntilActivationIsAllowed()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        RegisterScenes();
        rt.Scenes.BuildNow("scene_a");
        var loaderObj = new SceneObject("UILoading");
        loaderObj.DontDestroyOnLoad();
        Loader l = loaderObj.AddComponent<Loader>();
        l.StartRoutine(l.Load());
        rt.Run(10);
        Assert.False(l.Op!.IsDone);
        // Without permission the progress stops at 0.9, however many frames pass.
        Assert.Equal(0.9f, l.Op.Progress);
        Assert.NotNull(SceneObject.Find("a_root"));
        Assert.False(l.Resumed);
        bool completed = false;
        l.Op.Completed += _ => completed = true;
        l.Op.AllowSceneActivation = true;
        rt.Step(1f / 60f);
        Assert.True(l.Op.IsDone);
        Assert.True(completed);
        Assert.Null(SceneObject.Find("a_root"));
        Assert.NotNull(SceneObject.Find("b_root"));
        // The operation is done within the first step; the waiting routine is given one more frame
        // to resume.
        rt.Step(1f / 60f);
        Assert.True(l.Resumed);
    }
}
