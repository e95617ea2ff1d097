/*
 * Plays the win screen as a chain in which each step starts the next by a completion callback or a
 * delayed call. Init clears the visuals and pops the titles; AfterTitles then starts two branches,
 * the gold label with its count and the coin flight that leads to Payout. Every tween and delay is
 * targeted at the popup, so killing that one target stops both branches. With titles present, they
 * finish at 0.35 + 0.25 = 0.6 s, the count ends and the coins leave at 1.1 s, and Payout runs at
 * 2.6 s.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace Tug;

/// <summary>
/// The tug's own win screen: titles, the reward counted up, coins flown from <see cref="goldPosition"/>,
/// the gold paid once per opening and then the next button. The match opens the shared win screen instead.
/// </summary>
public class PopupGameTugWin : BasePopup
{
    public static PopupGameTugWin? Instance;

    public Action? onNext;
    public Image? imgBG;
    public SceneObject? objTitles;
    public SceneObject? objGold;
    public SceneObject? objButtonNext;
    public Text? txtGold;
    public int goldReward = 500;
    public Vector3 goldPosition;
    public string plus = "+{0}";

    private static readonly NumberLabels labels = new();

    /// <summary>
    /// Converting the methods to delegates once in the constructor lets each opening reuse them
    /// instead of allocating new ones.
    /// </summary>
    private readonly Action afterTitles;
    private readonly Action countGold;
    private readonly Action flyCoins;
    private readonly Action payout;
    private readonly Action<int> setGold;

    public PopupGameTugWin()
    {
        afterTitles = AfterTitles;
        countGold = CountGold;
        flyCoins = FlyCoins;
        payout = Payout;
        setGold = SetGold;
    }

    public static void Show(Vector3 goldPosition, Action? onNext)
    {
        PopupGameTugWin popup = Acquire(ref Instance);
        popup.goldPosition = goldPosition;
        // Replaces the earlier caller's callback even when null, in which case ButtonNext does
        // nothing.
        popup.onNext = onNext;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        // a second opening starts over, so it never pays beside the first
        Tween.KillTarget(this);
        base.Init();
        TugScreens.FadeIn(imgBG, this);
        TugScreens.Shrink(objTitles);
        TugScreens.Shrink(objGold);
        TugScreens.Shrink(objButtonNext);
        objTitles?.SetActive(false);
        objButtonNext?.SetActive(false);
        SetGold(0);
        if (objTitles == null)
        {
            AfterTitles();
            return;
        }
        objTitles.SetActive(true);
        TugScreens.Pop(objTitles, this, 0.35f).OnComplete(afterTitles);
    }

    private void AfterTitles()
    {
        if (objGold != null)
        {
            TugScreens.Pop(objGold, this, 0f).OnComplete(countGold);
        }
        else
        {
            CountGold();
        }
        // Stands outside the branch above so that the payout hangs on the titles alone: a missing
        // objGold cannot hold it up.
        Tween.DelayedCall(0.5f, flyCoins, true).SetTarget(this);
    }

    private void CountGold() => Tween.Counter(0, goldReward, 0.25f, setGold).SetTarget(this).SetUpdate(true);

    private void FlyCoins()
    {
        PopupGoldCollect.Show(70f, goldPosition, 150f, null);
        Tween.DelayedCall(1.5f, payout, true).SetTarget(this);
    }

    private void Payout()
    {
        if (Exists(DataManager.Instance))
        {
            DataManager.Instance!.PayGold(goldReward);
        }
        // The button is revealed only after the payment step, and also when no DataManager exists
        // and nothing was paid, so the player can still move on.
        if (objButtonNext != null)
        {
            objButtonNext.SetActive(true);
            TugScreens.Pop(objButtonNext, this, 0f);
        }
    }

    private void SetGold(int v)
    {
        if (txtGold != null)
        {
            txtGold.Value = labels.Get(plus, v, goldReward);
        }
    }

    public void ButtonNext() => onNext?.Invoke();
}
