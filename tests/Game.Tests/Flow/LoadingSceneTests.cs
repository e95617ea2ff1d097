/*
 * Checks the handover from the Loading scene to a level's own scene. The tests that play a level
 * set levelFirebase, call GameManager.LoadSceneAsync and step the FlowRig, whose record of scene
 * times shows how long the level was held back. Without advertisements the full bar lets the level
 * in; with them the app-open advertisement comes after the bar, and the presenter's Close lets the
 * level in. The last test calls the popup hooks of UILoading directly.
 */
using Hordeline.Content.Flow;
using Hordeline.Engine;
using Hordeline.Services;
using hordeline.managers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Flow;

/// <summary>The loading scene holds the level back for its whole bar, then for an app-open advertisement.</summary>
public sealed class LoadingSceneTests
{
    [Fact]
    public void WithoutAnAdvertisementTheLevelComesInWhenTheBarIsFull()
    {
        using var rig = new FlowRig();
        rig.Start();
        // Level 3 of the default list plays in "mygame", the scene awaited below; the number has
        // to be set before LoadSceneAsync.
        DataManager.Instance!.userData.levelFirebase = 3;
        rig.Game.LoadSceneAsync();
        rig.Step();
        Assert.Equal("Loading", rig.Active);
        var ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>()!;
        rig.RunSeconds(FlowPack.LoadingDuration / 2);
        // The range is wide because only progress is asked for at half time, not an even filling;
        // the image must show exactly curValue.
        Assert.InRange(ui.curValue, 0.2f, 0.95f);
        Assert.Equal(ui.curValue, ui.imgProgressBar!.FillAmount);
        Assert.False(ui.objStart!.ActiveSelf);
        Assert.True(ui.objLoading!.ActiveSelf);

        rig.RunUntil(() => rig.Active == "mygame", 10, "the level");
        // Both times are real run time. The 0.1 s of slack is six frames for the scene change, and
        // the lower bound fails if the level cuts the bar short.
        double held = rig.TimeOf("mygame") - rig.TimeOf("Loading");
        Assert.InRange(held, FlowPack.LoadingDuration, FlowPack.LoadingDuration + 0.1);
        Assert.True(rig.Game.isStart);
    }

    [Fact]
    public void AnAppOpenAdvertisementShowsAfterTheBarAndTheLevelWaitsForItToClose()
    {
        using var rig = new FlowRig(ads: true);
        rig.Start();
        rig.RunUntil(() => rig.Ads.IsAdAvailable, 5, "the app-open load");
        DataManager.Instance!.userData.levelFirebase = 3;
        rig.Game.LoadSceneAsync();
        rig.RunUntil(() => rig.Presenter!.Presented.Count > 0, 10, "the app-open advertisement");
        Assert.Equal(AdFormat.AppOpen, rig.Presenter!.Last.Ad.Format);
        double shownAt = rig.RealTime;
        // The same bounds as for a level without advertisements: the advertisement waits for the
        // whole bar and does not replace part of it.
        Assert.InRange(shownAt - rig.TimeOf("Loading"), FlowPack.LoadingDuration, FlowPack.LoadingDuration + 0.1);

        // however long the player looks at it, the level stays out
        rig.RunSeconds(20);
        Assert.Equal("Loading", rig.Active);
        Assert.False(rig.Presenter.BannerVisible);

        rig.Presenter.Last.Close();
        rig.RunUntil(() => rig.Active == "mygame", 1, "the level after the advertisement");
        Assert.True(rig.Game.isStart);
        // The banner was hidden while the advertisement was open and returns with the level.
        Assert.True(rig.Presenter.BannerVisible);
        Assert.Single(rig.Presenter.Presented);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void LeavingAndComingBackDuringTheAppOpenAdvertisementStillLetsTheLevelIn(int checkOpenAds)
    {
        using var rig = new FlowRig(ads: true);
        rig.Start();
        // Both app-open sources must be loaded, so that one is still ready when the player
        // returns; a single showing then proves restraint, not an empty stock.
        rig.RunUntil(() => rig.Ads.IsAdAvailable && rig.Ads.Mediation.IsReady(rig.Ads.AppOpenAdUnitId), 5, "both app-open loads");
        rig.Remote.check_openads = checkOpenAds;
        DataManager.Instance!.userData.levelFirebase = 3;
        rig.Game.LoadSceneAsync();
        rig.RunUntil(() => rig.Presenter!.Presented.Count > 0, 10, "the app-open advertisement");

        // One paused frame stands for leaving the game and coming back while the first
        // advertisement is still open.
        rig.Runtime.RaisePause(true);
        rig.Step();
        rig.Runtime.RaisePause(false);
        // Half a second gives a second advertisement raised by the return time to appear.
        rig.RunSeconds(0.5);
        // no second app-open on top of the first
        Assert.Single(rig.Presenter!.Presented);

        rig.Presenter.Last.Close();
        // The pause must not lose the close callback, or the Loading scene would stay for good.
        rig.RunUntil(() => rig.Active == "mygame", 1, "the level after the advertisement");
    }

    [Fact]
    public void TheLoadersTestHooksOpenAndCloseTheSharedScreens()
    {
        using var rig = new FlowRig();
        rig.Start();
        rig.Runtime.Scenes.LoadScene("Loading");
        rig.Step();
        var ui = SceneObject.FindObjectOfType<hordeline.ui.UILoading>()!;
        ui.ShowWin();
        Assert.True(SceneObject.Exists(PopupWin.Instance?.SceneObject) && PopupWin.Instance!.SceneObject.ActiveInHierarchy);
        ui.ShowLose();
        Assert.True(PopupLose.Instance!.SceneObject.ActiveInHierarchy);
        ui.ShowGold();
        Assert.True(PopupGoldCollect.Instance!.SceneObject.ActiveInHierarchy);
        // ShowGold passes these on: a fixed size of 70, and a radius taken from the width of the
        // loader's own gold icon.
        Assert.Equal(70f, PopupGoldCollect.Instance.size);
        Assert.Equal(ui.goldIcon!.Width, PopupGoldCollect.Instance.radius);
        rig.RunSeconds(0.5);
    }
}
