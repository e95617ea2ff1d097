/*
 * Shows one full-screen placeholder advertisement at a time and queues requests that arrive
 * meanwhile. Present stores the callbacks and starts the countdown, Update runs it down, pays the
 * reward and reveals the close button, and OnClose reports the closing and starts the next
 * request. The showing flag and the seconds left decide which of these steps may act. The banner
 * is separate from that cycle and only reserves space at the bottom of the screens.
 */
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Services;

/// <summary>
/// The placeholder advertisement: a full-screen panel clearly labelled "Advertisement" naming its
/// format, with a real-time countdown (it runs while play is frozen) and a close button that appears
/// when the countdown ends. A rewarded one pays when its countdown ends. Also the bottom banner.
/// </summary>
public sealed class AdOverlay : Component, IAdPresenter
{
    private const int SortOrder = 30000;

    /// <summary>Canvas units of the bottom banner's strip.</summary>
    public const float BannerHeight = 140f;

    private SceneObject panel = null!;
    private Text title = null!;
    private Text format = null!;
    private Text countdown = null!;
    private Button close = null!;
    private SceneObject banner = null!;
    private Image progress = null!;

    /// <summary>
    /// Null unless a rewarded advertisement is still counting down, so it can pay only once.
    /// </summary>
    private Action? rewardEarned;
    private Action? closed;
    /// <summary>
    /// Exactly 0 once the countdown has ended; Update then stops working and OnClose starts
    /// accepting presses.
    /// </summary>
    private float left;
    private float total;
    /// <summary>
    /// The second now on the label. -1 matches no real countdown value, so the first Refresh after
    /// Present writes the text.
    /// </summary>
    private int shownSecond = -1;
    private bool showing;
    private readonly Queue<(AdInfo Ad, int Seconds, Action Reward, Action Closed)> waiting = new();

    /// <summary>The close button (autoplay and tests press it through input).</summary>
    public Button CloseButton => close;

    public bool IsShowing => showing;

    public static AdOverlay Create()
    {
        Canvas canvas = UiKit.Canvas("AdOverlay", SortOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        AdOverlay overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        // its countdown and close button work while the game beneath is held
        overlay.RunsWhileHeld = true;
        // Fills in the panel, label and button fields, which stay null until then, so Present must
        // not be called earlier.
        overlay.Build(canvas.Transform);
        return overlay;
    }

    private void Build(Transform root)
    {
        panel = UiKit.Fill("AdPanel", root, new Color(0.09f, 0.1f, 0.16f, 1f)).SceneObject;
        Transform p = ScreenFrame.Create("Frame", panel.Transform, aboveBanner: false).Transform;
        UiKit.Image("Card", p, UiKit.Center, new Vector2(0, 80), new Vector2(860, 1100), new Color(0.16f, 0.18f, 0.28f), Sprite.RoundedRect(60)).RaycastTarget = false;
        UiKit.Icon("Play", p, IconKind.Video, UiKit.Center, new Vector2(0, 330), 260, UiKit.Gold);
        title = UiKit.Label("Title", p, "Advertisement", 110, UiKit.Center, new Vector2(0, 120), new Vector2(900, 140), UiKit.White);
        format = UiKit.Label("Format", p, "", 60, UiKit.Center, new Vector2(0, 10), new Vector2(900, 90), UiKit.Gold);
        // one line at the usual size; a larger text size breaks it in two
        UiKit.Label("Note", p, "a local placeholder - no network, no tracking", 34, UiKit.Center, new Vector2(0, -90), new Vector2(760, 110), new Color(0.75f, 0.78f, 0.9f), outline: false).Wrap = true;
        UiKit.Image("BarBack", p, UiKit.Center, new Vector2(0, -200), new Vector2(640, 36), new Color(1, 1, 1, 0.15f), Sprite.RoundedRect(18)).RaycastTarget = false;
        progress = UiKit.Image("Bar", p, UiKit.Center, new Vector2(0, -200), new Vector2(640, 36), UiKit.Green, Sprite.RoundedRect(18));
        progress.RaycastTarget = false;
        progress.FillMethod = FillMethod.Horizontal;
        countdown = UiKit.Label("Countdown", p, "", 64, UiKit.Center, new Vector2(0, -300), new Vector2(900, 90), UiKit.White);
        close = UiKit.Button("Close", p, "", UiKit.TopRight, new Vector2(-110, -130), new Vector2(130, 130), UiKit.Red, new Color(0.6f, 0.15f, 0.2f), OnClose, IconKind.Cross);
        close.SceneObject.AddComponent<Hordeline.Autoplay.AutoplayButton>().Priority = 100;
        panel.SetActive(false);

        // full width at any window shape; the screens lay themselves out above it
        Image strip = UiKit.Image("Banner", root, UiKit.Bottom, new Vector2(0, BannerHeight * 0.5f), new Vector2(0, BannerHeight), new Color(0.12f, 0.13f, 0.2f, 0.96f));
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        banner = strip.SceneObject;
        banner.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label("BannerText", banner.Transform, "Advertisement  -  banner", 44, UiKit.Center, Vector2.Zero, new Vector2(1000, 120), new Color(0.85f, 0.87f, 1f), outline: false);
        banner.SetActive(false);
    }

    public void Present(AdInfo ad, int seconds, Action rewardEarned, Action closed)
    {
        if (showing)
        {
            // The whole request waits, callbacks included; neither runs until this advertisement
            // has had its own turn on screen.
            waiting.Enqueue((ad, seconds, rewardEarned, closed));
            return;
        }
        showing = true;
        this.rewardEarned = ad.Format == AdFormat.Rewarded ? rewardEarned : null;
        this.closed = closed;
        // At least one second: starting at 0 would make Update return at once, and the close
        // button would never appear.
        total = left = Math.Max(1, seconds);
        shownSecond = -1;
        title.Value = "Advertisement";
        format.Value = ad.Format switch
        {
            AdFormat.Rewarded => "Rewarded video",
            AdFormat.AppOpen => "App open",
            AdFormat.Banner => "Banner",
            _ => "Interstitial",
        };
        close.SceneObject.SetActive(false);
        panel.SetActive(true);
        // The banner is built after the panel under the same root, so the panel is moved last to
        // cover it.
        panel.Transform.SetAsLastSibling();
        Refresh();
    }

    public void SetBannerVisible(bool visible)
    {
        banner.SetActive(visible);
        // Screens laid out above the banner take their bottom margin from this shared value, so it
        // changes together with the banner's visibility.
        ScreenFrame.BottomInset = visible ? BannerHeight : 0f;
    }

    /// <summary>
    /// The inset is static and outlives this object; left set, it would keep space for a banner
    /// that is gone.
    /// </summary>
    public override void OnDestroy() => ScreenFrame.BottomInset = 0f;

    public override void Update()
    {
        if (!showing || left <= 0f)
        {
            return;
        }
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            // Paid before the close button appears, so the reward callback comes ahead of the
            // closed one.
            rewardEarned?.Invoke();
            rewardEarned = null;
            close.SceneObject.SetActive(true);
        }
        Refresh();
    }

    private void Refresh()
    {
        // The bar fills as time passes: with 2 of 5 seconds left it stands at 0.6.
        progress.FillAmount = total <= 0f ? 1f : 1f - (left / total);
        // Rounded up, so 4.2 seconds left reads 5, and 0 appears only when the time is really
        // over.
        int s = (int)MathF.Ceiling(left);
        if (s == shownSecond)
        {
            return;
        }
        shownSecond = s;
        // The label's text doubles as the format flag, so rewording it in Present without changing
        // this line would lose the reward messages.
        bool rewarded = format.Value == "Rewarded video";
        countdown.Value = s > 0 ? (rewarded ? $"Reward in {s}" : $"Close in {s}") : (rewarded ? "Reward earned!" : "You can close the ad");
    }

    private void OnClose()
    {
        if (!showing || left > 0f)
        {
            return;
        }
        showing = false;
        panel.SetActive(false);
        // Taken and cleared before the call, because the callback may call Present, which stores a
        // new one that clearing afterwards would wipe out.
        Action? done = closed;
        closed = null;
        done?.Invoke();
        if (waiting.Count > 0)
        {
            var next = waiting.Dequeue();
            // If the callback has already started another advertisement, Present puts this request
            // at the back of the queue.
            Present(next.Ad, next.Seconds, next.Reward, next.Closed);
        }
    }
}
