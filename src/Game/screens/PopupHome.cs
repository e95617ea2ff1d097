/*
 * Shows the start and skins buttons before play and passes their clicks to the callbacks given to
 * Show. Init hides the start button and pops it in, and the tween's completion turns on its idle
 * motion. Neither click closes the popup; that is left to a call to Dismiss.
 */
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>The screen before play: a start button and a skins button; the caller says what they do.</summary>
public class PopupHome : BasePopup
{
    public static PopupHome? Instance;

    public Action? onTapToStart;
    public Action? onSkinClick;
    public SceneObject? objButtonTapToStart;

    /// <summary>The start button's idle motion, paused while it pops in.</summary>
    public Component? animButton;
    public float durationScale = 0.3f;
    public float durationDelay = 0.25f;

    private Tween popIn;

    public static void Show(Action? onTapToStart, Action? onSkinClick)
    {
        PopupHome popup = Acquire(ref Instance);
        popup.onTapToStart = onTapToStart;
        popup.onSkinClick = onSkinClick;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        base.Init();
        if (animButton != null)
        {
            animButton.Enabled = false;
        }
        if (objButtonTapToStart == null)
        {
            return;
        }
        // Stops an earlier pop-in, which would otherwise drive the same scale and could enable the
        // idle motion too early.
        popIn.Kill();
        Transform button = objButtonTapToStart.Transform;
        // Zero keeps the button unseen through the delay; by default it reaches full size after
        // 0.25 + 0.3 = 0.55 s.
        button.LocalScale = System.Numerics.Vector3.Zero;
        popIn = button.TweenScale(1f, durationScale)
            .SetEase(Ease.OutBack)
            .SetDelay(durationDelay)
            .SetUpdate(true)
            .OnComplete(EnableIdle);
    }

    private void EnableIdle()
    {
        if (animButton != null)
        {
            animButton.Enabled = true;
        }
    }

    public void ButtonTapToStart()
    {
        ScreenAudio.Click();
        onTapToStart?.Invoke();
    }

    public void ButtonSkin()
    {
        ScreenAudio.Click();
        onSkinClick?.Invoke();
    }
}
