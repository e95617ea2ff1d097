/*
 * Checks how a stretched drag area turns injected finger events into press state, per-frame
 * movement and listener calls. Each test builds a scene, queues input, then calls Step so that a
 * frame consumes it before anything is asserted. The second test puts a button over the area to
 * check which of the two receives a click.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.Tests.UI;
using Hordeline.Engine.UI;
using In = Hordeline.Engine.Input.Input;

namespace Hordeline.Engine.Tests.Input;

public class DragAreaTests
{
    [Fact]
    public void DeltaFollowsThePressingFingerEachFrameAndEventsFire()
    {
        using var s = new UITestScene();
        DragArea area = RectTransform.Create("touch", s.Canvas.Transform).Stretch().SceneObject.AddComponent<DragArea>();
        var log = new List<string>();
        area.PointerDown.AddListener(() => log.Add("down"));
        area.PointerUp.AddListener(() => log.Add("up"));
        area.PointerHold.AddListener(() => log.Add("hold"));

        In.InjectFingerDown(0, new Vector2(100, 100));
        s.Step();
        Assert.True(area.Pressed);
        Assert.Equal(Vector2.Zero, area.Delta);
        In.InjectFingerMove(0, new Vector2(130, 90));
        s.Step();
        // Delta is the movement since the previous frame, here 130 - 100 and 90 - 100.
        Assert.Equal(new Vector2(30, -10), area.Delta);
        // a second finger does not steal the area
        In.InjectFingerDown(1, new Vector2(500, 500));
        s.Step();
        Assert.Equal(Vector2.Zero, area.Delta);
        In.InjectFingerMove(0, new Vector2(100, 90));
        In.InjectFingerUp(1);
        s.Step();
        // Finger 0 went from x 130 back to 100; lifting finger 1 in the same frame must not end
        // the press.
        Assert.Equal(new Vector2(-30, 0), area.Delta);
        Assert.True(area.Pressed);
        In.InjectFingerUp(0);
        s.Step();
        Assert.False(area.Pressed);
        Assert.Equal(Vector2.Zero, area.Delta);
        // Holds count frames, not movements: the third step logs one although finger 0 stayed
        // still.
        Assert.Equal(new[] { "down", "hold", "hold", "hold", "hold", "up" }, log);
        Assert.True(Touch.IsOverGui(new Vector2(5, 5)));
    }

    [Fact]
    public void ButtonAboveTheAreaTakesItsTouches()
    {
        using var s = new UITestScene();
        DragArea area = RectTransform.Create("touch", s.Canvas.Transform).Stretch().SceneObject.AddComponent<DragArea>();
        Button b = s.Button("b", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        In.InjectClick(b);
        s.Step(2);
        Assert.Equal(1, clicks);
        Assert.False(area.Pressed);
    }
}
