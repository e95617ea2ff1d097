/*
 * Measures the steady cost of one engine step in a scene mixing per-frame updates, endless tweens
 * and suspended routines. Setup creates the runtime first, fills the scene and runs it forward, so
 * Frame times a scene already in motion. Spinner supplies the plain update load, and Waiter the
 * routines. The tweens loop forever and the routines have no exit, so the load stays level however
 * many frames are measured.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;

namespace Hordeline.Bench;

/// <summary>One steady frame of a busy scene: 10,000 updating components, 1,000 endless tweens, 1,000 waiting routines.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class FrameBenchmarks
{
    // in-process: the generated project would look for a project file named like the assembly
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private Runtime runtime = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(1);
        var root = new SceneObject("root");
        for (int i = 0; i < Components; i++)
        {
            new SceneObject("c" + i, root.Transform).AddComponent<Spinner>();
        }
        // Odd and even objects split the work in half: object 0 gets a yoyo position tween and a
        // routine that stays parked, object 1 an eased scale tween and a routine resumed each
        // frame.
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("t" + i);
            if (i % 2 == 0)
            {
                o.Transform.TweenPosition(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                o.Transform.TweenScale(1.2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1);
            }
            Waiter w = o.AddComponent<Waiter>();
            w.StartRoutine(i % 2 == 0 ? w.Long() : w.EveryFrame());
        }
        runtime.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);

    private sealed class Spinner : Component
    {
        private float angle;

        public override void Update() => angle += 90f * Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One shared wait serves all the parked routines, so yielding it creates no new object
        /// during a measured frame.
        /// </summary>
        private static readonly WaitSeconds longWait = new(3600f);

        public int Ticks;

        public IEnumerator Long()
        {
            while (true)
            {
                yield return longWait;
            }
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
