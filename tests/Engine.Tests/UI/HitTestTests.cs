/*
 * Checks which element a screen point picks in the UI and how that agrees with drawing. Each test
 * builds its own UITestScene, turns canvas offsets into pixels with ScreenOf, and compares the
 * element returned by Raycast before and after changing one property. The tests on canvas order
 * and clipping also build the draw list, so that picking and painting are held to the same order
 * and bounds.
 */
using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void TopmostTargetFollowsSiblingOrderGroupsAndFlags()
    {
        using var s = new UITestScene();
        Image back = s.Image("back", Vector2.Zero, new Vector2(400, 400));
        // Back spans x -200 to 200 and front -100 to 300, so x 50 lies in both and x -180 only in
        // back. Front is the later sibling and therefore wins the overlap.
        Image front = s.Image("front", new Vector2(100, 0), new Vector2(400, 400));
        Vector2 overlap = s.ScreenOf(new Vector2(50, 0));
        Vector2 backOnly = s.ScreenOf(new Vector2(-180, 0));

        Assert.Same(front, s.UI.Raycast(overlap));
        Assert.Same(back, s.UI.Raycast(backOnly));
        // The point is inside the canvas but on no element, so an empty canvas area must give
        // null.
        Assert.Null(s.UI.Raycast(s.ScreenOf(new Vector2(-500, 800))));

        back.Transform.SetAsLastSibling();
        Assert.Same(back, s.UI.Raycast(overlap));
        back.Transform.SetAsFirstSibling();

        front.Alpha = 0f;
        // Full transparency does not stop an element from taking hits; only the flags tested below
        // do.
        Assert.Same(front, s.UI.Raycast(overlap));

        CanvasGroup g = front.SceneObject.AddComponent<CanvasGroup>();
        g.Alpha = 0.5f;
        g.BlocksRaycasts = false;
        Assert.Same(back, s.UI.Raycast(overlap));
        g.BlocksRaycasts = true;
        g.Interactable = false;
        // A non-interactable group still blocks: front stays the hit and nothing behind it is
        // reached.
        Assert.Same(front, s.UI.Raycast(overlap));

        front.RaycastTarget = false;
        Assert.Same(back, s.UI.Raycast(overlap));
        front.RaycastTarget = true;

        front.SceneObject.SetActive(false);
        Assert.Same(back, s.UI.Raycast(overlap));
        front.SceneObject.SetActive(true);
        front.Enabled = false;
        Assert.Same(back, s.UI.Raycast(overlap));
    }

    [Fact]
    public void GroupWithoutRaycastsLetsTheWholeSubtreeThrough()
    {
        using var s = new UITestScene();
        Image back = s.Image("back", Vector2.Zero, new Vector2(600, 600));
        // The popup has no graphic of its own; it only carries the group, whose flag must reach
        // the child image.
        RectTransform popup = RectTransform.Create("popup", s.Canvas.Transform).Stretch();
        CanvasGroup g = popup.SceneObject.AddComponent<CanvasGroup>();
        Image inner = s.Image("inner", Vector2.Zero, new Vector2(100, 100), popup.Transform);
        Vector2 centre = s.ScreenOf(Vector2.Zero);
        Assert.Same(inner, s.UI.Raycast(centre));
        g.BlocksRaycasts = false;
        Assert.Same(back, s.UI.Raycast(centre));
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        using var s = new UITestScene();
        Canvas top = s.Canvas;
        top.SortOrder = 10;
        Image onTop = s.Image("onTop", Vector2.Zero, new Vector2(100, 100));
        // Created later and left at its default order, which must lie between the 10 and -1 given
        // to the other canvas.
        Canvas below = new SceneObject("Below").AddComponent<Canvas>();
        Image under = s.Image("under", Vector2.Zero, new Vector2(100, 100), below.Transform);
        Vector2 centre = s.ScreenOf(Vector2.Zero);
        Assert.Same(onTop, s.UI.Raycast(centre));
        top.SortOrder = -1;
        Assert.Same(under, s.UI.Raycast(centre));
        UIDrawList list = s.UI.BuildDrawList();
        // The list runs back to front, so the element that loses the raycast comes earlier.
        Assert.True(list.IndexOf(onTop) < list.IndexOf(under));
    }

    [Fact]
    public void ScaledAndRotatedElementsHitWhereTheyAreDrawn()
    {
        using var s = new UITestScene();
        Image bar = s.Image("bar", Vector2.Zero, new Vector2(400, 40));
        Vector2 up = s.ScreenOf(new Vector2(0, 150));
        Assert.Null(s.UI.Raycast(up));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The bar reaches only 20 units up while flat. Turned by 90 degrees its half-length of 200
        // points up and covers 150; at half scale it reaches 100 and misses again.
        Assert.Same(bar, s.UI.Raycast(up));
        bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Null(s.UI.Raycast(up));
        bar.Transform.LocalScale = Vector3.Zero;
        // At zero scale even the pivot point must miss, with no area left to hit.
        Assert.Null(s.UI.Raycast(s.ScreenOf(Vector2.Zero)));
    }

    [Fact]
    public void ClipRectHidesAndUnhitsWhatLiesOutside()
    {
        using var s = new UITestScene();
        RectTransform view = s.Element("view", Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectClip>();
        Image inside = s.Image("long", new Vector2(0, 0), new Vector2(100, 600), view.Transform);
        Assert.Same(inside, s.UI.Raycast(s.ScreenOf(new Vector2(0, 50))));
        // The image reaches 300 units up but the clip ends at 100, so this point is on the image
        // and still hits nothing.
        Assert.Null(s.UI.Raycast(s.ScreenOf(new Vector2(0, 200))));
        UIDrawList list = s.UI.BuildDrawList();
        UIDrawCommand cmd = list.Commands[list.IndexOf(inside)];
        Assert.True(cmd.Clipped);
        // Clip bounds are in screen pixels: the centre (540, 960) minus and plus half of 200.
        Assert.Equal(new Vector2(440, 860), cmd.ClipMin);
        Assert.Equal(new Vector2(640, 1060), cmd.ClipMax);
    }
}
