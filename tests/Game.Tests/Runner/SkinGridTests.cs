/*
 * Opens the skin screen over a running runner scene and checks its grid of cells, the camera that
 * films the preview, and what a touch on a cell does. OpenGrid is the shared way in: it needs a
 * live RunnerRig, whose setUp callback has already fixed which skins are owned, unlockable and
 * selected. The tests then compare the cells' marks with rig.Data and with the spawner's current
 * skin.
 */
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using hordeline.managers;
using hordeline.ui;

namespace Hordeline.Game.Tests.Runner;

public class SkinGridTests
{
    private const string Levels = """[{"Module_1":0,"Module_2":0},{"Module_1":0,"Module_2":0}]""";
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3}]""";

    /// <summary>
    /// Steps two frames after opening, so the cells are filled before they are read, and returns a
    /// copy of the list, which lets a test hold the cells of one opening against those of the next.
    /// </summary>
    private static List<SkinItem> OpenGrid(RunnerRig rig)
    {
        UIManager.Instance!.OnSkinScreen();
        rig.Step(2);
        SkinScreen screen = UIManager.Instance.skinScreen!.GetComponent<SkinScreen>()!;
        return screen.skinItems.ToList();
    }

    [Fact]
    public void TheGridShowsSixteenCellsSelectedOwnedLockedAndBlank()
    {
        using var rig = new RunnerRig(Levels, Castles, setUp: dm =>
        {
            // One skin for each state: 2 is owned and selected, 0 owned only, 5 unlockable by
            // video, and the rest, such as 7, are neither.
            dm.userData.UnlockedSkinIds = [0, 2];
            dm.userData.CanUnlockSkinIds = [5];
            dm.userData.CurrentSkinId = 2;
        });
        List<SkinItem> cells = OpenGrid(rig);
        Assert.Equal(16, cells.Count);
        Assert.Equal(Enumerable.Range(0, 16), cells.Select(c => c.this_id));
        Assert.True(cells[2].selected!.ActiveSelf);
        Assert.False(cells[0].selected!.ActiveSelf);
        Assert.True(cells[0].unselected!.ActiveSelf);
        Assert.True(cells[5].videolock!.ActiveSelf);
        Assert.Equal(0.5f, cells[5].icon!.Alpha, 3);
        Assert.Equal(2, rig.Match.characterSpawner!.currentSkinId);

        // a skin neither owned nor unlockable: blank, and a touch does nothing
        SkinItem blank = cells[7];
        Assert.False(blank.unlocked!.ActiveSelf);
        Assert.False(blank.button!.Interactable);
        blank.OnClick_Btn();
        Assert.Equal(2, rig.Data.userData.CurrentSkinId);

        // closing and opening again reuses the pooled cells
        UIManager.Instance!.skinScreen!.SetActive(false);
        List<SkinItem> again = OpenGrid(rig);
        // Both sides are sorted by this_id, so the order in which the pool hands the cells back
        // does not matter.
        Assert.Equal(cells.OrderBy(c => c.this_id), again.OrderBy(c => c.this_id));
    }

    [Fact]
    public void ThePreviewIsFilmedOnAStageOfItsOwnWithoutTheLevelsWater()
    {
        using var rig = new RunnerRig(Levels, Castles);
        OpenGrid(rig);
        Camera cam = UIManager.Instance!.skinCamera!.GetComponent<Camera>()!;
        Assert.True(cam.IsActiveAndEnabled);
        SceneObject water = SceneObject.Find("Water")!;
        Assert.True(water.ActiveInHierarchy);
        // The mask has one bit per layer: layer 4 would be 1 << 4 = 16, and a zero result means
        // the camera skips that layer. The water is checked as active first, so it is the mask
        // that keeps it out of the picture.
        Assert.Equal(0, cam.CullingMask & (1 << water.Layer));
        SceneObject stage = SceneObject.Find("Stage")!;
        Assert.True(stage.ActiveInHierarchy);
        Assert.NotEqual(0, cam.CullingMask & (1 << stage.Layer));
        // the stage's top is where the preview's feet are
        Transform spot = rig.Match.characterSpawner!.skinSpawn!;
        // The stage's top lies one LocalScale.Y above its position: at height 1 with a scale of
        // 0.5 it would be 1.5.
        Assert.Equal(spot.Position.Y, stage.Transform.Position.Y + stage.Transform.LocalScale.Y, 2);

        // and it goes with the screen
        UIManager.Instance.OnStartGame();
        rig.Step(1);
        Assert.False(stage.ActiveInHierarchy);
    }

    [Fact]
    public void AnOwnedSkinStillListedAsUnlockableIsSelectedWithoutAVideo()
    {
        using var rig = new RunnerRig(Levels, Castles, setUp: dm =>
        {
            dm.userData.UnlockedSkinIds = [0, 3];
            // Skin 3 is in both lists on purpose; being owned has to win, so no video lock shows
            // and no rewarded call is counted.
            dm.userData.CanUnlockSkinIds = [3];
            dm.userData.CurrentSkinId = 0;
        });
        List<SkinItem> cells = OpenGrid(rig);
        Assert.False(cells[3].videolock!.ActiveSelf);
        cells[3].OnClick_Btn();
        Assert.Equal(3, rig.Data.userData.CurrentSkinId);
        Assert.True(cells[3].selected!.ActiveSelf);
        Assert.False(cells[0].selected!.ActiveSelf);
        Assert.Equal(0, rig.Count("Call_Rewarded"));
    }
}
