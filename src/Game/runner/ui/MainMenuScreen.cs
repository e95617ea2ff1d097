using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;

namespace hordeline.ui;

/// <summary>
/// The runner's menu before the level starts: level, gold, and the three upgrades (attack, defence,
/// gold income), each bought with gold or, when the gold is short, with a rewarded video.
/// </summary>
public class MainMenuScreen : Component
{
    public CanvasGroup? canvasGroup;
    public Text? currentLevel;
    public Text? currentGold;
    public UpgradeItem atkUpgrade = new();
    public UpgradeItem defendUpgrade = new();
    public UpgradeItem goldUpgrade = new();

    /// <summary>Level and gold of the first level, which opens no home screen to show them.</summary>
    public SceneObject? header;

    /// <summary>The gold icon coin bursts fly to.</summary>
    public Transform? goldTransf;

    private Action<int>? onGold;

    // the fade-in over two seconds of unscaled time, eased out; run here so opening allocates nothing
    private const float FadeTime = 2f;
    private float fade = FadeTime;
    private Action? onAtkVideo;
    private Action? onDefVideo;
    private Action? onGoldVideo;

    /// <summary>One upgrade's button: its level, its price and which badge shows.</summary>
    public class UpgradeItem
    {
        public Text? lv;
        public Text? coin;
        public Button? btn;
        public SceneObject? upgradeIcon;
        public SceneObject? videoUpgrade;
        public SceneObject? goldUpgrade;

        private int shownLevel = -1;
        private int shownPrice = -1;

        /// <summary>Gold badge when <paramref name="gold"/> covers the price, else the video badge.</summary>
        public void Refresh(int level, int price, int gold)
        {
            bool affordable = gold >= price;
            upgradeIcon?.SetActive(affordable);
            goldUpgrade?.SetActive(affordable);
            videoUpgrade?.SetActive(!affordable);
            if (lv != null && level != shownLevel)
            {
                shownLevel = level;
                lv.Value = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
            }
            if (coin != null && price != shownPrice)
            {
                shownPrice = price;
                coin.Value = price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public override void OnEnable()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            fade = 0f;
        }
        if (currentLevel != null)
        {
            currentLevel.Value = TopbarIngame.LevelLabel();
        }
        DataManager? dm = DataManager.Instance;
        header?.SetActive(!Exists(dm) || dm!.userData.CurrentLevel == 0);
        if (Exists(dm))
        {
            onGold ??= UpdateGoldFunc;
            dm!.UpdateGoldCallback += onGold;
            dm.UpdateGoldCallback?.Invoke(dm.userData.Gold);
        }
        RefreshItems();
    }

    public override void Update()
    {
        if (fade >= FadeTime || canvasGroup == null)
        {
            return;
        }
        fade = MathF.Min(fade + Time.UnscaledDeltaTime, FadeTime);
        float k = 1f - (fade / FadeTime);
        canvasGroup.Alpha = 1f - (k * k);
    }

    public override void OnDisable()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm) && onGold != null)
        {
            dm!.UpdateGoldCallback -= onGold;
        }
    }

    public void UpdateGoldFunc(int g)
    {
        if (currentGold != null)
        {
            currentGold.Value = g.ToString(CultureInfo.InvariantCulture);
        }
        RefreshItems();
    }

    public void RefreshItems()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        DataManager.UserData u = dm!.userData;
        atkUpgrade.Refresh(u.Attack, u.AttackRequired, u.Gold);
        defendUpgrade.Refresh(u.Defend, u.DefendRequired, u.Gold);
        goldUpgrade.Refresh(u.GoldIncrease, u.GoldRequired, u.Gold);
    }

    public void OnClick_UpgradeAtk()
    {
        if (Pay(Exists(DataManager.Instance) && DataManager.Instance!.CanUpgradeAtk(), onAtkVideo ??= () => UpgradeAttack(true)))
        {
            UpgradeAttack(false);
        }
    }

    public void OnClick_UpgradeDef()
    {
        if (Pay(Exists(DataManager.Instance) && DataManager.Instance!.CanUpgradeDefend(), onDefVideo ??= () => UpgradeDefend(true)))
        {
            UpgradeDefend(false);
        }
    }

    public void OnClick_UpgradeGold()
    {
        if (Pay(Exists(DataManager.Instance) && DataManager.Instance!.CanUpgradeGold(), onGoldVideo ??= () => UpgradeGold(true)))
        {
            UpgradeGold(false);
        }
    }

    // true: pay with gold now; false: a rewarded video was asked for and pays out through its action
    private static bool Pay(bool affordable, Action free)
    {
        if (affordable)
        {
            return true;
        }
        AdsManager.Instance?.ShowRewardedVideo(free);
        return false;
    }

    public void UpgradeAttack(bool free)
    {
        bool ok = Exists(DataManager.Instance) && DataManager.Instance!.UpgradeAttack(free);
        Upgraded(atkUpgrade, ok ? 2 : 0);
        if (Exists(DataManager.Instance) && DataManager.Instance!.userData.tut)
        {
            UIManager.Instance?.OffTut();
        }
    }

    public void OnClick_Setting() => UIManager.Instance?.OpenSetting();

    public void UpgradeDefend(bool free)
    {
        bool ok = Exists(DataManager.Instance) && DataManager.Instance!.UpgradeDefend(free);
        Upgraded(defendUpgrade, ok ? 1 : 0);
    }

    public void UpgradeGold(bool free)
    {
        bool ok = Exists(DataManager.Instance) && DataManager.Instance!.UpgradeGold(free);
        Upgraded(goldUpgrade, ok ? 2 : 0);
    }

    private void Upgraded(UpgradeItem item, int anim)
    {
        if (item.btn != null)
        {
            // the button answers with a pop; the crowd answers with its upgrade effect
            Transform b = item.btn.Transform;
            b.LocalScale = new System.Numerics.Vector3(1.15f);
            b.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        EffectManager.Instance?.SpawnUpgradeSound();
        GameplayManager.Instance?.PlayerUpgrade(anim);
        RefreshItems();
    }
}
