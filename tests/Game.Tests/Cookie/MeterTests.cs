/*
 * Covers the breaking stage's meter: which arrow angles count as a hit on each face, how a raw
 * rotation becomes a signed angle, and what a tap does to the round. The first two are checked
 * directly on CookieManager's static methods. The others carve the path quickly to reach the stage
 * and then tap through CookieRig, which sets the arrow's angle just before the frame that reads
 * the tap.
 */
using Cookie;
using Hordeline.Engine;

namespace Hordeline.Game.Tests.Cookie;

public class MeterTests
{
    [Theory]
    // face 0: -50 < a < 50
    [InlineData(0, -50f, false)]
    [InlineData(0, -49.9f, true)]
    [InlineData(0, 49.9f, true)]
    [InlineData(0, 50f, false)]
    // face 1: -65 < a < 50
    [InlineData(1, -65f, false)]
    [InlineData(1, -64.9f, true)]
    [InlineData(1, -50f, true)]
    [InlineData(1, 49.9f, true)]
    [InlineData(1, 50f, false)]
    // face 2: a < -50, or -15 < a < 50
    [InlineData(2, -90f, true)]
    [InlineData(2, -50.1f, true)]
    [InlineData(2, -50f, false)]
    [InlineData(2, -49.9f, false)]
    [InlineData(2, -15f, false)]
    [InlineData(2, -14.9f, true)]
    [InlineData(2, 49.9f, true)]
    [InlineData(2, 50f, false)]
    public void EachFaceHitsInsideItsWindowOnly(int face, float angle, bool hit)
    {
        Assert.Equal(hit, CookieManager.IsHit(face, angle));
    }

    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(310.1f, -49.9f)]
    [InlineData(90f, 90f)]
    [InlineData(80f, 80f)]
    [InlineData(0f, 0f)]
    public void TheArrowsReadBackAngleAbove90CountsAsNegative(float eulerZ, float angle)
    {
        // Rotations come back as 0 to 360, so 310.1 has to become 310.1 - 360 = -49.9 before it
        // can be compared with a window; exactly 90 stays positive.
        Assert.Equal(angle, CookieManager.ArrowAngle(eulerZ), 3);
    }

    [Fact]
    public void TheArrowRestsAt80AndSwingsThroughZeroToMinus90()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        Transform arrow = cm.objArrow!.Transform;
        Assert.Equal(80f, arrow.LocalEulerAngles.Z, 2);
        rig.CarveQuickly();
        // The extremes start at the opposite ends of the swing, so the first samples replace them.
        float min = 90f;
        float max = -90f;
        bool passedZero = false;
        for (int k = 0; k < 200; k++)
        {
            rig.Step();
            float a = CookieManager.ArrowAngle(arrow.LocalEulerAngles.Z);
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
            // The arrow is sampled once per frame and may step over exact zero, hence the 5 degree
            // band.
            passedZero |= MathF.Abs(a) < 5f;
        }
        Assert.True(passedZero);
        Assert.InRange(min, -90.01f, -88f);
        Assert.InRange(max, 78f, 80.01f);
    }

    [Fact]
    public void AMissMovesToTheNextFaceAndTheBarRunsOn()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        rig.CarveQuickly();
        Assert.Same(cm.meterSprs[0], cm.imgMeter!.Sprite);
        float bar = cm.imgFillTime!.FillAmount;
        // 70 lies outside face 0's window, so no part breaks, but the face still moves on.
        rig.Tap(70f);
        Assert.Equal(0, cm.partIndex);
        Assert.Equal(1, cm.meterIndex);
        Assert.Contains(rig.World.Audio.Played, p => p.Clip == "cookie_tick");
        Assert.DoesNotContain(rig.World.Audio.Played, p => p.Clip == "cookie_crack");
        Assert.Same(cm.meterSprs[1], cm.imgMeter.Sprite);
        rig.RunSeconds(1f);
        Assert.True(cm.imgFillTime.FillAmount < bar);
        Assert.True(cm._tween.IsPlaying);
        // the arrow swings again from its rest after a tap
        Assert.InRange(CookieManager.ArrowAngle(cm.objArrow!.Transform.LocalEulerAngles.Z), -90f, 79f);
        // -57 is inside face 1's window and outside face 0's, so this hit also proves that the tap
        // was judged by the new face.
        rig.Tap(-57f);
        Assert.Equal(1, cm.partIndex);
        Assert.Contains(rig.World.Audio.Played, p => p.Clip == "cookie_crack");
        Assert.Equal(2, cm.meterIndex);
        // -30 falls in face 2's gap between -50 and -15, while faces 0 and 1 would accept it. The
        // face index then wraps from 2 to 0.
        rig.Tap(-30f);
        Assert.Equal(1, cm.partIndex);
        Assert.Equal(0, cm.meterIndex);
    }

    [Fact]
    public void AHitSlidesItsPartToItsTargetAndTapsAfterTheLastPartAreIgnored()
    {
        using var rig = new CookieRig();
        CookieManager cm = rig.Cookie;
        rig.CarveQuickly();
        // Zero degrees is a hit on all three faces, so three taps break three parts and bring the
        // face index round to 0.
        rig.Tap(0f);
        rig.Tap(0f);
        rig.Tap(0f);
        Assert.Equal(3, cm.partIndex);
        Assert.Equal(0, cm.meterIndex);
        // With every part broken, a tap must leave the face index alone as well; if it were still
        // read, two more would move it to 2.
        rig.Tap(0f);
        rig.Tap(0f);
        Assert.Equal(3, cm.partIndex);
        Assert.Equal(0, cm.meterIndex);
        rig.RunSeconds(1.1f);
        for (int k = 0; k < 3; k++)
        {
            Assert.True(System.Numerics.Vector3.Distance(cm.Moves[k].Position, cm.Parts[k].Transform.Position) < 1e-4f);
            Assert.Equal(cm.partMarkLit, cm.partMarks[k].Color);
        }
    }
}
