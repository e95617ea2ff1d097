using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Games.Runner;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.managers;
using Marcher;

namespace Hordeline.Bench;

/// <summary>
/// One 60 fps frame of the cannon level, headless: a wave of nine soldiers marching while five balls
/// fly (their fuses held, so every frame is the same scene).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class CanonBenchmarks
{
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private CanonField field = null!;

    [GlobalSetup]
    public void Setup() => field = new CanonField();

    [GlobalCleanup]
    public void Cleanup() => field.Dispose();

    [IterationSetup]
    public void Reset() => field.Reset();

    [Benchmark]
    public void WaveFrame() => field.Runtime.Step(1f / 60f);
}

/// <summary>The cannon scene with a wave of nine on the march and five balls in the air.</summary>
public sealed class CanonField : IDisposable
{
    private readonly BenchGame game;
    private readonly List<Controller> wave = new();
    private readonly List<Vector3> starts = new();
    private readonly List<CanonBoom> balls = new();

    public CanonField()
    {
        game = new BenchGame();
        for (int i = 0; i < 10 && (GameplayManager.Instance?.canonController == null || Runtime.Scenes.ActiveSceneName != "gameplay_canon"); i++)
        {
            Runtime.Scenes.LoadScene("gameplay_canon");
            Runtime.Run(3);
        }
        GameplayManager gm = GameplayManager.Instance!;
        CanonController canon = gm.canonController!;
        canon.Enabled = false;
        canon._endPoint!.Position = new Vector3(0f, 0f, 10_000f);
        gm.canonIndex = gm.enemiesCanonMode.Length;
        GameplayManager.MainMenu = false;
        gm.SpawnCanonWave(gm.enemiesPos[1], 9);
        wave.AddRange(gm.enemiesList);
        for (int i = 0; i < wave.Count; i++)
        {
            starts.Add(wave[i].Transform.Position);
        }
        for (int i = 0; i < 5; i++)
        {
            CanonBoom ball = CanonScene.BallTemplate.Instantiate().GetComponent<CanonBoom>()!;
            ball.auto = false;
            ball.rig!.UseGravity = false;
            balls.Add(ball);
        }
        Reset();
        Runtime.Run(30);
    }

    public Runtime Runtime => game.Runtime;

    /// <summary>Soldiers back on their spots, balls back at the muzzle height beside the field.</summary>
    public void Reset()
    {
        for (int i = 0; i < wave.Count; i++)
        {
            CharacterController cc = wave[i].GetComponent<CharacterController>()!;
            cc.Enabled = false;
            wave[i].Transform.Position = starts[i];
            cc.Enabled = true;
        }
        for (int i = 0; i < balls.Count; i++)
        {
            balls[i].Transform.Position = new Vector3(40f + (i * 3f), 8f, 40f);
            balls[i].Fire(new Vector3(0f, 0f, -0.05f));
        }
    }

    public void Dispose() => game.Dispose();
}
