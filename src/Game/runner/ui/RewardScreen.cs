using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using hordeline.managers;
using Managers;

namespace hordeline.ui;

/// <summary>
/// The key chests: a row of closed boxes, one key opens one for random gold; with the keys spent a
/// rewarded video refills two, or the player leaves for the next level.
/// </summary>
public class RewardScreen : Component
{
    public const int RefillKeys = 2;

    public static RewardScreen? Instance;

    public Transform? popup;
    public readonly List<BoxItem> items = new();
    public SceneObject? key;
    public readonly List<SceneObject> keys = new();
    public SceneObject? btns;
    public SceneObject? nothanks;

    private static readonly WaitRealSeconds boxGap = new(0.15f);
    private readonly Action onKeysRefilled;

    public RewardScreen() => onKeysRefilled = OnKeysRefilled;

    public override void Awake()
    {
        Instance = this;
        if (popup != null)
        {
            popup.LocalScale = new Vector3(0.7f);
        }
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this screen, so a newer instance that has
        // already registered is kept.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public override void Start() => StartRoutine(Appear());

    private IEnumerator Appear()
    {
        popup?.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce).SetTarget(this).SetUpdate(true);
        key?.SetActive(true);
        btns?.SetActive(false);
        nothanks?.SetActive(false);
        LightKeys();
        // Hides the whole row first, then shows one box per 0.15 second gap, so the fourth appears
        // roughly 0.6 seconds in.
        for (int i = 0; i < items.Count; i++)
        {
            items[i].SceneObject.SetActive(false);
        }
        for (int i = 0; i < items.Count; i++)
        {
            yield return boxGap;
            BoxItem box = items[i];
            box.SceneObject.SetActive(true);
            box.Transform.LocalScale = new Vector3(0.4f);
            box.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
    }

    /// <summary>
    /// Reads as 0 without a DataManager, which also makes CanOpen false and keeps the boxes shut.
    /// </summary>
    public static int Keys => Exists(DataManager.Instance) ? DataManager.Instance!.userData.CurrentKeys : 0;

    public static bool CanOpen() => Keys > 0;

    /// <summary>
    /// A box opened (its key and gold already saved together, <see cref="DataManager.SpendKeyForGold"/>): the
    /// spent key's image goes dark; with none left the refill and close buttons come up.
    /// </summary>
    public void OpenBox()
    {
        int left = Keys;
        if (left < keys.Count)
        {
            keys[left].SetActive(false);
        }
        if (left == 0)
        {
            btns?.SetActive(true);
            key?.SetActive(false);
            nothanks?.SetActive(true);
        }
        RefreshBoxes();
        RefreshTopBar();
    }

    public void OnClick_GetKeys() => AdsManager.Instance?.ShowRewardedVideo(onKeysRefilled);

    /// <summary>The video paid: two keys (not three), or the screen closes when nothing is left to open.</summary>
    public void OnKeysRefilled()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            // Assigns the count instead of adding to it, and saves before the check below, so the
            // two keys are kept even when the screen closes at once.
            dm!.userData.CurrentKeys = RefillKeys;
            dm.SaveUserData();
        }
        if (AllOpened())
        {
            OnClick_Close();
            return;
        }
        ResetScreen();
    }

    private void ResetScreen()
    {
        bool any = CanOpen();
        btns?.SetActive(!any);
        key?.SetActive(any);
        nothanks?.SetActive(!any);
        LightKeys();
        RefreshBoxes();
        RefreshTopBar();
    }

    // the top bar above the chests shows the keys and gold the boxes just spent and paid
    private static void RefreshTopBar() =>
        UIManager.Instance?.topbarIngame?.GetComponent<TopbarIngame>()?.UpdateKeys();

    /// <summary>
    /// An empty list counts as all opened, so a refill would then close the screen.
    /// </summary>
    public bool AllOpened()
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Opened)
            {
                return false;
            }
        }
        return true;
    }

    public void OnClick_Close() => LevelFlow.LoadSceneAsync();

    private void LightKeys()
    {
        int n = Keys;
        // With 2 keys, icons 0 and 1 are lit and later ones are off.
        for (int i = 0; i < keys.Count; i++)
        {
            keys[i].SetActive(i < n);
        }
    }

    private void RefreshBoxes()
    {
        bool can = CanOpen();
        for (int i = 0; i < items.Count; i++)
        {
            items[i].SetOpenable(can);
        }
    }
}
