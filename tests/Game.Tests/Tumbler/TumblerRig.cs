using System.Numerics;
using Hordeline.Games.Tumbler;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Storage;
using hordeline.managers;
using Tumblers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tumbler;

/// <summary>The whole "tumbler" scene after the first scene's start-up, on a manual 60 fps clock, with the round started.</summary>
internal sealed class TumblerRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public TumblerRig(bool tutorialDone = true, bool bots = true, int seed = 5, bool start = true)
    {
        World = new GameWorld();
        Log.Written += OnLog;
        World.StartGame();
        World.SettleStartUp();
        Prefs.SetInt(Tags.TutorialKey, tutorialDone ? 1 : 0);
        Rng.Seed(seed);
        World.Runtime.Scenes.LoadScene(TumblerContent.SceneName);
        World.Runtime.Run(2);
        Gm = GameManager.Instance!;
        Player = SceneObject.FindObjectOfType<PlayerController>()!;
        if (!bots)
        {
            // the round's bots wait inactive under the manager from the scene's first frame
            Gm.objEnemies = [];
            for (int i = 0; i < Gm.Transform.ChildCount; i++)
            {
                SceneObject child = Gm.Transform.GetChild(i).SceneObject;
                if (child.GetComponent<EnemyAI>() != null)
                {
                    SceneObject.Destroy(child);
                }
            }
        }
        if (start)
        {
            Start();
        }
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public GameManager Gm { get; }

    public PlayerController Player { get; }

    public List<string> Events { get; } = new();

    public DataManager Data => DataManager.Instance!;

    /// <summary>Seconds since the current turn began (valid while the routine runs turns of 9 s).</summary>
    public float TurnClock { get; private set; }

    /// <summary>Taps the home screen's start button; the first turn begins on that frame.</summary>
    public void Start()
    {
        Assert.True(Component.Exists(PopupHome.Instance));
        World.Runtime.RunSeconds(1f, Frame);
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        World.Runtime.Run(2);
        Assert.True(Gm.IsPlaying);
    }

    public void Step() => Runtime.Step(Frame);

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int k = 0; k < frames; k++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Steps until the tiles of turn <paramref name="turn"/> (0-based) are lit.</summary>
    public void UntilLit(int turn) => Assert.True(RunUntil(() => Gm.level == turn && Gm.resultList.Count == turn + 1, 12f), $"turn {turn} never lit");

    public Vector3 TilePosition(int tile) => Gm.meshList[tile].Transform.Position;

    /// <summary>Puts the player on a tile (standing still).</summary>
    public void Place(int tile)
    {
        Player.Transform.Position = TilePosition(tile);
        Player.currentSpeed = 0f;
    }

    /// <summary>Drops the player into the void beside the floor.</summary>
    public void PushOff() => Player.Transform.Position = new Vector3(-1f, -4.6f, -48.5f);

    public bool Logged(string prefix) => Events.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Written -= OnLog;
        World.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (message.StartsWith("A_", StringComparison.Ordinal) || message == "Win Level")
        {
            Events.Add(message);
        }
    }
}
