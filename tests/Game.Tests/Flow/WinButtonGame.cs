using System.Numerics;
using Hordeline.Autoplay;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Managers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Flow;

/// <summary>
/// A mini-game of the tests only, built as a new mini-game is: its kind, title, scene and autoplay in
/// one descriptor, joined to the game by one line in <see cref="TestMiniGames.All"/>. The round is the
/// home screen, then one button that wins.
/// </summary>
internal static class WinButtonGame
{
    /// <summary>A kind past the build's own (the level list stores kinds as integers).</summary>
    public const GameManager.GAME_TYPE Kind = (GameManager.GAME_TYPE)8;

    public const string SceneName = "test-winbutton";

    public static readonly MiniGame Game = new(
        Kind,
        "Win Button",
        new SceneEntry(SceneName, Build, static () => new SceneObject("Autoplay").AddComponent<WinButtonAutoplay>()),
        new StateChange("the button won the round", static () => SceneObject.FindObjectOfType<WinButtonRound>() is { won: true }));

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Canvas canvas = UiKit.Canvas("Canvas", 0);
        WinButtonRound round = canvas.SceneObject.AddComponent<WinButtonRound>();
        round.button = UiKit.Button("ButtonWin", canvas.Transform, "WIN", UiKit.Center, Vector2.Zero, new Vector2(500f, 180f), UiKit.Green, UiKit.GreenDark, round.Win);
        round.button.SceneObject.SetActive(false);
        UiKit.Rect("Popups", canvas.Transform).Stretch().SceneObject.AddComponent<PopupManager>();
    }
}

/// <summary>The round: the home screen's start shows the button, the button wins the level.</summary>
internal sealed class WinButtonRound : Component
{
    public Button? button;
    public bool won;

    public override void Start() => LevelFlow.ShowHome(Begin, static () => { });

    private void Begin()
    {
        LevelFlow.DismissHome();
        LevelFlow.LogStart();
        button?.SceneObject.SetActive(true);
    }

    public void Win()
    {
        if (won)
        {
            return;
        }
        won = true;
        button?.SceneObject.SetActive(false);
        LevelFlow.EndRound(recordWin: true);
        LevelFlow.ShowWin(recordWin: false);
    }
}

/// <summary>Presses the round's button (through injected input) once it shows; the bot presses the home screen's start.</summary>
internal sealed class WinButtonAutoplay : AutoplayPolicy
{
    private WinButtonRound? round;

    public override void Tick(float deltaTime)
    {
        round ??= SceneObject.FindObjectOfType<WinButtonRound>();
        if (round?.button != null && round.button.SceneObject.ActiveInHierarchy && !round.won)
        {
            Input.InjectClick(round.button.SceneObject);
        }
    }
}
