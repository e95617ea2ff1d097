/*
 * Shows a lose screen held in one static instance, which Show fills with the restart callback and
 * opens and Dismiss releases. Init plays the entrance: the background fades while the titles pop,
 * and the titles' completed tween brings in the restart button. Without titles the button comes at
 * once, so the player can still leave the screen.
 */
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Tug;

/// <summary>The tug's own lose screen: titles, then the restart button. The match opens the shared lose screen instead.</summary>
public class PopupGameTugLose : BasePopup
{
    public static PopupGameTugLose? Instance;

    public Image? imgBG;
    public SceneObject? objTitles;
    public SceneObject? objButtonNext;
    public Action? onRestart;

    private readonly Action showButton;

    public PopupGameTugLose()
    {
        showButton = ShowButton;
    }

    public static void Show(Action? onRestart)
    {
        PopupGameTugLose popup = Acquire(ref Instance);
        popup.onRestart = onRestart;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        // Runs first because the tweens below have this popup as target: a leftover one could
        // otherwise show the button during a new opening.
        Tween.KillTarget(this);
        base.Init();
        TugScreens.FadeIn(imgBG, this);
        TugScreens.Shrink(objTitles);
        TugScreens.Shrink(objButtonNext);
        objTitles?.SetActive(false);
        objButtonNext?.SetActive(false);
        if (objTitles == null)
        {
            ShowButton();
            return;
        }
        objTitles.SetActive(true);
        TugScreens.Pop(objTitles, this, 0.35f).OnComplete(showButton);
    }

    private void ShowButton()
    {
        if (objButtonNext != null)
        {
            objButtonNext.SetActive(true);
            TugScreens.Pop(objButtonNext, this, 0.25f);
        }
    }

    public void ButtonTapToRestart() => onRestart?.Invoke();
}
