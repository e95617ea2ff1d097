/*
 * Checks the positions and sizes that the vertical and grid layouts give their children, by exact
 * screen rectangles in a 1080x1920 window where one canvas unit is one pixel. Screen y grows
 * upward, so stacking downward means subtracting from the top edge. The vertical test goes through
 * SyncLayout, while the grid test calls Rebuild on the layout itself.
 */
using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void VerticalLayoutStacksActiveChildrenAndFitsItsHeight()
    {
        using var s = new UITestScene();
        // Pivot and anchor are both at the top centre, so when the height is fitted the top edge
        // stays at 1920 and growth goes downward. The starting height of 10 is meant to be
        // replaced.
        RectTransform content = UITestScene.Element("content", s.Canvas.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 10), new Vector2(0.5f, 1f));
        var v = content.SceneObject.AddComponent<VerticalLayout>();
        v.Spacing = 10;
        v.SetPadding(20);
        v.FitContent = true;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            // Heights are 100, 150 and 200, so a child placed with a neighbour's height would show
            // up.
            items.Add(s.Element("item" + i, Vector2.Zero, new Vector2(200, 100 + (i * 50))));
            items[i].Transform.SetParent(content.Transform, false);
        }
        s.UI.SyncLayout();
        Assert.Equal(20 + 100 + 10 + 150 + 10 + 200 + 20, content.Height);
        // children centred across, from the top down (canvas top is y 1920)
        Assert.Equal(new Rect(440, 1920 - 20 - 100, 200, 100), items[0].ScreenRect);
        Assert.Equal(new Rect(440, 1920 - 130 - 150, 200, 150), items[1].ScreenRect);

        items[1].SceneObject.SetActive(false);
        items[2].SizeDelta = new Vector2(200, 60);
        s.UI.SyncLayout();
        Assert.Equal(20 + 100 + 10 + 60 + 20, content.Height);
        // The inactive child gives up both its height and its spacing: the third item starts 20 +
        // 100 + 10 = 130 below the top, where the second one was.
        Assert.Equal(1920 - 130 - 60, items[2].ScreenRect.Y);
    }

    [Fact]
    public void GridLayoutFillsRowsAndCentresTheBlock()
    {
        using var s = new UITestScene();
        RectTransform grid = s.Element("grid", Vector2.Zero, new Vector2(1000, 1000));
        var g = grid.SceneObject.AddComponent<GridLayout>();
        g.CellSize = new Vector2(200, 250);
        g.Spacing = new Vector2(20, 30);
        g.Columns = 3;
        var cells = new List<RectTransform>();
        // Seven cells in three columns leave one cell alone in the last row.
        for (int i = 0; i < 7; i++)
        {
            cells.Add(RectTransform.Create("cell" + i, grid.Transform));
        }
        g.Rebuild();
        // block 640 wide, centred in the 1000-wide grid whose left edge is at 40
        float left = 40 + 180;
        // This is the grid's own top edge, so the block is centred across only and starts at the
        // top.
        float top = 960 + 500;
        Assert.Equal(new Rect(left, top - 250, 200, 250), cells[0].ScreenRect);
        Assert.Equal(new Rect(left + 440, top - 250, 200, 250), cells[2].ScreenRect);
        Assert.Equal(new Rect(left, top - 250 - 280, 200, 250), cells[3].ScreenRect);
        // Rows are 250 + 30 = 280 apart, so the third is 560 down. Its single cell starts at the
        // left column and is not centred.
        Assert.Equal(new Rect(left, top - 250 - 560, 200, 250), cells[6].ScreenRect);
    }
}
