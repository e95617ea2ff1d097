using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using hordeline.ui;
using Managers;
using Vornik.Framework;

namespace Hordeline.Screens;

public enum SPIN_ITEM_TYPE
{
    BATMAN = 0,
    CLOWN = 1,
    CAPTAIN = 2,
    GOLD = 3,
    HULK = 4,
    SONGOKU = 5,
    NARUTO = 6,
}

/// <summary>Marks a level's gold counter as the place reward coins fly to (the runner's menu, the glass
/// bridge's HUD); the latest one still shown wins.</summary>
public class GoldIconTarget : Component
{
    private static readonly List<GoldIconTarget> shown = new();

    public static RectTransform? Current
    {
        get
        {
            for (int i = shown.Count - 1; i >= 0; i--)
            {
                if (Exists(shown[i]))
                {
                    return shown[i].GetComponent<RectTransform>();
                }
            }
            return null;
        }
    }

    public override void OnEnable() => shown.Add(this);

    public override void OnDisable() => shown.Remove(this);
}

/// <summary>The symbol one cell of a reel shows.</summary>
public class ItemSpin : Component
{
    public SPIN_ITEM_TYPE item;
}

/// <summary>
/// A three-reel slot machine offered at the end of a runner level: one free spin, then more for a
/// rewarded video, or close and go on. Three of a kind pay a runner skin or 5000 gold; anything else
/// pays 500. While a spin runs nothing else can be started or closed, so every spin pays once.
/// </summary>
public class SlotMachinePopup : BasePopup
{
    /// <summary>One row of the prize table: the symbol and the cumulative upper bound of its draws.</summary>
    public class Item
    {
        public SPIN_ITEM_TYPE type;
        public float percent;
        public int amount;
        public Sprite? Icon;
    }

    public const int MissGold = 500;
    public const int JackpotGold = DataManager.JackpotGold;

    public static SlotMachinePopup? Instance;

    public Image? slotMachineMat1;
    public Image? slotMachineMat2;
    public Image? slotMachineMat3;
    public float scrollSpeed1 = 1.8f;
    public float scrollSpeed2 = 1.8f;
    public float scrollSpeed3 = 1.8f;
    public RectTransform? objContentLine1;
    public RectTransform? objContentLine2;
    public RectTransform? objContentLine3;
    public bool isRotateLine1;
    public bool isRotateLine2;
    public bool isRotateLine3;
    public float endPos = 20f;
    public float startPos = -142f;
    public float endPos1 = -192f;
    public int percent3Item = 30;
    public Item[] ItemSpinList = [];
    public bool IsSpinRun;
    public SceneObject? objSpin;
    public SceneObject? ObjSpinReward;
    public SceneObject? objClose;

    /// <summary>The screen's own gold counter, above its dimming, where the coins fly.</summary>
    public RectTransform? objGoldIcon;

    /// <summary>Sounds of the machine (set by its template).</summary>
    public Action? onReelsStart;
    public Action? onReelStop;
    public Action? onJackpot;

    private readonly SPIN_ITEM_TYPE[] result = new SPIN_ITEM_TYPE[3];
    private readonly Action startSpin;
    private readonly Action payMiss;
    private readonly Action payGold;
    private readonly Action reel3Stopped;
    private Routine? spin;
    private bool paid;
    private bool stepDone;

    public SlotMachinePopup()
    {
        startSpin = StartSpin;
        payMiss = PayMiss;
        payGold = PayGold;
        reel3Stopped = SpinResult;
    }

    /// <summary>The symbols the last spin drew for reels 1 to 3.</summary>
    public IReadOnlyList<SPIN_ITEM_TYPE> Result => result;

    /// <summary>A spin is under way and its prize is not paid yet.</summary>
    public bool Spinning => spin != null;

    public static void Show()
    {
        SlotMachinePopup popup = Acquire(ref Instance);
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        base.Init();
        SetActive(objClose, false);
        SetActive(ObjSpinReward, false);
        SetActive(objSpin, true);
    }

    public override void Update()
    {
        float t = Time.Elapsed;
        Scroll(isRotateLine1, slotMachineMat1, t * scrollSpeed1);
        Scroll(isRotateLine2, slotMachineMat2, t * scrollSpeed2);
        Scroll(isRotateLine3, slotMachineMat3, t * scrollSpeed3);
    }

    private static void Scroll(bool on, Image? face, float offset)
    {
        if (!on || face == null)
        {
            return;
        }
        Rect uv = face.UvRect;
        face.UvRect = new Rect(uv.X, offset - MathF.Floor(offset), uv.Width, uv.Height);
    }

    public void OnSpin()
    {
        if (!Spinning)
        {
            StartSpin();
        }
    }

    public void OnSpinReward()
    {
        if (!Spinning && AdsManager.Instance != null)
        {
            AdsManager.Instance.ShowRewardedVideo(startSpin, null);
        }
    }

    public void OnClose()
    {
        if (Spinning)
        {
            return;
        }
        GameManager.Instance.LoadSceneAsync();
        Dismiss();
    }

    private void StartSpin()
    {
        if (Spinning || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        spin = StartRoutine(Spin());
    }

    /// <summary>The row of the prize table a draw of 0 to 99 lands on.</summary>
    public Item CheckRandomSpin(float v)
    {
        int n = ItemSpinList.Length;
        for (int k = 0; k < n; k++)
        {
            if (k < n - 1 && v >= ItemSpinList[k].percent && v <= ItemSpinList[k + 1].percent)
            {
                return ItemSpinList[k + 1];
            }
            if (v <= ItemSpinList[0].percent)
            {
                return ItemSpinList[0];
            }
            if (k == n - 1 && v > ItemSpinList[n - 2].percent)
            {
                return ItemSpinList[k];
            }
        }
        return ItemSpinList[n - 1];
    }

    /// <summary>Moves the first cell showing <paramref name="type"/> to the pay line (the fourth cell).</summary>
    public static void CheckItemSpin(RectTransform? content, SPIN_ITEM_TYPE type)
    {
        if (content == null)
        {
            return;
        }
        IReadOnlyList<Transform> cells = content.Transform.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            ItemSpin? cell = cells[i].SceneObject.GetComponent<ItemSpin>();
            if (cell != null && cell.item == type)
            {
                cells[i].SetSiblingIndex(Math.Min(3, cells.Count - 1));
                return;
            }
        }
    }

    /// <summary>Draws the three reels' symbols and puts them on the pay line.</summary>
    internal void Draw()
    {
        int a = Rng.Range(0, 100);
        int b = Rng.Range(0, 100);
        result[0] = CheckRandomSpin(b).type;
        if (a <= percent3Item)
        {
            result[1] = result[0];
            result[2] = result[0];
        }
        else
        {
            result[1] = CheckRandomSpin(Rng.Range(0, 100)).type;
            result[2] = CheckRandomSpin(Rng.Range(0, 100)).type;
        }
        CheckItemSpin(objContentLine1, result[0]);
        CheckItemSpin(objContentLine2, result[1]);
        CheckItemSpin(objContentLine3, result[2]);
    }

    private IEnumerator Spin()
    {
        paid = false;
        stepDone = false;
        SetActive(objSpin, false);
        // nothing else may start or close until this spin has paid
        SetActive(ObjSpinReward, false);
        SetActive(objClose, false);
        Reel(slotMachineMat1, objContentLine1, true);
        Reel(slotMachineMat2, objContentLine2, true);
        Reel(slotMachineMat3, objContentLine3, true);
        scrollSpeed1 = scrollSpeed2 = scrollSpeed3 = 2f;
        isRotateLine1 = isRotateLine2 = isRotateLine3 = true;
        Draw();
        OwePrize();
        onReelsStart?.Invoke();
        yield return Helper.Wait(0.5f);
        scrollSpeed1 -= 1f;
        yield return Helper.Wait(0.5f);
        isRotateLine1 = false;
        Stop(slotMachineMat1, objContentLine1, 0.5f, Ease.OutQuad, null);
        scrollSpeed2 -= 1f;
        yield return Helper.Wait(0.5f);
        isRotateLine2 = false;
        Stop(slotMachineMat2, objContentLine2, 0.5f, Ease.OutQuad, null);
        scrollSpeed3 -= 1f;
        yield return Helper.Wait(0.5f);
        isRotateLine3 = false;
        Stop(slotMachineMat3, objContentLine3, 1f, Ease.OutBack, reel3Stopped);
        yield return Helper.Wait(2f);
        stepDone = true;
        TryShowButtons();
    }

    private static void Reel(Image? face, RectTransform? column, bool spinning)
    {
        SetActive(face?.SceneObject, spinning);
        SetActive(column?.SceneObject, !spinning);
    }

    private void Stop(Image? face, RectTransform? column, float duration, Ease ease, Action? done)
    {
        Reel(face, column, false);
        onReelStop?.Invoke();
        if (column == null)
        {
            done?.Invoke();
            return;
        }
        // the column drops in from below the pay line and settles on it
        Tween.To(column, static c => c.AnchoredY, static (c, v) => c.AnchoredY = v, startPos, 0.1f).SetTarget(this);
        Tween settle = Tween.To(column, static c => c.AnchoredY, static (c, v) => c.AnchoredY = v, endPos, duration).SetEase(ease).SetTarget(this);
        if (done != null)
        {
            settle.OnComplete(done);
        }
    }

    /// <summary>Sets what the reels show, as a draw would.</summary>
    internal void SetResult(SPIN_ITEM_TYPE reel1, SPIN_ITEM_TYPE reel2, SPIN_ITEM_TYPE reel3)
    {
        result[0] = reel1;
        result[1] = reel2;
        result[2] = reel3;
    }

    /// <summary>Pays what the three reels show.</summary>
    public void SpinResult()
    {
        bool three = result[0] == result[1] && result[1] == result[2];
        if (!three)
        {
            Log.Info("Miss");
            CoinBurst(payMiss);
            return;
        }
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "3 Line: {0}", result[0]));
        onJackpot?.Invoke();
        if (result[0] == SPIN_ITEM_TYPE.GOLD)
        {
            CoinBurst(payGold);
            return;
        }
        int id = SkinOf(result[0]);
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.AddCanUnlockSkinId(id);
            dm.UnlockSkinId(id, true);
        }
        SkinRewardPopup.Show(id);
        Paid();
    }

    // the draw decides the prize, so it is recorded now (gold owed, a skin waiting to be taken): a game that
    // stops while the reels turn or the coins fly pays it at the next start
    private void OwePrize()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        bool three = result[0] == result[1] && result[1] == result[2];
        if (!three || result[0] == SPIN_ITEM_TYPE.GOLD)
        {
            dm!.OweGold(three ? JackpotGold : MissGold);
            return;
        }
        dm!.AddCanUnlockSkinId(SkinOf(result[0]));
    }

    /// <summary>The runner skin a symbol pays.</summary>
    public static int SkinOf(SPIN_ITEM_TYPE type) => type switch
    {
        SPIN_ITEM_TYPE.BATMAN => 3,
        SPIN_ITEM_TYPE.CLOWN => 4,
        SPIN_ITEM_TYPE.CAPTAIN => 2,
        SPIN_ITEM_TYPE.HULK => 5,
        SPIN_ITEM_TYPE.SONGOKU => 7,
        SPIN_ITEM_TYPE.NARUTO => 6,
        _ => -1,
    };

    private void CoinBurst(Action pay) =>
        PopupGoldCollect.Show(100f, objGoldIcon != null && objGoldIcon.SceneObject.ActiveInHierarchy ? objGoldIcon.Transform.Position : GoldIconPosition(), 150f, pay);

    private void PayMiss() => PayGold(MissGold);

    private void PayGold() => PayGold(JackpotGold);

    private void PayGold(int amount)
    {
        if (Exists(DataManager.Instance))
        {
            // settles what the draw owed, in the same save as the gold
            DataManager.Instance!.PayGold(amount);
        }
        PopupGoldCollect.Dismiss();
        Paid();
    }

    private void Paid()
    {
        paid = true;
        TryShowButtons();
    }

    // the buttons come back at the 4 s step, or once the prize is paid if that is later
    private void TryShowButtons()
    {
        if (!paid || !stepDone)
        {
            return;
        }
        spin = null;
        SetActive(objClose, true);
        SetActive(ObjSpinReward, true);
    }

    /// <summary>Where coins fly: the level's gold counter when one is marked, else the top-right corner.</summary>
    public static Vector3 GoldIconPosition()
    {
        RectTransform? icon = GoldIconTarget.Current;
        return icon != null ? icon.Transform.Position : new Vector3(Screen.Width - 120f, Screen.Height - 120f, 0f);
    }

    private static void SetActive(SceneObject? obj, bool on) => obj?.SetActive(on);
}
