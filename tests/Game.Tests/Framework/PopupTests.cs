/*
 * Checks popups shown through PopupManager (reuse, hiding, the shared mask, show animation, touch
 * blocking) and several small UI components. The constructor builds a canvas with a manager and
 * registers two templates, whose builders read this class's static flags. A test sets those flags
 * first, then calls Show on a probe, steps the world and looks at the result. The probes hold a
 * static Instance that Show fills and Dismiss clears, so the constructor resets these as well.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

/// <summary>A test screen following the popup pattern, with a scaling background when the template asks.</summary>
public class PopupProbe : BasePopup
{
    /// <summary>
    /// Static, so a probe left by one test would be visible to the next; the PopupTests constructor
    /// sets it back to null.
    /// </summary>
    public static PopupProbe? Instance;
    /// <summary>
    /// Counts the calls to CreatePopup, not new objects: a Show after Dismiss counts again even
    /// when the manager returns the old object.
    /// </summary>
    public static int creates;
    /// <summary>
    /// Belongs to the object, so it goes on counting when the same popup is shown again.
    /// </summary>
    public int inits;

    public static void Show()
    {
        if (!Exists(Instance))
        {
            creates++;
            Instance = PopupManager.Instance!.CreatePopup(nameof(PopupProbe)).GetComponent<PopupProbe>();
        }
        // Runs for new and reused popups alike: one that was hidden earlier comes back inactive,
        // and Init has to restart its show animation.
        Instance!.SceneObject.SetActive(true);
        Instance.Init();
    }

    public static void Dismiss()
    {
        if (Exists(Instance))
        {
            Instance!.Hide();
            // Drops only the reference. Whether the object lives on depends on HideIsDestroy; if
            // it does, the next Show gets it back from the manager.
            Instance = null;
        }
    }

    public override void Init()
    {
        base.Init();
        inits++;
    }
}

/// <summary>
/// A second popup with its own Instance, so two can be open at once. Its type and background come
/// from secondType and secondBackground, which lets one class play dialog or panel.
/// </summary>
public class SecondProbe : BasePopup
{
    public static SecondProbe? Instance;

    public static void Show()
    {
        if (!Exists(Instance))
        {
            Instance = PopupManager.Instance!.CreatePopup(nameof(SecondProbe)).GetComponent<SecondProbe>();
        }
        Instance!.SceneObject.SetActive(true);
        Instance.Init();
    }

    public static void Dismiss()
    {
        if (Exists(Instance))
        {
            Instance!.Hide();
            Instance = null;
        }
    }
}

public sealed class PopupTests : IDisposable
{
    private static bool destroyOnHide;
    private static bool withBackground = true;
    private static PopupType secondType = PopupType.POPUP;
    private static bool secondBackground;

    private readonly GameWorld world = new();
    private readonly PopupManager manager;

    public PopupTests()
    {
        Screen.SetSize(1080, 1920);
        // Static fields outlive the test instance, so a flag changed by one test is put back here
        // before the next.
        destroyOnHide = false;
        withBackground = true;
        secondType = PopupType.POPUP;
        secondBackground = false;
        PopupProbe.creates = 0;
        PopupProbe.Instance = null;
        SecondProbe.Instance = null;
        // The lambda reads the flags when a popup is built, not at registration, so a test can
        // still change them up to its first Show.
        Template.Register("Popups/" + nameof(PopupProbe), () => BuildProbe<PopupProbe>(nameof(PopupProbe), withBackground, destroyOnHide, PopupType.POPUP));
        Template.Register("Popups/" + nameof(SecondProbe), () => BuildProbe<SecondProbe>(nameof(SecondProbe), secondBackground, false, secondType));

        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        RectTransform group = RectTransform.Create("Popups", canvas.Transform).Stretch();
        manager = group.SceneObject.AddComponent<PopupManager>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a full-size popup root. Without a background bgScale is not set, so the probe then
    /// stands for a popup that has nothing to scale.
    /// </summary>
    private static SceneObject BuildProbe<T>(string name, bool background, bool destroy, PopupType type) where T : BasePopup, new()
    {
        RectTransform root = RectTransform.Create(name).Stretch();
        T popup = root.SceneObject.AddComponent<T>();
        popup.popupType = type;
        popup.HideIsDestroy = destroy;
        if (background)
        {
            RectTransform bg = RectTransform.Create("bg", root.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 600));
            bg.SceneObject.AddComponent<Image>();
            popup.bgScale = bg.Transform;
        }
        return root.SceneObject;
    }

    /// <summary>
    /// Stays null until a popup takes the mask, so use it only after showing one that is not a
    /// panel.
    /// </summary>
    private SceneObject MaskObject => manager.maskRef!;

    [Fact]
    public void ShowingTwiceReusesTheObjectAndInitialisesAgain()
    {
        PopupProbe.Show();
        PopupProbe first = PopupProbe.Instance!;
        int index = first.Transform.GetSiblingIndex();
        PopupProbe.Show();
        Assert.Same(first, PopupProbe.Instance);
        // The second Show finds Instance still set: Init runs again (2) but CreatePopup does not
        // (1).
        Assert.Equal(2, first.inits);
        Assert.Equal(1, PopupProbe.creates);
        Assert.Equal(index, first.Transform.GetSiblingIndex());
        Assert.Single(manager.Transform.Children);
    }

    [Fact]
    public void ShowAfterDismissReplaysTheAnimationOnTheSameObject()
    {
        PopupProbe.Show();
        PopupProbe first = PopupProbe.Instance!;
        world.Runtime.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, first.bgScale!.LocalScale);
        Assert.Equal(1f, first.canvasGroup!.Alpha);

        PopupProbe.Dismiss();
        Assert.Null(PopupProbe.Instance);
        Assert.False(first.SceneObject.ActiveSelf);

        PopupProbe.Show();
        Assert.Same(first, PopupProbe.Instance);
        // Checked before any frame runs: Show itself has to put back the start values, or the
        // popup would begin at its finished size and opacity.
        Assert.Equal(new Vector3(1.5f), first.bgScale.LocalScale);
        Assert.Equal(0f, first.canvasGroup.Alpha);
        world.Runtime.RunSeconds(0.15f);
        // Part of the way from 1.5 to 1 in scale and from 0 to 1 in alpha; the wide ranges avoid
        // tying the test to an exact easing curve.
        Assert.InRange(first.bgScale.LocalScale.X, 1.1f, 1.4f);
        Assert.InRange(first.canvasGroup.Alpha, 0.3f, 0.7f);
    }

    [Fact]
    public void HideThatDestroysMakesAFreshCopyNextTime()
    {
        // Has to be set before the first Show, because the template builder reads it then.
        destroyOnHide = true;
        PopupProbe.Show();
        PopupProbe first = PopupProbe.Instance!;
        PopupProbe.Dismiss();
        // Gives the destruction a frame to take effect, so the test does not demand that it be
        // immediate.
        world.Runtime.Step(1f / 60f);
        Assert.False(first.IsAlive);
        PopupProbe.Show();
        Assert.NotSame(first, PopupProbe.Instance);
        Assert.True(PopupProbe.Instance!.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MaskFollowsTheNewestDialogAndReturnsWhenItHides(bool secondHasBackground)
    {
        secondBackground = secondHasBackground;
        PopupProbe.Show();
        Assert.Same(PopupProbe.Instance!.Transform, MaskObject.Transform.Parent);
        Assert.Equal(0, MaskObject.Transform.GetSiblingIndex());

        SecondProbe.Show();
        SecondProbe second = SecondProbe.Instance!;
        Assert.Same(second.Transform, MaskObject.Transform.Parent);
        Assert.Equal(0, MaskObject.Transform.GetSiblingIndex());

        SecondProbe.Dismiss();
        // Without a background the mask is back on the first dialog as soon as the second hides.
        // With one it is still on the second popup right after Dismiss, since no frame has run.
        Transform expected = secondHasBackground ? second.Transform : PopupProbe.Instance!.Transform;
        Assert.Same(expected, MaskObject.Transform.Parent);
    }

    [Fact]
    public void PanelNeverTakesTheMask()
    {
        secondType = PopupType.PANEL;
        SecondProbe.Show();
        // A panel alone does not even create the mask. Once a dialog has it, showing the panel
        // again must not pull it away.
        Assert.Null(manager.maskRef);
        PopupProbe.Show();
        SecondProbe.Show();
        Assert.Same(PopupProbe.Instance!.Transform, MaskObject.Transform.Parent);
    }

    [Fact]
    public void ShowAnimationRunsOnRealTimeWhilePlayIsFrozen()
    {
        // Scaled time now stands still, so the animation can reach its end only by counting
        // unscaled time.
        Time.TimeScale = 0f;
        PopupProbe.Show();
        world.Runtime.RunSeconds(0.3f);
        world.Runtime.Step(1f / 60f);
        Assert.Equal(Vector3.One, PopupProbe.Instance!.bgScale!.LocalScale);
        Assert.Equal(1f, PopupProbe.Instance.canvasGroup!.Alpha);
    }

    [Fact]
    public void PopupsPlacedByHandAreRegisteredAndHidden()
    {
        Canvas canvas = new SceneObject("Canvas 2").AddComponent<Canvas>();
        world.Runtime.BeginBatch();
        RectTransform group = RectTransform.Create("Popups 2", canvas.Transform).Stretch();
        SceneObject placed = BuildProbe<PopupProbe>(nameof(PopupProbe), true, false, PopupType.POPUP);
        // The popup is under the group before the manager is added, and nothing registers it by
        // hand: the manager has to find it among its children.
        placed.Transform.SetParent(group.Transform, false);
        PopupManager second = group.SceneObject.AddComponent<PopupManager>();
        world.Runtime.EndBatch();

        // The newer manager takes over the static Instance from the one made in the constructor.
        Assert.Same(second, PopupManager.Instance);
        Assert.False(placed.ActiveSelf);
        // A template of the same name is registered too, so getting the placed object back shows
        // that the manager looks among its known popups first.
        Assert.Same(placed, second.CreatePopup(nameof(PopupProbe)));
    }

    [Fact]
    public void BlockerCatchesEveryTouchUntilDismissed()
    {
        RectTransform rect = RectTransform.Create("behind", manager.Transform.Parent).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        rect.SceneObject.AddComponent<Image>();
        Button button = rect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button is a sibling of the manager's group and was added later; moving the group
        // last puts the blocker in front of it.
        manager.Transform.SetAsLastSibling();

        PopupBlockOperation.Show();
        Input.InjectClick(button);
        // The click is injected input, so frames have to run before the count could change.
        world.Runtime.Run(3);
        Assert.Equal(0, clicks);
        Assert.Null(manager.maskRef);

        PopupBlockOperation.Dismiss();
        // The same click now counts, which shows that the blocker, and not a misplaced button,
        // stopped the first one.
        Input.InjectClick(button);
        world.Runtime.Run(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MaskTakesItsColourOrBecomesTransparentOnTheHub()
    {
        PopupProbe.Show();
        Image image = MaskObject.GetComponent<Image>()!;
        Color own = image.Color;
        Assert.True(own.A > 0.5f);
        // False makes the image fully transparent; true must bring back the exact colour read
        // above, so the mask has to remember it.
        Server.Get<OnOpacityMaskChanged>().Dispatch(false);
        Assert.Equal(0f, image.Color.A);
        Server.Get<OnOpacityMaskChanged>().Dispatch(true);
        Assert.Equal(own, image.Color);
    }

    [Fact]
    public void ButtonShrinksWhilePressed()
    {
        RectTransform rect = RectTransform.Create("button", manager.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        rect.Transform.LocalScale = new Vector3(2f);
        rect.SceneObject.AddComponent<Image>();
        UIButton button = rect.SceneObject.AddComponent<UIButton>();
        Vector2 at = rect.ScreenCenter;

        Input.InjectFingerDown(0, at);
        world.Runtime.RunSeconds(0.2f);
        // X and Y go from 2 to 1.9 while Z becomes 1. On release all three return to 2, so the
        // button has to keep its starting scale and not assume 1.
        Assert.Equal(new Vector3(1.9f, 1.9f, 1f), button.Transform.LocalScale);
        Input.InjectFingerUp(0, at);
        world.Runtime.RunSeconds(0.2f);
        Assert.Equal(new Vector3(2f), button.Transform.LocalScale);
    }

    [Fact]
    public void SmallScreenComponents()
    {
        var ads = new SceneObject("ads");
        var video = new SceneObject("video", ads.Transform);
        var spinner = new SceneObject("spinner", ads.Transform);
        LoadingAds loadingAds = ads.AddComponent<LoadingAds>();
        loadingAds.objVideo = video;
        loadingAds.objLoading = spinner;
        Server.Get<OnVideoLoaded>().Dispatch(true);
        Assert.True(video.ActiveSelf);
        Assert.False(spinner.ActiveSelf);
        Server.Get<OnVideoLoaded>().Dispatch(false);
        Assert.False(video.ActiveSelf);
        Assert.True(spinner.ActiveSelf);

        // The last dispatch left the video off and the spinner on, so ChangeSprite(true) has to
        // change both objects to pass.
        SwapSprite swap = ads.AddComponent<SwapSprite>();
        swap.objOn = video;
        swap.objOff = spinner;
        swap.ChangeSprite(true);
        Assert.True(video.ActiveSelf && !spinner.ActiveSelf);

        var wheel = new SceneObject("wheel");
        wheel.AddComponent<Loading>();
        world.Runtime.Run(4);
        // Four frames turn the wheel by -40 degrees, 10 a frame, and the angle is read back in the
        // range 0 to 360, hence 320.
        Assert.Equal(360f - 40f, wheel.Transform.LocalEulerAngles.Z, 0.01f);

        var pulse = new SceneObject("pulse");
        pulse.AddComponent<ScaleOnEnable>();
        // Adding the component is enough to set 0.9, before any frame. The scale then rises to
        // about 1 at 0.3 s and is back near 0.9 at 0.6 s.
        Assert.Equal(new Vector3(0.9f), pulse.Transform.LocalScale);
        world.Runtime.RunSeconds(0.3f);
        Assert.True(pulse.Transform.LocalScale.X > 0.98f);
        world.Runtime.RunSeconds(0.3f);
        Assert.True(pulse.Transform.LocalScale.X < 0.92f);
    }
}
