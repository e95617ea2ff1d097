/*
 * Checks the engine's component callbacks by running small scenes in a real Runtime and comparing
 * what was called with an expected trace. Probe components append to one static list, Frame puts a
 * bar before each step, and the theory joins the list with spaces and compares it with the
 * scenario's string. The scenario table pairs a setup action with that string, so a change in
 * engine order shows up as a text difference. The separate facts cover what a trace can't show
 * well: lookups after a destroy, delayed destruction, and the logging of callbacks that throw.
 */
namespace Hordeline.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Static because the probes and the static scenario lambdas both write to it, so entries
    /// outlive a test. A test that reads it must clear it first.
    /// </summary>
    private static readonly List<string> calls = new();

    private class Probe : Component
    {
        public string Label = "";
        public Action<Probe>? OnAwake;
        public Action<Probe>? OnStart;
        public Action<Probe>? OnUpdate;

        /// <summary>
        /// Label wins over the object's name so that two probes on one object can be told apart:
        /// Adder and Added both sit on "o" but log as x and y.
        /// </summary>
        private string Id => Label.Length > 0 ? Label : Name;

        public override void Awake()
        {
            // The entry is written before the hook runs, so whatever the hook triggers lands after
            // it. That is how "x.Awake y.Awake y.OnEnable x.OnEnable" shows the nested add.
            calls.Add($"{Id}.Awake");
            OnAwake?.Invoke(this);
        }

        public override void OnEnable() => calls.Add($"{Id}.OnEnable");

        public override void Start()
        {
            calls.Add($"{Id}.Start");
            OnStart?.Invoke(this);
        }

        public override void Update()
        {
            calls.Add($"{Id}.Update");
            OnUpdate?.Invoke(this);
        }

        public override void OnDisable() => calls.Add($"{Id}.OnDisable");

        public override void OnDestroy() => calls.Add($"{Id}.OnDestroy");
    }

    private sealed class Adder : Probe
    {
        /// <summary>
        /// Label and hook are set in the constructor because, outside a batch, Awake runs inside
        /// AddComponent; assigning them to the returned component would be too late.
        /// </summary>
        public Adder()
        {
            Label = "x";
            OnAwake = p => p.SceneObject.AddComponent<Added>();
        }
    }

    private sealed class Added : Probe
    {
        public Added() => Label = "y";
    }

    private sealed class SelfDestroyer : Probe
    {
        /// <summary>
        /// Set in the constructor for the same reason as in Adder: by the time AddComponent
        /// returns, Awake has already run.
        /// </summary>
        public SelfDestroyer() => OnAwake = p => SceneObject.Destroy(p.SceneObject);
    }

    /// <summary>
    /// Logs the bar before stepping, so entries after a bar come from that step or from code
    /// between it and the next bar. In "a.Awake a.OnEnable | a.Start a.Update" the first two ran
    /// before any frame.
    /// </summary>
    private static void Frame(Runtime rt)
    {
        calls.Add("|");
        rt.Step(1f / 60f);
    }

    /// <summary>
    /// Keyed by a sentence that doubles as the test case name. Expected must match the joined log
    /// exactly, with single spaces and the bars as separate words.
    /// </summary>
    private static readonly Dictionary<string, (Action<Runtime> Run, string Expected)> scenarios = new()
    {
        ["add to an active object: Awake and OnEnable at once, Start next frame"] = (rt =>
        {
            new SceneObject("a").AddComponent<Probe>();
            Frame(rt);
            Frame(rt);
        }, "a.Awake a.OnEnable | a.Start a.Update | a.Update"),

        ["add to an inactive object: nothing until it is activated"] = (rt =>
        {
            var o = new SceneObject("a");
            // Deactivated before the component is added; in the other order Awake and OnEnable
            // would already have run inside AddComponent.
            o.SetActive(false);
            o.AddComponent<Probe>();
            Frame(rt);
            o.SetActive(true);
            Frame(rt);
        }, "| a.Awake a.OnEnable | a.Start a.Update"),

        ["child of an inactive parent wakes when the parent is activated"] = (rt =>
        {
            var p = new SceneObject("p");
            p.SetActive(false);
            new SceneObject("c", p.Transform).AddComponent<Probe>();
            Frame(rt);
            p.SetActive(true);
            Frame(rt);
        }, "| c.Awake c.OnEnable | c.Start c.Update"),

        ["destroyed mid-frame: no more updates, OnDisable then OnDestroy at the end of the frame"] = (rt =>
        {
            var b = new SceneObject("b");
            new SceneObject("a").AddComponent<Probe>().OnUpdate = p =>
            {
                // Frame 2 is the second Frame call. The object a updates before b, so destroying b
                // here shows that b loses its update in the same frame, while its OnDisable and
                // OnDestroy still wait for the frame's end.
                if (Time.FrameCount == 2)
                {
                    SceneObject.Destroy(b);
                    calls.Add($"b.IsAlive={b.IsAlive}");
                }
            };
            b.AddComponent<Probe>();
            Frame(rt);
            Frame(rt);
            Frame(rt);
        }, "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update | a.Update b.IsAlive=False b.OnDisable b.OnDestroy | a.Update"),

        ["component added during another's Awake is created inside the add; first frames follow attachment order"] = (rt =>
        {
            // y is added from inside x's Awake and gets both Awake and OnEnable before x reaches
            // its own OnEnable. Start and Update then go x before y, since x was attached first.
            new SceneObject("o").AddComponent<Adder>();
            Frame(rt);
        }, "x.Awake y.Awake y.OnEnable x.OnEnable | x.Start y.Start x.Update y.Update"),

        ["batch: every Awake, then every OnEnable"] = (rt =>
        {
            // Between BeginBatch and EndBatch the adds call nothing, which is why "end" comes
            // first in the trace. EndBatch then runs the Awakes of a and b before either OnEnable.
            rt.BeginBatch();
            new SceneObject("a").AddComponent<Probe>();
            new SceneObject("b").AddComponent<Probe>();
            calls.Add("end");
            rt.EndBatch();
            Frame(rt);
        }, "end a.Awake b.Awake a.OnEnable b.OnEnable | a.Start b.Start a.Update b.Update"),

        ["a component created during the first-frame pass starts in the next frame"] = (rt =>
        {
            // OnStart can be assigned after AddComponent because Start waits for the next frame.
            // The late object wakes in the middle of frame 1, yet its Start and first Update come
            // only in frame 2.
            new SceneObject("a").AddComponent<Probe>().OnStart = _ => new SceneObject("late").AddComponent<Probe>();
            Frame(rt);
            Frame(rt);
        }, "a.Awake a.OnEnable | a.Start late.Awake late.OnEnable a.Update | late.Start a.Update late.Update"),

        ["destroyed during its own Awake: only OnDestroy"] = (rt =>
        {
            // Destruction during Awake skips OnEnable, so no OnDisable is owed and OnDestroy
            // follows alone. The second frame logs nothing, which leaves the expected string
            // ending in a bare bar.
            new SceneObject("dup").AddComponent<SelfDestroyer>();
            Frame(rt);
            Frame(rt);
        }, "dup.Awake | dup.OnDestroy |"),

        ["destroyed during Awake inside a batch: only OnDestroy"] = (rt =>
        {
            rt.BeginBatch();
            // Inside a batch the hook may be set on the returned component, since Awake is held
            // back until EndBatch. The destroyed object drops out of the OnEnable pass, while keep
            // carries on normally.
            new SceneObject("dup").AddComponent<Probe>().OnAwake = p => SceneObject.Destroy(p.SceneObject);
            new SceneObject("keep").AddComponent<Probe>();
            rt.EndBatch();
            Frame(rt);
        }, "dup.Awake keep.Awake keep.OnEnable | keep.Start keep.Update dup.OnDestroy"),

        ["disabled component: OnDisable, no updates, OnEnable again, Start once"] = (rt =>
        {
            Probe p = new SceneObject("a").AddComponent<Probe>();
            // Disabled before its first frame, the component gets no Start in frame 1; that call
            // moves to the first frame in which it is enabled. The last two toggles happen after
            // the final frame and log their callbacks at once.
            p.Enabled = false;
            Frame(rt);
            p.Enabled = true;
            Frame(rt);
            p.Enabled = false;
            p.Enabled = true;
        }, "a.Awake a.OnEnable a.OnDisable | a.OnEnable | a.Start a.Update a.OnDisable a.OnEnable"),

        ["deactivated object: OnDisable, no updates; reactivated: OnEnable, no second Start"] = (rt =>
        {
            var o = new SceneObject("a");
            o.AddComponent<Probe>();
            Frame(rt);
            // Reactivation brings OnEnable back but not Start, so the third frame logs only
            // a.Update.
            o.SetActive(false);
            Frame(rt);
            o.SetActive(true);
            Frame(rt);
        }, "a.Awake a.OnEnable | a.Start a.Update a.OnDisable | a.OnEnable | a.Update"),

        ["destroying an inactive object: OnDestroy without OnDisable; never woken: nothing"] = (rt =>
        {
            // woke had its OnDisable when it was deactivated, so destruction adds just OnDestroy.
            // never was inactive when its component was added, so it was never awakened and gets
            // no callback at all.
            var woke = new SceneObject("woke");
            woke.AddComponent<Probe>();
            woke.SetActive(false);
            var never = new SceneObject("never");
            never.SetActive(false);
            never.AddComponent<Probe>();
            SceneObject.Destroy(woke);
            SceneObject.Destroy(never);
            Frame(rt);
        }, "woke.Awake woke.OnEnable woke.OnDisable | woke.OnDestroy"),

        ["destroying a parent takes the children: all OnDisables, then all OnDestroys"] = (rt =>
        {
            // Callbacks are grouped by kind across the hierarchy: p.OnDisable c.OnDisable, then
            // p.OnDestroy c.OnDestroy, rather than finishing p before c.
            var p = new SceneObject("p");
            p.AddComponent<Probe>();
            new SceneObject("c", p.Transform).AddComponent<Probe>();
            SceneObject.Destroy(p);
            Frame(rt);
        }, "p.Awake p.OnEnable c.Awake c.OnEnable | p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy"),
    };

    /// <summary>
    /// Passes only the names to the runner; the test looks up the action and the expected string by
    /// key, so the test cases themselves stay plain strings.
    /// </summary>
    public static TheoryData<string> Scenarios => new(scenarios.Keys);

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbacksRunInTheirOrder(string scenario)
    {
        // The runtime must exist before a scenario builds objects: SceneObject's constructor isn't
        // given one, yet rt.Step drives what it creates. RethrowExceptions lets a failing callback
        // fail the test instead of only being logged.
        using var rt = new Runtime(1) { RethrowExceptions = true };
        calls.Clear();
        scenarios[scenario].Run(rt);
        Assert.Equal(scenarios[scenario].Expected, string.Join(" ", calls));
    }

    [Fact]
    public void DestroyedObjectsAreAbsentAtOnceAndGoneAtTheEndOfTheFrame()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.Transform);
        Probe probe = c.AddComponent<Probe>();
        // Destroying the parent hides the child and its component from Exists, GetComponent and
        // Find at once, but p stays among the scene roots until the step ends.
        SceneObject.Destroy(p);
        Assert.False(SceneObject.Exists(c));
        Assert.False(Component.Exists(probe));
        Assert.Null(c.GetComponent<Probe>());
        Assert.Null(SceneObject.Find("c"));
        Assert.Contains(p, rt.Scenes.Roots);
        rt.Step(1f / 60f);
        Assert.DoesNotContain(p, rt.Scenes.Roots);
        // A second Destroy on an object that is already gone must do no harm; the test passes if
        // neither this call nor the next step throws.
        SceneObject.Destroy(p);
        rt.Step(1f / 60f);
    }

    [Fact]
    public void DelayedDestroyCountsScaledTimeAndIgnoresDeactivation()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var o = new SceneObject("bot");
        SceneObject.Destroy(o, 1f);
        o.SetActive(false);
        // With the scale at zero, three seconds of frames add nothing to the one-second delay.
        // After that 59 frames make 59/60 s, still short, and the 60th completes it. The object is
        // inactive throughout, so the countdown doesn't depend on it being active.
        rt.Clock.TimeScale = 0f;
        rt.RunSeconds(3f);
        Assert.True(o.IsAlive);
        rt.Clock.TimeScale = 1f;
        rt.Run(59);
        Assert.True(o.IsAlive);
        rt.Run(1);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        // RethrowExceptions is left off here, so the exception goes to the log and the frame
        // continues with the other components.
        using var rt = new Runtime(1);
        calls.Clear();
        new SceneObject("bad").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponent<Probe>();
        using var log = new Support.LogCapture();
        rt.Run(2);
        Assert.Equal(2, calls.Count(c => c == "good.Update"));
        // The bad probe throws in both frames, but only the first failure is logged at once; the
        // repeat is held for a later count.
        Assert.Equal(1, log.Errors);
        Assert.Contains("'bad'", log.Lines[0].Message);
        Assert.Contains("boom", log.Lines[0].Message);
        Assert.Contains(" at ", log.Lines[0].Message);
    }

    [Fact]
    public void ACallbackFailingEveryFrameLogsItsTraceOnceThenACountAtMostOnceASecond()
    {
        using var rt = new Runtime(1);
        new SceneObject("bad").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException("boom");
        using var log = new Support.LogCapture();
        // Frame 1 logs the full trace. Failures 2 to 61 make the first "60 more" line, and frames
        // 121 and 181 bring the next two, so 181 frames give 1 + 3 = 4 errors.
        rt.Run(181);
        // 3 s at 60 fps: the first failure, then one count a second
        Assert.Equal(4, log.Errors);
        Assert.Contains(" at ", log.Lines[0].Message);
        Assert.Contains("failed 60 more time(s)", log.Lines[1].Message);
        Assert.DoesNotContain(" at ", log.Lines[1].Message);
    }
}
