/*
 * Drives the screen shown during a bridge round and turns presses into game events. Show acquires
 * the single instance and opens it, Init puts it in its pre-start look, and OnEnable and OnDisable
 * join and leave the event hub. State changes from the hub then decide what is visible: playing
 * starts a delay, after which the side buttons appear. A click or key press ends in ButtonLeft or
 * ButtonRight, which only raise OnLeft or OnRight, so the jump itself is left to the hub's
 * listeners.
 */
using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace GlassBridge;

/// <summary>
/// The bridge's playing screen: level and gold, the start hint, and once play begins the left and
/// right buttons with the hint offer. Left/A and Right/D press the buttons while they are shown.
/// </summary>
public class PopupGamePlay : BasePopup
{
    public const float ButtonsDelay = 1f;

    public static PopupGamePlay? Instance;

    public SceneObject? objTapToStart;
    public SceneObject? objReady;
    public SceneObject? objButtonLeftRight;
    public Text? txtLevel;
    public Text? txtGold;
    public Transform? goldTransf;

    /// <summary>The two side buttons inside <see cref="objButtonLeftRight"/>.</summary>
    public SceneObject? buttonLeft;
    public SceneObject? buttonRight;

    /// <summary>
    /// These four delegates are made once in the constructor, so that subscribing, unsubscribing
    /// and delayed calls reuse them instead of allocating new ones.
    /// </summary>
    private readonly Action<GlassBridgeState> onGameStateChanged;
    private readonly Action<int> updateGold;
    private readonly Action showButtons;
    private readonly Action hintReward;
    /// <summary>
    /// The hub joined in OnEnable, kept so that OnDisable leaves that same one even if
    /// GameEvent.Live has changed since.
    /// </summary>
    private GameEvent? hub;
    private Tween buttonsDelay;
    /// <summary>
    /// Starts at a value no real balance is expected to have, so the first update is written even
    /// when the gold is 0.
    /// </summary>
    private int shownGold = int.MinValue;

    public PopupGamePlay()
    {
        onGameStateChanged = OnGameStateChanged;
        updateGold = UpdateGold;
        showButtons = ShowButtons;
        hintReward = HintReward;
    }

    public static void Show()
    {
        PopupGamePlay popup = Acquire(ref Instance);
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        base.Init();
        objTapToStart?.SetActive(true);
        ShowTopBar(false);
        objReady?.SetActive(false);
        objButtonLeftRight?.SetActive(false);
        if (txtLevel != null)
        {
            txtLevel.Value = "LEVEL. " + Level().ToString(CultureInfo.InvariantCulture);
        }
        DataManager? data = Exists(DataManager.Instance) ? DataManager.Instance : null;
        if (data != null)
        {
            // one display however often the screen is shown
            data.UpdateGoldCallback -= updateGold;
            data.UpdateGoldCallback += updateGold;
            // Runs the whole callback, so other gold displays subscribed to it are refreshed as
            // well.
            data.UpdateGoldCallback?.Invoke(data.userData.Gold);
        }
        else
        {
            UpdateGold(0);
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        hub = GameEvent.Live;
        if (hub != null)
        {
            hub.OnGameStateChanged += onGameStateChanged;
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (hub != null)
        {
            hub.OnGameStateChanged -= onGameStateChanged;
            hub = null;
        }
        // A reveal still waiting would otherwise show the buttons and move the camera after the
        // screen has closed.
        buttonsDelay.Kill();
        if (DataManager.Instance != null)
        {
            DataManager.Instance.UpdateGoldCallback -= updateGold;
        }
    }

    public override void Update()
    {
        if (objButtonLeftRight == null || !objButtonLeftRight.ActiveInHierarchy)
        {
            return;
        }
        // the side keys are play here: used, so they do not also move the focus ring onto a side button
        bool left = Side(Key.Left) | Side(Key.A);
        // The single | reads both keys even if the first was pressed, so each is marked used. If
        // left and right go down in one frame, both are used up but only left acts.
        bool right = Side(Key.Right) | Side(Key.D);
        if (left)
        {
            ButtonLeft();
        }
        else if (right)
        {
            ButtonRight();
        }
    }

    private static bool Side(Key key)
    {
        if (!Input.GetKeyDown(key))
        {
            return false;
        }
        Input.UseKey(key);
        return true;
    }

    public void ButtonLeft()
    {
        ScreenAudio.Click();
        GameEvent.Live?.OnLeft?.Invoke();
    }

    public void ButtonRight()
    {
        ScreenAudio.Click();
        GameEvent.Live?.OnRight?.Invoke();
    }

    public void ButtonTapToStart()
    {
    }

    public void ButtonClose() => Dismiss();

    /// <summary>Flashes the safe panels twice after a rewarded advertisement; without one nothing happens.</summary>
    public void OnHintReward()
    {
        ScreenAudio.Click();
        if (Exists(AdsManager.Instance))
        {
            AdsManager.Instance!.ShowRewardedVideo(hintReward, null);
        }
    }

    private static void HintReward()
    {
        if (Exists(GlassBridge.Instance))
        {
            GlassBridge.Instance!.ShowHintGlassReward();
        }
    }

    /// <summary>
    /// Each state first cancels the pending reveal and hides the buttons, so only an undisturbed
    /// playing state brings them up. If playing is followed by win before ButtonsDelay has run out,
    /// they never appear.
    /// </summary>
    private void OnGameStateChanged(GlassBridgeState state)
    {
        buttonsDelay.Kill();
        objTapToStart?.SetActive(state == GlassBridgeState.tap_to_start);
        ShowTopBar(state != GlassBridgeState.tap_to_start);
        objReady?.SetActive(false);
        objButtonLeftRight?.SetActive(false);
        if (state == GlassBridgeState.playing)
        {
            buttonsDelay = Tween.DelayedCall(ButtonsDelay, showButtons).SetTarget(this);
        }
    }

    // the home screen shows level and gold in the same places until play starts
    private void ShowTopBar(bool show)
    {
        // Switches the label's parent, so the pill and the coin beside the text go with it.
        txtLevel?.Transform.Parent?.SceneObject.SetActive(show);
        txtGold?.Transform.Parent?.SceneObject.SetActive(show);
    }

    private void ShowButtons()
    {
        objButtonLeftRight?.SetActive(true);
        GameEvent.Live?.OnSetCameraFollowToDefault?.Invoke();
    }

    private void UpdateGold(int gold)
    {
        // Without a label shownGold stays as it was, so the same amount is still written once a
        // label exists.
        if (gold == shownGold || txtGold == null)
        {
            return;
        }
        shownGold = gold;
        txtGold.Value = gold.ToString(CultureInfo.InvariantCulture);
    }

    private static int Level() => Exists(DataManager.Instance) ? DataManager.Instance!.userData.levelFirebase : 1;
}
