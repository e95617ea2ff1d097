using Hordeline.Engine;
using hordeline.ui;
using Managers;

namespace hordeline.managers;

public partial class UIManager
{
    public SceneObject? skinCamera;
    public EndGameScreen? endGameScreen;
    public SceneObject? rewardScreen;
    public SceneObject? tutorialScreen;
    public SceneObject? skinScreen;
    public SceneObject? exitPopup;
    public SceneObject? popupSetting;

    // the menu hides every other runner screen; the tutorial belongs to the second runner level only
    private void StartScreens()
    {
        skinCamera?.SetActive(false);
        skinScreen?.SetActive(false);
        rewardScreen?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
        AdsManager.ExitPopup = exitPopup;
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm) || !dm!.userData.tut)
        {
            return;
        }
        if (TutorialDue)
        {
            tutorialScreen!.SetActive(true);
        }
        else if (dm.userData.CurrentLevel > 1)
        {
            dm.userData.tut = false;
            dm.SaveUserData();
        }
    }

    /// <summary>
    /// The tutorial shows on this level: the second runner level while the record's flag is set, in a scene whose
    /// menu has the button it pins (without it the overlay would only block the level).
    /// </summary>
    public bool TutorialDue
    {
        get
        {
            DataManager? dm = DataManager.Instance;
            TutorialScreen? screen = tutorialScreen?.GetComponent<TutorialScreen>();
            return Exists(dm) && dm!.userData.tut && dm.userData.CurrentLevel == 1 && screen != null && screen.HasTarget;
        }
    }

    /// <summary>The tutorial is done: its button goes back, the overlay hides, and it never shows again.</summary>
    public void OffTut()
    {
        bool wasShowing = tutorialScreen != null && tutorialScreen.ActiveSelf;
        TutorialScreen? screen = tutorialScreen?.GetComponent<TutorialScreen>();
        screen?.Refesh();
        tutorialScreen?.SetActive(false);
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.userData.tut = false;
            dm.SaveUserData();
        }
        // the home screen waited for the tutorial, whose hint and pinned card it would cover
        if (wasShowing)
        {
            GameplayManager.Instance?.ShowHomeAgain();
        }
    }

    // the screens a level end replaces: the end panel stays, the rest go
    private void HideEndScreens()
    {
        rewardScreen?.SetActive(false);
        skinScreen?.SetActive(false);
    }

    /// <summary>The key chests after the end panel has paid.</summary>
    public void OnRewardEndgame()
    {
        LevelFlow.DismissHome();
        topbarIngame?.SetActive(true);
        rewardScreen?.SetActive(true);
        tut?.SetActive(false);
        mainMenuScreen?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
        skinScreen?.SetActive(false);
        progress?.TurnOffProcess();
    }

    public void OnSkinScreen()
    {
        LevelFlow.DismissHome();
        skinCamera?.SetActive(true);
        skinScreen?.SetActive(true);
        mainCamera?.SetActive(false);
        topbarIngame?.SetActive(false);
        tut?.SetActive(false);
        mainMenuScreen?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
        rewardScreen?.SetActive(false);
    }

    public void OnSkinRewardScreen()
    {
        LevelFlow.DismissHome();
        topbarIngame?.SetActive(false);
        tut?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
        rewardScreen?.SetActive(false);
    }

    public void OpenSetting() => PopupSetting.Show();
}
