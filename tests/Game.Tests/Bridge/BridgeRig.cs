using Hordeline.Games.Bridge;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Game.Tests.Flow;
using GlassBridge;

namespace Hordeline.Game.Tests.Bridge;

/// <summary>
/// The "gameplay_glassbridge" scene after the first scene's start-up, on a manual 60 fps clock, with every
/// state change of the round recorded with its time.
/// </summary>
internal sealed class BridgeRig : MiniGameRig
{
    public BridgeRig(int level = 4, int seed = 3, bool ads = false)
        : this(new FlowRig(ads: ads), level, seed)
    {
    }

    private BridgeRig(FlowRig flow, int level, int seed)
        : base(flow.World)
    {
        Flow = flow;
        Flow.Start();
        Data.userData.levelFirebase = level;
        Rng.Seed(seed);
        Runtime.Scenes.LoadScene(GlassBridgeContent.SceneName);
        Runtime.Run(2);
        GameEvent.Instance!.OnGameStateChanged += s => States.Add((s, Now));
    }

    public FlowRig Flow { get; }

    public GameGlassBridge Game => GameGlassBridge.Instance!;

    public GlassBridge.GlassBridge Bridge => GlassBridge.GlassBridge.Instance!;

    public Player_GlassBridge Player => Game.playerGlassBridge!;

    public List<Player_GlassBridge> Allies => Game.lstAlly;

    public PopupGamePlay Hud => PopupGamePlay.Instance!;

    public List<(GlassBridgeState State, float Time)> States { get; } = new();

    public string[] Infos => World.Infos;

    public float Now => (float)Runtime.Clock.ScaledTime;

    public GlassBridgeState State => Game.glassBridgeState;

    public float TimeOf(GlassBridgeState state) => States.Find(s => s.State == state).Time;

    /// <summary>Presses the home screen's start button once it has popped in.</summary>
    public void TapStart()
    {
        PressStart();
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

    protected override void DisposeWorld() => Flow.Dispose();
}
