using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// The skin collection: owned skins are chosen here, and a random locked skin is won for gold or for a
/// rewarded video after a walk of highlights over the candidates. A won skin is worn at once; a choice among
/// owned skins is committed on close.
/// </summary>
public class PopupSkin : BasePopup
{
    public static PopupSkin? Instance;

    /// <summary>The skin chosen on the screen; committed to the preference record on close.</summary>
    public static int heroSkinSelected;

    public List<ItemSkin> lstItemSkin = new();
    public SceneObject?[] objSkins = [];
    public ItemSkin[] lstItemSorted = [];
    public RectTransform? content;
    public SceneObject? imgHero;
    public Text? txtPriceScroll;
    public Action<bool>? onSkinClose;
    public int priceScroll = 1000;

    private readonly List<ItemSkin> candidates = new();
    private bool walking;
    private int skinAtOpen;
    private Tween pulse;

    public static void Show(Action<bool>? onSkinClose)
    {
        PopupSkin popup = Acquire(ref Instance);
        popup.onSkinClose = onSkinClose;
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    /// <summary>True while a random unlock is walking over its candidates.</summary>
    public bool IsWalking => walking;

    public override void Init()
    {
        base.Init();
        GameSkinPrefs? skins = Skins();
        heroSkinSelected = skins?.skinID ?? 0;
        skinAtOpen = heroSkinSelected;
        if (content != null)
        {
            content.Transform.LocalPosition = content.Transform.LocalPosition with { Y = 0f };
        }
        ShowPreview(heroSkinSelected);

        int records = skins?.lstSkinPrefs?.Count ?? 0;
        for (int i = 0; i < lstItemSkin.Count; i++)
        {
            ItemSkin cell = lstItemSkin[i];
            if (i < records)
            {
                cell.SceneObject.SetActive(true);
                cell.Init(i, skins!.lstSkinPrefs![i], OnClickSkin);
            }
            else
            {
                cell.SceneObject.SetActive(false);
            }
        }
        if (txtPriceScroll != null)
        {
            txtPriceScroll.Value = priceScroll.ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < lstItemSorted.Length; i++)
        {
            lstItemSorted[i].HideTransition();
            lstItemSorted[i].ShowTransition();
        }
    }

    private void OnClickSkin(int id, SkinPrefs skinPrefs)
    {
        if (walking || !skinPrefs.Claimed())
        {
            return;
        }
        ScreenAudio.Click();
        heroSkinSelected = id;
        RefreshGrid();
        ShowPreview(id);
    }

    public void ButtonUnlockRandom_Coin()
    {
        if (walking)
        {
            return;
        }
        // only charge when there is something to win
        if (!CollectCandidates())
        {
            return;
        }
        if (!Exists(DataManager.Instance) || !DataManager.Instance!.SubGold(priceScroll))
        {
            return;
        }
        ScreenAudio.Click();
        Walk();
    }

    public void ButtonUnlockRandom_Video()
    {
        if (walking || !CollectCandidates() || !Exists(AdsManager.Instance))
        {
            return;
        }
        ScreenAudio.Click();
        AdsManager.Instance!.ShowRewardedVideo(OnVideoRewarded, null);
    }

    private void OnVideoRewarded()
    {
        if (!IsAlive || walking || !CollectCandidates())
        {
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            // closed while the video played: the reward still lands, without the show
            candidates[^1].skinPrefs!.Claim();
            candidates.Clear();
            return;
        }
        Walk();
    }

    public void ButtonClose()
    {
        if (walking)
        {
            return;
        }
        ScreenAudio.Click();
        Action<bool>? close = onSkinClose;
        Dismiss();
        GameSkinPrefs? skins = Skins();
        if (skins == null)
        {
            close?.Invoke(false);
            return;
        }
        if (skins.skinID != heroSkinSelected)
        {
            skins.SelectSkin(heroSkinSelected);
        }
        // a won skin is worn from the moment it is won, so the change is measured from the opening
        close?.Invoke(heroSkinSelected != skinAtOpen);
    }

    /// <summary>Fills the candidate list with the shown cells of locked skins, shuffled; false when there is none.</summary>
    private bool CollectCandidates()
    {
        candidates.Clear();
        for (int i = 0; i < lstItemSkin.Count; i++)
        {
            ItemSkin cell = lstItemSkin[i];
            if (cell.SceneObject.ActiveSelf && cell.skinPrefs != null && !cell.Owned)
            {
                candidates.Add(cell);
            }
        }
        Helper.Shuffle(candidates);
        return candidates.Count > 0;
    }

    private void Walk()
    {
        // The walk only shows the draw: the last candidate wins, and it is recorded now, owned and worn, so a
        // game closed during the walk or with this screen still open keeps the skin that was paid for on.
        candidates[^1].skinPrefs!.Claim();
        Skins()?.SelectSkin(candidates[^1].id);
        walking = true;
        PopupBlockOperation.Show();
        Step();
    }

    private void Step()
    {
        if (candidates.Count == 0)
        {
            walking = false;
            PopupBlockOperation.Dismiss();
            return;
        }
        ItemSkin cell = candidates[0];
        cell.ShowItemRandomPick(candidates.Count == 1 ? Won : NextStep);
    }

    private void NextStep()
    {
        if (candidates.Count > 0)
        {
            candidates.RemoveAt(0);
        }
        Step();
    }

    private void Won()
    {
        ItemSkin cell = candidates[0];
        candidates.Clear();
        walking = false;
        cell.Unlock();
        PopupBlockOperation.Dismiss();
        heroSkinSelected = cell.id;
        RefreshGrid();
        ShowPreview(cell.id);
    }

    private void RefreshGrid()
    {
        for (int i = 0; i < lstItemSkin.Count; i++)
        {
            if (lstItemSkin[i].SceneObject.ActiveSelf)
            {
                lstItemSkin[i].Refresh();
            }
        }
    }

    private void ShowPreview(int id)
    {
        for (int i = 0; i < objSkins.Length; i++)
        {
            SceneObject? preview = objSkins[i];
            if (preview != null && preview.ActiveSelf != (i == id))
            {
                preview.SetActive(i == id);
            }
        }
        if (imgHero == null)
        {
            return;
        }
        pulse.Kill();
        Transform t = imgHero.Transform;
        t.LocalScale = Vector3.One;
        pulse = Tween.Sequence()
            .Append(t.TweenScale(1.2f, 0.3f))
            .Append(t.TweenScale(1f, 0.1f))
            .SetUpdate(true)
            .SetTarget(t);
    }

    private static GameSkinPrefs? Skins() => Exists(DataManager.Instance) ? DataManager.Instance!.GameSkinPrefs : null;
}
