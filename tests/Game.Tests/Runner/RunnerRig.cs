using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.managers;
using Marcher;
using Hordeline.Games.Runner;

namespace Hordeline.Game.Tests.Runner;

/// <summary>The start-up services, then the runner scene on a manual 60 fps clock, optionally on tables of the test's own.</summary>
internal sealed class RunnerRig : MiniGameRig
{
    public RunnerRig(string? levels = null, string? castles = null, int currentLevel = 0, Action<DataManager>? setUp = null, string scene = "gameplay")
    {
        EnterAfterStartUp(scene, () =>
        {
            if (levels != null)
            {
                Data.levelConfigJson2 = levels;
                Data.LoadLevelConfig();
            }
            if (castles != null)
            {
                Data.levelBossConfigJson = castles;
                Data.LoadLevelBossConfig();
            }
            Data.userData.CurrentLevel = currentLevel;
            setUp?.Invoke(Data);
        }, frames: 3);
    }

    /// <summary>The match of the scene loaded now (a reload makes a new one).</summary>
    public GameplayManager Match => GameplayManager.Instance!;

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for passes: 2.1 s takes no fewer than
    /// 126 frames.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Frame));

    /// <summary>
    /// Whoever stands first in the list, so it fails once the crowd is empty.
    /// </summary>
    public PlayerController Hero => (PlayerController)Match.playersList[0];

    public List<T> All<T>() where T : class => SceneObject.FindObjectsOfType<T>();

    public int Played(string clip) => World.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>Adds <paramref name="n"/> running members beside the hero.</summary>
    public void Grow(int n) => Match.characterSpawner!.SpawnChacracters(n);

    public Collider GateOf(COUNT_TYPE type) => All<Counter>().First(c => c.countType == type && c.obj!.ActiveSelf).GetComponent<Collider>()!;

    public CastleArea Castle => Match.castleArea!;
}
