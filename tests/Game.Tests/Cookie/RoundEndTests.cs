/*
 * Plays whole cookie rounds through CookieRig and checks how they end: a win, a loss by time, and
 * a retry after a loss. The rig enters the scene with a chosen shape and level, then carving and
 * taps move the CookieManager through its stages while simulated time runs. Results are read from
 * the manager, the popups, the logged level events and the saved user data, so a round end must
 * agree in all of these.
 */
using Cookie;
using Hordeline.Engine;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Cookie;

public class RoundEndTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void AWinAdvancesOnceAndOpensTheWinScreenFourSecondsAfterTheLastPartWithTheNextShapeSaved(int shape, int next)
    {
        using var rig = new CookieRig(levelCookie: shape, level: 2);
        Assert.True(rig.Cookie.SceneObject.ActiveSelf);
        Assert.Same(Cookie_UIManager.Instance!.levelList[shape], rig.Cookie.SceneObject);
        Assert.Equal(["A_Start_Level_2"], rig.LevelEvents);
        rig.CarveQuickly();
        // Three taps with the arrow at 0 finish the breaking stage, and the four second wait
        // counts from the last. The checks at 3.9 and 4.1 seconds stand on either side of it.
        rig.Tap(0f);
        rig.Tap(0f);
        rig.Tap(0f);
        Assert.False(rig.Cookie._tween.IsActive);
        rig.RunSeconds(3.9f);
        // The level has already moved from 2 to 3 while the shape is still the old one. The shape
        // changes only by the time the win screen is open.
        Assert.Equal(3, rig.Data.userData.levelFirebase);
        Assert.False(Component.Exists(PopupWin.Instance) && PopupWin.Instance!.IsActiveAndEnabled);
        Assert.Equal(shape, rig.Data.userData.LevelCookie);
        rig.RunSeconds(0.2f);
        Assert.True(PopupWin.Instance is { IsActiveAndEnabled: true });
        Assert.Equal(next, rig.Data.userData.LevelCookie);
        Assert.Contains("\"LevelCookie\":" + next, rig.World.ReadDisk().GetString("USER_DATA"));
        // Ten more seconds give a repeated win the time to show up as a second event or another
        // level.
        rig.RunSeconds(10f);
        Assert.Equal(1, rig.Count("A_Win_Level_2"));
        Assert.Equal(1, rig.CountStarting("A_Win_Level_"));
        Assert.Equal(3, rig.Data.userData.levelFirebase);
        Assert.False(Component.Exists(PopupLose.Instance) && PopupLose.Instance!.IsActiveAndEnabled);
    }

    [Fact]
    public void ASavedShapeOutsideTheFourIsReadBackIntoThem()
    {
        // Indexes wrap around the shape count: 7 leaves 3 when divided by 4, and -1 steps back to
        // the last shape, 3. In the same way the saved 9 below selects shape 1.
        Assert.Equal(3, Cookie_UIManager.ShapeIndex(7, 4));
        Assert.Equal(3, Cookie_UIManager.ShapeIndex(-1, 4));
        Assert.Equal(2, Cookie_UIManager.ShapeIndex(2, 4));
        using var rig = new CookieRig(levelCookie: 9, start: false);
        Assert.Same(Cookie_UIManager.Instance!.levelList[1], CookieManager.Instance!.SceneObject);
        Assert.Contains(rig.World.Warnings, w => w.Contains("saved shape 9", StringComparison.Ordinal));
    }

    public enum LossDuring
    {
        Carving,
        Breaking,
    }

    [Theory]
    [InlineData(LossDuring.Carving)]
    [InlineData(LossDuring.Breaking)]
    public void WhenTheTimeRunsOutTheRoundIsLostForGood(LossDuring when)
    {
        using var rig = new CookieRig(levelCookie: 2, level: 2);
        CookieManager cm = rig.Cookie;
        if (when == LossDuring.Carving)
        {
            // too slow to finish: still carving when the bar runs out
            cm.speed = 0.1f;
            rig.Hold(true);
        }
        else
        {
            // Carving is finished here, but two taps are fewer than the three that win, so the
            // time runs out in the breaking stage.
            rig.CarveQuickly();
            rig.Tap(70f);
            rig.Tap(0f);
        }
        Assert.True(rig.RunUntil(() => cm.state == CookieManager.GAME_STATE.LOSE, 61f));
        Assert.Equal(0f, cm.imgFillTime!.FillAmount);
        rig.RunSeconds(0.1f);
        Assert.True(PopupLose.Instance is { IsActiveAndEnabled: true });
        // These are taken after the loss, so input that still reached the round would change one
        // of them.
        int parts = cm.partIndex;
        int face = cm.meterIndex;
        int line = cm.lineIndex;

        // holding on, then tapping, moves nothing and wins nothing
        cm.speed = 60f;
        System.Numerics.Vector3 tool = rig.Tool;
        rig.Hold(true);
        rig.RunSeconds(3f);
        Assert.Equal(tool, rig.Tool);
        // Six taps are twice what a win needs.
        for (int k = 0; k < 6; k++)
        {
            rig.Tap(0f);
        }
        rig.RunSeconds(6f);
        Assert.Equal(CookieManager.GAME_STATE.LOSE, cm.state);
        Assert.Equal(parts, cm.partIndex);
        Assert.Equal(face, cm.meterIndex);
        Assert.Equal(line, cm.lineIndex);
        Assert.False(cm.WinStarted);
        Assert.Equal(0, rig.CountStarting("A_Win_Level_"));
        Assert.Equal(0, rig.CountStarting("A_Lose_Level_"));
        Assert.False(Component.Exists(PopupWin.Instance));
        Assert.Equal(2, rig.Data.userData.levelFirebase);
        Assert.Equal(2, rig.Data.userData.LevelCookie);
        Assert.Contains("\"levelFirebase\":2", rig.World.ReadDisk().GetString("USER_DATA"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RetryAfterALossReplaysTheSameLevelAndShape(bool restartButton)
    {
        using var rig = new CookieRig(levelCookie: 1, level: 2);
        Assert.True(rig.RunUntil(() => rig.Cookie.state == CookieManager.GAME_STATE.LOSE, 61f));
        // The reload builds a new scene object, so comparing references tells the new round from
        // the lost one, which may still be the current instance for some frames.
        SceneObject first = rig.Cookie.SceneObject;
        if (restartButton)
        {
            // the restart button's action reloads the scene by its build index
            Cookie_UIManager.Instance!.OnRestartLevel();
        }
        else
        {
            Assert.True(rig.RunUntil(() => PopupLose.Instance?.objButtonRetry is { ActiveInHierarchy: true }, 15f));
            rig.RunSeconds(0.5f);
            Hordeline.Engine.Input.Input.InjectClick(PopupLose.Instance!.objButtonRetry!);
        }
        Assert.True(rig.RunUntil(() => Component.Exists(CookieManager.Instance) && !ReferenceEquals(CookieManager.Instance!.SceneObject, first) && CookieManager.Instance.IsActiveAndEnabled, 3f));
        Assert.Equal("cake", rig.Runtime.Scenes.ActiveSceneName);
        Assert.Same(Cookie_UIManager.Instance!.levelList[1], CookieManager.Instance!.SceneObject);
        Assert.Equal(CookieManager.GAME_STATE.LOBBY, CookieManager.Instance.state);
        // The new round is still in LOBBY, yet its start event is already there, so the event does
        // not wait for the start press. Both events carry level 2 because a loss does not advance
        // it.
        Assert.Equal(["A_Start_Level_2", "A_Start_Level_2"], rig.LevelEvents);
        Assert.Equal(2, rig.Data.userData.levelFirebase);
    }
}
