using System.Collections;
using System.Globalization;
using Hordeline.Engine;
using Managers;
using Marcher;

namespace hordeline.managers;

/// <summary>
/// The runner's screens in play: the first touch on the drag area starts the run; the level's end
/// blocks input for two seconds, then opens the runner's own end screen (or, in a scene without one,
/// the shared win or lose screen).
/// </summary>
public partial class UIManager : Component
{
    private static readonly WaitSeconds endWait = new(2f);

    public static UIManager? Instance { get; private set; }

    public FixedTouchField? fixedTouchField;
    public SceneObject? topbarIngame;
    public SceneObject? tut;
    public SceneObject? btns;
    public SceneObject? midBtn;
    public SceneObject? mainCamera;
    public SceneObject? mainMenuScreen;
    public hordeline.ui.ProgressFill? progress;

    private Action? onDown;
    private bool ended;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public override void OnEnable()
    {
        if (fixedTouchField != null)
        {
            // The delegate is kept so that OnDisable removes the same one; the pair keeps a
            // re-enabled object from reacting twice to a touch.
            onDown ??= OnTouch;
            fixedTouchField.pointerDown += onDown;
        }
    }

    public override void OnDisable()
    {
        if (fixedTouchField != null && onDown != null)
        {
            fixedTouchField.pointerDown -= onDown;
        }
    }

    public override void Start() => OnStartGame();

    public void OnStartGame()
    {
        mainCamera?.SetActive(true);
        tut?.SetActive(true);
        mainMenuScreen?.SetActive(true);
        topbarIngame?.SetActive(false);
        DataManager? dm = DataManager.Instance;
        // Level 0, or no saved data, counts as a first play and hides the extra buttons.
        bool first = !Exists(dm) || dm!.userData.CurrentLevel == 0;
        btns?.SetActive(!first);
        midBtn?.SetActive(!first);
        StartScreens();
    }

    private void OnTouch()
    {
        // After the end a touch must not bring the play state back while the end screens are up.
        if (ended)
        {
            return;
        }
        OnPlayGame();
        GameplayManager.MainMenu = false;
    }

    public void OnPlayGame()
    {
        // a player who starts by holding the track never pressed the home screen's start button
        LevelFlow.DismissHome();
        topbarIngame?.SetActive(true);
        tut?.SetActive(false);
        mainMenuScreen?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
        rewardScreen?.SetActive(false);
        skinScreen?.SetActive(false);
    }

    public void OnEndgame(bool isWin, int reward)
    {
        if (ended)
        {
            return;
        }
        ended = true;
        LevelFlow.DismissHome();
        // the runner's end moment, won or lost: the end sound and no more level-time interstitials; a win is
        // saved now, as the castle falls (its own panel records it with the reward owed)
        LevelFlow.EndRound(recordWin: isWin && endGameScreen == null);
        tut?.SetActive(false);
        mainMenuScreen?.SetActive(false);
        topbarIngame?.SetActive(true);
        progress?.TurnOffProcess();
        PopupBlockOperation.Show();
        if (!isWin)
        {
            Log.Info("runner: level " + LevelFlow.Level().ToString(CultureInfo.InvariantCulture) + " lost; the castle keeps its survivors for the retry");
        }
        else if (endGameScreen != null)
        {
            endGameScreen.RecordWin(reward);
        }
        HideEndScreens();
        StartRoutine(EndSequence(isWin, reward));
    }

    private IEnumerator EndSequence(bool isWin, int reward)
    {
        yield return endWait;
        PopupBlockOperation.Dismiss();
        if (endGameScreen != null)
        {
            endGameScreen.Show(isWin, reward);
        }
        else if (isWin)
        {
            LevelFlow.ShowWin(recordWin: false);
        }
        else
        {
            LevelFlow.ShowLose();
        }
    }
}
