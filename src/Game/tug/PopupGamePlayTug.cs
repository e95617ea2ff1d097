/*
 * Keeps the force slider moving through a chain of tweens: Init resets the slider and starts a
 * sweep, and the end of each sweep flips isIncrease and starts the next. The tween writes the
 * slider, whose change listener hands the value on to the match. In return the match calls
 * HideHandTut and ScaleArrow when a finger goes down. Show sets gameTug before opening, so the
 * values have somewhere to go from the first sweep.
 */
using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Managers;
using Vornik.Framework;

namespace Tug;

/// <summary>
/// The playing screen: the level label, the force slider swinging 0 to 1 to 0 without end (each value
/// copied into the match's <see cref="GameTug.forcePlayer"/>), the arrow that swells on a good tap and
/// the hand hint that goes at the first tap.
/// </summary>
public class PopupGamePlayTug : BasePopup
{
    public static PopupGamePlayTug? Instance;

    public Text? txtLevel;
    public SceneObject? objArrow;
    public SceneObject? objHandTut;
    public Slider? sldForce;
    public float duration = 1.5f;
    public Ease easeIn = Ease.InSine;
    public Ease easeOut = Ease.OutSine;
    public Ease arrowScaleEff = Ease.OutBack;
    public float durationArrowScale = 0.25f;
    public float scaleArrowValue = 1.3f;
    public bool isIncrease;
    public Tween tween;
    public GameTug? gameTug;

    private readonly Action onSweepEnd;
    private readonly Action arrowBack;
    private readonly Action<float> onValueChanged;
    private Tween arrowTween;
    /// <summary>
    /// Level now in the label, so that Init builds the text again only when the level has changed.
    /// </summary>
    private int shownLevel = -1;

    public PopupGamePlayTug()
    {
        onSweepEnd = OnSweepEnd;
        arrowBack = ArrowBack;
        onValueChanged = _ => OnValueChanged();
    }

    public static void Show(GameTug gameTug)
    {
        PopupGamePlayTug popup = Acquire(ref Instance);
        popup.gameTug = gameTug;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Awake()
    {
        base.Awake();
        // The same delegate instance is removed in OnDestroy; a new lambda there would not match
        // it.
        sldForce?.OnValueChanged.AddListener(onValueChanged);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        tween.Kill();
        arrowTween.Kill();
        sldForce?.OnValueChanged.RemoveListener(onValueChanged);
    }

    public override void Init()
    {
        base.Init();
        int level = LevelFlow.Level();
        if (txtLevel != null && level != shownLevel)
        {
            shownLevel = level;
            txtLevel.Value = "LEVEL. " + level.ToString(CultureInfo.InvariantCulture);
        }
        // SliderRun reads this to choose its end value, so it is set before the call.
        isIncrease = true;
        if (sldForce != null)
        {
            sldForce.Value = 0f;
        }
        SliderRun();
    }

    /// <summary>Starts the next sweep: up to 1 or down to 0 over <see cref="duration"/>.</summary>
    public void SliderRun()
    {
        // Two live tweens would fight over the slider's value.
        tween.Kill();
        if (sldForce == null)
        {
            return;
        }
        // A full swing takes two sweeps, 3 seconds by default. The default easings slow down near
        // 1 in both directions, and each sweep spends about 0.46 seconds inside the good window.
        tween = Tween.To(sldForce, static s => s.Value, static (s, v) => s.Value = v, isIncrease ? 1f : 0f, duration)
            .SetEase(isIncrease ? easeOut : easeIn)
            .OnComplete(onSweepEnd);
    }

    private void OnSweepEnd()
    {
        isIncrease = !isIncrease;
        SliderRun();
    }

    public void OnValueChanged()
    {
        if (gameTug != null && sldForce != null)
        {
            gameTug.forcePlayer = sldForce.Value;
        }
    }

    public void HideHandTut() => objHandTut?.SetActive(false);

    public void ScaleArrow()
    {
        if (objArrow == null)
        {
            return;
        }
        // A quick second tap swells the arrow again from its current size.
        arrowTween.Kill();
        arrowTween = objArrow.Transform.TweenScale(scaleArrowValue, durationArrowScale).SetEase(arrowScaleEff).OnComplete(arrowBack);
    }

    private void ArrowBack()
    {
        if (objArrow != null)
        {
            // Stored in the same field, so the next tap or OnDestroy can stop the shrinking too.
            arrowTween = objArrow.Transform.TweenScale(1f, durationArrowScale);
        }
    }
}
