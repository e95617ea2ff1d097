/*
 * Drives a scroll list and a slider with injected finger, mouse and wheel input and checks the
 * resulting positions, values and notifications. Input takes effect only when frames run, so each
 * injection is followed by Step before anything is asserted. BuildList supplies the scroll tests
 * with a list whose content can travel 1200 - 400 = 800 units, which is the upper clamp for
 * AnchoredY; 0 is the top of the list.
 */
using System.Numerics;
using Hordeline.Engine.UI;
using In = Hordeline.Engine.Input.Input;

namespace Hordeline.Engine.Tests.UI;

public class ScrollAndSliderTests
{
    /// <summary>Viewport 400x400 at the centre; content 400x1200 pinned to the viewport's top; one button cell on it.</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button Cell) BuildList(UITestScene s)
    {
        RectTransform view = s.Element("view", Vector2.Zero, new Vector2(400, 400));
        // The middle of the view lies below the cell, so this image is the graphic under the mouse
        // in the wheel test.
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectClip>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        RectTransform content = UITestScene.Element("content", view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 1200), new Vector2(0.5f, 1f));
        scroll.Content = content;
        Button cell = s.Button("cell", Vector2.Zero, new Vector2(300, 100), content.Transform);
        // The cell's centre is 100 units under the content's top edge, so it is visible before
        // scrolling and can take the first press.
        cell.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(300, 100));
        return (scroll, content, cell);
    }

    [Fact]
    public void DragScrollsCancelsTheCellClickAndInertiaCoastsToTheClamp()
    {
        using var s = new UITestScene();
        var (scroll, content, cell) = BuildList(s);
        int clicks = 0;
        cell.OnClick.AddListener(() => clicks++);
        Vector2 start = cell.RectTransform.ScreenCenter;

        // The press goes to the cell first; the drag has to take it over later.
        In.InjectFingerDown(0, start);
        s.Step();
        Assert.True(cell.IsPressed);
        for (int i = 1; i <= 5; i++)
        {
            // One move per frame, 150 pixels in total. Dragging up raises AnchoredY and brings
            // lower content into view.
            In.InjectFingerMove(0, start + new Vector2(0, 30 * i));
            s.Step();
        }
        Assert.True(scroll.Dragging);
        Assert.False(cell.IsPressed);
        // the drag starts once past the threshold (the first 30 pixels), then follows one to one
        Assert.Equal(120f, content.AnchoredY, 2);
        In.InjectFingerUp(0);
        s.Step();
        // The finger comes up without a click because the drag has already ended the press.
        Assert.Equal(0, clicks);
        float released = content.AnchoredY;
        Assert.True(scroll.Velocity.Y > 500f, $"velocity {scroll.Velocity}");
        s.Step(10);
        Assert.True(content.AnchoredY > released);
        s.Step(300);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float settled = content.AnchoredY;
        // Coasting only carries on in the direction of the drag, and it may stop before the 800
        // limit.
        Assert.InRange(settled, released, 800f);

        // a hard fling ends exactly at the bottom edge (content 1200 tall in a 400 view)
        In.InjectDrag(0, start, start + new Vector2(0, 400), 4);
        s.Step(400);
        Assert.Equal(800f, content.AnchoredY, 2);
        // The normalized position runs the other way from AnchoredY: 0 is the bottom, at 800, and
        // 1 is the top, at 0.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredY, 2);

        // dragging down at the top stays clamped
        In.InjectDrag(0, start, start - new Vector2(0, 300), 3);
        s.Step(60);
        Assert.Equal(0f, content.AnchoredY, 2);
    }

    [Fact]
    public void WheelScrollsTheListUnderTheMouse()
    {
        using var s = new UITestScene();
        var (scroll, content, _) = BuildList(s);
        In.InjectMousePosition(s.ScreenOf(Vector2.Zero));
        In.InjectScroll(new Vector2(0, -2));
        s.Step();
        // A negative wheel delta scrolls down the list, which raises AnchoredY by the sensitivity
        // for each unit.
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredY, 2);
        In.InjectScroll(new Vector2(0, 5));
        s.Step();
        // Five units back from two would end three above the top, so the clamp holds it at 0.
        Assert.Equal(0f, content.AnchoredY, 2);
    }

    [Fact]
    public void SliderFollowsThePointerDrivesFillAndHandleAndNotifies()
    {
        using var s = new UITestScene();
        RectTransform bar = s.Element("slider", Vector2.Zero, new Vector2(400, 40));
        bar.SceneObject.AddComponent<Image>();
        var slider = bar.SceneObject.AddComponent<Slider>();
        RectTransform fill = RectTransform.Create("fill", bar.Transform).Stretch();
        fill.SceneObject.AddComponent<Image>();
        RectTransform handle = UITestScene.Element("handle", bar.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        // Attached before the first write, so the list records each notification of the test in
        // order.
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 0.25f;
        // The slider works by moving anchors: at 0.25 the fill's right anchor sits a quarter
        // along, 100 of 400 units, and the handle's anchor follows on x.
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(0.25f, handle.AnchorMin.X);
        Assert.Equal(100f, fill.Width);

        Vector2 left = s.ScreenOf(new Vector2(-200, 0));
        // Pressing 300 units from the left end of a 400 bar jumps straight to 0.75. The move to
        // 900 is past the end and clamps to 1.
        In.InjectFingerDown(0, left + new Vector2(300, 0));
        s.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        In.InjectFingerMove(0, left + new Vector2(900, 0));
        s.Step();
        Assert.Equal(1f, slider.Value);
        In.InjectFingerUp(0);
        s.Step();
        // Lifting the finger adds no entry.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);

        slider.SetValueWithoutNotify(0.5f);
        // NaN is stored as 0. It is notified as a change because the silent write had left the
        // value at 0.5, which itself never shows up in the list.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        slider.Interactable = false;
        // With Interactable off the click changes neither the value nor the list.
        In.InjectClick(slider);
        s.Step(2);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f }, values);
    }
}
