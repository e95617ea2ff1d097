/*
 * Builds small UI scenes and checks the draw commands that come out of them: place, size, colour,
 * fill, text lines and icon shapes. Each test creates its own UITestScene, sets up elements, calls
 * BuildDrawList and looks up an element's command with IndexOf, which gives -1 when the element is
 * not drawn. Text runs and icon primitives are then read from the list through that command. The
 * last tests cover projecting world points to the screen and the anchors that keep labels on them.
 */
using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Compares by distance with a tolerance of a hundredth of a unit, since scaled and projected
    /// positions carry float rounding.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void ImageCommandIsInWindowPixelsWithGroupAlphaFillAndRotation()
    {
        using var s = new UITestScene(540, 960);
        RectTransform panel = RectTransform.Create("panel", s.Canvas.Transform).Stretch();
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        Image bar = s.Image("bar", new Vector2(0, 400), new Vector2(400, 100), panel.Transform);
        bar.Color = new Color(1, 0, 0, 0.8f);
        bar.Sprite = Sprite.RoundedRect(30);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;

        UIDrawList list = s.UI.BuildDrawList();
        UIDrawCommand c = list.Commands[list.IndexOf(bar)];
        // canvas scale 0.5; element centre at (270, 480 + 200) y-up = window y 280
        Near(new Vector2(170, 255), c.TopLeft);
        // The bar is 400 x 100 units, so 200 x 50 pixels with its left edge at 170. A fill of 0.25
        // leaves 50 of the 200 pixels, which puts the right edge at 220; the texture rectangle is
        // cut to the same quarter. Alpha is 0.8 * 0.5 from the group, and the corner radius is 30
        // * 0.5.
        Near(new Vector2(220, 305), c.BottomRight);
        Assert.Equal(new Color(1, 0, 0, 0.4f), c.Color);
        Assert.Equal(SpriteShape.RoundedRect, c.Shape);
        Assert.Equal(15f, c.CornerRadius, 3);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), c.Uv);

        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = FillOrigin.Top;
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The index comes from the earlier list and still fits, because no element was added,
        // removed or reordered between the two builds.
        c = s.UI.BuildDrawList().Commands[list.IndexOf(bar)];
        // A turn of +90 degrees in the y-up canvas reads as -90 in window pixels, where y runs
        // down. The quarter fill spans 0.25 * 360 = 90 degrees, from 180 to 270, and the centre is
        // back to that of the whole bar.
        Assert.Equal(-90f, c.Rotation, 3);
        Assert.Equal(FillMethod.Radial360, c.FillMethod);
        Assert.Equal(180f, c.FillStartAngle, 3);
        Assert.Equal(270f, c.FillEndAngle, 3);
        Near(new Vector2(270, 280), c.Center);

        // A fully transparent group drops its children from the list altogether instead of
        // emitting commands with zero alpha.
        group.Alpha = 0f;
        Assert.Equal(-1, s.UI.BuildDrawList().IndexOf(bar));
    }

    [Fact]
    public void TextLinesWrapAlignAndScale()
    {
        using var s = new UITestScene(540, 960);
        RectTransform box = s.Element("box", Vector2.Zero, new Vector2(300, 200));
        Text t = box.SceneObject.AddComponent<Text>();
        t.FontSize = 40;
        t.Value = "Complete the game \r\nto get rewards!";
        t.OutlineSize = 4;
        // Without wrapping, only the line break splits the text: \r\n counts as one break, and the
        // space before it stays on the line.
        Assert.Equal(new[] { "Complete the game ", "to get rewards!" }, t.Lines.Select(l => l.Text));

        // "Complete the game" would need 17 * 22 = 374 units and "to get rewards!" 15 * 22 = 330,
        // so both break at a space, and that space is dropped.
        t.Wrap = true;
        // 0.55 * 40 = 22 units a character: 13 characters fit in 300
        Assert.Equal(new[] { "Complete the", "game", "to get", "rewards!" }, t.Lines.Select(l => l.Text));

        t.Alignment = TextAlignment.UpperLeft;
        UIDrawList list = s.UI.BuildDrawList();
        UIDrawCommand c = list.Commands[list.IndexOf(t)];
        Assert.Equal(UIDrawKind.Text, c.Kind);
        Assert.Equal(20f, c.FontSize, 3);
        Assert.Equal(2f, c.OutlineSize, 3);
        ReadOnlySpan<UITextRun> runs = list.RunsOf(c);
        Assert.Equal(4, runs.Length);
        // box top-left in window pixels: (270 - 75, 480 - 50)
        Near(new Vector2(195, 430), runs[0].Position);
        // Lines are 24 pixels apart, 1.2 times the drawn font size of 20.
        Near(new Vector2(195, 430 + 24), runs[1].Position);
        Assert.Equal(12 * 22 * 0.5f, runs[0].Width, 3);

        t.Alignment = TextAlignment.LowerRight;
        // BuildDrawList runs before its argument is evaluated, so LastDrawList already is the
        // rebuilt list when the command is read from it.
        runs = s.UI.BuildDrawList().RunsOf(s.UI.LastDrawList.Commands[list.IndexOf(t)]);
        // The box's bottom right corner is (345, 530). "rewards!" has 8 characters of 11 pixels,
        // so its run starts 88 pixels left of that corner and one line height above it.
        Near(new Vector2(345 - (8 * 11), 530 - 24), runs[3].Position);
    }

    [Fact]
    public void TextLaysOutAgainOnlyWhenSomethingChanged()
    {
        using var s = new UITestScene();
        Text t = s.Element("label", Vector2.Zero, new Vector2(200, 50)).SceneObject.AddComponent<Text>();
        t.Value = "one two";
        IReadOnlyList<TextLine> lines = t.Lines;
        string first = lines[0].Text;
        s.UI.BuildDrawList();
        // Compares references, not contents: drawing, or setting an equal value again, must leave
        // the very same string object in the line.
        Assert.Same(first, t.Lines[0].Text);
        t.Value = "one two";
        Assert.Same(first, t.Lines[0].Text);
        t.Value = "three";
        Assert.Equal("three", t.Lines[0].Text);
        t.Value = "";
        // Empty text gives no lines at all, not one empty line.
        Assert.Empty(t.Lines);
    }

    [Theory]
    [InlineData(IconKind.Coin)]
    [InlineData(IconKind.Star)]
    [InlineData(IconKind.Lock)]
    [InlineData(IconKind.Play)]
    [InlineData(IconKind.Gear)]
    [InlineData(IconKind.Check)]
    [InlineData(IconKind.Cross)]
    [InlineData(IconKind.Heart)]
    [InlineData(IconKind.Gift)]
    [InlineData(IconKind.Video)]
    [InlineData(IconKind.Arrow)]
    public void IconsBecomePrimitivesInsideTheirBox(IconKind icon)
    {
        // The box is 300 x 100 around the window centre (540, 960). The shorter side sets the
        // icon's square, hence the ranges of 50 pixels either way below.
        using var s = new UITestScene();
        Image img = s.Image("icon", Vector2.Zero, new Vector2(300, 100));
        img.Sprite = Sprite.ForIcon(icon);
        img.Color = new Color(1f, 0.8f, 0.2f);
        UIDrawList list = s.UI.BuildDrawList();
        UIDrawCommand c = list.Commands[list.IndexOf(img)];
        // icons keep their square aspect
        Assert.Equal(new Vector2(100, 100), c.Size);
        ReadOnlySpan<UIPrimitive> prims = list.PrimitivesOf(c);
        Assert.NotEmpty(prims.ToArray());
        foreach (UIPrimitive p in prims)
        {
            Assert.InRange(p.A.X, 490f, 590f);
            Assert.InRange(p.A.Y, 910f, 1010f);
            if (p.Kind == UIPrimitiveKind.Triangle)
            {
                // The cross product of AB and AC gives the winding, which must be the same for all
                // triangles. A (0, 0), B (0, 10), C (10, 0) gives 0 * 0 - 10 * 10 = -100 and
                // passes; a flat triangle gives 0 and passes too.
                float cross = ((p.B.X - p.A.X) * (p.C.Y - p.A.Y)) - ((p.B.Y - p.A.Y) * (p.C.X - p.A.X));
                Assert.True(cross <= 0f);
            }
        }
    }

    [Fact]
    public void WorldToScreenProjectsThroughTheViewProjection()
    {
        using var s = new UITestScene(1000, 500);
        Matrix4x4 view = Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY);
        Matrix4x4 proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2, 2f, 0.1f, 100f);
        Matrix4x4 vp = view * proj;
        Vector3 centre = ScreenMath.WorldToScreen(Vector3.Zero, vp);
        Near(new Vector2(500, 250), new Vector2(centre.X, centre.Y));
        Assert.True(centre.Z > 0);
        Vector3 up = ScreenMath.WorldToScreen(new Vector3(0, 5, 0), vp);
        // With a 90 degree field of view, 10 units away, half the window height (250 pixels)
        // covers 10 units. Five units up is therefore 125 pixels above the centre at 250; screen y
        // grows upwards here.
        Near(new Vector2(500, 375), new Vector2(up.X, up.Y));
        // The camera stands at z = 10 looking towards the origin, so z = 20 lies behind it and the
        // depth turns negative.
        Assert.True(ScreenMath.WorldToScreen(new Vector3(0, 0, 20), vp).Z < 0);

        RectTransform label = s.Element("label", Vector2.Zero, new Vector2(10, 10));
        ScreenMath.MoveToScreenPoint(label, new Vector2(up.X, up.Y));
        Near(new Vector2(up.X, up.Y), label.ScreenCenter);
    }

    [Fact]
    public void WorldAnchorKeepsALabelOverA3DPointAndHidesItBehindTheCamera()
    {
        using var s = new UITestScene(1080, 1920);
        // The tag is what lets Camera.Main find this camera; the expected positions below are
        // computed through it.
        var camObj = new SceneObject("cam") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camObj.AddComponent<Engine.Rendering.Camera>();
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var target = new SceneObject("enemy");
        target.Transform.Position = new Vector3(0, 0, 5);
        RectTransform bar = s.Element("bar", new Vector2(300, 300), new Vector2(100, 20));
        Image img = bar.SceneObject.AddComponent<Image>();
        var anchor = bar.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = target.Transform;
        anchor.Offset = new Vector3(0, 2, 0);

        // No frame is stepped here: building the draw list is what brings the label to its target,
        // so its position is read only afterwards.
        UIDrawList list = s.UI.BuildDrawList();
        Vector3 expected = Engine.Rendering.Camera.Main!.WorldToScreenPoint(new Vector3(0, 2, 5));
        Near(new Vector2(expected.X, expected.Y), new Vector2(bar.Transform.Position.X, bar.Transform.Position.Y));
        Assert.True(expected.Y > 960);
        Assert.NotEqual(-1, list.IndexOf(img));

        // The camera is at z = -10 looking towards +z, so the target is now behind it. The label
        // must then be neither drawn nor hit by a raycast.
        target.Transform.Position = new Vector3(0, 0, -20);
        list = s.UI.BuildDrawList();
        Assert.False(anchor.IsVisible);
        Assert.Equal(-1, list.IndexOf(img));
        Assert.Null(s.UI.Raycast(new Vector2(bar.Transform.Position.X, bar.Transform.Position.Y)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void AWorldWidthKeepsALabelAsWideAsWhatItLabelsAtAnyWindowShape(int width, int height)
    {
        using var s = new UITestScene(width, height);
        var camObj = new SceneObject("cam") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camObj.AddComponent<Engine.Rendering.Camera>();
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(0, 1, 5);
        RectTransform label = s.Element("clock", Vector2.Zero, new Vector2(300, 120));
        label.SceneObject.AddComponent<Image>();
        WorldAnchor anchor = label.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = board.Transform;
        anchor.WorldWidth = 3f;

        UIDrawList list = s.UI.BuildDrawList();
        Engine.Rendering.Camera cam = Engine.Rendering.Camera.Main!;
        // Projects the ends of a 3 unit span centred on the board, x from -1.5 to 1.5 at its
        // height and depth. Only the length matters, so the sign is dropped below, and one pixel
        // of difference is allowed.
        float across = cam.WorldToScreenPoint(new Vector3(1.5f, 1, 5)).X - cam.WorldToScreenPoint(new Vector3(-1.5f, 1, 5)).X;
        UIDrawCommand drawn = list.Commands[list.Count - 1];
        Assert.InRange(MathF.Abs(drawn.Size.X - MathF.Abs(across)), 0f, 1f);
    }
}
