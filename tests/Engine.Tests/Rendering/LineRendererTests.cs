/*
 * Tests the line component's point storage and the values it derives for drawing. The first test
 * grows and shrinks the point list and probes its bounds; the second checks local against world
 * space and the blending of width and colour between the two ends.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void PointsGrowKeepTheirValuesAndRejectBadIndices()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        LineRenderer line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 1;
        line.SetPosition(0, new Vector3(1, 2, 3));
        int v = line.Version;
        for (int i = 1; i <= 40; i++)
        {
            // one point per carving step, the way a drawn path grows
            line.PositionCount = i + 1;
            line.SetPosition(i, new Vector3(i, 0, 0));
        }

        Assert.Equal(41, line.PositionCount);
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(new Vector3(40, 0, 0), line.Positions[40]);
        Assert.True(line.Version > v);
        // With 41 points the valid indices are 0 to 40, so 41 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(41, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));

        // Index 2 held (2, 0, 0) before the cut, so growing again must clear it and not bring the
        // old point back.
        line.PositionCount = 2;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }

    [Fact]
    public void LocalPointsFollowTheObjectAndEndsBlendWidthAndColour()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var o = new SceneObject("line");
        o.Transform.Position = new Vector3(10, 0, 0);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 1)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.4f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        Assert.Equal(new Vector3(10, 0, 1), line.GetWorldPosition(1));
        // Halfway between 0.2 and 0.4 the linear blend gives 0.3.
        Assert.Equal(0.3f, line.WidthAt(0.5f), 4);
        Assert.Equal(new Color(0.5f, 0f, 0.5f), line.ColorAt(0.5f));
        line.UseWorldSpace = true;
        // The same stored point is now read as a world position, so the object's offset of 10 no
        // longer applies.
        Assert.Equal(new Vector3(0, 0, 1), line.GetWorldPosition(1));
    }
}
