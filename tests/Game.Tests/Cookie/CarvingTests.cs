/*
 * Runs the carving stage of the cookie scene frame by frame and checks the needle, the waypoint
 * index and the drawn line. Each test builds its own CookieRig, which loads the scene and presses
 * start, then drives it with Hold and Step or RunSeconds and reads CookieManager's fields. A press
 * or lift is only seen on the next frame, so a test has to step after Hold before it looks at the
 * result. Expected times are worked out from path length, speed and the fixed frame length.
 */
using System.Numerics;
using Cookie;

namespace Hordeline.Game.Tests.Cookie;

public class CarvingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void HoldingWithoutLiftingCarvesTheWholePathInTime(int shape)
    {
        using var rig = new CookieRig(levelCookie: shape);
        CookieManager cm = rig.Cookie;
        Assert.InRange(cm.pointLenght, 28, 41);
        // The path is a closed loop: its last waypoint repeats the first, so the summed length
        // covers the closing edge too.
        Assert.Equal(cm.PathLines[0].Transform.Position, cm.PathLines[cm.pointLenght - 1].Transform.Position);
        float length = 0f;
        for (int i = 1; i < cm.pointLenght; i++)
        {
            length += Vector3.Distance(cm.PathLines[i - 1].Transform.Position, cm.PathLines[i].Transform.Position);
        }
        rig.Hold(true);
        float start = rig.Runtime.Clock.FrameCount;
        Assert.True(rig.RunUntil(() => cm.state == CookieManager.GAME_STATE.STAGE2, 25f));
        float seconds = (rig.Runtime.Clock.FrameCount - start) * CookieRig.Frame;
        // a full trace is 12 to 18 s of holding; at each point the tool loses the rest of a frame and stands one more
        Assert.InRange(seconds, 12f, 18f);
        // The lower bound is pure travel time. The upper one adds two frames per waypoint and one
        // waypoint spare: with 28 points that is 2 * 29 / 60, about 0.97 s.
        Assert.InRange(seconds, length / cm.speed, (length / cm.speed) + (2 * (cm.pointLenght + 1) * CookieRig.Frame));
        Assert.Equal(cm.pointLenght - 1, cm.index);
        Assert.False(cm.objEngravingTool!.ActiveSelf);
        Assert.True(cm.objStage2!.ActiveSelf);
        Assert.False(cm.objStage1!.ActiveSelf);
    }

    [Fact]
    public void LiftingStopsTheToolAndTheNextPressGoesOnFromThere()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        Vector3 start = rig.Tool;
        rig.Hold(true);
        rig.RunSeconds(2f);
        rig.Hold(false);
        rig.Step();
        Vector3 stopped = rig.Tool;
        Assert.InRange(Vector3.Distance(start, stopped), 0.5f, 1.5f);
        Assert.False(cm.IsEngraving);
        rig.RunSeconds(1.5f);
        Assert.Equal(stopped, rig.Tool);

        rig.Hold(true);
        rig.Step();
        rig.Step();
        Assert.True(cm.IsEngraving);
        float moved = Vector3.Distance(stopped, rig.Tool);
        // Two frames can carry the tool at most two frames' travel, and the half frame on top is
        // tolerance. Making up for the 1.5 s pause would break the upper bound; standing still
        // breaks the lower.
        Assert.InRange(moved, 0.001f, 2.5f * cm.speed * CookieRig.Frame);
        Assert.Equal(CookieManager.GAME_STATE.STAGE1, cm.state);
    }

    [Fact]
    public void TheNeedleGoesDownWhilePressedAndUpWhenLifted()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        Assert.Equal(0.6f, cm.needle!.LocalPosition.Y, 4);
        rig.Hold(true);
        rig.RunSeconds(0.3f);
        Assert.True(cm.isDown);
        Assert.Equal(0.516f, cm.needle.LocalPosition.Y, 4);
        Assert.True(cm.needleEffect!.IsPlaying);
        Assert.True(cm.scratchSource!.IsPlaying);
        rig.Hold(false);
        rig.RunSeconds(0.5f);
        Assert.False(cm.isDown);
        Assert.Equal(0.6f, cm.needle.LocalPosition.Y, 4);
        Assert.False(cm.needleEffect.IsEmitting);
        Assert.False(cm.scratchSource.IsPlaying);
    }

    [Fact]
    public void TheCarvedLineGainsAPointPerTenthOfASecondOfCarvingNotOfWallTime()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        Assert.Equal(1, cm.lineIndex);
        rig.Hold(true);
        // This frame lets the press be read, so the second that follows is all carving. Ten tenths
        // on top of the starting point give 11, or 10 if the last one is not yet due.
        rig.Step();
        rig.RunSeconds(1f);
        Assert.InRange(cm.lineIndex, 10, 11);
        int afterFirst = cm.lineIndex;
        rig.Hold(false);
        rig.RunSeconds(2f);
        Assert.Equal(afterFirst, cm.lineIndex);
        rig.Hold(true);
        rig.Step();
        rig.RunSeconds(0.5f);
        // Half a second is five points; one either way allows for a tenth left partly counted at
        // the lift.
        Assert.InRange(cm.lineIndex - afterFirst, 4, 6);
        Assert.Equal(cm.lineIndex, cm.completeLine!.PositionCount);
        Assert.True(Vector3.Distance(rig.Tool, cm.completeLine.GetPosition(cm.lineIndex - 1)) < 0.1f);
    }

    [Fact]
    public void APathOfFourPointsCanNeverBeFinished()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        cm.pointLenght = 4;
        rig.Hold(true);
        rig.RunSeconds(20f);
        Assert.Equal(CookieManager.GAME_STATE.STAGE1, cm.state);
        // Standing on the last waypoint does not by itself open the next stage: index is 3, which
        // is pointLenght - 1, yet the state stays STAGE1 for the whole 20 s.
        Assert.Equal(3, cm.index);
        Assert.True(Vector3.Distance(cm.PathLines[3].Transform.Position, rig.Tool) < 1e-4f);
    }
}
