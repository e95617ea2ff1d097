/*
 * Shows one won skin's portrait in a popup held in Instance: Show acquires it and fills it in, and
 * the close button gives it back through Dismiss.
 */
using Hordeline.Engine.UI;
using hordeline.util;
using Vornik.Framework;
using Hordeline.Screens;

namespace hordeline.ui;

/// <summary>Announces a runner skin won elsewhere (the slot machine): its portrait and a close button.</summary>
public class SkinRewardPopup : BasePopup
{
    public static SkinRewardPopup? Instance;

    public Image? processBg;
    public int id;

    public static void Show(int id)
    {
        SkinRewardPopup popup = Acquire(ref Instance);
        popup.SceneObject.SetActive(true);
        // Init looks the portrait up by id, so id has to be set first.
        popup.id = id;
        popup.Init();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init()
    {
        base.Init();
        ScreenAudio.Unlock();
        if (processBg != null)
        {
            // An id without an entry or icon keeps the sprite already there.
            processBg.Sprite = GameConfig.Shared.GetMainCharacter(id)?.icon ?? processBg.Sprite;
        }
    }

    public void ButtonClose()
    {
        ScreenAudio.Click();
        Dismiss();
    }
}
