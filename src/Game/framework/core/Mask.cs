/*
 * Awake saves the image's starting colour and a copy with zero alpha, and the hub event then
 * switches between the two. The handler is attached only while the component is enabled.
 */
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Vornik.Framework;

/// <summary>The dimming mask behind the front-most dialog; it can be made fully transparent through the hub.</summary>
public class Mask : Component
{
    public Image? img;
    public Color defaultColor;
    public Color hideColor;

    public override void Awake()
    {
        img = GetComponent<Image>();
        if (img != null)
        {
            // Read once, so a colour set on the image later is replaced by this one at the next
            // visible event.
            defaultColor = img.Color;
            hideColor = defaultColor with { A = 0f };
        }
    }

    public override void OnEnable() => Server.Get<OnOpacityMaskChanged>().AddListener(OnOpacityMaskChanged);

    public override void OnDisable() => Server.Get<OnOpacityMaskChanged>().RemoveListener(OnOpacityMaskChanged);

    private void OnOpacityMaskChanged(bool visible)
    {
        if (img != null)
        {
            img.Color = visible ? defaultColor : hideColor;
        }
    }
}
