/*
 * Checks the main menu's upgrade cards, the swords that follow the attack upgrade, and the change
 * from the menu to the top bar when play starts. Each test sets gold, upgrades or keys in the
 * rig's set-up callback, so the menu is built from them, and then calls the click methods
 * directly. Results are read from three places that must agree: the stored user data, the labels
 * and badges on the cards, and the objects carried by the crowd.
 */
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Screens;
using hordeline.managers;
using hordeline.ui;
using Hordeline.Games.Runner;

namespace Hordeline.Game.Tests.Runner;

public class MenuTests
{
    private const string Levels = """[{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0}]""";
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3},{"level":1,"level_crept":0,"sum_crept":3}]""";

    private static MainMenuScreen Menu(RunnerRig rig) => rig.All<MainMenuScreen>().Single();

    /// <summary>
    /// The two rows sit on either side of the first price of 150: gold equal to the price is
    /// enough, one less is not.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void ACardShowsTheGoldBadgeWhenTheGoldCoversThePriceAndTheVideoBadgeWhenShort(int gold, bool affordable)
    {
        using var rig = new RunnerRig(Levels, Castles, currentLevel: 1, setUp: dm => dm.userData.Gold = gold);
        MainMenuScreen menu = Menu(rig);
        foreach (MainMenuScreen.UpgradeItem item in new[] { menu.atkUpgrade, menu.defendUpgrade, menu.goldUpgrade })
        {
            Assert.Equal(affordable, item.goldUpgrade!.ActiveSelf);
            Assert.Equal(affordable, item.upgradeIcon!.ActiveSelf);
            Assert.Equal(!affordable, item.videoUpgrade!.ActiveSelf);
            Assert.Equal("150", item.coin!.Value);
            // The card shows the stored upgrade plus one, so an upgrade of 0 reads as level 1.
            Assert.Equal("Level 1", item.lv!.Value);
        }
    }

    [Fact]
    public void ShortOfGoldAClickAsksForAVideoAndTheVideoUpgradeTakesNoGold()
    {
        using var rig = new RunnerRig(Levels, Castles, currentLevel: 1, setUp: dm => dm.userData.Gold = 40);
        MainMenuScreen menu = Menu(rig);
        menu.OnClick_UpgradeAtk();
        // With 40 gold against a price of 150 the click alone must change nothing.
        Assert.Equal(0, rig.Data.userData.Attack);
        // what the rewarded video pays out with
        menu.UpgradeAttack(true);
        Assert.Equal(1, rig.Data.userData.Attack);
        Assert.Equal(40, rig.Data.userData.Gold);
        Assert.Equal("Level 2", menu.atkUpgrade.lv!.Value);
        // The price on the card moves with the upgrade, from 150 to 300, even though no gold was
        // taken.
        Assert.Equal("300", menu.atkUpgrade.coin!.Value);
        rig.Step();
        Assert.Equal("Sword_Wood", rig.Hero.GetComponent<ItemController>()!.currentSword!.Name);
    }

    [Fact]
    public void APaidUpgradeTakesItsPriceAndTheSwordChangesFromAttackFiveToSixOnly()
    {
        using var rig = new RunnerRig(Levels, Castles, currentLevel: 1, setUp: dm =>
        {
            dm.userData.Gold = 5000;
            // Starting at 4, the first click reaches 5, where the sword must stay, and the second
            // reaches 6, where it must change.
            dm.userData.Attack = 4;
            dm.userData.SwordIndex = 0;
        });
        rig.Grow(3);
        rig.Step(2);
        MainMenuScreen menu = Menu(rig);
        ItemController hero = rig.Hero.GetComponent<ItemController>()!;
        // Another member besides the hero, to show that the new sword goes to the whole crowd.
        ItemController member = rig.Match.playersList[2].GetComponent<ItemController>()!;
        SceneObject first = hero.currentSword!;
        Assert.Equal("Sword_Wood", first.Name);
        Assert.Equal("Sword_Wood", member.currentSword!.Name);
        // Read before the click, since the upgrade also raises the price.
        int price = rig.Data.userData.AttackRequired;
        menu.OnClick_UpgradeAtk();
        Assert.Equal(5, rig.Data.userData.Attack);
        Assert.Equal(5000 - price, rig.Data.userData.Gold);
        Assert.Same(first, hero.currentSword);
        menu.OnClick_UpgradeAtk();
        Assert.Equal(6, rig.Data.userData.Attack);
        Assert.Equal("Sword_Iron", hero.currentSword!.Name);
        Assert.Equal("Sword_Iron", member.currentSword!.Name);
        // The old sword object is switched off, so the hero does not carry two at once.
        Assert.False(first.ActiveSelf);
        Assert.True(rig.Played("upgrade") >= 2);
    }

    [Fact]
    public void TheFirstLevelHidesTheUpgradesAndTheStartShowsTheTopBarWithTheKeysHeld()
    {
        // This rig ends with its block, so the UIManager.Instance read further down belongs to the
        // second rig.
        using (var first = new RunnerRig(Levels, Castles, currentLevel: 0))
        {
            UIManager ui = UIManager.Instance!;
            Assert.False(ui.btns!.ActiveSelf);
            Assert.False(ui.midBtn!.ActiveSelf);
            Assert.True(ui.mainMenuScreen!.ActiveSelf);
            Assert.False(ui.topbarIngame!.ActiveSelf);
        }
        // past the tutorial, so the home screen is up
        using var rig = new RunnerRig(Levels, Castles, currentLevel: 1, setUp: dm =>
        {
            dm.userData.CurrentKeys = 2;
            dm.userData.tut = false;
        });
        UIManager second = UIManager.Instance!;
        Assert.True(second.btns!.ActiveSelf);
        // the shared home screen over the menu reads the level in the top bar's words
        Text homeLevel = PopupHome.Instance!.SceneObject.GetComponentsInChildren<LevelLabel>().Single().GetComponent<Text>()!;
        Assert.Equal(TopbarIngame.LevelLabel(), homeLevel.Value);
        second.OnPlayGame();
        Assert.False(second.mainMenuScreen!.ActiveSelf);
        TopbarIngame bar = TopbarIngame.Instance!;
        Assert.True(bar.SceneObject.ActiveSelf);
        // Two held keys light the first two of the three icons, filled from the left.
        Assert.Equal([true, true, false], bar.keys.Select(k => k.SceneObject.ActiveSelf).ToArray());
        Assert.StartsWith("LEVEL. ", bar.levelText!.Value, StringComparison.Ordinal);
        bar.UpdateProcess(0.6f);
        bar.UpdateProcess(0.3f);
        // Progress only grows: after 0.6 the lower 0.3 is ignored, and the bar keeps its fill.
        Assert.Equal(0.6f, bar.process!.FillAmount, 3);
        rig.Data.userData.CurrentBonusLevel = 2;
        // Switching the bar off and on makes it read the user data again, which is how the bonus
        // level reaches its label and hides the progress.
        bar.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(true);
        Assert.Equal("BONUS LEVEL", bar.levelText.Value);
        Assert.False(bar.processObj!.ActiveSelf);
    }
}
