using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Physics;
using hordeline.managers;
using Marcher;

namespace Hordeline.Bench;

/// <summary>
/// One 60 fps frame of the runner's castle battle, headless: fixed steps with every capsule, the
/// members' and soldiers' brains, the animators. Nobody dies, so every frame is the same fight.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class RunnerBenchmarks
{
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private RunnerFight fight = null!;

    [Params(300, 500)]
    public int Members { get; set; }

    [GlobalSetup]
    public void Setup() => fight = new RunnerFight(Members, 40);

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark]
    public void BattleFrame() => fight.Runtime.Step(1f / 60f);
}

/// <summary>The runner scene with a crowd of <c>members</c> at war with <c>soldiers</c> soldiers in the castle yard.</summary>
public sealed class RunnerFight : IDisposable
{
    private readonly BenchGame game;

    public RunnerFight(int members, int soldiers, bool run = false, string? levels = null, string? castles = null, Action<GameplayManager>? arrange = null)
    {
        game = new BenchGame();
        DataManager dm = DataManager.Instance!;
        dm.levelConfigJson2 = levels ?? """[{"Module_1":0,"Module_2":0,"Module_3":0,"Module_4":0,"Module_5":0,"Module_6":0,"Module_7":0,"Module_8":0},{"Module_1":0,"Module_2":0}]""";
        dm.LoadLevelConfig();
        dm.levelBossConfigJson = castles ?? $$"""[{"level":0,"level_crept":10,"sum_crept":{{soldiers}}}]""";
        dm.LoadLevelBossConfig();
        dm.userData.CurrentLevel = 0;
        dm.userData.CurrentCountEnemies = 0;
        // the loading scene may still ask for its level: load ours until it is the one in
        for (int i = 0; i < 10 && (GameplayManager.Instance == null || Runtime.Scenes.ActiveSceneName != "gameplay"); i++)
        {
            Runtime.Scenes.LoadScene("gameplay");
            Runtime.Run(3);
        }
        GameplayManager gm = GameplayManager.Instance!;
        GameplayManager.MainMenu = false;
        gm.characterSpawner!.SpawnChacracters(members - gm.playersList.Count);
        // the crowd stands in front of the gate, in rows
        Vector3 gate = gm.castleArea!.downPosition!.Position;
        for (int i = 0; i < gm.playersList.Count; i++)
        {
            Controller c = gm.playersList[i];
            CharacterController cc = c.GetComponent<CharacterController>()!;
            cc.Enabled = false;
            c.Transform.Position = new Vector3(-6f + (i % 18) * 0.7f, 0.05f, gate.Z - 1f - (i / 18) * 0.7f);
            cc.Enabled = true;
        }
        Runtime.Run(2);
        if (arrange != null)
        {
            arrange(gm);
            Runtime.RunSeconds(2f);
            Immortal(gm);
            return;
        }
        if (run)
        {
            // hold a finger on the drag area: the crowd runs down the track
            Hordeline.Engine.Input.Input.InjectFingerDown(0, new Vector2(Hordeline.Engine.Screen.Width * 0.5f, Hordeline.Engine.Screen.Height * 0.7f));
            Runtime.Run(30);
            return;
        }
        gm.castleArea.OnTriggerEnter(gm.playersList[0].GetComponent<CharacterController>()!);
        Runtime.RunSeconds(1.5f);
        Immortal(gm);
        Runtime.RunSeconds(4f);
        Immortal(gm);
    }

    public Runtime Runtime => game.Runtime;

    public static void Immortal(GameplayManager gm)
    {
        for (int i = 0; i < gm.playersList.Count; i++)
        {
            gm.playersList[i].armor = int.MaxValue / 2;
        }
        for (int i = 0; i < gm.enemiesList.Count; i++)
        {
            gm.enemiesList[i].armor = int.MaxValue / 2;
        }
    }

    public void Dispose() => game.Dispose();
}

/// <summary>No device: nothing is heard or kept; sources report playing for their clip's length.</summary>
internal sealed class QuietAudio : IAudioBackend
{
    private readonly SoundTimes playing = new();

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) =>
        playing.Play(source, clip, pitch, loop);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
    }

    public void Stop(AudioSource source) => playing.Stop(source);

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void SetPitch(AudioSource source, float pitch)
    {
    }

    public bool IsPlaying(AudioSource source) => playing.IsPlaying(source);

    public void PauseAll() => playing.PauseAll();

    public void ResumeAll() => playing.ResumeAll();
}
