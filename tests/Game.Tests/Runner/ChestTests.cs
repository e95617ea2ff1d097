/*
 * Tests the reward screen shown after a level, where keys open a choice of nine chests for gold.
 * Open brings the screen up through UIManager and hands it to the test, which opens boxes directly
 * and reads keys and gold from rig.Data.userData. Spending the last key brings up the refill and
 * close buttons. OnKeysRefilled then either gives two keys or, with all boxes open, leaves the
 * screen by reloading the level.
 */
using hordeline.managers;
using hordeline.ui;

namespace Hordeline.Game.Tests.Runner;

public class ChestTests
{
    private const string Levels = """[{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0}]""";
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3}]""";

    /// <summary>
    /// Keys must already be set through the rig's setUp, since the screen is raised here. The two
    /// seconds let it finish appearing before the nine boxes are counted as visible.
    /// </summary>
    private static RewardScreen Open(RunnerRig rig)
    {
        UIManager.Instance!.OnRewardEndgame();
        rig.Seconds(2f);
        RewardScreen screen = RewardScreen.Instance!;
        Assert.Equal(9, screen.items.Count);
        Assert.All(screen.items, b => Assert.True(b.SceneObject.ActiveSelf));
        return screen;
    }

    // Every box is a chest: a lid, two bands and a padlock that shows open once the box is.
    [Fact]
    public void EachBoxIsAChestWithALidBandsAndAPadlockThatOpens()
    {
        using var rig = new RunnerRig(Levels, Castles, setUp: dm => dm.userData.CurrentKeys = 1);
        RewardScreen screen = Open(rig);
        foreach (BoxItem box in screen.items)
        {
            var parts = box.button!.Transform.Children.Select(c => c.SceneObject.Name).ToList();
            Assert.Contains("Lid", parts);
            Assert.Equal(2, parts.Count(n => n == "Band"));
            Assert.Contains("LockPlate", parts);
            // Compares by reference, so it relies on ForIcon handing out the same sprite for the
            // same kind.
            Assert.Same(Hordeline.Engine.UI.Sprite.ForIcon(Hordeline.Engine.UI.IconKind.Lock), box.icon!.Sprite);
        }
        screen.items[4].Open();
        Assert.Same(Hordeline.Engine.UI.Sprite.ForIcon(Hordeline.Engine.UI.IconKind.Unlock), screen.items[4].icon!.Sprite);
    }

    [Fact]
    public void ThreeKeysOpenThreeBoxesTheThirdBringsRefillAndCloseAndAFourthStaysShut()
    {
        using var rig = new RunnerRig(Levels, Castles, setUp: dm => dm.userData.CurrentKeys = 3);
        RewardScreen screen = Open(rig);
        Assert.False(screen.btns!.ActiveSelf);
        Assert.False(screen.nothanks!.ActiveSelf);
        int gold = rig.Data.userData.Gold;
        screen.items[0].Open();
        // Opening the same box again must cost nothing: three calls on two boxes leave 3 - 2 = 1
        // key.
        screen.items[0].Open();
        screen.items[1].Open();
        Assert.Equal(1, rig.Data.userData.CurrentKeys);
        Assert.False(screen.btns.ActiveSelf);
        screen.items[2].Open();
        Assert.Equal(0, rig.Data.userData.CurrentKeys);
        Assert.True(screen.btns.ActiveSelf);
        Assert.True(screen.nothanks.ActiveSelf);
        Assert.False(screen.key!.ActiveSelf);
        int paid = rig.Data.userData.Gold;
        // A box pays from 50 to 400, so three pay between 150 and 1200.
        Assert.InRange(paid - gold, 150, 1200);
        // With no key left the box stays shut, pays nothing and can't be pressed.
        screen.items[3].Open();
        Assert.False(screen.items[3].Opened);
        Assert.Equal(paid, rig.Data.userData.Gold);
        Assert.False(screen.items[3].button!.Interactable);
    }

    /// <summary>
    /// A refill has two outcomes. With boxes still shut it sets two keys, hides the buttons and
    /// makes the boxes pressable again; with all nine open there is nothing to spend keys on, so it
    /// closes the screen.
    /// </summary>
    [Fact]
    public void ARefillGivesTwoKeysAndClosesTheScreenWhenEveryBoxIsOpen()
    {
        using var rig = new RunnerRig(Levels, Castles, setUp: dm => dm.userData.CurrentKeys = 1);
        RewardScreen screen = Open(rig);
        screen.items[0].Open();
        screen.OnKeysRefilled();
        Assert.Equal(2, rig.Data.userData.CurrentKeys);
        Assert.True(screen.key!.ActiveSelf);
        Assert.False(screen.btns!.ActiveSelf);
        Assert.Equal(2, screen.keys.Count(k => k.ActiveSelf));
        Assert.True(screen.items[1].button!.Interactable);

        for (int i = 1; i < 9; i++)
        {
            // Opening a box uses up a key, so one is put back before each of the remaining eight.
            rig.Data.userData.CurrentKeys = 1;
            screen.items[i].Open();
        }
        Assert.True(screen.AllOpened());
        screen.OnKeysRefilled();
        rig.Seconds(1f);
        Assert.False(Hordeline.Engine.Component.Exists(screen), "the level was reloaded");
    }

    /// <summary>
    /// The bar is read right after each opening, without a step in between, so it has to be updated
    /// by the opening itself. From three keys it shows 2, 1 and 0.
    /// </summary>
    [Fact]
    public void The_top_bar_shows_the_keys_and_gold_as_boxes_open_and_after_a_refill()
    {
        using var rig = new RunnerRig(Levels, Castles, setUp: dm => dm.userData.CurrentKeys = 3);
        RewardScreen screen = Open(rig);
        TopbarIngame bar = UIManager.Instance!.topbarIngame!.GetComponent<TopbarIngame>()!;
        for (int i = 0; i < 3; i++)
        {
            screen.items[i].Open();
            Assert.Equal(rig.Data.userData.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.goldText!.Value);
            Assert.Equal(2 - i, bar.keys.Count(k => k.SceneObject.ActiveSelf));
        }
        screen.OnKeysRefilled();
        Assert.Equal(2, bar.keys.Count(k => k.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The draws sit on both sides of each border, and a border belongs to the higher band: 49
    /// gives 50 but 50 gives 100, and 96 gives 250 but 97 gives 400.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(49, 50)]
    [InlineData(50, 100)]
    [InlineData(69, 100)]
    [InlineData(70, 150)]
    [InlineData(79, 150)]
    [InlineData(80, 200)]
    [InlineData(89, 200)]
    [InlineData(90, 250)]
    [InlineData(96, 250)]
    [InlineData(97, 400)]
    [InlineData(100, 400)]
    public void BoxGoldFollowsTheDrawBands(int draw, int gold) => Assert.Equal(gold, BoxItem.GoldFor(draw));
}
