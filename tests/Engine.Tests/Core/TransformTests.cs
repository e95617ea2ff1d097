/*
 * Tests the transform maths: Euler angles read back, rotation round trips, reparenting with and
 * without keeping the world pose, and the version number that tells when a cached pose is out of
 * date. The tests build small hierarchies in a fresh runtime and never step it, so poses have to
 * be right on reading, without waiting for a frame. Positions are compared through AssertClose,
 * because the results carry rounding error.
 */
using System.Numerics;

namespace Hordeline.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -10f, 0f, 0f, 350f, 0f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    [InlineData(0f, 0f, -90f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, 181f, 0f, 0f, 181f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-20f, 200f, -45f, 340f, 200f, 315f)]
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    [InlineData(0f, 359.99f, 0f, 0f, 359.99f, 0f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var rt = new Runtime(1);
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Vector3 e = o.Transform.EulerAngles;
        foreach (float a in new[] { e.X, e.Y, e.Z })
        {
            // The upper bound lies just below 360, so a full turn must read as 0 and not as 360.
            Assert.InRange(a, 0f, 359.9999f);
        }
        // Rounded to one decimal place, since the angles pass through a rotation and don't come
        // back exactly.
        Assert.Equal(ex, e.X, 1);
        Assert.Equal(ey, e.Y, 1);
        Assert.Equal(ez, e.Z, 1);
    }

    [Fact]
    public void ReadBackRotationIsTheSameRotation()
    {
        using var rt = new Runtime(1);
        var o = new SceneObject("o");
        // Normalized because the raw components have a squared length of 0.87, and a rotation
        // needs length 1.
        Quaternion q = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.7f));
        o.Transform.Rotation = q;
        // Compares the angle between the rotations, not the components, because q and -q describe
        // the same rotation.
        Assert.True(MathX.Angle(q, MathX.Euler(o.Transform.EulerAngles)) < 0.05f);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseByDefault()
    {
        using var rt = new Runtime(1);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 1, -2);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = MathX.Euler(10, 20, 30);
        Quaternion worldRot = child.Transform.Rotation;

        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.True(MathX.Angle(worldRot, child.Transform.Rotation) < 0.01f);
        // The parent's scale is 2, so the child needs a local scale of 0.5 to keep its world size.
        // Detaching it below returns the scale to 1.
        AssertClose(new Vector3(0.5f), child.Transform.LocalScale);

        child.Transform.SetParent(null);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        AssertClose(Vector3.One, child.Transform.LocalScale);

        // Keeps the local values and lets the world pose change. Local (1, 2, 3) is doubled to (2,
        // 4, 6), turned to (6, 4, -2) and moved by the parent's position to (11, 5, -4).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertClose(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // left-handed: a quarter yaw turns local +x to world -z
        AssertClose(new Vector3(5, 1, -2) + new Vector3(3 * 2, 2 * 2, -1 * 2), child.Transform.Position);
    }

    /// <summary>
    /// Allows an error of a thousandth of a unit, and prints both vectors on failure, which a bare
    /// Assert.True would not.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WritesMarkTheSubtreeOnceAndReadsStayCorrect()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertClose(new Vector3(0, 1, 1), c.Transform.Position);
        int version = c.Transform.Version;

        // the parent moves twice before the child is read again, and the grandparent once
        b.Transform.LocalPosition = new Vector3(2, 0, 0);
        b.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The version must change with a write to the parent alone, before c's pose has been read
        // again.
        Assert.NotEqual(version, c.Transform.Version);
        version = c.Transform.Version;
        a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.NotEqual(version, c.Transform.Version);
        // In a's space c is at (3, 0, 0) + (0, 0, 1) = (3, 0, 1). The quarter turn about y maps
        // (x, y, z) to (z, y, -x), which gives (1, 0, -3).
        AssertClose(new Vector3(1, 0, -3), c.Transform.Position);
        AssertClose(new Vector3(1, 0, -3), c.Transform.LocalToWorld.Translation);

        // reading the child cleans its ancestors; a later write above it reaches it again
        a.Transform.LocalPosition = new Vector3(0, 5, 0);
        AssertClose(new Vector3(1, 5, -3), c.Transform.Position);
        version = c.Transform.Version;
        // Reading the pose or the version must not change the version, or callers comparing it
        // would see changes that never happened.
        Assert.Equal(version, c.Transform.Version);
        b.Transform.SetParent(null);
        // Detaching b leaves c's world position as it was but still counts as a change, so the
        // version is a sign that the pose may have moved, not proof that it did.
        Assert.NotEqual(version, c.Transform.Version);
        AssertClose(new Vector3(1, 5, -3), c.Transform.Position);
    }
}
