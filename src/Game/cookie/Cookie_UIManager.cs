using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;

namespace Cookie;

/// <summary>The cookie scene's screens: the shape of this round, gold and level labels, home and lose screens.</summary>
public class Cookie_UIManager : Component
{
    public static Cookie_UIManager? Instance;

    public SceneObject? objLose;
    public Transform? goldTransf;
    public object? async;
    public Text? txtGold;
    public Text? txtLevel;
    public SceneObject[] levelList = [];
    public SceneObject? objTut;

    /// <summary>The level, gold and time bar, shown once the round starts (the home screen has its own).</summary>
    public SceneObject? objTop;

    private static readonly Action<bool> onSkinClose = static _ => { };

    /// <summary>The shape the round plays: the record's <c>LevelCookie</c>, read back into 0..3 when the save holds something else.</summary>
    public static int ShapeIndex(int levelCookie, int shapes)
    {
        if (shapes <= 0)
        {
            return -1;
        }
        return ((levelCookie % shapes) + shapes) % shapes;
    }

    public override void Awake()
    {
        Instance = this;
        if (txtGold != null)
        {
            txtGold.Value = LevelFlow.Gold().ToString(CultureInfo.InvariantCulture);
        }
        int saved = Exists(DataManager.Instance) ? DataManager.Instance!.userData.LevelCookie : 0;
        int shape = ShapeIndex(saved, levelList.Length);
        if (shape != saved)
        {
            Log.Warning($"cookie: saved shape {saved.ToString(CultureInfo.InvariantCulture)} is not one of the {levelList.Length.ToString(CultureInfo.InvariantCulture)} shapes; playing shape {shape.ToString(CultureInfo.InvariantCulture)}");
        }
        if (shape >= 0)
        {
            levelList[shape].SetActive(true);
        }
        LevelFlow.LogStart();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public override void Start()
    {
        if (txtLevel != null)
        {
            txtLevel.Value = "LEVEL. " + LevelFlow.Level().ToString(CultureInfo.InvariantCulture);
        }
        objTut?.SetActive(false);
        LevelFlow.ShowHome(OnTapToStart, OnSkinClick);
    }

    public void OnStartGame()
    {
        if (Exists(CookieManager.Instance))
        {
            CookieManager.Instance!.OnStartGame();
        }
    }

    public void OnShowLose()
    {
        // the cookie round sends no loss event; the log still records it
        Log.Info("cookie: time ran out on level " + LevelFlow.Level().ToString(CultureInfo.InvariantCulture));
        LevelFlow.Lose(false);
    }

    public void OnNextLevel() => LevelFlow.LoadSceneAsync();

    public void OnRestartLevel()
    {
        SceneManager scenes = SceneObject.Runtime.Scenes;
        scenes.LoadScene(scenes.ActiveSceneBuildIndex);
    }

    private void OnTapToStart()
    {
        LevelFlow.DismissHome();
        objTop?.SetActive(true);
        OnStartGame();
    }

    private void OnSkinClick() => LevelFlow.ShowSkins(onSkinClose);
}
