/*
 * Draws one skin cell and plays its animations. Init binds the cell to a skin and its click
 * callback, and Refresh then redraws it from the saved claim and PopupSkin's selection, so a
 * change to either shows only after another Refresh. Scale tweens run on the Transform and glow
 * tweens on imgRandomPick, which lets them be killed separately.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.util;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>One cell of the skin collection: the skin's icon in its owned or locked look.</summary>
public class ItemSkin : Component
{
    public int id;
    public Image? imgSkin;
    public SceneObject? objLocked;
    public SceneObject? objUnLocked;
    public SceneObject? objHighlight;
    public SkinPrefs? skinPrefs;
    public Action<int, SkinPrefs>? onClick;
    public float timeDelayTransition = 0.2f;
    public float timeRandomPick = 0.2f;
    public float timeHideRandomPick = 0.1f;
    public Image? imgRandomPick;

    /// <summary>A frame behind the cell shown with the highlight; optional.</summary>
    public SceneObject? objHighlightFrame;

    public void Init(int _id, SkinPrefs _skinPrefs, Action<int, SkinPrefs> _onClick)
    {
        id = _id;
        skinPrefs = _skinPrefs;
        onClick = _onClick;
        Refresh();
    }

    /// <summary>
    /// Read from the prefs on every call, never cached; false until Init has supplied them.
    /// </summary>
    public bool Owned => skinPrefs != null && skinPrefs.Claimed();

    public void Refresh()
    {
        GameConfig.MainCharacter? entry = GameConfig.Shared.GetMainCharacter(id);
        if (imgSkin != null && entry?.icon != null)
        {
            imgSkin.Sprite = entry.icon;
        }
        bool owned = Owned;
        SetActive(objUnLocked, owned);
        SetActive(objLocked, !owned);
        // A selected skin that isn't owned gets no highlight.
        bool chosen = owned && id == PopupSkin.heroSkinSelected;
        SetActive(objHighlight, chosen);
        SetActive(objHighlightFrame, chosen);
        if (imgSkin != null)
        {
            imgSkin.Color = owned ? Color.White : new Color(0.16f, 0.18f, 0.3f, 0.55f);
        }
        HideItemRandomPick();
    }

    public void ButtonClick()
    {
        if (skinPrefs != null)
        {
            // Locked cells report their clicks too; ownership isn't checked here.
            onClick?.Invoke(id, skinPrefs);
        }
    }

    public void Unlock()
    {
        // Claimed before Refresh, which reads Owned; the other way round the cell would be redrawn
        // locked.
        skinPrefs?.Claim();
        ScreenAudio.Unlock();
        Refresh();
        Transform.LocalScale = new Vector3(1.25f);
        Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void HideTransition()
    {
        Tween.KillTarget(Transform);
        Transform.LocalScale = Vector3.Zero;
    }

    public void ShowTransition()
    {
        // Relies on HideTransition having set the scale to zero; from full size there would be
        // nothing to see.
        Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(timeDelayTransition).SetUpdate(true);
    }

    /// <summary>One step of the random walk: the cell swells while its glow comes up, then settles as the glow goes.</summary>
    public void ShowItemRandomPick(Action? onComplete)
    {
        Tween.KillTarget(Transform);
        ScreenAudio.Tick();
        if (imgRandomPick != null)
        {
            imgRandomPick.SceneObject.SetActive(true);
            imgRandomPick.Alpha = 0f;
            Tween.To(imgRandomPick, static i => i.Alpha, static (i, v) => i.Alpha = v, 1f, timeRandomPick).SetUpdate(true);
        }
        // With the default times the swell ends at 0.2 s, the glow is gone at 0.3 s, when
        // onComplete runs, and the cell has settled at 0.4 s. Without a glow image an empty
        // delayed call keeps the same pace.
        Transform.TweenScale(1.1f, timeRandomPick).SetUpdate(true).OnComplete(() =>
        {
            Transform.TweenScale(1f, timeRandomPick).SetUpdate(true);
            // the walk moves on when the glow has gone, while the cell is still settling
            Tween fade = imgRandomPick != null
                ? Tween.To(imgRandomPick, static i => i.Alpha, static (i, v) => i.Alpha = v, 0f, timeHideRandomPick).SetUpdate(true)
                : Tween.DelayedCall(timeHideRandomPick, static () => { }, true).SetTarget(Transform);
            fade.OnComplete(() =>
            {
                // Cleared before the callback: if the next step picks this same cell, hiding
                // afterwards would switch off its new glow.
                HideItemRandomPick();
                onComplete?.Invoke();
            });
        });
    }

    public void HideItemRandomPick()
    {
        if (imgRandomPick != null)
        {
            Tween.KillTarget(imgRandomPick);
            imgRandomPick.Alpha = 0f;
            imgRandomPick.SceneObject.SetActive(false);
        }
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }
}
