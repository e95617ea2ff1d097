/*
 * Plays whole rounds in the bridge scene and checks their timing and results: the flash that shows
 * the safe panels, the allies' falls, and the win and lose screens. A round moves from
 * tap_to_start through flicker to playing and ends in win or lose; BridgeRig records the time of
 * each change, and the tests measure from those times. Jumps are steered with SafeIsRight, which
 * reads the drawn side, so the outcome does not depend on luck. Win and loss also touch saved data
 * and logged events, which are counted.
 */
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using GlassBridge;
using Vornik.Framework;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Bridge;

/// <summary>The round through the real scene: the flash, the allies' crossing, the end screens.</summary>
public sealed class RoundTests
{
    /// <summary>
    /// In seconds: three frames of the 60 fps clock.
    /// </summary>
    private const float Tolerance = 0.05f;

    [Fact]
    public void WithEightRowsTheFlashLasts4Point9SecondsRowByRowThenAllAtOnce()
    {
        using var rig = new BridgeRig();
        Assert.Equal(GlassBridgeState.tap_to_start, rig.State);
        rig.TapStart();
        float start = rig.TimeOf(GlassBridgeState.flicker);
        Assert.Equal(8, rig.Bridge.glassesLive.Count);
        Assert.True(rig.Game.cam_1!.SceneObject.ActiveSelf);
        Assert.False(rig.Game.cam_2!.SceneObject.ActiveSelf);

        // row r lights at 1 + 0.4 r, alone
        for (int row = 0; row < 8; row++)
        {
            // Samples 0.1 s after the row lights up, well inside its 0.4 s. Row 3, for example,
            // lights at 2.2 s, is checked at 2.3 s and goes dark at 2.6 s, when row 4 takes over.
            Assert.True(rig.RunUntil(() => rig.Now - start >= 1f + (0.4f * row) + 0.1f, 5f));
            for (int r = 0; r < 8; r++)
            {
                Assert.Equal(r == row, IsFlashing(rig.Bridge.glassesLive[r]));
            }
        }
        Assert.True(rig.RunUntil(() => rig.State == GlassBridgeState.playing, 3f));
        // The last single row ends at 1 + 0.4 * 8 = 4.2 s, and play begins 0.7 s after that with
        // the whole safe path lit.
        Assert.InRange(rig.TimeOf(GlassBridgeState.playing) - start, 4.9f - Tolerance, 4.9f + Tolerance);
        for (int r = 0; r < 8; r++)
        {
            Assert.True(IsFlashing(rig.Bridge.glassesLive[r]));
        }
        Assert.True(rig.Game.cam_2.SceneObject.ActiveSelf);
        Assert.Same(rig.Game.cam_2, rig.Player.cinemachineShake);
    }

    [Fact]
    public void APanelFlashedTwiceTurnsWhite0Point4SecondsAfterEachFlash()
    {
        using var rig = new BridgeRig();
        Glass glass = rig.Bridge.lstBridgeLeft[3];
        glass.SetFlicker();
        rig.RunSeconds(0.2f);
        glass.SetFlicker();
        // Now 0.35 s after the first flash and 0.15 s after the second. The second does not cancel
        // the first one's reset, so the panel goes white at 0.4 s although the newer flash has run
        // for only 0.2 s.
        rig.RunSeconds(0.15f);
        Assert.True(IsFlashing(glass));
        // the first flash's reset at 0.4 s
        rig.RunSeconds(0.1f);
        Assert.False(IsFlashing(glass));
        Assert.Equal(Glass.NormalColor, Color(glass));
        // the second flash's own reset comes 0.4 s after it, at 0.6 s
        glass.mesh!.Material.Color = Glass.FlickerColor;
        // The panel was painted by hand at 0.45 s because the second reset would not show on a
        // white panel. At 0.55 s the paint is still there; at 0.65 s the reset has removed it.
        rig.RunSeconds(0.1f);
        Assert.True(IsFlashing(glass));
        rig.RunSeconds(0.1f);
        Assert.Equal(Glass.NormalColor, Color(glass));
    }

    [Fact]
    public void AlliesBreakRowsZeroToTwoAt2And4Point7And7Point4SecondsAndGoLimp()
    {
        using var rig = new BridgeRig();
        rig.TapStart();
        Assert.True(rig.RunUntil(() => rig.State == GlassBridgeState.playing, 6f));
        float playing = rig.TimeOf(GlassBridgeState.playing);
        // The falls are 2.7 s apart, starting 2 s into play: ally i falls at 2 + 2.7 * i, so the
        // fourth falls at 10.1 s on row 3.
        float[] expected = [2f, 4.7f, 7.4f, 10.1f];
        var fellAt = new float[4];
        Assert.True(rig.RunUntil(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Zero means not fallen yet, so only the first step that sees the fall stores a
                // time. The condition runs on each step and doubles as the recorder.
                if (fellAt[i] == 0f && rig.Allies[i].IsFallen)
                {
                    fellAt[i] = rig.Now - playing;
                }
            }
            return Array.TrueForAll(fellAt, t => t > 0f);
        }, 12f));
        for (int i = 0; i < 4; i++)
        {
            Player_GlassBridge ally = rig.Allies[i];
            Assert.InRange(fellAt[i], expected[i] - Tolerance, expected[i] + Tolerance);
            // ally i crossed i rows and fell through the breaking panel of the next
            Assert.Equal(i + 1, ally.glassID);
            Glass broken = ally.currentGlass!;
            Assert.False(broken.IsLive);
            // IndexOf gives -1 on the side that does not hold the panel, so the larger value is
            // the row: a left panel of row 2 gives max(2, -1) = 2.
            Assert.Equal(i, Math.Max(rig.Bridge.lstBridgeLeft.IndexOf(broken), rig.Bridge.lstBridgeRight.IndexOf(broken)));
            // The shards replace the whole panel, and with its collider off the ally drops
            // through.
            Assert.True(broken.objBroken!.ActiveSelf);
            Assert.False(broken.mesh!.Enabled);
            Assert.False(broken.meshCollider!.Enabled);
            Assert.True(ally.ragdoll!.IsRagdoll);
            // The animator has to be off, or it would keep writing the bone poses that physics now
            // drives.
            Assert.False(ally.animator!.Enabled);
            Assert.All(ally.ragdoll_RigidBody, rb => Assert.False(rb.IsKinematic));
            Assert.All(ally.ragdoll_Collider, c => Assert.True(c.Enabled));
        }
        // the allies never change the round's state
        Assert.Equal(GlassBridgeState.playing, rig.State);
        Assert.Equal(11, rig.Allies[0].ragdoll_RigidBody.Count);
    }

    [Fact]
    public void ReachingTheEndShowsTheWinScreenTwoSecondsLaterWithOneLevelAdvance()
    {
        using var rig = new BridgeRig(level: 4);
        rig.StartPlaying();
        for (int row = 0; row < 8; row++)
        {
            rig.Jump(rig.SafeIsRight(row));
            Assert.False(rig.Player.IsFallen);
            Assert.Equal(row + 1, rig.Player.glassID);
        }
        // There is no panel past row 7, so either side leads to the end point and the argument
        // does not matter.
        rig.Jump(false);
        Assert.True(rig.Player.IsArrived);
        Assert.Equal(GlassBridgeState.win, rig.State);
        float landed = rig.TimeOf(GlassBridgeState.win);
        // saved at once, shown two seconds later
        Assert.Equal(5, rig.Data.userData.levelFirebase);
        Assert.Equal(1, rig.Flow.Count("A_Win_Level_4"));
        // The blocking popup covers the two seconds between landing and the win screen, and is
        // gone once that screen shows.
        Assert.True(Component.Exists(PopupBlockOperation.Instance));
        Assert.True(rig.RunUntil(() => PopupWin.Instance is { IsActiveAndEnabled: true }, 3f));
        Assert.InRange(rig.Now - landed, 2f - Tolerance, 2f + Tolerance);
        Assert.False(Component.Exists(PopupBlockOperation.Instance));
        Assert.True(rig.Player.StateComponent is StateComponent { CurrentState: WinState });
        // Another second with the win screen open shows that the level and the win event are not
        // counted again.
        rig.RunSeconds(1f);
        Assert.Equal(5, rig.Data.userData.levelFirebase);
        Assert.Equal(1, rig.Flow.Count("A_Win_Level_4"));
        Assert.Equal(0, rig.Flow.Count("A_Lose_Level_4"));
    }

    [Fact]
    public void ABreakingPanelShowsTheLoseScreenTwoSecondsLaterWithNoAdvance()
    {
        using var rig = new BridgeRig(level: 4);
        rig.StartPlaying();
        rig.Jump(rig.SafeIsRight(0));
        rig.Jump(!rig.SafeIsRight(1));
        Assert.True(rig.Player.IsFallen);
        Assert.Equal(GlassBridgeState.lose, rig.State);
        float fell = rig.TimeOf(GlassBridgeState.lose);
        // The logged row counts from one, like glassID: the second jump went to index 1.
        Assert.Contains("glass bridge: lost on row 2", rig.Infos);
        VirtualCamera follow = rig.Game.cinemachineVirtualCamera2!;
        // The follow camera lets go of the player at the fall, so it does not chase the body down.
        Assert.Null(follow.Follow);
        Assert.Null(follow.LookAt);
        Assert.True(rig.RunUntil(() => PopupLose.Instance is { IsActiveAndEnabled: true }, 3f));
        Assert.InRange(rig.Now - fell, 2f - Tolerance, 2f + Tolerance);
        Assert.Equal(4, rig.Data.userData.levelFirebase);
        Assert.Equal(0, rig.Flow.Count("A_Win_Level_4"));
        // No lose event has been logged even though the lose screen is already showing.
        Assert.Equal(0, rig.Flow.Count("A_Lose_Level_4"));
        Assert.False(PopupWin.Instance is { IsActiveAndEnabled: true });
    }

    [Fact]
    public void RetryAfterALossReplaysTheLevelOnAFreshBridge()
    {
        using var rig = new BridgeRig(level: 4);
        rig.StartPlaying();
        rig.Jump(!rig.SafeIsRight(0));
        Assert.True(rig.RunUntil(() => PopupLose.Instance is { IsActiveAndEnabled: true }, 3f));
        // Kept for comparison, because rig.Bridge reads the current instance and will return the
        // new bridge after the reload.
        GlassBridge.GlassBridge old = rig.Bridge;

        // the retry button's action
        Managers.LevelFlow.LoadSceneAsync();
        rig.Runtime.Run(3);
        Assert.NotSame(old, rig.Bridge);
        Assert.Equal(GlassBridgeState.tap_to_start, rig.State);
        // One start event per load of the level: the first play and this retry.
        Assert.Equal(2, rig.Flow.Count("A_Start_Level_4"));
        Assert.True(rig.Hud.objTapToStart!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0f, -50f, 0f), Hordeline.Engine.Physics.Physics.Gravity);
        rig.TapStart();
        Assert.True(rig.RunUntil(() => rig.Hud.objButtonLeftRight!.ActiveSelf, 8f));
        // A safe jump on the new bridge shows that no fall or blocked press carries over from the
        // lost round.
        rig.Jump(rig.SafeIsRight(0));
        Assert.False(rig.Player.IsFallen);
        Assert.Equal(4, rig.Data.userData.levelFirebase);
    }

    private static Color Color(Glass g) => g.mesh!.Material.Color;

    /// <summary>
    /// An exact comparison: a colour part-way between the two would count as not flashing.
    /// </summary>
    private static bool IsFlashing(Glass g) => Color(g) == Glass.FlickerColor;
}
