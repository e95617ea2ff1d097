/*
 * Plays the skin screen's rewarded-video unlock in a started game and checks that the skin won is
 * still worn after a restart. Both tests leave skin 7 as the only locked one, so the random unlock
 * has a single possible outcome. They wait for a rewarded ad to load, open the screen, press the
 * video button and let the ad and the highlight walk finish. One test answers the ad through a
 * fake presenter, the other clicks through the real overlay.
 */
using Hordeline.Game.Tests.Flow;
using hordeline.managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>A skin won on the skin screen through a rewarded video is worn after closing the screen and restarting.</summary>
public sealed class SkinChoiceKeptTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASkinWonByVideoStaysSelectedAcrossARestart(bool closedFirst)
    {
        using var rig = new FlowRig(ads: true);
        rig.Start();
        rig.RunUntil(() => rig.Ads.IsRewardedAvailable(), 5, "the rewarded load");
        foreach (SkinPrefs s in rig.World.StartGameData().GameSkinPrefs.lstSkinPrefs!)
        {
            // Claims everything but 7, so the draw can be compared with a fixed id.
            s.itemState = s.id is 0 or 1 or 2 or 3 or 4 or 5 or 6 or 8 ? ItemState.Claimed : ItemState.Locked;
        }
        PopupSkin.Show(null);
        rig.RunSeconds(1);
        PopupSkin popup = PopupSkin.Instance!;

        popup.ButtonUnlockRandom_Video();
        FakePresenter.Shown ad = rig.Presenter!.Last;
        rig.RunSeconds(0.5);
        // The reward is reported while the ad is still open and the close comes after it; the walk
        // is awaited only once both have happened.
        ad.Reward();
        ad.Close();
        rig.RunUntil(() => !popup.IsWalking, 5, "the walk");
        rig.RunSeconds(0.5);
        Assert.Equal(7, PopupSkin.heroSkinSelected);
        // the game may end with the screen still open (the window closed, a kill): the won skin is worn already
        Assert.Contains("\"skinID\":7", rig.World.ReadDisk().GetString("dataKey"));
        if (closedFirst)
        {
            // Nullable, so a close that never calls back leaves null and fails the check below,
            // just as a reported false does.
            bool? changed = null;
            popup.onSkinClose = c => changed = c;
            popup.ButtonClose();
            rig.RunSeconds(0.5);
            Assert.Equal(7, rig.World.StartGameData().GameSkinPrefs.skinID);
            Assert.True(changed);
        }

        rig.World.Restart();
        rig.Start();
        Assert.Equal(7, rig.World.StartGameData().GameSkinPrefs.skinID);
        Assert.False(rig.World.StartGameData().GameSkinPrefs.IsSkinLocked(7));
    }

    [Fact]
    public void ASkinWonByVideoThroughTheRealAdScreenStaysSelectedAcrossARestart()
    {
        using var rig = new FlowRig(ads: true);
        // the real full-screen placeholder, closed by its own button
        AdsManager.Presenter = null;
        rig.Start();
        rig.RunUntil(() => rig.Ads.IsRewardedAvailable(), 5, "the rewarded load");
        foreach (SkinPrefs s in rig.World.StartGameData().GameSkinPrefs.lstSkinPrefs!)
        {
            s.itemState = s.id == 7 ? ItemState.Locked : ItemState.Claimed;
        }
        PopupSkin.Show(null);
        rig.RunSeconds(1);
        PopupSkin popup = PopupSkin.Instance!;

        popup.ButtonUnlockRandom_Video();
        // The presenter was cleared before Start, so this cast holds only if starting the game put
        // its own overlay there.
        var overlay = (Hordeline.Services.AdOverlay)AdsManager.Presenter!;
        rig.RunUntil(() => overlay.CloseButton.IsInteractable(), 15, "the ad's close button");
        overlay.CloseButton.Click();
        rig.RunUntil(() => !overlay.IsShowing && !popup.IsWalking, 10, "the ad closing and the walk");
        rig.RunSeconds(0.5);
        Assert.Equal(7, PopupSkin.heroSkinSelected);
        popup.ButtonClose();
        rig.RunSeconds(0.5);

        rig.World.Restart();
        rig.Start();
        Assert.Equal(7, rig.World.StartGameData().GameSkinPrefs.skinID);
    }
}
