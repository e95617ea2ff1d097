using System.Globalization;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;

namespace hordeline.ui;

/// <summary>The bar over the running level: the level's name, the gold, the keys held and the track progress.</summary>
public class TopbarIngame : ProgressFill
{
    public static TopbarIngame? Instance { get; private set; }

    public Text? levelText;
    public Text? goldText;
    public Image[] keys = [];

    private int shownGold = int.MinValue;
    private Action<int>? onGold;
    private DataManager? listened;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        // A newer bar may have taken over Instance before this one is destroyed; the check keeps
        // it from being cleared.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public override void OnEnable()
    {
        DataManager? dm = DataManager.Instance;
        bool bonus = Exists(dm) && dm!.userData.CurrentBonusLevel != -1;
        if (!bonus)
        {
            processObj?.SetActive(true);
            if (process != null)
            {
                process.FillAmount = Shown;
            }
        }
        else
        {
            processObj?.SetActive(false);
        }
        if (levelText != null)
        {
            levelText.Value = LevelLabel();
        }
        UpdateKeys();
        // the bar stays up over the end panel and the chests, which pay: it follows the gold as it comes in
        if (Exists(dm))
        {
            onGold ??= ShowGold;
            listened = dm;
            dm!.UpdateGoldCallback -= onGold;
            dm.UpdateGoldCallback += onGold;
        }
    }

    public override void OnDisable()
    {
        if (listened != null && onGold != null)
        {
            listened.UpdateGoldCallback -= onGold;
        }
        listened = null;
    }

    private void ShowGold(int gold)
    {
        if (goldText != null && gold != shownGold)
        {
            shownGold = gold;
            goldText.Value = gold.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"BONUS LEVEL" on a bonus level, else "LEVEL. n" with the player's level number.</summary>
    public static string LevelLabel()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm) && dm!.userData.CurrentBonusLevel != -1)
        {
            return "BONUS LEVEL";
        }
        return "LEVEL. " + LevelFlow.Level().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateKeys()
    {
        DataManager? dm = DataManager.Instance;
        int held = Exists(dm) ? dm!.userData.CurrentKeys : 0;
        ShowGold(Exists(dm) ? dm!.userData.Gold : 0);
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i].SceneObject.SetActive(i < held);
        }
    }
}
