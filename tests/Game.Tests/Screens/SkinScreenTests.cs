/*
 * Checks the skin chooser and the skin reward screen through the popups' own button methods,
 * reading results from the player data, the cells and the saved record. xUnit builds a new
 * instance for each test case, so each gets its own rig and nothing carries over between them. The
 * usual path is to set ownership and gold on the rig, show the popup, run a second of game time so
 * it settles, press a button and step until the walk has ended. Ownership and gold are set before
 * the popup is shown, except where a cell is refreshed by hand.
 */
using hordeline.managers;
using hordeline.util;
using Vornik.Framework;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

public sealed class SkinScreenTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void RandomUnlockWinsEveryLockedSkinAboutEquallyOften()
    {
        int[] locked = [3, 5, 6, 8];
        // Skin 0 is owned as well, which leaves exactly the four ids in the locked array to be
        // drawn.
        rig.Own(1, 2, 4, 7);
        PopupSkin.Show(null);
        PopupSkin popup = PopupSkin.Instance!;
        rig.Run(1f);
        var wins = new Dictionary<int, int>();
        const int draws = 240;
        for (int n = 0; n < draws; n++)
        {
            // Refilled for each draw with exactly the price, so the check for 0 gold below proves
            // one charge and no more.
            rig.Data.userData.Gold = 1000;
            popup.ButtonUnlockRandom_Coin();
            Assert.True(popup.IsWalking);
            Assert.True(rig.Blocked);
            rig.RunUntil(() => !popup.IsWalking);
            Assert.False(rig.Blocked);
            Assert.Equal(0, rig.Gold);
            int won = PopupSkin.heroSkinSelected;
            Assert.Contains(won, locked);
            Assert.False(rig.Data.GameSkinPrefs.IsSkinLocked(won));
            wins[won] = wins.GetValueOrDefault(won) + 1;
            // Locks the won skin again so that the next draw has the same four candidates; without
            // this the pool would shrink and the counts would mean nothing. The record is changed
            // directly, so its cell is refreshed by hand. A skin's id doubles as its index in both
            // lists.
            rig.Data.GameSkinPrefs.lstSkinPrefs![won].itemState = ItemState.Locked;
            popup.lstItemSkin[won].Refresh();
        }
        // 60 expected each; the bounds are over five standard deviations wide
        Assert.All(locked, id => Assert.InRange(wins.GetValueOrDefault(id), 25, 95));
    }

    [Fact]
    public void SingleLockedSkinIsWonAfterOneHighlightAndBecomesTheChoice()
    {
        rig.Own(1, 2, 3, 4, 5, 6, 8);
        rig.Data.userData.Gold = 1500;
        PopupSkin.Show(null);
        rig.Run(1f);
        PopupSkin.Instance!.ButtonUnlockRandom_Coin();
        // paid and recorded at once; the cell keeps its locked look until the walk ends
        Assert.False(rig.Data.GameSkinPrefs.IsSkinLocked(7));
        Assert.Contains("\"id\":7,\"itemState\":2", rig.World.ReadDisk().GetString("dataKey", ""));
        Assert.True(PopupSkin.Instance.lstItemSkin[7].objLocked!.ActiveSelf);
        // With one candidate the walk has a single highlight, which ends between 0.25 s and 0.35 s
        // after the press.
        rig.Run(0.25f);
        Assert.True(PopupSkin.Instance.IsWalking);
        rig.Run(0.1f);
        Assert.False(PopupSkin.Instance.IsWalking);
        Assert.Equal(7, PopupSkin.heroSkinSelected);
        Assert.Equal(500, rig.Gold);
        Assert.True(PopupSkin.Instance.lstItemSkin[7].objHighlight!.ActiveSelf);
    }

    // Nothing left to win, or not enough gold: the coin button takes nothing and shows nothing.
    [Theory]
    [InlineData(true, 5000)]
    [InlineData(false, 999)]
    public void CoinButtonChargesOnlyWhenThereIsSomethingToWin(bool allOwned, int gold)
    {
        // Without this the fresh game's records stand: skin 0 claimed and the other eight locked,
        // which is the 8 counted at the end. 999 gold is one short of the price.
        if (allOwned)
        {
            rig.Own(1, 2, 3, 4, 5, 6, 7, 8);
        }
        rig.Data.userData.Gold = gold;
        PopupSkin.Show(null);
        rig.Run(1f);
        PopupSkin.Instance!.ButtonUnlockRandom_Coin();
        Assert.False(PopupSkin.Instance.IsWalking);
        Assert.False(rig.Blocked);
        // Runs on well past the press, so a charge or an unlock that came late would show up too.
        rig.Run(3f);
        Assert.Equal(gold, rig.Gold);
        Assert.Equal(allOwned ? 0 : 8, rig.Data.GameSkinPrefs.lstSkinPrefs!.Count(s => !s.Claimed()));
    }

    // Cell clicked before closing -> what the caller hears and the skin worn afterwards.
    [Theory]
    [InlineData(-1, false, 2)]
    [InlineData(2, false, 2)]
    [InlineData(4, true, 4)]
    [InlineData(6, false, 2)]
    public void ClosingReportsWhetherTheWornSkinChanged(int click, bool changed, int worn)
    {
        // Owned are 0, 2 and 4, with 2 worn. No click (-1) and a click on the worn 2 change
        // nothing, the owned 4 is put on, and the locked 6 is not worn on closing, so 2 stays.
        rig.Own(2, 4);
        rig.Data.GameSkinPrefs.skinID = 2;
        var reports = new List<bool>();
        PopupSkin.Show(reports.Add);
        PopupSkin popup = PopupSkin.Instance!;
        rig.Run(1f);
        Assert.True(popup.objSkins[2]!.ActiveSelf);
        if (click >= 0)
        {
            popup.lstItemSkin[click].ButtonClick();
        }
        popup.ButtonClose();
        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal([changed], reports);
        Assert.Equal(worn, rig.Data.GameSkinPrefs.skinID);
        Assert.False(ScreensRig.Shown(popup));
    }

    [Fact]
    public void CellsShowEverySkinRecordAndTheAssetRecordCoversThem()
    {
        PopupSkin.Show(null);
        PopupSkin popup = PopupSkin.Instance!;
        int records = rig.Data.GameSkinPrefs.lstSkinPrefs!.Count;
        // Skin ids index into mainCharacters, so it needs at least one entry per skin record.
        Assert.True(GameConfig.Shared.mainCharacters.Count >= records);
        Assert.All(GameConfig.Shared.mainCharacters, m =>
        {
            Assert.NotNull(m.icon);
            Assert.NotNull(m.skin);
            Assert.NotNull(m.main);
        });
        Assert.Equal(records, popup.lstItemSkin.Count(c => c.SceneObject.ActiveSelf));
        // One fewer than the records because skin 0 starts unlocked. Hidden cells are counted here
        // too, so a spare cell must not keep its lock mark switched on.
        Assert.Equal(records - 1, popup.lstItemSkin.Count(c => c.objLocked!.ActiveSelf));
    }

    [Fact]
    public void SkinRewardVideoClaimsAndWearsTheSkinAndEveryButtonResetsTheBar()
    {
        // Three wins fill the bar, so this is the state in which the hero is offered.
        rig.Data.FreeHeroPrefs.count = 3;
        rig.Data.FreeHeroPrefs.currentSkinID = 5;
        // Reuses the running ads manager if there is one; the test needs an instance whose
        // callback it can fire itself.
        AdsManager ads = AdsManager.Instance ?? new Hordeline.Engine.SceneObject("Ads").AddComponent<AdsManager>();
        PopupSkinReward.Show(5);
        PopupSkinReward reward = PopupSkinReward.Instance!;
        Assert.Same(GameConfig.Shared.mainCharacters[5].material, reward.mesh!.Skin);
        Assert.Same(reward.mesh.Skin, reward.mesh.Figure!.Skin);
        // The two buttons come in turn: the video one is up by 1.7 s, while the one for declining
        // is still hidden then and is up by 4.7 s.
        rig.Run(1.7f);
        Assert.True(reward.objButtonVideo!.ActiveSelf);
        Assert.False(reward.objButtonLoseIt!.ActiveSelf);
        rig.Run(3f);
        Assert.True(reward.objButtonLoseIt.ActiveSelf);

        reward.ButtonVideo();
        // the ad network reports the reward
        ads.rewardedVideoCallback!.Invoke();
        Assert.False(rig.Data.GameSkinPrefs.IsSkinLocked(5));
        Assert.Equal(5, rig.Data.GameSkinPrefs.skinID);
        Assert.Equal(0, rig.Data.FreeHeroPrefs.count);
        Assert.Equal(0, rig.Data.FreeHeroPrefs.currentSkinID);
        Assert.True(reward.objUnlocked!.ActiveSelf);
        Assert.False(reward.objLock!.ActiveSelf);

        // Taken while the screen is open, so that the same object can be checked again after the
        // close.
        Hordeline.Engine.Transform studio = reward.mesh.Figure.Transform.Parent!;
        Assert.True(studio.SceneObject.ActiveSelf);
        reward.ButtonOk();
        Assert.False(ScreensRig.Shown(reward));
        // the preview's studio and camera rest while the screen is closed
        Assert.False(studio.SceneObject.ActiveSelf);
    }
}
