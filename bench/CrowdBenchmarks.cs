using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Demos.DemoCrowdScene;
using Hordeline.Engine;

namespace Hordeline.Bench;

/// <summary>
/// The simulation of demo-crowd's scene alone (no drawing): every member's animation and the
/// formation step, one frame of the runtime at 540x960, in the middle of the run phase.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class CrowdBenchmarks
{
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(15).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private Runtime runtime = null!;

    [Params(500)]
    public int Members { get; set; }

    [Params(DemoCrowdKind.Crowd, DemoCrowdKind.FullBones)]
    public DemoCrowdKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(1);
        Screen.SetSize(540, 960);
        SceneManager.Register("bench-crowd", () => DemoCrowdContent.Build(Members, Kind));
        runtime.Scenes.LoadScene("bench-crowd");
        // past the first fight and cheer, so every clip has played once
        runtime.Run(60 * 12);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
