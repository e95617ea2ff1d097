/*
 * Checks the advertisement screen by itself and then a small loading scene. The screen is given
 * its callbacks directly, without the advertisement service, so counters and lists show when it
 * pays, when it closes and what waits behind it. The loader runs in a scene that the static
 * constructor registers before any test, and is judged by the gravity it resets and the time it
 * takes to let the next scene in.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Services;
using Managers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Flow;

/// <summary>The placeholder advertisement screen and the simple loader.</summary>
public sealed class AdOverlayAndSimpleLoaderTests
{
    [Theory]
    [InlineData(AdFormat.Rewarded, true)]
    [InlineData(AdFormat.Interstitial, false)]
    public void ThePlaceholderCountsDownInRealTimeThenPaysAndClosesOnce(AdFormat format, bool pays)
    {
        using var rig = new FlowRig();
        rig.Start();
        AdOverlay overlay = AdOverlay.Create();
        int rewards = 0, closes = 0;
        // With scaled time stopped, a countdown that used it would never end, so reaching the
        // button proves that it runs on real time.
        Time.TimeScale = 0f;
        overlay.Present(new AdInfo("unit", format, "test", 0.001), 3, () => rewards++, () => closes++);
        Assert.True(overlay.IsShowing);
        Assert.False(overlay.CloseButton.SceneObject.ActiveSelf);

        // too early: the button is not there, and a press does nothing
        rig.RunSeconds(2.9);
        overlay.CloseButton.Click();
        Assert.Equal((0, 0), (rewards, closes));
        // 2.9 s and 0.2 s make 3.1 s, just past the 3 s asked for; the reward comes with the
        // button, before any close.
        rig.RunSeconds(0.2);
        Assert.True(overlay.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(pays ? 1 : 0, rewards);

        overlay.CloseButton.Click();
        // The second click meets a closed screen and must not report another close.
        overlay.CloseButton.Click();
        Assert.Equal((pays ? 1 : 0, 1), (rewards, closes));
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void ASecondAdvertisementWaitsForTheFirstToClose()
    {
        using var rig = new FlowRig();
        rig.Start();
        AdOverlay overlay = AdOverlay.Create();
        var closed = new List<string>();
        overlay.Present(new AdInfo("a", AdFormat.Interstitial, "test", 0), 1, () => { }, () => closed.Add("a"));
        overlay.Present(new AdInfo("b", AdFormat.AppOpen, "test", 0), 1, () => { }, () => closed.Add("b"));
        rig.RunSeconds(1.1);
        overlay.CloseButton.Click();
        Assert.Equal(["a"], closed);
        Assert.True(overlay.IsShowing);
        // The second advertisement has only just come up and counts its own second from zero, so
        // this click is ignored and "b" is not closed yet.
        overlay.CloseButton.Click();
        rig.RunSeconds(1.1);
        overlay.CloseButton.Click();
        Assert.Equal(["a", "b"], closed);
    }

    private const string SimpleLoaderScene = "flowtest-simple-loader";

    /// <summary>
    /// Registered once for the class, since the scene table is static. The popup manager is created
    /// before the loader, which needs a place for its loading popup.
    /// </summary>
    static AdOverlayAndSimpleLoaderTests() => SceneManager.Register(SimpleLoaderScene, static () =>
    {
        var canvas = Hordeline.Kit.UiKit.Canvas("Canvas", 0);
        Hordeline.Kit.UiKit.Rect("Popups", canvas.Transform).Stretch().SceneObject.AddComponent<PopupManager>();
        _ = new SceneObject("Loader").AddComponent<UILoading>();
    });

    [Fact]
    public void TheSimpleLoaderResetsGravityAndLetsTheChosenSceneInAfterItsBar()
    {
        using var rig = new FlowRig();
        rig.Start();
        GameManager.Instance.curSceneName = "mygame";
        // Set to a value that differs from the normal one, so that the reset can be seen.
        Physics.Gravity = new Vector3(0f, -50f, 0f);
        rig.Runtime.Scenes.LoadScene(SimpleLoaderScene);
        rig.Step();
        rig.Step();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
        Assert.True(PopupGameLoading.Instance!.SceneObject.ActiveInHierarchy);
        rig.RunSeconds(0.9);
        Assert.Equal(SimpleLoaderScene, rig.Active);
        // Still loading at 0.9 s and through by 1.2 s at the latest, which puts the bar at about
        // one second.
        rig.RunUntil(() => rig.Active == "mygame", 0.3, "the chosen scene");
        Assert.True(rig.Game.isStart);
    }
}
