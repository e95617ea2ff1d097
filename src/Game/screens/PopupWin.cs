using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// The screen after a won level: titles, the free-hero bar, the level reward counted and flown to the gold
/// icon, then the next button. The gold is paid once per opening, before the next button appears.
/// </summary>
public class PopupWin : BasePopup
{
    public static PopupWin? Instance;

    public Action? onNext;
    public FreeHeroes? freeHeroes;
    public Image? imgBG;
    public SceneObject? objTitles;
    public SceneObject? objGold;
    public Text? txtGoldBonus;
    public Text? txtGold;
    public SceneObject? objButtonNext;
    public RectTransform? objGoldIcon;
    public int goldReward = 500;
    public string plus = "+{0}";
    public int level;

    private bool isShowFreeHero;
    private int skinID;

    // shared by every win screen, so a later level's screen builds no count labels again
    private static readonly NumberLabels labels = new();

    // the sequence's steps, made with the screen rather than on every opening
    private readonly Action afterTitles;
    private readonly Action startFreeHeroes;
    private readonly Action<bool, int> onFreeHeroes;
    private readonly Action countReward;
    private readonly Action flyCoins;
    private readonly Action payout;
    private readonly Action<int> setLabels;

    public PopupWin()
    {
        afterTitles = AfterTitles;
        startFreeHeroes = StartFreeHeroes;
        onFreeHeroes = OnFreeHeroes;
        countReward = CountReward;
        flyCoins = FlyCoins;
        payout = Payout;
        setLabels = SetLabels;
    }

    public static void Show(Action? onNext)
    {
        PopupWin popup = Acquire(ref Instance);
        popup.onNext = onNext;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Prepare()
    {
        labels.Prepare(plus, goldReward);
        freeHeroes?.PrepareLabels();
    }

    public override void Init()
    {
        // a second opening restarts the sequence, so one opening never pays twice
        Tween.KillTarget(this);
        base.Init();
        level = Exists(DataManager.Instance) ? DataManager.Instance!.userData.levelFirebase : 0;
        isShowFreeHero = false;
        skinID = 0;
        freeHeroes?.FirstInit();

        if (imgBG != null)
        {
            imgBG.Alpha = 0f;
            Tween.To(imgBG, static i => i.Alpha, static (i, v) => i.Alpha = v, 0.78f, 0.25f).SetTarget(this).SetUpdate(true);
        }
        HudCover.Cover(this);
        Hide(objGold, false);
        Hide(objButtonNext, true);
        SetLabels(-1);
        if (objTitles == null)
        {
            AfterTitles();
            return;
        }
        Hide(objTitles, true);
        objTitles.SetActive(true);
        objTitles.Transform.TweenScale(1f, 0.25f).SetDelay(0.35f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true)
            .OnComplete(afterTitles);
    }

    private void AfterTitles()
    {
        ScreenAudio.Pop();
        Tween.DelayedCall(0.5f, startFreeHeroes, true).SetTarget(this);
    }

    private void StartFreeHeroes()
    {
        if (freeHeroes != null)
        {
            freeHeroes.Init(onFreeHeroes);
        }
        else
        {
            OnFreeHeroes(false, 0);
        }
    }

    private void OnFreeHeroes(bool showFreeHero, int id)
    {
        isShowFreeHero = showFreeHero;
        skinID = id;
        if (isShowFreeHero)
        {
            PopupBlockOperation.Show();
        }
        if (objGold != null)
        {
            objGold.Transform.TweenScale(1f, 0.25f).SetDelay(0.5f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true)
                .OnComplete(countReward);
        }
        else
        {
            CountReward();
        }
        Tween.DelayedCall(1f, flyCoins, true).SetTarget(this);
    }

    private void CountReward()
    {
        Tween.Counter(0, goldReward, 0.25f, setLabels).SetTarget(this).SetUpdate(true);
    }

    private void FlyCoins()
    {
        if (objGoldIcon != null)
        {
            PopupGoldCollect.Show(objGoldIcon.Width, objGoldIcon.Transform.Position, 150f, null);
        }
        Tween.DelayedCall(1.5f, payout, true).SetTarget(this);
    }

    private void Payout()
    {
        if (Exists(DataManager.Instance))
        {
            // settles what the level advance owed (the same save), so a stop before this point pays at the next start
            DataManager.Instance!.PayGold(goldReward);
        }
        if (objButtonNext != null)
        {
            objButtonNext.SetActive(true);
            objButtonNext.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
        PopupBlockOperation.Dismiss();
        if (isShowFreeHero)
        {
            PopupSkinReward.Show(skinID);
        }
        int showLevel1 = Exists(DataManager.Instance) ? DataManager.Instance!.RemotePrefs.show_ads_level1 : 0;
        if (level != 1 || showLevel1 != 0)
        {
            GameManager.Instance.ShowInterstitial_Default();
            GameManager.Instance.CheckShowInterstitialGameOver();
        }
    }

    /// <summary>The reward count: v of the reward has moved from the bonus label to the reward label; -1 writes "0" into both.</summary>
    private void SetLabels(int v)
    {
        if (v < 0)
        {
            SetText(txtGold, "0");
            SetText(txtGoldBonus, "0");
            return;
        }
        SetText(txtGold, labels.Get(plus, v, goldReward));
        SetText(txtGoldBonus, labels.Get(plus, goldReward - v, goldReward));
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label.Value = value;
        }
    }

    private static void Hide(SceneObject? obj, bool deactivate)
    {
        if (obj == null)
        {
            return;
        }
        obj.Transform.LocalScale = Vector3.Zero;
        if (deactivate)
        {
            obj.SetActive(false);
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        HudCover.Uncover();
    }

    public void ButtonNext()
    {
        ScreenAudio.Click();
        onNext?.Invoke();
    }
}
