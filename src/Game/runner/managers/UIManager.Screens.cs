using Hordeline.Engine;
using hordeline.ui;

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
        if (dm.userData.CurrentLevel == 1)
        {
            TutorialScreen? screen = tutorialScreen?.GetComponent<TutorialScreen>();
            // without its button (no menu in this scene) the overlay would only block the level
            if (screen != null && screen.HasTarget)
            {
                tutorialScreen!.SetActive(true);
            }
        }
        else if (dm.userData.CurrentLevel > 1)
        {
            dm.userData.tut = false;
            dm.SaveUserData();
        }
    }

    /// <summary>The tutorial is done: its button goes back, the overlay hides, and it never shows again.</summary>
    public void OffTut()
    {
        TutorialScreen? screen = tutorialScreen?.GetComponent<TutorialScreen>();
        screen?.Refesh();
        tutorialScreen?.SetActive(false);
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.userData.tut = false;
            dm.SaveUserData();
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
        topbarIngame?.SetActive(false);
        tut?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
        rewardScreen?.SetActive(false);
    }

    public void OpenSetting() => PopupSetting.Show();
}
