/*
 * Shows the player's gold in a text label and keeps it current while the component is enabled.
 * OnEnable writes the total at once and subscribes to gold changes; a change goes through CountTo,
 * whose tween feeds whole numbers back into CurrencyValue. currencyValue holds the number on
 * display, not the real total, so it lags while a count runs.
 */
using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>A gold counter label that follows the player's total, counting up or down to each new value.</summary>
public class GoldValidate : Component
{
    public Text? txtCoin;
    public int currencyValue;

    private Tween count;
    private Tween punch;
    private Action<int>? handler;
    private readonly Action<int> show;

    public GoldValidate() => show = v => CurrencyValue = v;

    public int CurrencyValue
    {
        get => currencyValue;
        set
        {
            if (value == currencyValue && txtCoin != null && txtCoin.Value.Length > 0)
            {
                return;
            }
            currencyValue = value;
            if (txtCoin != null)
            {
                txtCoin.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public override void Awake() => txtCoin ??= GetComponent<Text>();

    public override void OnEnable()
    {
        // A value no real total is expected to have, so the setter's equality check can't skip the
        // first write.
        currencyValue = int.MinValue;
        CurrencyValue = CurrentGold();
        handler ??= OnGoldChanged;
        Server.Get<OnGoldChanged>().AddListener(handler);
    }

    public override void OnDisable()
    {
        if (handler != null)
        {
            Server.Get<OnGoldChanged>().RemoveListener(handler);
        }
        count.Kill();
    }

    public override void Start() => CountTo(CurrentGold(), false);

    private void OnGoldChanged(int total) => CountTo(total, true);

    private void CountTo(int total, bool bump)
    {
        // Killed before the comparison: if a 100 to 150 count is at 130 when the total becomes
        // 130, it must stop there. A total of 180 would instead count on from 130.
        count.Kill();
        if (total == currencyValue)
        {
            return;
        }
        count = Tween.Counter(currencyValue, total, 0.5f, show).SetTarget(this).SetUpdate(true);
        if (bump && txtCoin != null)
        {
            punch.Kill();
            txtCoin.Transform.LocalScale = new System.Numerics.Vector3(1.18f);
            punch = txtCoin.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    private static int CurrentGold() => Exists(DataManager.Instance) ? DataManager.Instance!.userData.Gold : 0;
}
