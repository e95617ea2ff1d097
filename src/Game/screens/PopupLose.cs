/*
 * Runs the lose screen as a chain: the title pops in, the message types itself, then the retry
 * button appears and the interstitial calls are made. Init resets the visuals and starts the
 * chain, and each stage starts the next on completion. The tweens take this popup as their target,
 * so one KillTarget call stops whichever stage is running. HudCover hides the level's interface
 * from Init until OnDisable.
 */
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Managers;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>The screen after a lost level: a typed message and a retry button. It pays nothing.</summary>
public class PopupLose : BasePopup
{
    public const string Message = "Complete the game \r\nto get rewards!";

    public static PopupLose? Instance;

    public Action? onRetry;
    public Image? imgBG;
    public SceneObject? objTitles;
    public Text? txtContent;
    public SceneObject? objButtonRetry;

    /// <summary>Where the retry button will appear, shown until it does.</summary>
    public SceneObject? objRetrySlot;

    public static void Show(Action? onRetry)
    {
        PopupLose popup = Acquire(ref Instance);
        popup.onRetry = onRetry;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        // a second opening starts over instead of running beside the first
        Tween.KillTarget(this);
        base.Init();
        if (imgBG != null)
        {
            imgBG.Alpha = 0f;
            Tween.To(imgBG, static i => i.Alpha, static (i, v) => i.Alpha = v, 0.78f, 0.25f).SetTarget(this).SetUpdate(true);
        }
        if (txtContent != null)
        {
            // Emptied now because typing starts only after the title, 0.35 + 0.25 = 0.6 s later;
            // an old message would show until then.
            txtContent.Value = "";
        }
        if (objButtonRetry != null)
        {
            objButtonRetry.Transform.LocalScale = System.Numerics.Vector3.Zero;
            objButtonRetry.SetActive(false);
        }
        objRetrySlot?.SetActive(true);
        HudCover.Cover(this);
        if (objTitles == null)
        {
            // With no title there is no tween to complete, so the chain is started by hand.
            TypeMessage();
            return;
        }
        objTitles.Transform.LocalScale = System.Numerics.Vector3.Zero;
        objTitles.SetActive(false);
        objTitles.SetActive(true);
        objTitles.Transform.TweenScale(1f, 0.25f).SetDelay(0.35f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true)
            .OnComplete(TypeMessage);
    }

    private void TypeMessage()
    {
        Tween typing = Helper.DoText(txtContent, Message, 0.03f, true);
        // A tween that isn't active can't be relied on to complete, so the retry button is shown
        // directly; otherwise the player could be left without one.
        if (typing.IsActive)
        {
            typing.SetTarget(this).OnComplete(ShowRetry);
        }
        else
        {
            ShowRetry();
        }
    }

    private void ShowRetry()
    {
        objRetrySlot?.SetActive(false);
        if (objButtonRetry != null)
        {
            objButtonRetry.SetActive(true);
            objButtonRetry.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
            ScreenAudio.Pop();
        }
        GameManager.Instance.ShowInterstitial_Default();
        GameManager.Instance.CheckShowInterstitialGameOver();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // Done on disable rather than in Dismiss, so the level's interface returns however the
        // screen is switched off.
        HudCover.Uncover();
    }

    public void ButtonRetry()
    {
        ScreenAudio.Click();
        onRetry?.Invoke();
    }
}
