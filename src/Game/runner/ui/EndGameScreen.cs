using System.Collections;
using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace hordeline.ui;

/// <summary>
/// The runner's reward panel after a runner or cannon level: victory or defeat, the reward with the
/// gold-income bonus sliding in and counted over, then the key chests, the slot machine or the next
/// level. One level end pays once: the bonus routine, the video button and the continue button share
/// one paid flag, and whichever comes first advances the level (wins only) and adds the reward.
/// </summary>
public class EndGameScreen : Component
{
    /// <summary>Bonus gold per gold-income level, on top of the base bonus of the same size.</summary>
    public const int BonusStep = 150;

    public int xN_ads = 3;
    public Text? rewardTxt;
    public CanvasGroup? canvasGroup;
    public SceneObject? bg;
    public SceneObject? rewardPopup;
    public SceneObject? waitPopup;
    public WaitSpinner? animator;
    public SceneObject? victory;
    public SceneObject? bonusGold;
    public RectTransform? bonusGoldIcon;
    public SceneObject? bonusGoldBar;
    public Text? bonusGoldText;
    public SceneObject? lose;
    public SceneObject? objContinue;
    public SceneObject? objVideo;

    /// <summary>The gold counter coins fly to (marked as the level's gold icon).</summary>
    public RectTransform? goldTransf;

    /// <summary>Where the bonus coin icon slides to.</summary>
    public float bonusIconX = -115f;

    public static bool isWin;
    public int reward;

    /// <summary>The level end has been paid (and, for a win, the level advanced).</summary>
    public bool Paid { get; private set; }

    /// <summary>The bonus of this opening (0 on a loss).</summary>
    public int Bonus { get; private set; }

    private static readonly NumberLabels labels = new();
    private static readonly WaitRealSeconds second = new(1f);
    private static readonly WaitRealSeconds twoSeconds = new(2f);

    private readonly Action onCoinsLanded;
    private readonly Action onVideoPaid;
    private readonly Action<int> countStep;
    private int countedBonus = -1;
    private bool continuing;
    private bool winRecorded;
    // the level number and runner row this panel ends (the record has moved on once a win is saved)
    private int playedLevel;
    private int playedRow;

    public EndGameScreen()
    {
        onCoinsLanded = OnCoinsLanded;
        onVideoPaid = OnVideoPaid;
        countStep = CountStep;
    }

    public static int BonusFor(int goldIncrease) => (int)Math.Min((BonusStep * (long)Math.Max(goldIncrease, 0)) + BonusStep, int.MaxValue);

    /// <summary>Opens the panel for a level end with <paramref name="reward"/> gold (a win's reward includes its bonus).</summary>
    public void Show(bool win, int reward)
    {
        Tween.KillTarget(this);
        StopAllRoutines();
        SceneObject.SetActive(true);
        Paid = false;
        continuing = false;
        countedBonus = -1;
        isWin = win;
        this.reward = reward;
        if (!winRecorded)
        {
            NotePlayed(DataManager.Instance);
        }
        SetActive(bonusGold, false);
        SetActive(bonusGoldBar, false);
        SetActive(bg, false);
        SetActive(rewardPopup, false);
        SetActive(lose, false);
        SetActive(victory, false);
        SetActive(objContinue, false);
        SetActive(objVideo, false);
        SetActive(waitPopup, true);
        StartRoutine(Sequence(win));
    }

    private IEnumerator Sequence(bool win)
    {
        if (win)
        {
            yield return twoSeconds;
        }
        animator?.ResetSpin();
        SetActive(waitPopup, false);
        SetActive(bg, true);
        SetActive(rewardPopup, true);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            Tween.To(canvasGroup, static g => g.Alpha, static (g, v) => g.Alpha = v, 1f, 1.5f).SetTarget(this).SetUpdate(true);
        }
        ShowInterstitials();
        DataManager? dm = DataManager.Instance;
        SetActive(objVideo, true);
        if (win)
        {
            Bonus = Exists(dm) ? BonusFor(dm!.userData.GoldIncrease) : BonusStep;
            SetActive(victory, true);
            SetActive(lose, false);
            SetReward(reward - Bonus);
            yield return BonusRoutine();
            yield break;
        }
        Bonus = 0;
        SetActive(victory, false);
        SetActive(objContinue, true);
        SetActive(lose, true);
        SetReward(reward);
        if (Exists(dm))
        {
            FirebaseManager.Instance.PushEventLose(dm!.userData.CurrentLevel);
            FirebaseManager.Instance.LogEvent("New_Lose_Level_" + dm.userData.levelFirebase.ToString(CultureInfo.InvariantCulture), []);
        }
    }

    private IEnumerator BonusRoutine()
    {
        yield return second;
        SetActive(bonusGold, true);
        SetText(bonusGoldText, labels.Get("+{0}", Bonus, Math.Max(Bonus, 1)));
        if (bonusGoldIcon != null)
        {
            bonusGoldIcon.Transform.TweenLocalPositionX(bonusIconX, 0.5f).SetEase(Ease.OutQuad).SetTarget(this).SetUpdate(true);
        }
        yield return new WaitRealSeconds(0.5f);
        SetActive(bonusGoldBar, true);
        yield return second;
        Tween.Counter(Bonus, 0, 0.5f, countStep).SetTarget(this).SetUpdate(true);
        yield return new WaitRealSeconds(0.5f);
        CountStep(0);
        yield return second;
        if (Pay())
        {
            Next(allowReload: true);
        }
    }

    // the bonus label counts down while the reward label counts up by the same gold
    private void CountStep(int left)
    {
        if (left == countedBonus)
        {
            return;
        }
        countedBonus = left;
        SetText(bonusGoldText, labels.Get("+{0}", left, Math.Max(Bonus, 1)));
        SetReward(reward - left);
    }

    /// <summary>
    /// Saves a won level's advance with <paramref name="reward"/> owed, at the moment of the win; the payout then
    /// only settles it.
    /// </summary>
    public void RecordWin(int reward)
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm) && !winRecorded)
        {
            NotePlayed(dm);
            dm!.TryUpLevel(true, reward);
            winRecorded = true;
        }
    }

    private void NotePlayed(DataManager? dm)
    {
        playedLevel = Exists(dm) ? dm!.userData.levelFirebase : 0;
        playedRow = Exists(dm) ? dm!.userData.CurrentLevel : 0;
    }

    /// <summary>Adds the reward (advancing a won level not yet recorded), once per opening; false when already paid.</summary>
    public bool Pay()
    {
        if (Paid)
        {
            return false;
        }
        Paid = true;
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return true;
        }
        if (isWin)
        {
            // the advance owes the reward in the same save, so a stop before the payout loses nothing
            if (!winRecorded)
            {
                dm!.TryUpLevel(true, reward);
            }
            winRecorded = false;
            dm!.PayGold(reward);
        }
        else
        {
            dm!.AddGold(reward);
        }
        return true;
    }

    /// <summary>After the payment: the chests with three keys, the next level after the first, else the slot machine.</summary>
    public void Next(bool allowReload)
    {
        DataManager? dm = DataManager.Instance;
        int keys = Exists(dm) ? dm!.userData.CurrentKeys : 0;
        if (keys >= 3 && UIManager.Instance?.rewardScreen != null)
        {
            UIManager.Instance.OnRewardEndgame();
            return;
        }
        if (allowReload && Exists(dm) && dm!.userData.CurrentLevel == 1)
        {
            LevelFlow.LoadSceneAsync();
            return;
        }
        // the lucky spin has a counter of its own for its coins; this one (the coin's counter) would lie under
        // its ribbon
        SetActive(goldTransf?.Transform.Parent?.SceneObject, false);
        SlotStep();
    }

    /// <summary>The slot machine where its template is built, else the next level.</summary>
    public static void SlotStep()
    {
        if (Template.TryLoad("Popups/" + nameof(SlotMachinePopup)) != null)
        {
            SlotMachinePopup.Show();
            return;
        }
        LevelFlow.LoadSceneAsync();
    }

    public void OnClick_Continue()
    {
        if (Paid || continuing)
        {
            return;
        }
        continuing = true;
        SetActive(objContinue, false);
        SetActive(objVideo, false);
        Pay();
        Vector3 target = goldTransf != null ? goldTransf.Transform.Position : SlotMachinePopup.GoldIconPosition();
        if (PopupManager.Instance != null)
        {
            PopupGoldCollect.Show(100f, target, 150f, onCoinsLanded);
        }
        else
        {
            OnCoinsLanded();
        }
    }

    private void OnCoinsLanded()
    {
        PopupGoldCollect.Dismiss();
        LevelFlow.LoadSceneAsync();
    }

    public void OnClick_Video()
    {
        if (Paid || continuing)
        {
            return;
        }
        DataManager? dm = DataManager.Instance;
        // the first runner level's claim is free
        if (!Exists(dm) || playedRow == 0)
        {
            OnVideoPaid();
            return;
        }
        AdsManager.Instance?.ShowRewardedVideo(onVideoPaid);
    }

    private void OnVideoPaid()
    {
        if (continuing || !Pay())
        {
            return;
        }
        SetActive(objContinue, false);
        SetActive(objVideo, false);
        Next(allowReload: false);
    }

    /// <summary>Animation event of the wait spinner: the multiplier shown while it turns.</summary>
    public void OnRotateEvent(int index) => xN_ads = index;

    // the advertisement schedule of the shared end screens: checked when the panel opens
    private void ShowInterstitials()
    {
        DataManager? dm = DataManager.Instance;
        int level = playedLevel;
        int showLevel1 = Exists(dm) ? dm!.RemotePrefs.show_ads_level1 : 0;
        if (level != 1 || showLevel1 != 0)
        {
            GameManager.Instance.ShowInterstitial_Default();
            GameManager.Instance.CheckShowInterstitialGameOver();
        }
    }

    private void SetReward(int value) => SetText(rewardTxt, labels.Get("+{0}", value, Math.Max(reward, 1)));

    private static void SetText(Text? label, string value)
    {
        if (label != null && label.Value != value)
        {
            label.Value = value;
        }
    }

    private static void SetActive(SceneObject? obj, bool on) => obj?.SetActive(on);
}

/// <summary>The wait popup's spinner: turns in unscaled time and tells the screen each quarter turn.</summary>
public class WaitSpinner : Component
{
    public EndGameScreen? screen;
    public float degreesPerSecond = 360f;
    private float angle;
    private int quarter = -1;

    public void ResetSpin()
    {
        angle = 0f;
        quarter = -1;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public override void Update()
    {
        angle = (angle + (degreesPerSecond * Time.UnscaledDeltaTime)) % 360f;
        Transform.LocalRotation = MathX.Euler(0f, 0f, -angle);
        int q = (int)(angle / 90f);
        if (q != quarter)
        {
            quarter = q;
            screen?.OnRotateEvent(2 + q);
        }
    }
}
