/*
 * Runs levels on the manual clock and checks when an interstitial comes, how long play stays
 * frozen (Time.TimeScale 0) and what gives it back. TimedLevel builds the state most tests share.
 * From there currentTime reaches the in-game limit, PopupDelayInterstitial counts down, the
 * FakePresenter receives the advertisement, and its Close restores the time scale. When that chain
 * breaks, a guard unfreezes play after a minute. The end of a level is played by calling
 * ShowInterstitial_Default and then CheckShowInterstitialGameOver. RunSeconds counts real frames,
 * so it goes on while play is frozen.
 */
using Hordeline.Engine;
using Hordeline.Services;

namespace Hordeline.Game.Tests.Flow;

/// <summary>The timed mode: one interstitial in the middle of a level, and the end-of-level rule.</summary>
public sealed class LevelTimeInterstitialTests
{
    /// <summary>
    /// Returns a started game in timed mode (show_ads_type 1) with an interstitial ready; the
    /// caller disposes it. ResetTimeStartGame comes last, so the play seconds a test runs count
    /// from the moment it gets the rig.
    /// </summary>
    private static FlowRig TimedLevel(int inGame = 30, int endGame = 15)
    {
        var rig = new FlowRig(ads: true);
        rig.Start();
        rig.RunUntil(() => rig.Ads.IsInterstitialAvailable(), 5, "the interstitial load");
        rig.Remote.show_ads_type = 1;
        rig.Remote.time_show_ads_in_game = inGame;
        rig.Remote.time_show_ads_end_game = endGame;
        rig.Game.ResetTimeStartGame();
        return rig;
    }

    [Fact]
    public void AfterThirtySecondsPlayFreezesForTheCountdownAndOneInterstitial()
    {
        using FlowRig rig = TimedLevel();
        // 29.9 s are 1794 frames, just short of the 30 s limit; the countdown must then appear
        // within the next 0.2 s.
        rig.RunSeconds(29.9);
        Assert.Null(PopupDelayInterstitial.Instance);
        Assert.Equal(1f, Time.TimeScale);

        rig.RunUntil(() => PopupDelayInterstitial.Instance != null, 0.2, "the countdown");
        PopupDelayInterstitial popup = PopupDelayInterstitial.Instance!;
        Assert.Equal(0f, Time.TimeScale);
        // The flag is set and the level clock is back at 0 as soon as the countdown opens, before
        // any advertisement has shown.
        Assert.True(rig.Game.isShowadsInGame);
        Assert.Equal(0f, rig.Game.currentTime);

        // the label counts down on real time while play stands still
        var labels = new List<string>();
        // Collects each label once as it changes. The limit of 5 real seconds ends the loop if no
        // advertisement is ever presented.
        double start = rig.RealTime;
        while (rig.Presenter!.Presented.Count == 0 && rig.RealTime - start < 5)
        {
            string label = popup.txtTime!.Value;
            if (labels.Count == 0 || labels[^1] != label)
            {
                labels.Add(label);
            }
            rig.Step();
        }
        Assert.Equal(["Ads in 3s", "Ads in 2s", "Ads in 1s"], labels);
        // Three labels pass in a little over 2.1 s, so a step lasts about 0.7 s on average and not
        // a full second.
        Assert.InRange(rig.RealTime - start, 2.1, 2.2);
        Assert.Null(PopupDelayInterstitial.Instance);
        Assert.Equal(AdFormat.Interstitial, rig.Presenter.Last.Ad.Format);
        Assert.Equal(1, rig.Count("aa_ads_in_game_success"));
        // The advertisement is still open here: its event is already counted, but play and the
        // level clock stand still until Close.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, rig.Game.currentTime);

        rig.Presenter.Last.Close();
        rig.RunSeconds(0.1);
        Assert.Equal(1f, Time.TimeScale);

        // a fresh interstitial loads, but the level never gets a second one
        rig.RunSeconds(90);
        // Another interstitial is ready, so the missing second showing comes from the
        // once-per-level rule and not from a lack of advertisements.
        Assert.True(rig.Ads.IsInterstitialAvailable());
        Assert.Single(rig.Presenter.Presented);
        Assert.Null(PopupDelayInterstitial.Instance);
        Assert.Equal(1, rig.Count("aa_ads_in_game_success"));
    }

    [Fact]
    public void TheCountdownPopupRunsItsCallbackOnceAfterThreeRealSteps()
    {
        using FlowRig rig = TimedLevel();
        // With the time scale at 0 the countdown can finish only if it runs on real time.
        Time.TimeScale = 0f;
        int calls = 0;
        PopupDelayInterstitial.Show(() => calls++);
        // The callback falls between 2.05 s and 2.15 s; just before it the last label is still up.
        // The 3 s that follow would reveal a second call.
        rig.RunSeconds(2.05);
        Assert.Equal(0, calls);
        Assert.Equal("Ads in 1s", PopupDelayInterstitial.Instance!.txtTime!.Value);
        rig.RunSeconds(0.1);
        Assert.Equal(1, calls);
        Assert.Null(PopupDelayInterstitial.Instance);
        rig.RunSeconds(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void NoInterstitialAfterTheCountdownGivesPlayBackAtOnceWithoutTheEvent()
    {
        using FlowRig rig = TimedLevel();
        // The limit is 30 s of play, so 31 s leaves one second of slack.
        rig.RunUntil(() => PopupDelayInterstitial.Instance != null, 31, "the countdown");
        // the advertisement goes away while the countdown runs
        rig.Ads.Mediation.Show(rig.Ads.adUnitIdInter);
        rig.Ads.Mediation.Show(rig.Ads.Popup2);
        rig.Ads.interstitial = null;
        // shown, never closed, and not over this game: their holds go
        foreach (FakePresenter.Shown taken in rig.Presenter!.Presented)
        {
            rig.Runtime.Release(taken.Ad);
        }
        // Counted after the units were emptied, so those showings are not taken for one made by
        // the countdown.
        int presented = rig.Presenter!.Presented.Count;
        // 2.2 s outlasts the countdown, which ends by about 2.15 s.
        rig.RunSeconds(2.2);
        Assert.Null(PopupDelayInterstitial.Instance);
        Assert.Equal(presented, rig.Presenter.Presented.Count);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, rig.Count("aa_ads_in_game_success"));
        Assert.Equal(1, rig.Count("Fail_Interstitial"));
    }

    [Fact]
    public void AnInterstitialThatNeverClosesUnfreezesPlayAfterAMinute()
    {
        using FlowRig rig = TimedLevel();
        // 35 s cover the 30 s of play and the countdown of just over 2 s.
        rig.RunUntil(() => rig.Presenter!.Presented.Count > 0, 35, "the interstitial");
        Assert.Equal(0f, Time.TimeScale);
        // the screen went away without a word from the network: play is no longer held, but frozen
        rig.Runtime.Release(rig.Presenter!.Last.Ad);
        // The minute counts from the showing and not from the countdown: at this point more than
        // 61 s have passed since the countdown opened, yet play is still frozen.
        rig.RunSeconds(59);
        Assert.Equal(0f, Time.TimeScale);
        rig.RunSeconds(1.1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(rig.World.Warnings, w => w.Contains("did not report closing", StringComparison.Ordinal));

        // a late close changes nothing more
        rig.Presenter!.Last.Close();
        rig.RunSeconds(0.2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ACountdownThatIsTakenAwayUnfreezesPlayAfterAMinute()
    {
        using FlowRig rig = TimedLevel();
        rig.RunUntil(() => PopupDelayInterstitial.Instance != null, 31, "the countdown");
        // With the popup gone its callback never runs, so no advertisement comes whose closing
        // could restore play, and only the guard is left to do it.
        SceneObject.Destroy(PopupDelayInterstitial.Instance!.SceneObject);
        rig.RunSeconds(59);
        Assert.Equal(0f, Time.TimeScale);
        rig.RunSeconds(1.1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(rig.Presenter!.Presented);
    }

    [Fact]
    public void TheGuardOfALevelLeftDuringItsCountdownDoesNotTouchTheNextLevel()
    {
        using FlowRig rig = TimedLevel();
        rig.RunUntil(() => PopupDelayInterstitial.Instance != null, 31, "the countdown");
        rig.Game.LoadSceneAsync();
        rig.Step();
        rig.Game.ResetTimeStartGame();
        // Marks the next level as having had its interstitial, so it opens no countdown of its
        // own. After 61 s the old guard's minute is over, and a time scale other than 0 would be
        // that guard's doing.
        rig.Game.isShowadsInGame = true;
        // the next level pauses itself for as long as it likes
        Time.TimeScale = 0f;
        rig.RunSeconds(61);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The end-of-level limit is 15 s of play: 10 falls short and 16 passes.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(16, true)]
    public void TheEndScreenOffersAnInterstitialOnlyAfterEnoughPlaySinceTheLastOne(int secondsAfter, bool offered)
    {
        using FlowRig rig = TimedLevel();
        rig.RunUntil(() => rig.Presenter!.Presented.Count > 0, 35, "the level-time interstitial");
        rig.Presenter!.Last.Close();
        // A new interstitial must be ready first, or the 10 s row would pass for lack of an
        // advertisement instead of because of the rule.
        rig.RunUntil(() => rig.Ads.IsInterstitialAvailable(), 5, "the next interstitial");
        int events = rig.Count("aa_ads_in_game_success");
        // the clock counts from when the level-time interstitial came, frozen or not it stood still
        rig.RunSeconds(secondsAfter - rig.Game.currentTime);
        rig.Game.SetGameOver();

        rig.Game.ShowInterstitial_Default();
        rig.Game.CheckShowInterstitialGameOver();
        Assert.Equal(offered ? 2 : 1, rig.Presenter.Presented.Count);
        Assert.Equal(events + (offered ? 1 : 0), rig.Count("aa_ads_in_game_success"));
        // isStart stays true when the rule holds the offer back and turns false when it lets it
        // through.
        Assert.Equal(!offered, rig.Game.isStart);
    }

    [Fact]
    public void EndOfLevelInTimedModeWithNothingReadySendsNoSuccessEvent()
    {
        using var rig = new FlowRig();
        rig.Start();
        rig.Remote.show_ads_type = 1;
        rig.Game.ResetTimeStartGame();
        rig.RunSeconds(20);
        Assert.Null(PopupDelayInterstitial.Instance);
        rig.Game.ShowInterstitial_Default();
        rig.Game.CheckShowInterstitialGameOver();
        // isStart is cleared although no advertisement came: the request was made, as the Call
        // event followed by the Fail event shows.
        Assert.False(rig.Game.isStart);
        Assert.Equal(0, rig.Count("aa_ads_in_game_success"));
        Assert.Equal(["Call_Interstitial", "Fail_Interstitial"], rig.Events.Where(e => e.EndsWith("_Interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void DefaultModeNeverRunsTheClockAndEveryEndScreenOffersOne()
    {
        using var rig = new FlowRig(ads: true);
        rig.Start();
        rig.RunUntil(() => rig.Ads.IsInterstitialAvailable(), 5, "the interstitial load");
        // show_ads_type keeps its default here, so currentTime stays at 0 through 40 s of play and
        // no countdown can fall due.
        rig.Game.ResetTimeStartGame();
        rig.RunSeconds(40);
        Assert.Equal(0f, rig.Game.currentTime);
        Assert.Empty(rig.Presenter!.Presented);
        rig.Game.ShowInterstitial_Default();
        rig.Game.CheckShowInterstitialGameOver();
        Assert.Single(rig.Presenter.Presented);
        Assert.Equal(0, rig.Count("aa_ads_in_game_success"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelWithoutAPopupLayerStillCountsDownAndGivesPlayBack(bool cameFromAScreenWithOne)
    {
        using var rig = new FlowRig(ads: true);
        rig.Start(handOverTo: cameFromAScreenWithOne ? FlowRig.StageScene : "flowtest-bare");
        if (cameFromAScreenWithOne)
        {
            // The second row visits a scene with a PopupManager and leaves it, so the countdown
            // must also cope with a popup layer that existed earlier and is gone.
            rig.Runtime.Scenes.LoadScene("flowtest-bare");
            rig.Step();
        }
        Assert.Equal("flowtest-bare", rig.Active);
        rig.RunUntil(() => rig.Ads.IsInterstitialAvailable(), 5, "the interstitial load");
        rig.Remote.show_ads_type = 1;
        rig.Game.ResetTimeStartGame();
        rig.RunUntil(() => rig.Presenter!.Presented.Count > 0, 35, "the interstitial");
        Assert.Equal(0f, Time.TimeScale);
        rig.Presenter!.Last.Close();
        rig.RunSeconds(0.2);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A static constructor runs before the first instance is made, so the scene name is known
    /// before any test here loads it. The scene holds one empty object and no PopupManager.
    /// </summary>
    static LevelTimeInterstitialTests() => SceneManager.Register("flowtest-bare", static () => _ = new SceneObject("Nothing"));
}
