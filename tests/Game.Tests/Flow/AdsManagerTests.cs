/*
 * Drives the advertisement service with a fake presenter, which records what is shown and lets a
 * test report a reward or a close by hand. Most tests start from Loaded, which waits until
 * advertisements are ready, or from a fill rate of 0, where none ever is. Rewards and close
 * callbacks are not run inside the report but in a later frame, so a test has to run the rig
 * before it checks them. The isShowOpenAds flag tells whether an app-open may come up on a return,
 * and several tests follow it.
 */
using Hordeline.Services;

namespace Hordeline.Game.Tests.Flow;

/// <summary>Showing, fallbacks, retries and the app-open rules of the advertisement service.</summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// With a fill rate of 0 the wait is left out, as it could only time out. The primary
    /// interstitial is not waited for, so a test that depends on it must do so itself.
    /// </summary>
    private static FlowRig Loaded(double fillRate = 1)
    {
        var rig = new FlowRig(ads: true, fillRate: fillRate);
        rig.Start();
        if (fillRate > 0)
        {
            rig.RunUntil(() => rig.Ads.IsRewardedAvailable() && rig.Ads.IsAdAvailable && rig.Ads.Mediation.IsReady(rig.Ads.Popup2), 5, "every format to load");
        }
        return rig;
    }

    /// <summary>
    /// The three rows are a reward then a close, a reward with no close, and a close with no reward
    /// report. Each must pay once, so neither report may be needed and both together must not pay
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ARewardedAdvertisementPaysExactlyOnce(bool reward, bool close)
    {
        using FlowRig rig = Loaded();
        int paid = 0, failed = 0;
        rig.Ads.ShowRewardedVideo(() => paid++, () => failed++);
        Assert.False(rig.Ads.isShowOpenAds);
        FakePresenter.Shown ad = rig.Presenter!.Last;
        Assert.Equal(AdFormat.Rewarded, ad.Ad.Format);
        if (reward)
        {
            ad.Reward();
        }
        if (close)
        {
            // closed by the network too (the player cannot close ours before the reward)
            ad.Close();
        }
        // Nothing is paid within the report itself; the payment waits for a frame to run.
        Assert.Equal(0, paid);
        rig.RunSeconds(0.1);
        Assert.Equal(1, paid);
        Assert.Equal(0, failed);

        // a second close report or a new load does not pay again
        rig.RunSeconds(2);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void ARewardedRequestWithNothingReadyFailsAtOnce()
    {
        using FlowRig rig = Loaded(fillRate: 0);
        int paid = 0, failed = 0;
        rig.Ads.ShowRewardedVideo(() => paid++, () => failed++);
        // The failure is reported before the call returns, with no frame run, so the caller can
        // react at once.
        Assert.Equal((0, 1), (paid, failed));
        Assert.True(rig.Ads.isShowOpenAds);
    }

    [Fact]
    public void AnInterstitialRequestWithNothingReadyReturnsFalseAndLogsTheFailure()
    {
        using FlowRig rig = Loaded(fillRate: 0);
        int closed = 0;
        // False tells the caller to go on by itself: the callback is not kept for later, which the
        // second of running below confirms.
        Assert.False(rig.Ads.ShowPopupAppLovin(() => closed++));
        rig.RunSeconds(1);
        Assert.Equal(0, closed);
        Assert.Equal(["Call_Interstitial", "Fail_Interstitial"], rig.Events.Where(e => e.EndsWith("_Interstitial", StringComparison.Ordinal)));
        Assert.Empty(rig.Presenter!.Presented);
        Assert.True(rig.Ads.isShowOpenAds);
    }

    [Fact]
    public void ThePrimaryUnitIsShownFirstThenTheBackupThenTheSecondNetwork()
    {
        using FlowRig rig = Loaded();
        rig.RunUntil(() => rig.Ads.IsInterstitialAvailable() && rig.Ads.Mediation.IsReady(rig.Ads.adUnitIdInter), 5, "the primary unit");
        int closed = 0;
        Assert.True(rig.Ads.ShowPopupAppLovin(() => closed++));
        // No advertisement is closed between the requests. Each show uses up its unit, so the next
        // request falls through to the next one in order.
        Assert.True(rig.Ads.ShowPopupAppLovin(null));
        Assert.True(rig.Ads.ShowPopupAppLovin(null));
        Assert.Equal([rig.Ads.adUnitIdInter, rig.Ads.Popup2, rig.Ads.PopupAdmob], rig.Presenter!.Presented.Select(p => p.Ad.UnitId));
        Assert.Equal(["Call_Interstitial", "Show_Interstitial_Success1", "Call_Interstitial", "Show_Interstitial_Success2", "Call_Interstitial", "Show_Interstitial_Admob"],
            rig.Events.Where(e => e.Contains("_Interstitial", StringComparison.Ordinal)));
        Assert.False(rig.Ads.isShowOpenAds);
        // All three units are used up and no frame has run in which a new one could load.
        Assert.False(rig.Ads.IsInterstitialAvailable());
        // every request and its revenue trace are info lines, not errors
        rig.RunSeconds(0.1);
        Assert.DoesNotContain(rig.World.Warnings, w => w == "Show Ads" || w.StartsWith("appflyer_test_", StringComparison.Ordinal));

        // the callback is the pending one (the last request replaced it); the first close runs nothing
        rig.Presenter.Presented[0].Close();
        rig.RunSeconds(0.1);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void AClosedInterstitialRunsItsCallbackOnceOnTheMainThread()
    {
        using FlowRig rig = Loaded();
        int mainThread = Environment.CurrentManagedThreadId;
        // One list answers both questions: its length shows how often the callback ran, its
        // content on which thread.
        var threads = new List<int>();
        Assert.True(rig.Ads.ShowPopupAppLovin(() => threads.Add(Environment.CurrentManagedThreadId)));
        rig.Presenter!.Last.Close();
        rig.Presenter.Last.Close();
        rig.RunSeconds(0.2);
        Assert.Equal([mainThread], threads);
    }

    [Fact]
    public void FailedRewardedLoadsAreRetriedAfterTwoFourEightUpToSixtyFourSeconds()
    {
        using var rig = new FlowRig(ads: true, fillRate: 0, loadDelay: 0);
        rig.Start(seconds: 0.2f);
        double origin = rig.RealTime;
        // The first load has already failed in the 0.2 s of the start, so counting begins at 1 and
        // the next failure belongs to the 2 s wait.
        Assert.Equal(1, rig.Ads.retryAttemptReward);
        var failedAt = new List<double>();
        int seen = 1;
        while (rig.RealTime - origin < 260)
        {
            rig.Runtime.Step(0.05f);
            if (rig.Ads.retryAttemptReward != seen)
            {
                seen = rig.Ads.retryAttemptReward;
                failedAt.Add(rig.RealTime - origin);
            }
        }
        // Failures near 2, 6, 14, 30, 62, 126 and 190 s give the gaps 2, 4, 8, 16, 32, 64 and 64;
        // the 260 s of the loop leave room for all seven. Rounding absorbs the 0.05 s step and the
        // short run before the origin.
        double[] gaps = failedAt.Select((t, i) => t - (i == 0 ? 0 : failedAt[i - 1])).ToArray();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps.Select(g => Math.Round(g)).Take(7));
    }

    [Fact]
    public void NoAppOpenOnReturnWithinFiveSecondsOfAnInterstitialButAfterwards()
    {
        using FlowRig rig = Loaded();
        Assert.True(rig.Ads.ShowPopupAppLovin(null));
        rig.Presenter!.Last.Close();
        rig.RunSeconds(0.2);
        int shown = rig.Presenter.Presented.Count;

        rig.Runtime.RaisePause(true);
        rig.RunSeconds(3);
        rig.Runtime.RaisePause(false);
        rig.RunSeconds(0.2);
        Assert.Equal(shown, rig.Presenter.Presented.Count);

        // the 5 s are of play: the time away from the window (play held) does not count
        rig.RunSeconds(2);
        // About 2.4 s have been played since the close (0.2 + 0.2 + 2), though 5.4 s have passed
        // with the 3 s away. Three more seconds of play bring it past 5.
        Assert.False(rig.Ads.isShowOpenAds);
        rig.RunSeconds(3);
        Assert.True(rig.Ads.isShowOpenAds);
        rig.Runtime.RaisePause(true);
        rig.Runtime.RaisePause(false);
        rig.RunSeconds(0.2);
        Assert.Equal(shown + 1, rig.Presenter.Presented.Count);
        Assert.Equal((AdFormat.AppOpen, rig.Ads.openApps[0]), (rig.Presenter.Last.Ad.Format, rig.Presenter.Last.Ad.UnitId));
    }

    [Fact]
    public void OpenAdsWaitsFiveSecondsEvenAcrossASceneChange()
    {
        using FlowRig rig = Loaded();
        // Switched off by hand, so that only the wait begun by ResetOpenAds can switch it on
        // again.
        rig.Ads.isShowOpenAds = false;
        rig.Game.ResetOpenAds();
        rig.RunSeconds(1);
        rig.Runtime.Scenes.LoadScene(FlowRig.StageScene);
        rig.RunSeconds(3.9);
        // 1 s before the scene change and 3.9 s after it make 4.9 s, still too early; the next 0.2
        // s pass the 5 s. A wait tied to the old scene would be lost here.
        Assert.False(rig.Ads.isShowOpenAds);
        rig.RunSeconds(0.2);
        Assert.True(rig.Ads.isShowOpenAds);
    }

    [Fact]
    public void AnAppOpenLoadedMoreThanFourHoursAgoIsNotShownAndANewOneLoads()
    {
        using FlowRig rig = Loaded();
        DateTime loadedAt = rig.World.Now;
        // The expiry counts from the load, yet equals a time read later, because the world's clock
        // stands still unless a test sets it.
        Assert.Equal(loadedAt.AddHours(4), rig.Ads.appOpenExpireTime);

        rig.World.Now = loadedAt.AddHours(4).AddMinutes(1);
        Assert.False(rig.Ads.IsAdAvailable);
        Assert.False(rig.Ads.ShowOpenAds(null));
        Assert.Empty(rig.Presenter!.Presented);
        rig.RunUntil(() => rig.Ads.IsAdAvailable, 5, "a fresh app-open advertisement");
        // The new expiry counts from the moved clock, which shows that this is a new load and not
        // the old one let through.
        Assert.Equal(rig.World.Now.AddHours(4), rig.Ads.appOpenExpireTime);
        Assert.True(rig.Ads.ShowOpenAds(null));
        Assert.Equal(AdFormat.AppOpen, rig.Presenter.Last.Ad.Format);
    }

    /// <summary>
    /// The setting decides which network is asked first while both are ready: 0 gives LocalNetwork,
    /// 1 gives LocalMediation.
    /// </summary>
    [Theory]
    [InlineData(0, "LocalNetwork")]
    [InlineData(1, "LocalMediation")]
    public void TheLoadingScreenAppOpenOrderFollowsTheRemoteSetting(int checkOpenAds, string network)
    {
        using FlowRig rig = Loaded();
        rig.Remote.check_openads = checkOpenAds;
        int done = 0;
        Assert.True(rig.Ads.ShowOpenAdsToConfig(() => done++));
        Assert.Equal(network, rig.Presenter!.Last.Ad.NetworkName);
        rig.RunSeconds(1);
        // The callback lets the loading screen go on, so it must wait for the close, however long
        // the advertisement stays open.
        Assert.Equal(0, done);
        rig.Presenter.Last.Close();
        rig.RunSeconds(0.2);
        Assert.Equal(1, done);
    }
}
