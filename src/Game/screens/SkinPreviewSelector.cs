using Hordeline.Engine;
using hordeline.util;

namespace Hordeline.Screens;

/// <summary>One skin's preview slot: while it is shown, the shared 3D preview wears its skin.</summary>
public class SkinPreviewSelector : Component
{
    public int skinID;
    public SkinPreview3D? preview;

    public override void OnEnable()
    {
        GameConfig.MainCharacter? entry = GameConfig.Shared.GetMainCharacter(skinID);
        if (preview != null && entry != null)
        {
            preview.SetSkin(entry.material);
        }
    }
}
