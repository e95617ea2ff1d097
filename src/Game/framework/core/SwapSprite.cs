using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>Shows one of two objects, for toggles.</summary>
public class SwapSprite : Component
{
    public SceneObject? objOn;
    public SceneObject? objOff;

    public void ChangeSprite(bool isOn)
    {
        objOn?.SetActive(isOn);
        objOff?.SetActive(!isOn);
    }
}
