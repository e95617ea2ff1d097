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

    // the menu hides every other runner screen
    private void StartScreens()
    {
        skinCamera?.SetActive(false);
        skinScreen?.SetActive(false);
        rewardScreen?.SetActive(false);
        endGameScreen?.SceneObject.SetActive(false);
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
