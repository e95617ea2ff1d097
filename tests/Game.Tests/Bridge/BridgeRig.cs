using Hordeline.Games.Bridge;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Game.Tests.Flow;
using GlassBridge;
using hordeline.managers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Bridge;

/// <summary>
/// The "gameplay_glassbridge" scene after the first scene's start-up, on a manual 60 fps clock, with every
/// state change of the round recorded with its time.
/// </summary>
internal sealed class BridgeRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public BridgeRig(int level = 4, int seed = 3, bool ads = false)
    {
        Flow = new FlowRig(ads: ads);
        Flow.Start();
        Data.userData.levelFirebase = level;
        Log.Written += OnLog;
        Rng.Seed(seed);
        Runtime.Scenes.LoadScene(GlassBridgeContent.SceneName);
        Runtime.Run(2);
        GameEvent.Instance!.OnGameStateChanged += s => States.Add((s, Now));
    }

    public FlowRig Flow { get; }

    public Runtime Runtime => Flow.Runtime;

    public DataManager Data => DataManager.Instance!;

    public GameGlassBridge Game => GameGlassBridge.Instance!;

    public GlassBridge.GlassBridge Bridge => GlassBridge.GlassBridge.Instance!;

    public Player_GlassBridge Player => Game.playerGlassBridge!;

    public List<Player_GlassBridge> Allies => Game.lstAlly;

    public PopupGamePlay Hud => PopupGamePlay.Instance!;

    public List<(GlassBridgeState State, float Time)> States { get; } = new();

    public List<string> Infos { get; } = new();

    public float Now => (float)Runtime.Clock.ScaledTime;

    public GlassBridgeState State => Game.glassBridgeState;

    public float TimeOf(GlassBridgeState state) => States.Find(s => s.State == state).Time;

    public void Step() => Runtime.Step(Frame);

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int k = 0; k < frames && !done(); k++)
        {
            Step();
        }
        return done();
    }

    /// <summary>Presses the home screen's start button once it has popped in.</summary>
    public void TapStart()
    {
        RunSeconds(1f);
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        Runtime.Run(2);
        Assert.Equal(GlassBridgeState.flicker, State);
    }

    /// <summary>Starts the round and runs until the side buttons show.</summary>
    public void StartPlaying()
    {
        TapStart();
        Assert.True(RunUntil(() => Hud.objButtonLeftRight!.ActiveSelf, 8f), "the side buttons never showed");
    }

    /// <summary>Whether the safe panel of <paramref name="row"/> is the right one.</summary>
    public bool SafeIsRight(int row) => Bridge.lstBridgeRight[row].IsLive;

    public void Press(bool right) => Input.InjectClick(right ? Hud.buttonRight! : Hud.buttonLeft!);

    /// <summary>Presses a side and runs until the player has landed (or fallen).</summary>
    public void Jump(bool right)
    {
        int row = Player.glassID;
        Press(right);
        Runtime.Run(2);
        Assert.True(Player.isJump);
        Assert.True(RunUntil(() => Player.IsArrived || Player.IsFallen || (Player.glassID > row && !Player.isJump), 4f), "the jump never landed");
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Flow.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            Infos.Add(message);
        }
    }
}
