using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace Vornik.Framework;

/// <summary>
/// Base of every screen that opens over a scene. Showing scales <see cref="bgScale"/> in from
/// <see cref="customScale"/> and fades the popup in, on real time so it also plays while play is frozen.
/// Hiding has no animation: the popup is deactivated for reuse, or destroyed when <see cref="HideIsDestroy"/>.
/// </summary>
public class BasePopup : Component
{
    public Transform? bgScale;
    public Ease animShow = Ease.Linear;
    public Ease animHide = Ease.Linear;
    public float animDuration = 0.3f;
    public PopupType popupType = PopupType.POPUP;
    public Vector3 customScale = new(1.5f, 1.5f, 1.5f);
    public CanvasGroup? canvasGroup;
    public bool HideIsDestroy;
    public float alphaValue;

    private Tween scaleTween;
    private Tween alphaTween;
    private static bool warnedNoManager;

    private float AlphaValue
    {
        get => alphaValue;
        set
        {
            alphaValue = value;
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = value;
            }
        }
    }

    public virtual void Init() => PopupScaleShow();

    /// <summary>Readies what the first opening would otherwise make in its own frame (a counter's labels);
    /// called on a copy built ahead of use, before it ever wakes.</summary>
    public virtual void Prepare()
    {
    }

    /// <summary>The live instance of <typeparamref name="T"/>, made from its template "Popups/{T}" when absent.</summary>
    protected static T Acquire<T>(ref T? instance, PopupManager? layer = null) where T : BasePopup
    {
        if (!Exists(instance))
        {
            instance = (layer ?? PopupManager.Instance!).CreatePopup(typeof(T).Name).GetComponent<T>();
        }
        return instance!;
    }

    /// <summary>Activates the popup (a dialog pulls the mask behind it) and runs its opening.</summary>
    protected void Open()
    {
        SceneObject.SetActive(true);
        Init();
    }

    /// <summary>Hides a shown instance and forgets it; the next show gets the kept object back from the manager.</summary>
    protected static void Release<T>(ref T? instance) where T : BasePopup
    {
        if (Exists(instance))
        {
            instance!.Hide();
        }
        instance = null;
    }

    public override void Awake()
    {
        if (bgScale != null)
        {
            canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        }
    }

    public override void Start() => AddListener();

    public override void OnDestroy() => RemoveListener();

    public virtual void AddListener()
    {
    }

    public virtual void RemoveListener()
    {
    }

    public override void OnEnable()
    {
        if (popupType != PopupType.POPUP)
        {
            return;
        }
        if (!Exists(PopupManager.Instance))
        {
            if (!warnedNoManager)
            {
                warnedNoManager = true;
                Log.Warning($"popup '{Name}' shown without a PopupManager in the scene; no mask behind it.");
            }
            return;
        }
        PopupManager.Instance!.ShowMask(Transform);
    }

    public override void OnDisable()
    {
    }

    public virtual void Hide() => PopupScaleHide();

    public virtual void PopupScaleShow()
    {
        if (bgScale == null)
        {
            return;
        }
        scaleTween.Kill();
        bgScale.LocalScale = customScale;
        scaleTween = bgScale.TweenScale(1f, animDuration).SetEase(animShow).SetUpdate(true);
        ShowAlpha();
    }

    public void ShowAlpha()
    {
        if (canvasGroup == null)
        {
            return;
        }
        alphaTween.Kill();
        AlphaValue = 0f;
        alphaTween = Tween.To(this, static p => p.AlphaValue, static (p, v) => p.AlphaValue = v, 1f, animDuration)
            .SetEase(animShow)
            .SetUpdate(true);
    }

    public virtual void PopupScaleHide()
    {
        if (bgScale == null && Exists(PopupManager.Instance))
        {
            PopupManager.Instance!.HidePopupComplete(Transform, popupType);
        }
        if (HideIsDestroy)
        {
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="time"/> seconds of scaled time.</summary>
    public void DelayCallBack(float time, Action callback) => StartRoutine(Delay(time, callback));

    private static IEnumerator Delay(float time, Action callback)
    {
        yield return Helper.Wait(time);
        callback();
    }
}
