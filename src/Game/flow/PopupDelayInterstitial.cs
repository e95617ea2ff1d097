/*
 * Runs a short countdown popup and then hands control to a callback. Show reuses or creates the
 * single instance, stores the callback and opens the popup. Init resets the count and starts the
 * countdown routine, which rewrites the label and restarts its pulse on each tick. When the count
 * reaches zero, the popup is dismissed before the callback runs.
 */
using System.Collections;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

/// <summary>The three-second "Ads in 3s" countdown before a level-time interstitial; counts in real time
/// because play is frozen while it shows.</summary>
public class PopupDelayInterstitial : BasePopup
{
    public static PopupDelayInterstitial? Instance;

    public Action? callBack;
    public int curTime;
    public int maxTime = 3;
    public Text? txtTime;
    public string ads_in = "Ads in {0}s";
    public Tween Tween;

    public static void Show(Action? callBack)
    {
        PopupDelayInterstitial popup = Acquire(ref Instance, PopupLayer());
        // Stored before opening, so the callback is in place when the countdown comes to read it.
        popup.callBack = callBack;
        popup.Open();
    }

    // play is frozen while the countdown shows, so it must show even in a scene without a popup layer
    private static PopupManager PopupLayer()
    {
        if (Exists(PopupManager.Instance))
        {
            return PopupManager.Instance!;
        }
        Canvas canvas = Hordeline.Kit.UiKit.Canvas("Popups", LayerSortOrder);
        RectTransform group = RectTransform.Create("PopupGroup", canvas.Transform).Stretch();
        return group.SceneObject.AddComponent<PopupManager>();
    }

    private const int LayerSortOrder = 20000;

    public override void Init()
    {
        base.Init();
        curTime = maxTime;
        // Stops a countdown left from an earlier opening; two running at once would both lower
        // curTime.
        StopAllRoutines();
        StartRoutine(Countdown());
        SetLabel();
        Pulse();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            // Each step lasts 0.7 real seconds, so from 3 the label shows 3, 2, 1 and the callback
            // runs after about 2.1 seconds.
            yield return Helper.WaitRealTime(0.7f);
            curTime -= 1;
            if (curTime > 0)
            {
                SetLabel();
                // Ends the previous pulse first, so two sequences never drive the label's scale
                // together.
                Tween.Kill();
                Pulse();
                continue;
            }
            if (callBack != null)
            {
                // Held in a local so the call does not depend on the popup's state after Dismiss.
                Action cb = callBack;
                Dismiss();
                cb();
            }
            yield break;
        }
    }

    private void SetLabel()
    {
        if (txtTime != null)
        {
            txtTime.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, ads_in, curTime);
        }
    }

    private void Pulse()
    {
        if (txtTime == null)
        {
            return;
        }
        Transform t = txtTime.Transform;
        Tween = Tween.Sequence()
            .Append(t.TweenScale(1.05f, 0.15f))
            .Append(t.TweenScale(1f, 0.15f))
            .SetUpdate(true);
    }

    public static void Dismiss() => Release(ref Instance);

    public void ButtonClose() => Dismiss();
}
