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
    public SceneObject? objButtonSetting;

    /// <summary>The start button's idle motion, paused while it pops in.</summary>
    public Component? animButton;
    public float durationScale = 0.3f;
    public float durationDelay = 0.25f;

    private Tween popIn;

    public static void Show(Action? onTapToStart, Action? onSkinClick) => Show(onTapToStart, onSkinClick, true);

    /// <summary>As <see cref="Show(Action?, Action?)"/>; a scene whose own menu has a settings gear leaves <paramref name="settings"/> off.</summary>
    public static void Show(Action? onTapToStart, Action? onSkinClick, bool settings)
    {
        PopupHome popup = Acquire(ref Instance);
        popup.onTapToStart = onTapToStart;
        popup.onSkinClick = onSkinClick;
        popup.objButtonSetting?.SetActive(settings);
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
        popIn.Kill();
        Transform button = objButtonTapToStart.Transform;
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

    public void ButtonSetting()
    {
        ScreenAudio.Click();
        hordeline.ui.PopupSetting.Show();
    }
}
