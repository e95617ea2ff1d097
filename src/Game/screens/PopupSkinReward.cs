/*
 * Runs the offer as a timed reveal followed by a choice between a video and giving up. Show stores
 * the skin id, then Init resets the visuals and starts a chain of tweens in which each completion
 * callback starts the next stage: titles, hero, video button, then the lose-it button. ButtonVideo
 * hands OnRewarded to the ads manager, and that callback records the win before it touches the
 * visuals. The tweens and delayed calls here carry this popup as their target, which lets Init
 * cancel them together.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using hordeline.managers;
using hordeline.util;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// The free-hero offer after a full bar: the skin is won by watching a rewarded video. Every way out
/// resets the free-hero progress.
/// </summary>
public class PopupSkinReward : BasePopup
{
    public static PopupSkinReward? Instance;

    public SceneObject? objTitles;
    public SceneObject? objHero;
    public SceneObject? objButtonVideo;
    public SceneObject? objButtonLoseIt;
    public SceneObject? objLock;
    public SceneObject? objUnlocked;

    /// <summary>The live preview figure dressed in the offered skin.</summary>
    public SkinPreview3D? mesh;
    public int skinID;

    public static void Show(int skinID)
    {
        PopupSkinReward popup = Acquire(ref Instance);
        // Must be set before opening, because Init dresses the preview from this field.
        popup.skinID = skinID;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        // Drops what an earlier opening left pending, so an old callback cannot reveal a button in
        // the middle of the new sequence.
        Tween.KillTarget(this);
        base.Init();
        ChangeSkin(skinID);
        Zero(objTitles);
        Zero(objHero);
        Zero(objButtonVideo);
        SetActive(objButtonVideo, false);
        SetActive(objButtonLoseIt, false);
        SetActive(objLock, true);
        SetActive(objUnlocked, false);
        if (objTitles == null)
        {
            return;
        }
        objTitles.SetActive(true);
        // From this call the titles finish at 0.35 + 0.25 = 0.6 s, the hero at 0.6 + 0.5 + 0.25 =
        // 1.35 s, and the lose-it button follows 3 s later, at about 4.35 s.
        objTitles.Transform.TweenScale(1f, 0.25f).SetDelay(0.35f).SetTarget(this).SetUpdate(true).OnComplete(ShowHero);
    }

    private void ShowHero()
    {
        if (objHero == null)
        {
            return;
        }
        ScreenAudio.Pop();
        objHero.Transform.TweenScale(1f, 0.25f).SetDelay(0.5f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true).OnComplete(ShowVideoButton);
    }

    private void ShowVideoButton()
    {
        if (objButtonVideo != null)
        {
            // Init both shrank this button to zero and switched it off, so it needs activating as
            // well as scaling.
            objButtonVideo.SetActive(true);
            objButtonVideo.Transform.TweenScale(1f, 0.25f).SetDelay(0.5f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
        Tween.DelayedCall(3f, ShowLoseIt, true).SetTarget(this);
    }

    private void ShowLoseIt() => SetActive(objButtonLoseIt, true);

    /// <summary>Dresses the preview in the skin's look.</summary>
    public void ChangeSkin(int skinID)
    {
        // An id without a config entry leaves the preview in its current look.
        GameConfig.MainCharacter? entry = GameConfig.Shared.GetMainCharacter(skinID);
        if (mesh != null && entry != null)
        {
            mesh.SetSkin(entry.material);
        }
    }

    public void ButtonVideo()
    {
        ScreenAudio.Click();
        if (Exists(AdsManager.Instance))
        {
            AdsManager.Instance!.ShowRewardedVideo(OnRewarded, null);
        }
    }

    private void OnRewarded()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        // The progress reset, claim and selection come before the visibility check, so the reward
        // is kept even if the popup was closed during the video.
        ResetFreeHero();
        GameSkinPrefs skins = dm!.GameSkinPrefs;
        if (skins.lstSkinPrefs != null)
        {
            for (int i = 0; i < skins.lstSkinPrefs.Count; i++)
            {
                // Matches by the record's id, not its list position; the loop runs on, so records
                // sharing the id are all claimed.
                if (skins.lstSkinPrefs[i].id == skinID)
                {
                    skins.lstSkinPrefs[i].Claim();
                }
            }
        }
        skins.SelectSkin(skinID);
        // IsAlive is tested first so that a destroyed popup returns before its scene object is
        // read.
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        ScreenAudio.Unlock();
        SetActive(objLock, false);
        SetActive(objUnlocked, true);
        SetActive(objButtonVideo, false);
        SetActive(objButtonLoseIt, false);
        if (objUnlocked != null)
        {
            objUnlocked.Transform.LocalScale = new Vector3(0.6f);
            objUnlocked.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
        if (objHero != null)
        {
            // Starts oversized and shrinks to 1; the OutBack ease carries it slightly below 1
            // before it settles.
            objHero.Transform.LocalScale = new Vector3(1.25f);
            objHero.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
    }

    public void ButtonLoseIt()
    {
        ScreenAudio.Click();
        ResetFreeHero();
        Dismiss();
    }

    public void ButtonOk()
    {
        ScreenAudio.Click();
        ResetFreeHero();
        Dismiss();
    }

    private static void ResetFreeHero()
    {
        if (Exists(DataManager.Instance))
        {
            DataManager.Instance!.FreeHeroPrefs.ResetTimesFreeHero();
        }
    }

    private static void Zero(SceneObject? obj)
    {
        if (obj != null)
        {
            obj.Transform.LocalScale = Vector3.Zero;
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
