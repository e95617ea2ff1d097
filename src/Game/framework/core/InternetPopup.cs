using Hordeline.Engine;

/// <summary>The no-internet notice; its button only closes it.</summary>
public class InternetPopup : Component
{
    public void OnClick() => SceneObject.SetActive(false);
}
