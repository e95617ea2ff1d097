/*
 * Plays the end of a runner level and checks what the end screen pays, saves, reports and opens
 * next. Most tests build a rig with short levels, force a win through WinAndOpenPanel or a loss
 * through OnEndgame, then let simulated time pass and read the user data, labels and event counts.
 * A win advances the level and records its gold as owed at once; the panel pays that gold later,
 * whether or not a button is pressed. The waits follow that sequence, so a change to the panel's
 * timing affects many tests here.
 */
using Hordeline.Engine;
using hordeline.managers;
using hordeline.ui;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Runner;

public class EndScreenTests
{
    private const string Levels = """[{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0}]""";
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3}]""";

    /// <summary>
    /// The key count is written in the rig's set-up callback, so it is part of the player's data
    /// from the start and not a pickup during play.
    /// </summary>
    private static RunnerRig Rig(int currentLevel = 0, int keys = 0) =>
        new(Levels, Castles, currentLevel, dm => dm.userData.CurrentKeys = keys);

    private static EndGameScreen Screen => UIManager.Instance!.endGameScreen!;

    // the win, the 2 s block, then the 2 s wait popup: the panel is open
    private static EndGameScreen WinAndOpenPanel(RunnerRig rig)
    {
        // CheckWin is called directly with the end allowed, so no battle has to be fought. The 4.1
        // s are the two waits of 2 s plus a small margin.
        rig.Match.CanEndGame = true;
        rig.Match.CheckWin();
        rig.Seconds(4.1f);
        Assert.True(Screen.rewardPopup!.ActiveSelf);
        return Screen;
    }

    [Fact]
    public void The_top_bar_follows_the_gold_the_panel_pays_and_the_lucky_spin_takes_over_the_coins()
    {
        using RunnerRig rig = Rig(currentLevel: 3);
        EndGameScreen screen = WinAndOpenPanel(rig);
        // Nothing is pressed: the panel pays by itself within this time and then gives way to the
        // slot machine. A level after the first is needed, since the first win reloads instead.
        rig.Seconds(6f);
        Assert.True(screen.Paid);
        Assert.Equal(rig.Data.userData.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), TopbarIngame.Instance!.goldText!.Value);
        Assert.True(Component.Exists(SlotMachinePopup.Instance));
        // the panel's own counter would lie under the spin's ribbon
        Assert.False(screen.goldTransf!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_loading_tip_promises_no_more_than_the_least_a_win_pays()
    {
        // Joins all digits of the tip into one number, so the tip may hold only one: a text with 4
        // and 50 in it would be read as 450.
        int promised = int.Parse(new string(Hordeline.Content.Flow.FlowPack.WinTip.Where(char.IsAsciiDigit).ToArray()), System.Globalization.CultureInfo.InvariantCulture);
        using RunnerRig rig = Rig();
        // Without the income upgrade the reward has no bonus, which makes it the least a runner
        // win pays.
        rig.Data.userData.GoldIncrease = 0;
        Assert.Equal(promised, WinAndOpenPanel(rig).reward);
        Assert.True(new PopupWin().goldReward >= promised);
        Assert.True(new global::Tug.PopupGameTugWin().goldReward >= promised);
    }

    [Theory]
    [InlineData("")]
    [InlineData("video")]
    [InlineData("video,video")]
    [InlineData("continue,continue")]
    [InlineData("continue,video")]
    [InlineData("video,continue")]
    [InlineData("late-video,late-continue")]
    public void AWinPaysAndAdvancesOnceWhateverIsPressedAndWhen(string presses)
    {
        using RunnerRig rig = Rig();
        int gold = rig.Data.userData.Gold;
        int level = rig.Data.userData.levelFirebase;
        EndGameScreen screen = WinAndOpenPanel(rig);
        Assert.Equal(450, screen.reward);
        // The empty case yields no presses at all, so there the payment comes from waiting alone.
        foreach (string press in presses.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (press.StartsWith("late-", StringComparison.Ordinal))
            {
                // after the bonus routine has paid
                rig.Seconds(5f);
            }
            // a press after the reload reaches the old, paid screen
            if (press.EndsWith("video", StringComparison.Ordinal))
            {
                screen.OnClick_Video();
            }
            else
            {
                screen.OnClick_Continue();
            }
        }
        rig.Seconds(6f);
        // Exactly one reward, whatever was pressed: two presses that both paid would leave 900
        // more, and a press after the payment must add nothing.
        Assert.Equal(gold + 450, rig.Data.userData.Gold);
        Assert.Equal(level + 1, rig.Data.userData.levelFirebase);
        Assert.Equal(1, rig.Count("A_Win_Level_1"));
        Assert.False(Exists<PopupWin>(), "the shared win screen is not used by the runner");
    }

    [Fact]
    public void TheBonusGrowsWithTheGoldIncomeUpgradeAndIsCountedIntoTheReward()
    {
        using RunnerRig rig = Rig();
        rig.Data.userData.GoldIncrease = 2;
        WinAndOpenPanel(rig);
        // An income upgrade of 2 adds 300 to the base 450. The panel first shows the two parts on
        // separate labels, 300 as the reward and 450 as the bonus, and then counts the bonus into
        // the reward until they read 750 and 0.
        Assert.Equal(450 + 300, Screen.reward);
        Assert.Equal("+300", Screen.rewardTxt!.Value);
        rig.Seconds(1.6f);
        Assert.True(Screen.bonusGold!.ActiveSelf);
        Assert.Equal("+450", Screen.bonusGoldText!.Value);
        rig.Seconds(2f);
        Assert.Equal("+750", Screen.rewardTxt.Value);
        Assert.Equal("+0", Screen.bonusGoldText.Value);
    }

    [Fact]
    public void ALossReportsBothLoseEventsAndContinuePaysFiftyWithoutAdvancing()
    {
        using RunnerRig rig = Rig(currentLevel: 2);
        int gold = rig.Data.userData.Gold;
        int level = rig.Data.userData.levelFirebase;
        // The loss is reported straight to the UI manager with its reward of 50, so no battle is
        // played.
        UIManager.Instance!.OnEndgame(false, 50);
        rig.Seconds(2.2f);
        Assert.True(Screen.lose!.ActiveSelf);
        Assert.False(Screen.victory!.ActiveSelf);
        Assert.True(Screen.objContinue!.ActiveSelf);
        Assert.Equal(1, rig.Count("New_Lose_Level_" + level));
        // This event counts levels from one, so currentLevel 2 is reported as 3, while the event
        // above carries the stored levelFirebase.
        Assert.Equal(1, rig.Count("lose_level_3"));
        // Three presses in a row, of both buttons, may pay the 50 only once.
        Screen.OnClick_Continue();
        Screen.OnClick_Continue();
        Screen.OnClick_Video();
        rig.Seconds(4f);
        Assert.Equal(gold + 50, rig.Data.userData.Gold);
        Assert.Equal(level, rig.Data.userData.levelFirebase);
    }

    /// <summary>
    /// The rows fix the order of the choices: three keys win even on the first level, one key on
    /// the first level still reloads, and a later level without keys gets the slot machine.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "chests")]
    [InlineData(0, 1, "reload")]
    [InlineData(2, 0, "slot")]
    public void AfterThePaymentThreeKeysOpenTheChestsTheFirstWinReloadsElseTheSlotMachine(int currentLevel, int keys, string next)
    {
        using RunnerRig rig = Rig(currentLevel, keys);
        EndGameScreen screen = WinAndOpenPanel(rig);
        // The payment runs without a press; the few extra frames let the next screen or scene take
        // over before it is examined.
        rig.Seconds(4.2f);
        Assert.True(screen.Paid);
        rig.Step(3);
        switch (next)
        {
            case "chests":
                Assert.True(UIManager.Instance!.rewardScreen!.ActiveSelf);
                Assert.False(screen.SceneObject.ActiveSelf);
                break;
            case "slot":
                Assert.True(Exists<SlotMachinePopup>());
                break;
            default:
                // After the first win the reload has left the gameplay scene by now, so only its
                // absence is checked.
                Assert.NotEqual("gameplay", rig.Runtime.Scenes.ActiveSceneName);
                break;
        }
    }

    [Fact]
    public void ANewPlayerSFirstWinLeaves550GoldAndLevel2InTheSavedRecord()
    {
        using RunnerRig rig = Rig();
        WinAndOpenPanel(rig);
        rig.Seconds(4.5f);
        // Reads the stored text and not the live data, so it proves that the payment was written
        // out. The 550 are the win's 450 on top of a new player's 100.
        string saved = Hordeline.Engine.Storage.Prefs.GetString(DataManager.UserDataKey);
        Assert.Contains("\"Gold\":550", saved, StringComparison.Ordinal);
        Assert.Contains("\"levelFirebase\":2", saved, StringComparison.Ordinal);
        Assert.Equal(0, rig.Data.UnpaidGold);
    }

    [Fact]
    public void AWinIsSavedAsTheCastleFallsWithItsRewardOwedAndThePaymentSettlesItOnce()
    {
        using RunnerRig rig = Rig();
        int gold = rig.Data.userData.Gold;
        // The win is forced here without WinAndOpenPanel, because the record must be read before
        // any time passes and the panel can pay.
        rig.Match.CanEndGame = true;
        rig.Match.CheckWin();

        // what a stop on the victory panel leaves behind: the advance, the reward owed, and the win event after both
        string saved = Hordeline.Engine.Storage.Prefs.GetString(DataManager.UserDataKey);
        Assert.Contains("\"levelFirebase\":2", saved, StringComparison.Ordinal);
        Assert.Equal(450, Hordeline.Engine.Storage.Prefs.GetInt(DataManager.UnpaidGoldKey, 0));
        Assert.Equal(1, rig.Count("A_Win_Level_1"));

        // the panel still ends level 1: its claim is free (no video) and it shows no interstitial
        rig.Seconds(4.1f);
        Screen.OnClick_Video();
        Assert.True(Screen.Paid);
        Assert.DoesNotContain(rig.World.Lines, l => l.Contains("Show Ads", StringComparison.Ordinal));
        // The claim above has already paid, so this press may only move on; the totals below would
        // show a second payment or a second advance.
        Screen.OnClick_Continue();
        rig.Seconds(6f);
        Assert.Equal(gold + 450, rig.Data.userData.Gold);
        Assert.Equal(0, rig.Data.UnpaidGold);
        Assert.Equal(2, rig.Data.userData.levelFirebase);
        Assert.Equal(1, rig.Count("A_Win_Level_1"));
    }

    /// <summary>
    /// Counts a component only while its object is active in the scene, so a popup that was built
    /// ahead and still sleeps is not taken for one on show.
    /// </summary>
    private static bool Exists<T>() where T : Component => SceneObject.FindObjectOfType<T>(false) is { } c && c.SceneObject.ActiveInHierarchy;
}
