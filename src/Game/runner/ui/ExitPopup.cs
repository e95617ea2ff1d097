using Hordeline.Engine;

namespace hordeline.ui;

/// <summary>The quit question the back key brings up: OK stays in the game, cancel leaves it.</summary>
public class ExitPopup : Component
{
    public void OnOK() => SceneObject.SetActive(false);

    public void OnCancel() => SceneObject.Runtime.Quit();
}
