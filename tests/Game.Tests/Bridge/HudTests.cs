/*
 * Tests the playing screen, PopupGamePlay, inside the real bridge scene that BridgeRig loads. The
 * screen reacts to two sources: the round's state changes, sent through GameEvent, and the gold
 * total, sent through DataManager's UpdateGoldCallback, which it has to leave when its scene goes.
 * The hint runs through the ads manager and ends in a flash of the safe panels. Each test builds
 * its own rig and steps its clock.
 */
using Hordeline.Engine;
using Hordeline.Game.Tests.Flow;
using GlassBridge;
using hordeline.managers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Bridge;

/// <summary>The playing screen: what shows in each state, its labels, the gold display and the hint.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The buttons are not expected in the playing state either, because they only appear a second
    /// after it begins.
    /// </summary>
    public static TheoryData<GlassBridgeState, bool> Shown() => new()
    {
        { GlassBridgeState.tap_to_start, true },
        { GlassBridgeState.flicker, false },
        { GlassBridgeState.playing, false },
        { GlassBridgeState.win, false },
        { GlassBridgeState.lose, false },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void EachStateShowsTheStartHintAloneOrNothing(GlassBridgeState state, bool tapHint)
    {
        using var rig = new BridgeRig();
        PopupGamePlay hud = rig.Hud;
        // Each object is first put into the opposite of the expected state, so a handler that did
        // nothing would fail the checks.
        hud.objTapToStart!.SetActive(!tapHint);
        hud.objButtonLeftRight!.SetActive(true);
        hud.objReady!.SetActive(true);
        // Raises only the event; the game's own state is not changed.
        GameEvent.Instance!.OnGameStateChanged!.Invoke(state);
        Assert.Equal(tapHint, hud.objTapToStart.ActiveSelf);
        Assert.False(hud.objReady.ActiveSelf);
        Assert.False(hud.objButtonLeftRight.ActiveSelf);
    }

    [Fact]
    public void TheButtonsShowOneSecondIntoPlayAndTheRigReturnsToItsDefaultPose()
    {
        using var rig = new BridgeRig();
        rig.TapStart();
        Assert.True(rig.RunUntil(() => rig.State == GlassBridgeState.playing, 6f));
        Transform camRig = rig.Game.cam_1!.Transform.Parent!;
        // The camera rig is still raised when play begins, and the last check finds it back at
        // height 0 about 2.1 s into play.
        Assert.Equal(30f, camRig.Position.Y, 0.01f);
        float playing = rig.TimeOf(GlassBridgeState.playing);
        Assert.True(rig.RunUntil(() => rig.Hud.objButtonLeftRight!.ActiveSelf, 2f));
        Assert.InRange(rig.Now - playing, 0.95f, 1.05f);
        rig.RunSeconds(1.1f);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 54f), camRig.Position);
    }

    [Fact]
    public void TheLevelLabelReadsLevelDotAndTheNumber()
    {
        using var rig = new BridgeRig(level: 12);
        Assert.Equal("LEVEL. 12", rig.Hud.txtLevel!.Value);
        // The start event is already logged by loading the scene, as the start button has not been
        // pressed here.
        Assert.Contains("A_Start_Level_12", rig.Flow.Events);
    }

    [Fact]
    public void TheGoldDisplayFollowsTheTotalAndLeavesTheCallbackWithTheScene()
    {
        using var rig = new BridgeRig();
        DataManager data = rig.Data;
        Assert.Equal(data.userData.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.txtGold!.Value);
        // The delegate's target tells which object subscribed, so the screen's handler can be
        // found among others.
        Assert.Contains(data.UpdateGoldCallback!.GetInvocationList(), d => d.Target is PopupGamePlay);
        // until play starts the home screen shows the gold; then the bridge's own counter is where coins fly
        Assert.False(rig.Hud.goldTransf!.SceneObject.ActiveInHierarchy);
        rig.StartPlaying();
        Assert.Same(rig.Hud.goldTransf, GoldIconTarget.Current?.Transform);
        data.AddGold(250);
        Assert.Equal(data.userData.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.txtGold.Value);

        // shown again: still one display
        PopupGamePlay.Show();
        Assert.Single(data.UpdateGoldCallback!.GetInvocationList(), d => d.Target is PopupGamePlay);

        rig.Runtime.Scenes.LoadScene(FlowRig.StageScene);
        rig.Runtime.Run(2);
        // A delegate with no subscribers left is null, hence the empty array.
        Delegate[] left = data.UpdateGoldCallback?.GetInvocationList() ?? [];
        Assert.DoesNotContain(left, d => d.Target is PopupGamePlay);
        // There is nothing to assert after this: the call only has to return without throwing now
        // that the screen is gone.
        data.AddGold(5);
    }

    [Fact]
    public void WithoutAnAdvertisementTheHintDoesNothing()
    {
        using var rig = new BridgeRig();
        rig.StartPlaying();
        rig.Hud.OnHintReward();
        // A flashed panel stays lit for 0.4 s, so a flash started by the call would still show
        // after 0.2 s.
        rig.RunSeconds(0.2f);
        Assert.DoesNotContain(rig.Bridge.glassesLive, g => g.mesh!.Material.Color == Glass.FlickerColor);
    }

    [Fact]
    public void AWatchedAdvertisementFlashesTheSafePanelsTwice()
    {
        using var rig = new BridgeRig(ads: true);
        rig.StartPlaying();
        // The rewarded advertisement takes time to become available, so the hint must wait for it.
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsRewardedAvailable(), 5f));
        rig.Hud.OnHintReward();
        FakePresenter.Shown ad = rig.Flow.Presenter!.Last;
        // Reward and then Close play the part of a viewer who watched to the end.
        ad.Reward();
        ad.Close();
        List<Glass> live = rig.Bridge.glassesLive;
        var flashes = new List<float>();
        bool was = false;
        float start = rig.Now;
        // 120 frames are 2 s at 60 fps. Only the change from dark to lit is recorded, so a flash
        // counts once however many frames it lasts. With flashes 0.5 s apart and lit for 0.4 s,
        // about 0.1 s of dark separates them.
        for (int k = 0; k < 120; k++)
        {
            rig.Step();
            bool lit = live.TrueForAll(g => g.mesh!.Material.Color == Glass.FlickerColor);
            if (lit && !was)
            {
                flashes.Add(rig.Now - start);
            }
            was = lit;
        }
        Assert.Equal(2, flashes.Count);
        Assert.InRange(flashes[1] - flashes[0], 0.45f, 0.55f);
        Assert.DoesNotContain(live, g => g.mesh!.Material.Color == Glass.FlickerColor);
    }
}
