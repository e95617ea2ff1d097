/*
 * Plays the tile round of the tumbler scene through TumblerRig and checks which tiles light up,
 * when the others drop and when they return. The tests read the manager's own state: slotList
 * holds the indices of the lit tiles with the safe one first, and result picks the announced
 * colour out of materialList. UntilLit has to come before slotList is read for a turn; Place then
 * stands the player on slotList[0] so that the round can go on. Bots are left out, so the player
 * alone decides how a turn ends.
 */
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Storage;
using Tumblers;

namespace Hordeline.Game.Tests.Tumbler;

public class TileRoundTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachTurnLightsOneSafeTileInANewColourAndTheRestDecoysOrUnlit(int seed)
    {
        using var rig = new TumblerRig(bots: false, seed: seed);
        GameManager gm = rig.Gm;
        for (int turn = 0; turn < GameManager.Turns; turn++)
        {
            rig.UntilLit(turn);
            // Turn 0 lights 3 tiles, the safe one and two decoys, and each later turn adds one
            // more. The next assertion rules out a tile being drawn twice.
            Assert.Equal(turn + 3, gm.slotList.Count);
            Assert.Equal(gm.slotList.Count, gm.slotList.Distinct().Count());
            Material announced = gm.materialList[gm.result];
            Assert.Same(announced, gm.resultMesh!.SharedMaterial);
            int showing = 0;
            for (int i = 0; i < gm.meshList.Length; i++)
            {
                Material? m = gm.meshList[i].SharedMaterial;
                if (!gm.slotList.Contains(i))
                {
                    Assert.Same(gm.defaultMaterial, m);
                }
                else
                {
                    Assert.Contains(m, gm.materialList);
                }
                showing += ReferenceEquals(m, announced) ? 1 : 0;
            }
            // Materials are compared by reference, so a count of 1 means no decoy shares the
            // announced colour; the line below then pins that one tile to slotList[0].
            Assert.Equal(1, showing);
            Assert.Same(announced, gm.meshList[gm.slotList[0]].SharedMaterial);
            rig.Place(gm.slotList[0]);
        }
        Assert.Equal(3, gm.resultList.Distinct().Count());
        Assert.True(rig.RunUntil(() => gm.IsWin, 10f));
        Assert.Contains("Win Level", rig.World.Infos);
        Assert.Contains("A_Win_Level_1", rig.Events);
        Assert.False(rig.Logged("A_Lose_Level_"));
        Assert.Equal(2, rig.Data.userData.levelFirebase);
    }

    [Fact]
    public void TheTutorialTurnWaitsForTheMarkerWithoutACountdownAndLaterGamesSkipIt()
    {
        using (var rig = new TumblerRig(tutorialDone: false, bots: false))
        {
            GameManager gm = rig.Gm;
            // off the floor until it is sent to the marker, wherever the safe tile falls
            rig.Player.SceneObject.SetActive(false);
            rig.UntilLit(0);
            rig.Step();
            SceneObject arrow = gm.arrow!;
            Assert.True(arrow.IsAlive);
            Vector3Near(rig.TilePosition(gm.slotList[0]), arrow.Transform.Position, xzOnly: true);
            // far longer than a counted turn: still open, nothing counted, nothing dropped
            rig.RunSeconds(12f);
            Assert.True(gm.IsTurn);
            Assert.False(gm.txtTime!.SceneObject.ActiveSelf);
            Assert.Equal(0, gm.level);
            Assert.All(gm.rigList, rb => Assert.True(rb.IsKinematic));
            float y = arrow.Transform.LocalPosition.Y;
            // A single sample of the arrow's height, which has to lie between 1.2 and 1.3 with
            // 0.001 of slack for float rounding.
            Assert.InRange(y, 1.2f - 1e-3f, 1.3f + 1e-3f);

            // Moved while still inactive, so the player first appears on the marker and touches
            // nothing on the way.
            rig.Place(gm.slotList[0]);
            rig.Player.SceneObject.SetActive(true);
            rig.RunSeconds(0.1f);
            Assert.Equal(1, Prefs.GetInt(Tags.TutorialKey));
            Assert.False(gm.IsTurn);
            rig.RunSeconds(0.2f);
            Assert.False(arrow.IsAlive);
            // the drop comes 1.5 s after the marker, with no countdown in between
            rig.RunSeconds(1f);
            Assert.All(gm.rigList, rb => Assert.True(rb.IsKinematic));
            Assert.False(gm.txtTime.SceneObject.ActiveSelf);
            // 0.1 + 0.2 + 1 s have passed since the player appeared, so 1.3 s was still before the
            // drop; this brings it to 1.8 s, past the 1.5 s mark.
            rig.RunSeconds(0.5f);
            Assert.Contains(gm.rigList, rb => !rb.IsKinematic);
        }

        // the flag is kept: the next game counts down from its first turn and shows no arrow
        using var next = new TumblerRig(tutorialDone: true, bots: false);
        next.UntilLit(0);
        Assert.True(next.RunUntil(() => next.Gm.txtTime!.SceneObject.ActiveSelf, 2.5f));
        Assert.Equal("3", next.Gm.txtTime!.Value);
        Assert.Null(next.Gm.arrow);
    }

    [Fact]
    public void DroppedTilesAreBackAtTheSafeTilesHeightHalfASecondIntoTheNextTurn()
    {
        using var rig = new TumblerRig(bots: false);
        GameManager gm = rig.Gm;
        rig.UntilLit(0);
        int safe = gm.slotList[0];
        rig.Place(safe);
        // Read before the drop, as the reference height for both loops below.
        float safeY = gm.rigList[safe].Transform.Position.Y;
        Assert.True(rig.RunUntil(() => gm.level == 1, 10f));
        for (int i = 0; i < 9; i++)
        {
            if (i != safe)
            {
                Assert.True(gm.rigList[i].Transform.Position.Y < safeY - 1f, $"tile {i} did not drop");
            }
        }
        // 0.52 s is the half second plus slightly more than one frame at 60 fps (0.0167 s).
        rig.RunSeconds(0.52f);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(safeY, gm.rigList[i].Transform.Position.Y, 3);
            Assert.True(gm.rigList[i].IsKinematic);
        }
        Assert.False(gm.IsLose);
    }

    /// <summary>
    /// Compares to two decimals; xzOnly leaves the height out, for an arrow that hovers over its
    /// tile.
    /// </summary>
    private static void Vector3Near(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, bool xzOnly)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
        if (!xzOnly)
        {
            Assert.Equal(expected.Y, actual.Y, 2);
        }
    }
}
