/*
 * A quick pass over the two basics that the detailed suites build on: the order of lifecycle
 * callbacks and the timing of routine waits. Probe logs its callbacks to a static list and Waiter
 * counts how far its body has come. Both tests step a fresh runtime and check the state between
 * steps.
 */
using System.Collections;

namespace Hordeline.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();

        public override void Awake() => Calls.Add($"{Name}.Awake");

        public override void OnEnable() => Calls.Add($"{Name}.OnEnable");

        public override void Start() => Calls.Add($"{Name}.Start");

        public override void Update() => Calls.Add($"{Name}.Update");

        public override void OnDisable() => Calls.Add($"{Name}.OnDisable");

        public override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    private sealed class Waiter : Component
    {
        public int Steps;

        public IEnumerator Body()
        {
            // Steps counts the stages reached: 1 on starting, 2 after the scaled wait and 3 after
            // the real-time wait.
            Steps++;
            yield return new WaitSeconds(0.5f);
            Steps++;
            yield return new WaitRealSeconds(0.5f);
            Steps++;
        }
    }

    [Fact]
    public void LifecycleRunsInOrderAndDestroyIsDeferred()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        // The list is static, so leftovers from an earlier run would break the exact comparisons
        // below.
        Probe.Calls.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, Probe.Calls);
        SceneObject.Destroy(o);
        // The object counts as dead immediately, but its OnDisable and OnDestroy come only with
        // the next step, which no longer calls Update.
        Assert.False(o.IsAlive);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable", "a.OnDestroy" }, Probe.Calls);
    }

    [Fact]
    public void RoutinesMixScaledAndRealWaits()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        Assert.Equal(1, w.Steps);
        // Half a second is 30 frames; the 31st is a margin. The second run has the scale at zero,
        // so only a wait measured in real time can bring Steps to 3.
        rt.Run(31);
        Assert.Equal(2, w.Steps);
        rt.Clock.TimeScale = 0;
        rt.Run(31);
        Assert.Equal(3, w.Steps);
    }
}
