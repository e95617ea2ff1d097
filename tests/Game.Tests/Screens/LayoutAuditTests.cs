/*
 * Each case pairs a window size with a screen name. Audit reads the name, picks a route (MiniGame,
 * Load, Runner or Shared) and drives a fresh GameWorld by loading scenes, calling popups and
 * injecting input. At chosen moments the route calls back with a label and the objects that should
 * have left the picture by then, and the callback gathers the faults LayoutAudit finds. The window
 * size is static state, so it is set before the world is built and put back afterwards.
 */
using System.Numerics;
using Hordeline.Content;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Hordeline.Services;
using hordeline.managers;
using hordeline.ui;
using Hordeline.Screens;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Screens;

/// <summary>
/// Every screen a player meets, at a portrait, a square, a landscape and a small landscape window with the
/// banner showing, judged by <see cref="LayoutAudit"/> on what the frame draws: nothing cut off or under the
/// banner, no two elements over each other unless the screen says so, and no screen drawn once it is gone.
/// </summary>
public sealed class LayoutAuditTests
{
    /// <summary>
    /// Each shape is crossed with each name in Screens, so one more shape adds two cases per
    /// mini-game plus one for each of the twenty fixed names.
    /// </summary>
    public static readonly (int W, int H)[] Shapes = [(540, 960), (1080, 1080), (1920, 1080), (800, 450)];

    /// <summary>Each mini-game's home and play (by scene), then the runner's own screens and the shared ones.</summary>
    public static readonly string[] Screens =
    [
        .. MiniGames.All.SelectMany(static g => new[] { g.SceneName + " home", g.SceneName + " play" }),
        "runner menu", "runner menu tutorial", "runner hold to start", "runner tap to start", "runner panel",
        "runner chests", "runner slot", "runner skins", "runner settings", "runner exit",
        "loading",
        "win", "win free hero", "lose", "skins", "skin reward", "slot", "pause", "ad interstitial", "ad rewarded",
    ];

    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in Shapes)
        {
            foreach (string screen in Screens)
            {
                data.Add(w, h, screen);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryScreenFitsItsWindow(int width, int height, string screen)
    {
        // The size comes before the world so that start-up already lays out for it. The world is
        // disposed on leaving the try block, before the finally resets the size, and the font goes
        // last.
        Screen.SetSize(width, height);
        using IDisposable font = LayoutAudit.GameFont();
        try
        {
            using var world = new GameWorld();
            var faults = new List<string>();
            // Faults are gathered instead of asserted one by one, so a failing case lists them for
            // all its moments. Distinct works within one moment only: a fault that lasts over two
            // looks is listed twice, under two labels.
            Audit(world, screen, (moment, gone) =>
            {
                foreach (string f in LayoutAudit.Faults(width, height, gone).Distinct())
                {
                    faults.Add($"{moment}: {f}");
                }
            });
            Assert.True(faults.Count == 0, $"{screen} at {width}x{height}: {faults.Count} layout fault(s)\n  " + string.Join("\n  ", faults));
        }
        finally
        {
            // A fixed size goes back, not the one found on entry, so later tests start from
            // 1080x1920 even when this case throws.
            Screen.SetSize(1080, 1920);
        }
    }

    /// <summary>Brings <paramref name="screen"/> up and calls <paramref name="check"/> at each moment worth a look.</summary>
    internal static void Audit(GameWorld world, string screen, Action<string, SceneObject?[]> check)
    {
        // Routing goes by the first word, so a scene name must hold no space: "GameTug play" gives
        // "GameTug" and "play". "skins" and "slot" name shared screens, while "runner skins" and
        // "runner slot" go to Runner.
        string[] words = screen.Split(' ');
        if (Array.Exists(MiniGames.All, g => g.SceneName == words[0]))
        {
            MiniGame(world, words[0], words[1] == "play", check);
        }
        else if (screen == "loading")
        {
            Load(world, "Loading");
            world.Runtime.RunSeconds(1f);
            check("loading", []);
        }
        else if (words[0] == "runner")
        {
            // "runner " is seven characters long, so "runner tap to start" passes on "tap to
            // start", which must match a case label in Runner exactly.
            Runner(world, screen[7..], check);
        }
        else
        {
            Shared(world, screen, check);
        }
    }

    /// <summary>
    /// Starts the game, lets start-up settle, then opens the scene with the banner on. The level is
    /// written to the user data before LoadScene, so the new scene finds it when it comes up. The
    /// two frames run before the overlay is looked up and told to show the banner.
    /// </summary>
    private static void Load(GameWorld world, string scene, int level = 0)
    {
        DataManager dm = world.StartGame();
        world.SettleStartUp();
        dm.userData.CurrentLevel = level;
        world.Runtime.Scenes.LoadScene(scene);
        world.Runtime.Run(2);
        SceneObject.FindObjectOfType<AdOverlay>()!.SetBannerVisible(true);
    }

    /// <summary>
    /// Null when no home popup exists. Callers read it once, before they leave the home screen, and
    /// keep the reference to name that object as gone later on.
    /// </summary>
    private static SceneObject? Home => Component.Exists(PopupHome.Instance) ? PopupHome.Instance!.SceneObject : null;

    private static void MiniGame(GameWorld world, string scene, bool play, Action<string, SceneObject?[]> check)
    {
        Load(world, scene, level: 3);
        world.Runtime.RunSeconds(1.5f);
        if (!play)
        {
            check("home", []);
            return;
        }
        SceneObject? home = Home;
        if (home != null && home.ActiveInHierarchy)
        {
            Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        }
        // the start hints, then the playing controls as they come up
        for (int look = 1; look <= 4; look++)
        {
            // The four looks fall at 1.5, 3.0, 4.5 and 6.0 seconds. The home screen counts as gone
            // from the first, so it has 1.5 seconds to leave after the click.
            world.Runtime.RunSeconds(1.5f);
            check($"{1.5f * look:0.0} s into play", [home]);
            // every level keeps its number and the player's gold in sight in play, as its home screen did (the
            // runner's top bar comes with the first hold on the track, which this look does not make)
            if (scene == SceneKeys.gameplay)
            {
                continue;
            }
            // The parts are read afresh at each look because controls come and go. Unlike the
            // gathered faults, these two asserts end the case at once.
            List<LayoutAudit.Part> parts = LayoutAudit.Visible();
            Assert.True(parts.Exists(p => p.Kind == LayoutAudit.Kind.Text && p.Text.StartsWith("LEVEL", StringComparison.Ordinal)), $"no level number {1.5f * look:0.0} s into {scene}");
            Assert.True(parts.Exists(p => p.Kind == LayoutAudit.Kind.Icon && p.Name.StartsWith("Coin/", StringComparison.Ordinal)), $"no gold counter {1.5f * look:0.0} s into {scene}");
        }
    }

    private static void Runner(GameWorld world, string what, Action<string, SceneObject?[]> check)
    {
        // The tutorial menu needs level 1, the other runner screens use level 3.
        Load(world, SceneKeys.gameplay, level: what == "menu tutorial" ? 1 : 3);
        if (what == "menu tutorial")
        {
            // The flag can only be set once Load has started the game, and by then the scene is
            // already up. Loading the scene a second time lets it start with the flag on.
            DataManager.Instance!.userData.tut = true;
            world.Runtime.Scenes.LoadScene(SceneKeys.gameplay);
            world.Runtime.Run(2);
        }
        world.Runtime.RunSeconds(1.5f);
        UIManager ui = UIManager.Instance!;
        SceneObject? home = Home;
        switch (what)
        {
            case "menu" or "menu tutorial":
                check("menu", []);
                break;
            case "hold to start":
            {
                // the track held under the cards, as the first level teaches, and steered a little
                var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
                // In a 1080x1080 window the finger lands at (540, 324) and slides to (648, 324).
                // Half a second runs between the two so that the press is taken in before the
                // move.
                Input.InjectFingerDown(0, at);
                world.Runtime.RunSeconds(0.5f);
                Input.InjectFingerMove(0, at + new Vector2(Screen.Width * 0.1f, 0f));
                world.Runtime.RunSeconds(1.5f);
                check("running", [home, ui.mainMenuScreen]);
                // The finger stays down through the "running" look and is lifted only now, before
                // the end panel is opened by hand. The run itself is not played to its finish.
                Input.InjectFingerUp(0);
                ui.endGameScreen!.Show(true, 450);
                world.Runtime.RunSeconds(2f);
                check("victory panel", [home, ui.mainMenuScreen]);
                break;
            }
            case "tap to start":
                if (home != null && home.ActiveInHierarchy)
                {
                    Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
                }
                world.Runtime.RunSeconds(1f);
                check("after TAP TO START", [home]);
                break;
            case "panel":
                // Play is started through the UI manager, with no finger on the track, so this
                // case looks at the panel without steering first.
                ui.OnPlayGame();
                ui.endGameScreen!.Show(true, 450);
                world.Runtime.RunSeconds(2.5f);
                check("victory panel", [home, ui.mainMenuScreen]);
                break;
            case "chests":
                // The keys are set before the reward step is asked for, and the loop below then
                // opens three boxes, one per key. All three open with no frame between them, and
                // the two seconds after that let them finish together.
                DataManager.Instance!.userData.CurrentKeys = 3;
                ui.OnPlayGame();
                ui.OnRewardEndgame();
                world.Runtime.RunSeconds(2f);
                check("three keys", [home, ui.mainMenuScreen]);
                RewardScreen chests = RewardScreen.Instance!;
                for (int i = 0; i < 3; i++)
                {
                    chests.items[i].Open();
                }
                world.Runtime.RunSeconds(2f);
                check("three boxes open", [home, ui.mainMenuScreen]);
                break;
            case "slot":
                // the panel pays, then hands over to the lucky spin
                DataManager.Instance!.userData.CurrentKeys = 0;
                ui.OnPlayGame();
                ui.endGameScreen!.Show(true, 450);
                // Polls in steps of 0.05 seconds, up to 600 times or 30 seconds of game time, and
                // stops as soon as the popup exists. The assert after the loop tells a timeout
                // from a layout fault.
                for (int i = 0; i < 600 && !Component.Exists(SlotMachinePopup.Instance); i++)
                {
                    world.Runtime.RunSeconds(0.05f);
                }
                Assert.True(Component.Exists(SlotMachinePopup.Instance), "no lucky spin after the panel");
                world.Runtime.RunSeconds(1.5f);
                check("lucky spin", [home, ui.mainMenuScreen]);
                break;
            case "skins":
                ui.OnSkinScreen();
                world.Runtime.RunSeconds(1.5f);
                check("skins", [ui.mainMenuScreen]);
                break;
            case "settings":
                ui.OpenSetting();
                world.Runtime.RunSeconds(1f);
                check("settings", []);
                break;
            // "exit" lands here, and so would a runner name with no case of its own. Escape is
            // held for one frame so that the game sees the press before the release.
            default:
                Input.InjectKeyDown(Key.Escape);
                world.Runtime.Run(1);
                Input.InjectKeyUp(Key.Escape);
                world.Runtime.RunSeconds(1f);
                check("exit question", []);
                break;
        }
    }

    private static void Shared(GameWorld world, string screen, Action<string, SceneObject?[]> check)
    {
        world.StartGame();
        world.EnterQuietScene();
        world.FinishStartUpWork();
        // The quiet scene is given a canvas and a popup manager by hand, as the popups below are
        // shown without a level scene. Stretch makes the popup layer fill the canvas.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var popups = new SceneObject("Popups", canvas.Transform);
        RectTransform.Of(popups).Stretch();
        popups.AddComponent<PopupManager>();
        AdOverlay overlay = SceneObject.FindObjectOfType<AdOverlay>()!;
        overlay.SetBannerVisible(true);
        switch (screen)
        {
            case "win":
                PopupWin.Show(null);
                world.Runtime.RunSeconds(7f);
                break;
            case "win free hero":
                // The level must be set before Show, as it is what sets this case apart from the
                // plain "win".
                DataManager.Instance!.userData.CurrentLevel = 2;
                PopupWin.Show(null);
                world.Runtime.RunSeconds(7f);
                break;
            case "lose":
                PopupLose.Show(null);
                world.Runtime.RunSeconds(3f);
                break;
            case "skins":
                PopupSkin.Show(null);
                world.Runtime.RunSeconds(2f);
                break;
            case "skin reward":
                PopupSkinReward.Show(3);
                world.Runtime.RunSeconds(2f);
                break;
            case "slot":
                SlotMachinePopup.Show();
                world.Runtime.RunSeconds(1f);
                // The slot is looked at twice: here after one second, and by the shared check at
                // the end after seven.
                check("before the spin", []);
                world.Runtime.RunSeconds(6f);
                break;
            case "pause":
                // The home screen is given a second to come up first, so the pause card is judged
                // with a screen beneath it.
                PopupHome.Show(null, null);
                world.Runtime.RunSeconds(1f);
                ScreenKeys.Instance!.TogglePause();
                world.Runtime.RunSeconds(0.5f);
                break;
            // Both ad names land here, and a new shared name without a case would show an
            // interstitial.
            default:
                overlay.Present(new AdInfo("unit", screen == "ad rewarded" ? AdFormat.Rewarded : AdFormat.Interstitial, "test", 0.001), 5, () => { }, () => { });
                world.Runtime.RunSeconds(1f);
                break;
        }
        check(screen, []);
    }
}
