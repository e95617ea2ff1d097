using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Games.Runner;
using Hordeline.Engine.Physics;
using hordeline.controller;
using Marcher;

namespace Hordeline.Bench;

/// <summary>
/// One 60 fps runner frame with 300 members: standing in the free lanes of a module whose traps all
/// move (bars turning, the plate's hammer and spikes going), and fighting the fire mage, whose
/// volleys fly and burn out through the pool. Nobody dies, so every frame is alike.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class HazardBenchmarks
{
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private RunnerFight trap = null!;
    private RunnerFight boss = null!;

    [GlobalSetup(Target = nameof(TrapFrame))]
    public void SetupTrap() => trap = Trap(300);

    [GlobalSetup(Target = nameof(MagicBossFrame))]
    public void SetupBoss() => boss = MagicBoss(300);

    [GlobalCleanup]
    public void Cleanup()
    {
        trap?.Dispose();
        boss?.Dispose();
    }

    [Benchmark]
    public void TrapFrame() => trap.Runtime.Step(1f / 60f);

    [Benchmark]
    public void MagicBossFrame() => boss.Runtime.Step(1f / 60f);

    private static int Id(string kind) => TrapModules.FirstId + Array.FindIndex(TrapModules.Kinds, k => k.Name == kind);

    /// <summary>The crowd in a spinner module's free lane, the hammer and spikes modules set going.</summary>
    public static RunnerFight Trap(int members) => new(members, 0,
        levels: $$"""[{"Module_1":{{Id("spinner")}},"Module_2":{{Id("hammer")}},"Module_3":{{Id("spikes")}},"Module_4":0}]""",
        arrange: gm =>
        {
            foreach (TriggerController plate in Hordeline.Engine.SceneObject.FindObjectsOfType<TriggerController>())
            {
                plate.OnTriggerEnter(gm.playersList[0].GetComponent<CharacterController>()!);
            }
            float z = gm.modules[0].Transform.Position.Z;
            for (int i = 0; i < gm.playersList.Count; i++)
            {
                Place(gm.playersList[i], new Vector3(2.2f + (i % 7) * 0.65f, 0.05f, z - 14f + (i / 7) * 0.65f));
            }
        });

    /// <summary>The crowd around the fire mage in its castle, the battle on.</summary>
    public static RunnerFight MagicBoss(int members) => new(members, 0,
        levels: """[{"Module_1":0,"Module_2":2}]""",
        castles: """[{"level":0,"id_boss":1,"level_boss":0,"sum_boss":1,"level_crept":0,"sum_crept":1}]""",
        arrange: gm =>
        {
            Vector3 gate = gm.castleArea!.downPosition!.Position;
            for (int i = 0; i < gm.playersList.Count; i++)
            {
                Place(gm.playersList[i], new Vector3(-6f + (i % 18) * 0.7f, 0.05f, gate.Z - 1f - (i / 18) * 0.7f));
            }
            gm.castleArea.OnTriggerEnter(gm.playersList[0].GetComponent<CharacterController>()!);
            RunnerFight.Immortal(gm);
            // the members' blows land but take nothing, so the mage stands and its bar keeps its number
            for (int i = 0; i < gm.playersList.Count; i++)
            {
                gm.playersList[i].damage = 0;
            }
        });

    private static void Place(Controller c, Vector3 at)
    {
        CharacterController cc = c.GetComponent<CharacterController>()!;
        cc.Enabled = false;
        c.Transform.Position = at;
        cc.Enabled = true;
    }
}
