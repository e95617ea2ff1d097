/*
 * Plays the runner's menu through a RunnerRig, which brings up the start-up services and then the
 * gameplay scene on the small tables below, and checks the tutorial overlay, the settings popup,
 * the exit question and the autoplay. A test prepares the user data in the callback it hands the
 * rig, steps frames so the scene can react, then reads the UI objects and rig.Data. Screens are
 * reached through static instances such as UIManager.Instance, so the rig has to exist before they
 * are read.
 */
using Hordeline.Engine;
using Hordeline.Engine.Input;
using hordeline.managers;
using hordeline.ui;

namespace Hordeline.Game.Tests.Runner;

public class RunnerMenuTests
{
    /// <summary>
    /// Three equal rows, so levels 0 to 2 each have one and only the level number differs between
    /// the tutorial's cases.
    /// </summary>
    private const string Levels = """[{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0}]""";
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3}]""";

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void TheTutorialShowsOnTheSecondRunnerLevelOnlyAndIsClearedAfter(int currentLevel, bool shown, bool tutAfter)
    {
        using var rig = new RunnerRig(Levels, Castles, currentLevel, dm => dm.userData.tut = true);
        UIManager ui = UIManager.Instance!;
        TutorialScreen tutorial = ui.tutorialScreen!.GetComponent<TutorialScreen>()!;
        // the menu's attack card is the pinned button
        SceneObject attack = rig.All<MainMenuScreen>().Single().atkUpgrade.btn!.SceneObject;
        Transform home = ui.btns!.Transform;
        Assert.Same(attack.Transform, tutorial.buttonTarget);
        rig.Step(2);
        Assert.Equal(shown, ui.tutorialScreen.ActiveSelf);
        // At level 0 the flag stays set for later, at level 1 it holds until the click below, and
        // at level 2 it is dropped without the overlay having shown.
        Assert.Equal(tutAfter, rig.Data.userData.tut);
        if (!shown)
        {
            return;
        }
        Assert.Same(tutorial.Transform, attack.Transform.Parent);
        tutorial.OnClick();
        Assert.False(ui.tutorialScreen.ActiveSelf);
        Assert.False(rig.Data.userData.tut);
        Assert.Same(home, attack.Transform.Parent);
    }

    [Fact]
    public void SettingsFlipSoundAndVibrationAndKeepThem()
    {
        using var rig = new RunnerRig(Levels, Castles);
        UIManager.Instance!.OpenSetting();
        rig.Step(2);
        PopupSetting popup = PopupSetting.Instance!;
        Assert.True(popup.soundToggle!.ActiveSelf);
        popup.TurnSound();
        popup.TurnVibration();
        Assert.False(popup.soundToggle.ActiveSelf);
        Assert.False(popup.vibrationToggle!.ActiveSelf);
        Assert.False(rig.Data.IsOnSound());
        Assert.False(rig.Data.IsOnVibration());
        // The default of 1 would come back if nothing had been stored, so reading 0 proves the
        // switch was written.
        Assert.Equal(0, Hordeline.Engine.Storage.Prefs.GetInt(DataManager.SoundKey, 1));
        popup.Close();
        Assert.Null(PopupSetting.Instance);
    }

    [Fact]
    public void EscapeBringsUpTheExitQuestionAndOKPutsItAway()
    {
        using var rig = new RunnerRig(Levels, Castles);
        UIManager ui = UIManager.Instance!;
        Assert.Same(ui.exitPopup, AdsManager.ExitPopup);
        Input.InjectKeyDown(Key.Escape);
        rig.Step(2);
        Assert.True(ui.exitPopup!.ActiveSelf);
        ui.exitPopup.GetComponent<ExitPopup>()!.OnOK();
        Assert.False(ui.exitPopup.ActiveSelf);
    }

    // The autoplay on the tutorial level presses the pinned attack card (the overlay takes every other
    // tap), so the tutorial ends: also when the home screen has gone already and no start button shows.
    [Theory]
    [InlineData(0, false)]
    [InlineData(25, false)]
    [InlineData(0, true)]
    public void TheAutoplayGetsPastTheTutorial(int framesBeforeAutoplay, bool homeGone)
    {
        using var rig = new RunnerRig(Levels, Castles, 1, dm =>
        {
            dm.userData.tut = true;
            // Covers the attack card's first price, which starts at 150, so the press on the card
            // can buy.
            dm.userData.Gold = 600;
        });
        rig.Step(framesBeforeAutoplay);
        if (homeGone)
        {
            Hordeline.Screens.PopupHome.Dismiss();
            rig.Step(2);
            // Losing the home screen must not end the tutorial by itself, or the last check would
            // pass without the autoplay.
            Assert.True(rig.Data.userData.tut);
        }
        // the bot presses the marked buttons it sees uncovered (the home screen's start) and ticks the policy
        new SceneObject("AutoplayBot").AddComponent<Hordeline.Autoplay.AutoplayBot>();
        new SceneObject("Autoplay").AddComponent<Hordeline.Games.Runner.RunnerAutoplay>();
        rig.Seconds(6f);
        Assert.False(rig.Data.userData.tut);
    }
}
