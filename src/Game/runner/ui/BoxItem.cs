/*
 * Runs one chest, from closed to opened, with no way back except Start. Open draws the gold and
 * asks DataManager to exchange a key for it; only when that succeeds does the box change its
 * picture, show the reward and report to RewardScreen. SetOpenable keeps the button in step with
 * the keys left and the opened flag.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;

namespace hordeline.ui;

/// <summary>One chest of the key screen: a key opens it once for random gold.</summary>
public class BoxItem : Component
{
    /// <summary>The closed box's idle wobble, stopped once it opens.</summary>
    public Component? anim;
    public SceneObject? reward;
    public Text? rewardText;
    public Image? icon;
    public Sprite? close;
    public Sprite? open;
    public Button? button;
    public bool opened;

    public bool Opened => opened;

    public override void Start()
    {
        opened = false;
        if (icon != null && close != null)
        {
            icon.Sprite = close;
        }
        if (reward != null)
        {
            // Half size is where the pop in Open starts from.
            reward.Transform.LocalScale = new Vector3(0.5f);
            reward.SetActive(false);
        }
        SetOpenable(RewardScreen.CanOpen());
    }

    /// <summary>The gold of a draw r in 1…100: 50 (49 %), 100 (20 %), 150 (10 %), 200 (10 %), 250 (7 %), 400 (4 %).</summary>
    public static int GoldFor(int r) => r switch
    {
        <= 49 => 50,
        <= 69 => 100,
        <= 79 => 150,
        <= 89 => 200,
        <= 96 => 250,
        _ => 400,
    };

    public void Open()
    {
        if (opened || !RewardScreen.CanOpen())
        {
            return;
        }
        // A draw of 75, for example, falls in the 70 to 79 band and pays 150.
        int g = GoldFor(Rng.Range(1, 101));
        DataManager? dm = DataManager.Instance;
        // Nothing visible has changed yet, so a refused exchange leaves the box closed and ready
        // for another try.
        if (!Exists(dm) || !dm!.SpendKeyForGold(g))
        {
            return;
        }
        if (anim != null)
        {
            anim.Enabled = false;
        }
        opened = true;
        if (rewardText != null)
        {
            rewardText.Value = "+" + g.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (icon != null && open != null)
        {
            icon.Sprite = open;
        }
        if (reward != null)
        {
            reward.SetActive(true);
            // Grows past full size and settles back, in unscaled time so a paused game does not
            // freeze it.
            reward.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
        RewardScreen.Instance?.OpenBox();
        Transform? cam = Camera.Main?.Transform;
        EffectManager.Instance?.SpawnOpenBoxSound(cam?.Position ?? Vector3.Zero);
        SetOpenable(false);
    }

    /// <summary>Takes taps only while closed and a key is left.</summary>
    public void SetOpenable(bool keyLeft)
    {
        if (button != null)
        {
            button.Interactable = keyLeft && !opened;
        }
    }
}
