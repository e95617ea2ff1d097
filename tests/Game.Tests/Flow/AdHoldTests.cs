/*
 * Runs one path through the game twice and compares how it ends: first without an advertisement
 * (or with one closed as soon as it can be), then with one left open for 30 s. Each Case gives the
 * steps Prepare, Trigger and End, and End returns a string that must be equal in both passes.
 * AdRig starts the game, drives it and turns the scene tree into text, so that "nothing moved"
 * becomes a string comparison. The game's objects are reached through static instances, so the
 * first rig is disposed before the second is built, and End has to run while its own rig is alive.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using GlassBridge;
using Hordeline.Games.Bridge;
using Hordeline.Games.RedLight;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Hordeline.Services;
using hordeline.managers;
using hordeline.ui;
using Hordeline.Screens;
using Managers;
using RedLight;
using Vornik.Framework;
using TheBridge = global::GlassBridge.GlassBridge;

namespace Hordeline.Game.Tests.Flow;

/// <summary>
/// Every full-screen advertisement holds the game beneath it: left open for 30 s, nothing under it moves, no
/// clock runs and no level event is sent; once it closes, the sequence goes on to the same end as when there
/// was no advertisement (a rewarded one: as when it was closed at once). A lost focus holds play the same way.
/// </summary>
public sealed class AdHoldTests
{
    /// <summary>
    /// Longer than any End step may wait (21 s at the most), so a sequence that ran on beneath the
    /// advertisement would be over by then and the comparison would show it.
    /// </summary>
    private const double OpenSeconds = 30;

    /// <summary>One path to a full-screen advertisement: how to get there, what sets it off, and how it ends.</summary>
    private sealed record Case(
        string Name,
        bool Rewarded,
        Action<AdRig> Prepare,
        Action<AdRig> Trigger,
        Func<AdRig, string> End)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Only the names go to the theory, which looks the delegates up again. This is a method, so it
    /// reads Cases when called; a static field set here would run before Cases is filled, since
    /// static initialisers run from top to bottom.
    /// </summary>
    public static TheoryData<string> Paths() => new(Cases.Keys);

    /// <summary>
    /// Keyed by name: a duplicate name makes ToDictionary throw, which fails the whole class. Two
    /// facts below also look up "app-open on a return" and "rewarded at the skins FREE pick", so
    /// those names must change in both places.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new[]
    {
        new Case("app-open at a level load", false,
            rig => rig.Start(FlowRig.StageScene),
            rig => rig.Flow.Game.LoadSceneAsync(),
            rig =>
            {
                // The level's scene is not named here: the first scene that is neither the loading
                // screen nor the stage counts as the level, and its key goes into the result, so
                // both passes must reach the same one.
                rig.Flow.RunUntil(() => rig.Flow.Active != SceneKeys.Loading && rig.Flow.Active != FlowRig.StageScene, 20, "the level");
                rig.Flow.RunSeconds(1);
                // The number of start events is part of the result, so a level reported twice, or
                // not at all, because of the advertisement makes the strings differ.
                return $"{rig.Flow.Active} starts={rig.LevelEvents("A_Start_Level_1")}";
            }),
        new Case("app-open on a return", false,
            rig =>
            {
                rig.Start(RedLightContent.SceneName);
                rig.Flow.RunSeconds(1);
                // The tap starts the round; the two seconds after it let the clock run, so that a
                // hold has something to stop.
                Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
                rig.Flow.RunSeconds(2);
            },
            rig =>
            {
                // Leaving and coming back with no frame between: the return sets off the app-open,
                // and no time is spent away that could alter the clock.
                rig.Flow.Runtime.RaisePause(true);
                rig.Flow.Runtime.RaisePause(false);
            },
            rig =>
            {
                rig.Flow.RunSeconds(2);
                Vector3 p = SceneObject.FindObjectOfType<PlayerController>()!.Transform.Position;
                // Three decimals are fine enough to tell one frame: at 60 fps a frame is about
                // 0.017 s, so a single frame more or less of play changes the string.
                return $"clock={UiManager.instance!.t:0.000} player={p.X:0.00},{p.Z:0.00}";
            }),
        new Case("interstitial at a shared win", false,
            rig => rig.Start(FlowRig.StageScene, level: 2),
            rig => PopupWin.Show(() => rig.Nexts++),
            rig =>
            {
                // Active is not enough: the button must also have reached exactly full scale,
                // which means its appearance has ended before it is pressed.
                rig.Flow.RunUntil(() => PopupWin.Instance!.objButtonNext!.ActiveSelf && PopupWin.Instance.objButtonNext.Transform.LocalScale == Vector3.One, 10, "the next button");
                PopupWin.Instance!.ButtonNext();
                // The callback given to Show counts up Nexts, so the result holds both the payment
                // and how often the game was told to go on.
                return $"gold={rig.Gold} next={rig.Nexts}";
            }),
        new Case("interstitial at a shared lose", false,
            rig => rig.Start(FlowRig.StageScene, level: 2),
            rig => PopupLose.Show(() => rig.Nexts++),
            rig =>
            {
                rig.Flow.RunUntil(() => PopupLose.Instance!.objButtonRetry!.ActiveSelf && PopupLose.Instance.objButtonRetry.Transform.LocalScale == Vector3.One, 10, "the retry button");
                PopupLose.Instance!.ButtonRetry();
                return $"gold={rig.Gold} retry={rig.Nexts} text={PopupLose.Instance.txtContent!.Value}";
            }),
        new Case("interstitial at the runner's panel", false,
            rig => rig.Start("gameplay", level: 2),
            rig =>
            {
                // Ends the run without playing it: the flag is set by hand and the win check is
                // then called directly.
                GameplayManager.Instance!.CanEndGame = true;
                GameplayManager.Instance.CheckWin();
            },
            rig =>
            {
                EndGameScreen panel = UIManager.Instance!.endGameScreen!;
                rig.Flow.RunUntil(() => panel.Paid, 10, "the bonus count");
                // The extra second after the payment gives a slot machine popup time to come up,
                // since the result records whether one exists.
                rig.Flow.RunSeconds(1);
                return $"gold={rig.Gold} level={rig.Data.userData.levelFirebase} slot={Component.Exists(SlotMachinePopup.Instance)}";
            }),
        new Case("rewarded at the glass-bridge hint", true,
            rig =>
            {
                rig.Start(GlassBridgeContent.SceneName, level: 4);
                rig.Flow.RunSeconds(1);
                Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
                // The hint is asked for only once the side buttons are there, so the round has
                // come to the player's turn in both passes.
                rig.Flow.RunUntil(() => PopupGamePlay.Instance!.objButtonLeftRight!.ActiveSelf, 10, "the side buttons");
            },
            rig => PopupGamePlay.Instance!.OnHintReward(),
            rig =>
            {
                // both flashes are seen after the close, not under the advertisement: the first is lit as it closes
                static bool Lit() => TheBridge.Instance!.glassesLive.TrueForAll(g => g.mesh!.SharedMaterial!.Color == Glass.FlickerColor);
                // Read before any step: Close has already run its one frame, and the first flash
                // must be lit by then. Lit needs every live glass to have the flicker colour.
                bool litAtClose = Lit();
                int more = 0;
                bool was = litAtClose;
                // 240 frames are 4 s at 60 fps, room for the second flash to come and for an
                // unwanted third to be noticed.
                for (int i = 0; i < 240; i++)
                {
                    rig.Flow.Step();
                    bool lit = Lit();
                    // Counts only changes from dark to lit. For the frames lit, dark, dark, lit,
                    // lit it gives 1: the flash already on at the close is held in "was" and is
                    // not counted again.
                    more += lit && !was ? 1 : 0;
                    was = lit;
                }
                Assert.True(litAtClose && more == 1, $"lit at the close: {litAtClose}, flashes after it: {more}");
                return $"lit at the close, then {more} more";
            }),
        new Case("rewarded at the slot machine", true,
            rig =>
            {
                rig.Start(FlowRig.StageScene);
                SlotMachinePopup.Show();
                rig.Flow.RunSeconds(0.5);
            },
            rig => SlotMachinePopup.Instance!.OnSpinReward(),
            rig =>
            {
                SlotMachinePopup slot = SlotMachinePopup.Instance!;
                Assert.True(slot.Spinning, "the spin plays after the close");
                rig.Flow.RunUntil(() => !slot.Spinning, 10, "the spin");
                // The reels are random, but Start seeds the generator, so both passes draw the
                // same numbers unless the advertisement causes an extra draw.
                return $"gold={rig.Gold} reels={string.Join(',', slot.Result)}";
            }),
        new Case("rewarded at the skins FREE pick", true,
            rig =>
            {
                rig.Start(FlowRig.StageScene);
                // Must come before the popup is shown, and leaves one skin to be won, so the
                // random pick has a known outcome.
                rig.LockSkin7();
                PopupSkin.Show(null);
                rig.Flow.RunSeconds(1);
            },
            rig => PopupSkin.Instance!.ButtonUnlockRandom_Video(),
            rig =>
            {
                Assert.True(PopupSkin.Instance!.IsWalking, "the pick plays after the close");
                rig.Flow.RunUntil(() => !PopupSkin.Instance!.IsWalking, 10, "the walk");
                return $"picked={PopupSkin.heroSkinSelected} worn={rig.Data.GameSkinPrefs.skinID}";
            }),
        new Case("rewarded at the runner's CLAIM", true,
            rig =>
            {
                rig.Start("gameplay", level: 1, runnerLevel: 1);
                GameplayManager.Instance!.CanEndGame = true;
                GameplayManager.Instance.CheckWin();
                // CheckWin does not bring the panel up at once, so the video button is awaited
                // before Trigger presses it.
                rig.Flow.RunUntil(() => UIManager.Instance!.endGameScreen!.objVideo!.ActiveInHierarchy, 10, "the panel");
            },
            rig => UIManager.Instance!.endGameScreen!.OnClick_Video(),
            rig =>
            {
                rig.Flow.RunSeconds(1);
                return $"gold={rig.Gold} level={rig.Data.userData.levelFirebase} slot={Component.Exists(SlotMachinePopup.Instance)}";
            }),
    }.ToDictionary(c => c.Name);

    /// <summary>
    /// Takes the expected end from a plain pass, then repeats the path with an advertisement held
    /// open. The held pass compares snapshots: an unrewarded one must match from the show to the
    /// close, a rewarded one from the moment it has paid. At last End must give the plain pass's
    /// string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void AFullScreenAdvertisementHoldsTheGameBeneathItAndTheSequenceEndsAsWithoutIt(string path)
    {
        Case c = Cases[path];
        string expected;
        // without an advertisement; a rewarded path has none to go without, so it is closed at once there
        using (var plain = new AdRig(ads: c.Rewarded))
        {
            c.Prepare(plain);
            if (c.Rewarded)
            {
                // The load has to be finished before the trigger, because a rewarded request with
                // nothing ready fails at once and no advertisement would come.
                plain.WaitUntilLoaded();
                c.Trigger(plain);
                plain.WaitForAd(c.Name);
                plain.CloseWhenItCan();
            }
            else
            {
                c.Trigger(plain);
                // the free frames the run with an advertisement has: the one that shows it and the one after the close
                plain.Flow.Step();
                plain.Flow.Step();
                // Guards the comparison: had an advertisement come up here, the expected string
                // would no longer describe a run without one.
                Assert.False(plain.Overlay.IsShowing);
            }
            // End reads live objects, so the string must be made before the using block disposes
            // the rig.
            expected = c.End(plain);
        }

        using var rig = new AdRig(ads: true);
        c.Prepare(rig);
        rig.WaitUntilLoaded();
        c.Trigger(rig);
        rig.WaitForAd(c.Name);
        // Taken in the first frame the advertisement is seen; everything later is measured against
        // this text and the two values below.
        string atShow = rig.Beneath();
        (double Scaled, double Play, float Level) clocks = rig.Clocks();
        int levelEvents = rig.LevelEvents();

        rig.Flow.RunUntil(() => rig.Overlay.CloseButton.SceneObject.ActiveInHierarchy, 10, "the close button");
        // a rewarded one has paid by now (a CLAIM advances the level with its payment); what it pays for waits
        rig.Flow.RunSeconds(0.2);
        string paid = rig.Beneath();
        if (c.Rewarded)
        {
            // Counted afresh after the payment, because a CLAIM sends level events as it pays.
            // From here on no more may come.
            levelEvents = rig.LevelEvents();
        }
        else
        {
            Assert.Equal(atShow, paid);
        }
        rig.Flow.RunSeconds(OpenSeconds);
        Assert.True(rig.Overlay.IsShowing);
        Assert.Equal(paid, rig.Beneath());
        // Compared with the values from the show, not from after the payment, so even paying a
        // reward must not let a clock advance. The equality is exact: one frame of play would fail
        // it.
        Assert.Equal(clocks, rig.Clocks());
        Assert.Equal(levelEvents, rig.LevelEvents());

        rig.Close();
        // Close has run one frame after the screen went away, as the plain pass did, so End starts
        // from the same frame in both.
        Assert.Equal(expected, c.End(rig));
        Assert.Empty(rig.Flow.World.Errors);
    }

    /// <summary>
    /// Borrows the Prepare and End of the app-open return but replaces its trigger with a pause
    /// that lasts. No advertisement can fill here, so the hold comes from the lost focus alone.
    /// </summary>
    [Fact]
    public void ALostFocusHoldsPlayUnderThePausedCardUntilItReturns()
    {
        Case round = Cases["app-open on a return"];
        string expected;
        using (var plain = new AdRig(ads: false))
        {
            round.Prepare(plain);
            // The held run below plays one frame after the focus returns and then 1 s before End,
            // so the plain run is given the same 1 s and one frame; otherwise the clocks in the
            // two strings would differ.
            plain.Flow.RunSeconds(1 + FlowRig.Frame);
            expected = round.End(plain);
        }

        using var rig = new AdRig(ads: false);
        round.Prepare(rig);
        UiManager ui = UiManager.instance!;
        // The round must be running, or a clock that stands still later would prove nothing.
        Assert.True(ui.startcount);
        rig.Flow.Runtime.RaisePause(true);
        // One frame lets the pause card come up before the snapshot is taken.
        rig.Flow.Step();
        string before = rig.Beneath();
        float clock = ui.t;
        ScreenKeys keys = ScreenKeys.Instance!;
        SceneObject card = keys.pauseCard!;
        Assert.True(card.ActiveInHierarchy);
        // a focus pause ends when the focus returns, not on P
        Assert.Equal(ScreenKeys.FocusPauseHint, keys.txtPauseHint!.Value);

        rig.Flow.RunSeconds(OpenSeconds);
        // Exact equality: not one frame of the 30 s may reach the round's clock.
        Assert.Equal(clock, ui.t);
        Assert.Equal(before, rig.Beneath());
        Assert.True(card.ActiveInHierarchy);

        rig.Flow.Runtime.RaisePause(false);
        rig.Flow.Step();
        Assert.False(card.ActiveInHierarchy);
        rig.Flow.RunSeconds(1);
        // The clock counts down. From c it must be near c - 1 after one second of play; had the
        // time away been charged as well, it would be near c - 31. The 0.05 leaves room for about
        // three frames.
        Assert.InRange(ui.t, clock - 1.05f, clock - 0.95f);
        Assert.Equal(expected, round.End(rig));

        // A pause by key shows a different hint from a focus pause, which tells the two apart; the
        // second toggle takes the pause off again.
        keys.TogglePause();
        Assert.Equal(ScreenKeys.KeyPauseHint, keys.txtPauseHint.Value);
        keys.TogglePause();
    }

    /// <summary>
    /// The reward must be stored when it is earned, not when the advertisement closes: the game is
    /// restarted while the screen is still open, and the skin has to be unlocked and worn
    /// afterwards.
    /// </summary>
    [Fact]
    public void ARewardEarnedAndThenQuitBeforeTheCloseIsKeptAfterARestart()
    {
        using var rig = new AdRig(ads: true);
        Case c = Cases["rewarded at the skins FREE pick"];
        c.Prepare(rig);
        rig.WaitUntilLoaded();
        c.Trigger(rig);
        rig.WaitForAd(c.Name);
        rig.Flow.RunUntil(() => rig.Overlay.CloseButton.SceneObject.ActiveInHierarchy, 10, "the countdown");
        // A reward is not paid within the call that reports it but some frames later, so a short
        // run is needed before the restart.
        rig.Flow.RunSeconds(0.2);
        Assert.True(rig.Overlay.IsShowing);

        rig.Flow.World.Restart();
        rig.Flow.Start();
        // Fetched only after the restart, so it reads what the new start has loaded. Skin 7 is the
        // expected one because it was the only one locked.
        GameSkinPrefs skins = DataManager.Instance!.GameSkinPrefs;
        Assert.False(skins.IsSkinLocked(7));
        Assert.Equal(7, skins.skinID);
    }

    /// <summary>
    /// Nothing ever fills in this rig, so the request fails at once. No frame is run between the
    /// press and the checks: the toast must be up, and the reels at rest, when the call returns.
    /// </summary>
    [Fact]
    public void WithoutAVideoAVideoButtonSaysSoInAToast()
    {
        using var rig = new AdRig(ads: false);
        rig.Start(FlowRig.StageScene);
        SlotMachinePopup.Show();
        rig.Flow.RunSeconds(0.5);
        SlotMachinePopup.Instance!.OnSpinReward();
        ScreenKeys keys = ScreenKeys.Instance!;
        Assert.True(keys.toast!.ActiveInHierarchy);
        Assert.Equal(AdsManager.NoVideoText, keys.txtToast!.Value);
        Assert.False(SlotMachinePopup.Instance.Spinning);
        // The toast goes away by itself and has to be gone within 2 s.
        rig.Flow.RunSeconds(2);
        Assert.False(keys.toast.ActiveInHierarchy);
    }
}

/// <summary>The game from its first scene with the real advertisement screen (or none ready), driven at 60 fps.</summary>
internal sealed class AdRig : IDisposable
{
    internal AdRig(bool ads)
    {
        // with advertisements off nothing ever fills: the same game, nothing on top
        Flow = new FlowRig(ads: true, loadDelay: 0.2, fillRate: ads ? 1 : 0);
        // Has to follow the FlowRig's construction, so that a presenter set there is dropped.
        // Overlay casts whatever presenter the game sets later to AdOverlay, and one of another
        // type would make that cast throw.
        AdsManager.Presenter = null;
    }

    internal FlowRig Flow { get; }

    /// <summary>
    /// Looked up on each use and not stored, because a restart of the world can bring a new
    /// instance.
    /// </summary>
    internal DataManager Data => DataManager.Instance!;

    internal AdOverlay Overlay => (AdOverlay)AdsManager.Presenter!;

    internal int Gold => Data.userData.Gold;

    /// <summary>
    /// Raised by the callbacks of the win and lose popups; an End that reads 1 shows that the
    /// callback ran once.
    /// </summary>
    internal int Nexts { get; set; }

    /// <summary>
    /// Goes through the stage scene first, whatever the target, because the saved data must exist
    /// before the levels can be set. Another scene is loaded only after that, so it starts with
    /// these levels.
    /// </summary>
    internal void Start(string scene, int level = 1, int runnerLevel = 0)
    {
        Flow.Start(FlowRig.StageScene);
        Data.userData.levelFirebase = level;
        Data.userData.CurrentLevel = runnerLevel;
        // Seeded after the start-up, so random draws made while starting do not shift the sequence
        // that the two passes must share.
        Rng.Seed(5);
        if (scene != FlowRig.StageScene)
        {
            Flow.Runtime.Scenes.LoadScene(scene);
            Flow.Runtime.Run(3);
        }
    }

    /// <summary>
    /// Every skin but 7 is made claimed, so a random unlock can only give 7.
    /// </summary>
    internal void LockSkin7()
    {
        foreach (SkinPrefs s in Data.GameSkinPrefs.lstSkinPrefs!)
        {
            s.itemState = s.id == 7 ? ItemState.Locked : ItemState.Claimed;
        }
    }

    /// <summary>
    /// Waits for all three formats, whichever the path needs, so it can be used for each Case. With
    /// a fill rate of 0 it could only time out.
    /// </summary>
    internal void WaitUntilLoaded() =>
        Flow.RunUntil(() => Flow.Ads.IsRewardedAvailable() && Flow.Ads.IsInterstitialAvailable() && Flow.Ads.IsAdAvailable, 10, "the advertisements' loads");

    internal void WaitForAd(string what) => Flow.RunUntil(() => Overlay.IsShowing, 15, what + ": the advertisement");

    internal void CloseWhenItCan()
    {
        Flow.RunUntil(() => Overlay.CloseButton.SceneObject.ActiveInHierarchy, 10, "the close button");
        Close();
    }

    /// <summary>Taps the close button as a player does and steps until the screen is gone.</summary>
    internal void Close()
    {
        // The tap is only injected here and takes effect as frames run. The frame after the screen
        // is gone lets what waited for the close go on; the plain pass steps once more for the
        // same reason.
        Input.InjectClick(Overlay.CloseButton.SceneObject);
        Flow.RunUntil(() => !Overlay.IsShowing, 1, "the close");
        Flow.Step();
    }

    /// <summary>
    /// A tuple compares by value, so one equality check covers the scaled time, the play time and
    /// the level's own time.
    /// </summary>
    internal (double Scaled, double Play, float Level) Clocks() =>
        (Flow.Runtime.Clock.ScaledTime, Flow.Runtime.Clock.PlayTime, GameManager.Instance.currentTime);

    /// <summary>
    /// With a name only exact matches count; without one, any event with "level" in it, in either
    /// case. "A_Start_Level_1" counts both ways, "Show_Interstitial_Success1" only by its name.
    /// </summary>
    internal int LevelEvents(string? name = null) =>
        Flow.Events.Count(e => name != null ? e == name : e.Contains("level", StringComparison.OrdinalIgnoreCase));

    /// <summary>Everything the player could see or that plays on, below the advertisement screen and the key layer.</summary>
    internal string Beneath()
    {
        var sb = new StringBuilder();
        sb.Append(Flow.Active).Append('|');
        foreach (SceneObject root in Flow.Runtime.Scenes.Roots)
        {
            // These two roots may change during a hold: the advertisement counts down, and the key
            // layer can show the pause card or a toast.
            if (root.GetComponent<AdOverlay>() == null && root.GetComponent<ScreenKeys>() == null)
            {
                Describe(root, sb);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Writes an object and then its children in sibling order, so a reordering shows as well as a
    /// movement. Inactive objects are written too, marked '-', so one that is switched on or off
    /// changes the text.
    /// </summary>
    private static void Describe(SceneObject obj, StringBuilder sb)
    {
        // A destroyed object leaves no text, so its loss makes the snapshot shorter and the
        // comparison fail.
        if (!obj.IsAlive)
        {
            return;
        }
        Transform t = obj.Transform;
        // Local values are used, so a moved parent changes its own entry and not those of all its
        // children.
        sb.Append(obj.Name).Append(obj.ActiveSelf ? '+' : '-')
            .Append(Fmt(t.LocalPosition)).Append(Fmt(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z)).Append(Fmt(t.LocalScale));
        if (obj.GetComponent<Text>() is { } text)
        {
            sb.Append('"').Append(text.Value).Append('"');
        }
        if (obj.GetComponent<Image>() is { } image)
        {
            sb.Append(Fmt(image.Color.R, image.Color.G, image.Color.A)).Append(image.FillAmount.ToString("0.000", CultureInfo.InvariantCulture))
                .Append(Fmt(image.UvRect.X, image.UvRect.Y, 0));
        }
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            sb.Append('a').Append(group.Alpha.ToString("0.000", CultureInfo.InvariantCulture));
        }
        if (obj.GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
        {
            sb.Append(Fmt(material.Color.R, material.Color.G, material.Color.B));
        }
        sb.Append(';');
        IReadOnlyList<Transform> kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Describe(kids[i].SceneObject, sb);
        }
    }

    private static string Fmt(Vector3 v) => Fmt(v.X, v.Y, v.Z);

    /// <summary>
    /// Four decimals hide rounding noise yet show slow movement. The invariant culture keeps the
    /// decimal point apart from the commas between the values.
    /// </summary>
    private static string Fmt(float a, float b, float c) =>
        string.Create(CultureInfo.InvariantCulture, $"({a:0.0000},{b:0.0000},{c:0.0000})");

    public void Dispose() => Flow.Dispose();
}
