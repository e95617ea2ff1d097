using Hordeline.Games.RedLight;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using hordeline.managers;
using RedLight;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.RedLight;

/// <summary>The whole "mygame" scene after the first scene's start-up, on a manual 60 fps clock.</summary>
internal sealed class RoundRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private bool spaceHeld;

    public RoundRig(int seed = 11)
    {
        SoundManager.instance = null;
        World = new GameWorld();
        Log.Written += OnLog;
        World.StartGame();
        World.SettleStartUp();
        Rng.Seed(seed);
        World.Runtime.Scenes.LoadScene(RedLightContent.SceneName);
        World.Runtime.Run(2);
        // the home screen is up; its start button begins the round
        Assert.True(Component.Exists(PopupHome.Instance));
        World.Runtime.RunSeconds(1f);
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        World.Runtime.Run(2);
        Player = SceneObject.FindObjectOfType<PlayerController>()!;
        Doll = SceneObject.FindObjectOfType<enemCtr>()!;
        Ui = UiManager.instance!;
        Bots = SceneObject.FindObjectsOfType<aiplayer>();
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public PlayerController Player { get; }

    public enemCtr Doll { get; }

    public UiManager Ui { get; }

    public List<aiplayer> Bots { get; }

    public List<string> Events { get; } = new();

    /// <summary>Seconds since the round started (the clock's 30 minus what it shows left).</summary>
    public float RoundTime => 30f - Ui.t;

    public DataManager Data => DataManager.Instance!;

    public void Step() => Runtime.Step(Frame);

    public void Hold(bool space)
    {
        if (space == spaceHeld)
        {
            return;
        }
        spaceHeld = space;
        if (space)
        {
            Input.InjectKeyDown(Key.Space);
        }
        else
        {
            Input.InjectKeyUp(Key.Space);
        }
    }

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

    public bool Logged(string prefix) => Events.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Written -= OnLog;
        World.Dispose();
        SoundManager.instance = null;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (message.StartsWith("A_", StringComparison.Ordinal))
        {
            Events.Add(message);
        }
    }
}
