using Hordeline.Engine;
using Hordeline.Engine.UI;
using Vornik.Framework;
using Hordeline.Kit;

namespace Hordeline.Content.Popups;

/// <summary>The framework's own popup templates: the dimming mask and the touch blocker.</summary>
public sealed class PopupsPack : IContentPack
{
    /// <summary>Dark enough to push the scene back, light enough to keep it readable behind a dialog.</summary>
    public static readonly Color MaskColor = new(0.03f, 0.02f, 0.08f, 0.72f);

    public void Register()
    {
        Template.Register(PopupManager.MaskTemplate, BuildMask);
        Template.Register("Popups/" + nameof(PopupBlockOperation), BuildBlockOperation);
    }

    private static SceneObject BuildMask()
    {
        RectTransform rect = RectTransform.Create("Mask").Stretch();
        // Much larger than the popup so a dialog of any size still dims the whole screen.
        rect.Stretch(-4000f, -4000f, -4000f, -4000f);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = MaskColor;
        rect.SceneObject.AddComponent<Mask>();
        return rect.SceneObject;
    }

    private static SceneObject BuildBlockOperation()
    {
        RectTransform rect = RectTransform.Create(nameof(PopupBlockOperation)).Stretch();
        rect.SceneObject.AddComponent<RaycastArea>();
        PopupBlockOperation popup = rect.SceneObject.AddComponent<PopupBlockOperation>();
        popup.popupType = PopupType.PANEL;
        return rect.SceneObject;
    }
}
