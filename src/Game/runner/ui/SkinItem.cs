/*
 * Draws one skin cell from DataManager's unlock records and handles its tap. Show binds the cell
 * to an id and Refesh picks its look. A tap selects an owned skin or requests a video for a locked
 * one; both routes end by asking the SkinScreen to refresh.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using hordeline.managers;
using hordeline.util;

namespace hordeline.ui;

/// <summary>One cell of the runner's skin grid: selected, owned, locked behind a video, or blank.</summary>
public class SkinItem : Component
{
    public Image? btn;
    public Button? button;
    public SceneObject? unlocked;
    public SceneObject? unselected;
    public SceneObject? selected;
    public SceneObject? videolock;
    public Image? icon;
    public Vector2 iconSize = new(170f, 170f);
    public int this_id;
    public SkinScreen? skinScreen;

    private Action? onVideo;

    public bool Blank { get; private set; }

    public void Show(int id, SkinScreen? screen)
    {
        this_id = id;
        skinScreen = screen;
        Refesh();
    }

    public void Refesh()
    {
        DataManager? dm = DataManager.Instance;
        bool canUnlock = Exists(dm) && dm!.IsCanUnlockSkinId(this_id);
        bool owned = Exists(dm) && dm!.IsUnlockedSkinId(this_id);
        // Neither owned nor unlockable, which also covers a missing DataManager. Only the content
        // root and touch input are switched off, as the rest is set again when the cell is next
        // filled.
        Blank = !canUnlock && !owned;
        if (Blank)
        {
            unlocked?.SetActive(false);
            SetTouchable(false);
            return;
        }
        unlocked?.SetActive(true);
        SetTouchable(true);
        if (icon != null)
        {
            Utils.FixedScale(icon, GameConfig.Shared.GetMainCharacter(this_id)?.icon, iconSize);
        }
        // Ownership is tested first, so a skin recorded as both owned and unlockable is drawn as
        // owned.
        if (owned)
        {
            bool current = dm!.userData.CurrentSkinId == this_id;
            selected?.SetActive(current);
            unselected?.SetActive(!current);
            // Drawing the selected cell also spawns its character, so selecting a skin changes the
            // model through this refresh, and repeated refreshes repeat the spawn calls.
            if (current)
            {
                CharacterSpawner? spawner = GameplayManager.Instance?.characterSpawner;
                spawner?.SpawnSkin(this_id);
                // When spawner is null, ?. skips the arguments too, so Instance! is evaluated only
                // after a spawner was found through it.
                spawner?.SpawnChacracter(this_id, GameplayManager.Instance!.mode == Mode.Run);
            }
            // Restores full opacity in case the cell was dimmed while locked.
            SetIconAlpha(1f);
            videolock?.SetActive(false);
            return;
        }
        unselected?.SetActive(true);
        selected?.SetActive(false);
        SetIconAlpha(0.5f);
        videolock?.SetActive(true);
    }

    /// <summary>An owned skin is selected at once (also when the record still lists it as unlockable); a locked one costs a video.</summary>
    public void OnClick_Btn()
    {
        DataManager? dm = DataManager.Instance;
        if (Blank || !Exists(dm))
        {
            return;
        }
        if (dm!.IsUnlockedSkinId(this_id))
        {
            dm.userData.CurrentSkinId = this_id;
            dm.SaveUserData();
            skinScreen?.Refesh();
            return;
        }
        if (dm.IsCanUnlockSkinId(this_id))
        {
            // One cached delegate serves whatever id the cell has, because OnVideo reads this_id
            // when it runs.
            onVideo ??= OnVideo;
            AdsManager.Instance?.ShowRewardedVideo(onVideo);
        }
    }

    private void OnVideo()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.UnlockSkinId(this_id, true);
        }
        skinScreen?.Refesh();
    }

    private void SetTouchable(bool on)
    {
        if (button != null)
        {
            button.Interactable = on;
        }
        // The image's raycast flag follows the button, so a blank cell's image is no touch target
        // either.
        if (btn != null)
        {
            btn.RaycastTarget = on;
        }
    }

    private void SetIconAlpha(float a)
    {
        if (icon != null)
        {
            icon.Alpha = a;
        }
    }
}
