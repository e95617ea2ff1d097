/*
 * Checks how anchors, offsets, pivots and canvas scale turn into screen rectangles and transform
 * positions. Values are set in canvas units and read back in pixels, so expected numbers are
 * multiplied by the canvas's ScaleFactor wherever the window differs from 1080x1920. The tests
 * cover window resizing, writes through the plain transform and changes of parent, since each must
 * leave the anchored values and the world position in agreement.
 */
using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Tolerates rounding from the scale factor; results expected to be exact use Assert.Equal
    /// instead.
    /// </summary>
    private static void AssertNear(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scales match the geometric mean of width/1080 and height/1920: 1080x1080 gives the root
    /// of 1 x 0.5625, which is 0.75, and 1920x1080 gives 1. The minimum corner is the window size
    /// less (20 + 200, 30 + 100) times the scale, so 1080 - 220 x 0.75 = 915.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 860f, 1790f)]
    [InlineData(540, 960, 0.5f, 430f, 895f)]
    [InlineData(1080, 1080, 0.75f, 915f, 982.5f)]
    [InlineData(1920, 1080, 1f, 1700f, 950f)]
    public void CornerAnchoredElementFollowsTheWindow(int w, int h, float scale, float minX, float minY)
    {
        using var s = new UITestScene(w, h);
        AssertNear(scale, s.Canvas.ScaleFactor, 1e-4f);
        // The canvas is measured in its own units: a 1080x1080 window at 0.75 is 1440x1440.
        Assert.Equal(new Vector2(w / scale, h / scale), s.Canvas.Size);
        RectTransform rt = UITestScene.Element("corner", s.Canvas.Transform, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100), Vector2.One);

        Rect r = rt.ScreenRect;
        AssertNear(minX, r.X);
        AssertNear(minY, r.Y);
        AssertNear(200 * scale, r.Width);
        AssertNear(100 * scale, r.Height);
        // the transform's world position is the pivot (top-right corner here) in pixels
        AssertNear(minX + (200 * scale), rt.Transform.Position.X);
        AssertNear(minY + (100 * scale), rt.Transform.Position.Y);
        Assert.Equal(0f, rt.Transform.Position.Z);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void StretchedElementKeepsItsMarginsAndChildrenFollowResize(int w, int h)
    {
        using var s = new UITestScene(1080, 1920);
        // The margins go left, bottom, right, top, as the checks below show: x starts at 10, y at
        // 20, the width loses 10 + 30 and the height 20 + 40.
        RectTransform panel = RectTransform.Create("panel", s.Canvas.Transform).Stretch(10, 20, 30, 40);
        RectTransform child = UITestScene.Element("child", panel.Transform, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50), Vector2.Zero);

        // The canvas was built at 1080x1920, so the elements have to be laid out again for the new
        // size, which SyncLayout does before anything is read.
        Screen.SetSize(w, h);
        s.UI.SyncLayout();
        float k = s.Canvas.ScaleFactor;
        Vector2 size = s.Canvas.Size;
        Rect r = panel.ScreenRect;
        AssertNear(10 * k, r.X);
        AssertNear(20 * k, r.Y);
        AssertNear((size.X - 40) * k, r.Width);
        AssertNear((size.Y - 60) * k, r.Height);
        Rect c = child.ScreenRect;
        // The child sits 10 units in from the panel's lower left corner, so the offsets add up to
        // 10 + 10 and 20 + 10 before scaling.
        AssertNear(20 * k, c.X);
        AssertNear(30 * k, c.Y);
        AssertNear(50 * k, c.Width);
    }

    [Fact]
    public void WritingTheTransformMovesTheAnchoredPositionAndScaleAppliesToTheRect()
    {
        using var s = new UITestScene();
        RectTransform rt = s.Element("e", new Vector2(100, 0), new Vector2(100, 100));
        rt.Transform.LocalPosition += new Vector3(-50, 25, 0);
        // The move of (-50, 25) lands in the anchored position, (100, 0) becoming (50, 25), so the
        // two views of the position cannot drift apart.
        Assert.Equal(new Vector2(50, 25), rt.AnchoredPosition);

        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        Rect r = rt.ScreenRect;
        // Scaling works around the centred pivot at x 590: the doubled width reaches 100 to each
        // side, so the left edge is at 490.
        AssertNear(540 + 50 - 100, r.X);
        AssertNear(200, r.Width);
        // world position works across separate trees (coin flights between popups)
        RectTransform other = s.Element("o", new Vector2(-300, 400), new Vector2(10, 10));
        Assert.Equal(new Vector3(540 - 300, 960 + 400, 0), other.Transform.Position);
    }

    [Fact]
    public void SizeWithCurrentAnchorsAndOffsets()
    {
        using var s = new UITestScene();
        RectTransform bar = RectTransform.Create("bar", s.Canvas.Transform);
        bar.AnchorMin = new Vector2(0, 0.5f);
        bar.AnchorMax = new Vector2(1, 0.5f);
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        bar.SetSizeWithCurrentAnchors(RectAxis.Vertical, 40);
        Assert.Equal(300, bar.Width);
        Assert.Equal(40, bar.Height);
        // SizeDelta is the size beyond the anchor span. Across, the anchors span all 1080 units,
        // giving -780; vertically they coincide, so it is the plain height.
        Assert.Equal(new Vector2(300 - 1080, 40), bar.SizeDelta);

        bar.OffsetMin = new Vector2(10, -20);
        bar.OffsetMax = new Vector2(-10, 20);
        // Rect is relative to the pivot, here the centre: 1080 less 10 at each end is 1060,
        // running from -530.
        Assert.Equal(new Rect(-530, -20, 1060, 40), bar.Rect);
    }

    [Fact]
    public void ReparentingAnElementLaysItOutInItsNewParent()
    {
        using var s = new UITestScene();
        RectTransform left = UITestScene.Element("left", s.Canvas.Transform, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 200), new Vector2(0, 0.5f));
        // Built without a parent, so its stretched size can only come from the later SetParent.
        RectTransform item = RectTransform.Create("item", null);
        item.Stretch();
        item.Transform.SetParent(left.Transform, false);
        // no layout pass needed: positions are right straight after the reparenting
        Assert.Equal(new Rect(100, 860, 200, 200), item.ScreenRect);
        Assert.Equal(new Vector3(200, 960, 0), item.Transform.Position);

        // The parent's top-right corner is at (300, 1060), which puts the icon's pivot at (290,
        // 1050).
        RectTransform icon = UITestScene.Element("icon", left.Transform, Vector2.One, new Vector2(-10, -10), new Vector2(20, 20));
        Vector3 before = icon.Transform.Position;
        icon.Transform.SetParent(s.Canvas.Transform, true);
        Assert.Equal(before, icon.Transform.Position);
        // A second check after the layout pass shows that the anchored position was rewritten too;
        // a stale one would move the icon here.
        s.UI.SyncLayout();
        Assert.Equal(before, icon.Transform.Position);
        // still anchored at the top-right corner, now the canvas's
        Assert.Equal(new Vector2(290 - 1080, 1050 - 1920), icon.AnchoredPosition);
    }
}
