/*
 * Tests the path from injected input to buttons, toggles, finger events and key state. Input is
 * queued through the static Input class and takes effect when the UITestScene is stepped, so a
 * test injects, steps and then checks. An injected click spans two frames, with the press in the
 * first and the release and click in the second. Finger events are static on Touch, so tests that
 * subscribe to them also unsubscribe.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.Tests.UI;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.Input;

public class ButtonInputTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();

        public void Watch(Button b)
        {
            // The name is read once here, so later entries keep the name the button had when it
            // was watched.
            string n = b.Name;
            b.OnClick.AddListener(() => Calls.Add(n + ".click"));
            b.PointerDown.AddListener(() => Calls.Add(n + ".down"));
            b.PointerUp.AddListener(() => Calls.Add(n + ".up"));
        }
    }

    [Fact]
    public void ClickNeedsDownAndUpOnTheSameButton()
    {
        using var s = new UITestScene();
        Button a = s.Button("a", new Vector2(-200, 0), new Vector2(200, 100));
        Button b = s.Button("b", new Vector2(200, 0), new Vector2(200, 100));
        var rec = new Recorder();
        rec.Watch(a);
        rec.Watch(b);

        Engine.Input.Input.InjectClick(a);
        // One step delivers only the press half of InjectClick; the release and the click arrive
        // with the next step.
        s.Step();
        Assert.Equal(new[] { "a.down" }, rec.Calls);
        Assert.True(a.IsPressed);
        s.Step();
        Assert.Equal(new[] { "a.down", "a.up", "a.click" }, rec.Calls);

        rec.Calls.Clear();
        Vector2 pa = a.RectTransform.ScreenCenter;
        Vector2 pb = b.RectTransform.ScreenCenter;
        Engine.Input.Input.InjectFingerDown(0, pa);
        Engine.Input.Input.InjectFingerMove(0, pa + new Vector2(3, 0));
        s.Step();
        // The release lands on b, so a gets its up without a click, and b gets nothing because the
        // press didn't start there.
        Engine.Input.Input.InjectFingerUp(0, pb);
        s.Step();
        Assert.Equal(new[] { "a.down", "a.up" }, rec.Calls);

        // down and up inside one frame still clicks
        rec.Calls.Clear();
        // Both events are queued before a single step, and neither may swallow the other: b
        // reports down, up and click in that order.
        Engine.Input.Input.InjectFingerDown(1, pb);
        Engine.Input.Input.InjectFingerUp(1, pb);
        s.Step();
        Assert.Equal(new[] { "b.down", "b.up", "b.click" }, rec.Calls);
    }

    [Fact]
    public void NonInteractableButtonsIgnorePointersButStillBlockThem()
    {
        using var s = new UITestScene();
        Button a = s.Button("a", Vector2.Zero, new Vector2(200, 100));
        var rec = new Recorder();
        rec.Watch(a);
        a.Interactable = false;
        Engine.Input.Input.InjectClick(a);
        // Two steps, because a click needs two frames; after one step an empty list would say
        // nothing about the release.
        s.Step(2);
        Assert.Empty(rec.Calls);

        a.Interactable = true;
        CanvasGroup g = a.SceneObject.AddComponent<CanvasGroup>();
        // The button's own flag is on again here, so it is the CanvasGroup alone that turns the
        // click away.
        g.Interactable = false;
        Engine.Input.Input.InjectClick(a);
        s.Step(2);
        Assert.Empty(rec.Calls);
        // A button that ignores the pointer still counts as GUI at that point, so a touch there
        // doesn't pass for one on the game behind it.
        Assert.True(Touch.IsOverGui(a.RectTransform.ScreenCenter));

        g.Interactable = true;
        Engine.Input.Input.InjectClick(a);
        s.Step(2);
        Assert.Equal(new[] { "a.down", "a.up", "a.click" }, rec.Calls);
    }

    [Fact]
    public void ChildGraphicRoutesToTheButtonAndTintFollowsState()
    {
        using var s = new UITestScene();
        Button a = s.Button("a", Vector2.Zero, new Vector2(300, 120));
        // Stretched over the button, the label is what the raycast hits, so the press has to find
        // its way up to the parent Button.
        Text label = RectTransform.Create("label", a.Transform).Stretch().SceneObject.AddComponent<Text>();
        label.Value = "PLAY";
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        a.PressedScale = 0.9f;

        Engine.Input.Input.InjectClick(label);
        s.Step();
        Assert.Same(label, s.UI.Raycast(a.RectTransform.ScreenCenter));
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), a.Transform.LocalScale);
        UIDrawList list = s.UI.BuildDrawList();
        // The tint shows in the draw command of the target graphic. The list is built again after
        // the release, since this one holds the pressed state.
        Assert.Equal(a.PressedColor, list.Commands[list.IndexOf(a.TargetGraphic!)].Color);
        s.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        list = s.UI.BuildDrawList();
        Assert.Equal(Color.White, list.Commands[list.IndexOf(a.TargetGraphic!)].Color);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsStateObjects()
    {
        using var s = new UITestScene();
        Image img = s.Image("sound", Vector2.Zero, new Vector2(200, 100));
        Toggle t = img.SceneObject.AddComponent<Toggle>();
        SceneObject on = RectTransform.Create("on", t.Transform).SceneObject;
        SceneObject off = RectTransform.Create("off", t.Transform).SceneObject;
        t.OnObject = on;
        t.OffObject = off;
        var states = new List<bool>();
        t.OnValueChanged.AddListener(states.Add);
        int clicks = 0;
        t.OnClick.AddListener(() => clicks++);
        // Assigning the two objects shows the toggle's initial on state at once, before any step.
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        Engine.Input.Input.InjectClick(t);
        s.Step(2);
        Assert.False(t.IsOn);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // Changes the state and the visible object but raises no event. The next click therefore
        // turns the toggle off again, and states reads false, false with no true in between.
        t.SetIsOnWithoutNotify(true);
        Assert.True(on.ActiveSelf);
        // Clicking by name returns whether a target was found, so a mistyped name can be caught at
        // the call.
        Assert.True(Engine.Input.Input.InjectClick("sound"));
        Assert.False(Engine.Input.Input.InjectClick("no such thing"));
        s.Step(2);
        Assert.Equal(new[] { false, false }, states);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void MouseHoverEntersAndExitsTheButtonUnderIt()
    {
        using var s = new UITestScene();
        Button a = s.Button("a", Vector2.Zero, new Vector2(200, 100));
        Engine.Input.Input.InjectMousePosition(a.RectTransform.ScreenCenter);
        s.Step();
        Assert.True(a.IsHovered);
        UIDrawList list = s.UI.BuildDrawList();
        Assert.Equal(a.HighlightedColor, list.Commands[list.IndexOf(a.TargetGraphic!)].Color);
        Engine.Input.Input.InjectMousePosition(new Vector2(5, 5));
        s.Step();
        Assert.False(a.IsHovered);
        Engine.Input.Input.InjectMousePosition(a.RectTransform.ScreenCenter);
        s.Step();
        // Null stands for no mouse at all, and it must end the hover just as moving off the button
        // does.
        Engine.Input.Input.InjectMousePosition(null);
        s.Step();
        Assert.False(a.IsHovered);
    }

    [Fact]
    public void FingerRecordsAndHubEventsReportOverUi()
    {
        using var s = new UITestScene();
        Button a = s.Button("a", Vector2.Zero, new Vector2(200, 100));
        var log = new List<string>();
        // Kept in variables so that the same delegates can be removed at the end; otherwise they
        // would stay on the static events and fire in later tests.
        Action<Finger> down = f => log.Add($"down{f.Index}:{f.StartedOverGui}");
        Action<Finger> update = f => log.Add($"update{f.Index}");
        Action<Finger> up = f => log.Add($"up{f.Index}");
        Touch.FingerDown += down;
        Touch.FingerUpdate += update;
        Touch.FingerUp += up;

        Engine.Input.Input.InjectFingerDown(0, a.RectTransform.ScreenCenter);
        Engine.Input.Input.InjectFingerDown(1, new Vector2(10, 10));
        s.Step();
        Assert.True(Engine.Input.Input.PointerPressed);
        Finger f1 = Engine.Input.Input.GetFinger(1)!;
        Assert.True(f1.Down && f1.Set && !f1.StartedOverGui);
        Engine.Input.Input.InjectFingerMove(1, new Vector2(30, 50));
        s.Step();
        Assert.False(f1.Down);
        // The delta covers the last frame's movement, (30, 50) - (10, 10), while the start
        // position stays where the finger went down. The record fetched earlier is updated in
        // place, so f1 needn't be fetched again.
        Assert.Equal(new Vector2(20, 40), f1.ScreenDelta);
        Assert.Equal(new Vector2(10, 10), f1.StartScreenPosition);
        Assert.True(Engine.Input.Input.PointerHeld);
        Engine.Input.Input.InjectFingerUp(0);
        s.Step();
        Assert.True(Engine.Input.Input.PointerReleased);
        Assert.True(Engine.Input.Input.GetFinger(0)!.Up);
        s.Step();
        // A released finger can still be read, with Up set, for the frame of its release, and is
        // gone after the next step.
        Assert.Null(Engine.Input.Input.GetFinger(0));
        // By step: two downs and two updates, two updates, up0 with update1, and then update1
        // alone. A finger gets an update in the frame it goes down but not in the one it goes up.
        Assert.Equal(
            new[] { "down0:True", "down1:False", "update0", "update1", "update0", "update1", "up0", "update1", "update1" },
            log);
        Touch.FingerDown -= down;
        Touch.FingerUpdate -= update;
        Touch.FingerUp -= up;
    }

    [Fact]
    public void TapKeysReachTheHubAsAFingerButNotTheButtons()
    {
        using var s = new UITestScene();
        Button a = s.Button("a", Vector2.Zero, new Vector2(2000, 3000));
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        var log = new List<string>();
        Action<Finger> down = f => log.Add($"down{f.Index}:{f.IsOverGui}");
        Action<Finger> up = f => log.Add($"up{f.Index}");
        Touch.FingerDown += down;
        Touch.FingerUp += up;
        Engine.Input.Input.InjectKeyDown(Key.Space);
        s.Step();
        Assert.True(Engine.Input.Input.PointerPressed);
        // With KeyTapFinger off, Space counts as a pointer press but raises no finger event.
        Assert.Empty(log);
        Engine.Input.Input.InjectKeyUp(Key.Space);
        s.Step();

        InputSystem.Get().KeyTapFinger = true;
        Engine.Input.Input.InjectKeyDown(Key.Space);
        s.Step();
        // Enter goes down in the frame in which Space goes up. The two keys share one finger, so
        // it stays held and logs neither an up nor a second down.
        Engine.Input.Input.InjectKeyDown(Key.Enter);
        Engine.Input.Input.InjectKeyUp(Key.Space);
        s.Step();
        Assert.True(Engine.Input.Input.PointerHeld);
        Engine.Input.Input.InjectKeyUp(Key.Enter);
        Engine.Input.Input.InjectKeyDown(Key.Enter);
        Engine.Input.Input.InjectKeyUp(Key.Enter);
        // Up, down and up of Enter within one frame end with no key held, and come out as a single
        // up100.
        s.Step();
        Assert.Equal(new[] { "down100:False", "up100" }, log);
        Assert.Equal(0, clicks);
        s.Step();
        Engine.Input.Input.InjectKeyDown(Key.Enter);
        Engine.Input.Input.InjectKeyUp(Key.Enter);
        // Starting with no key held, a press and release inside one frame must still give both a
        // down and an up.
        s.Step();
        Assert.Equal(new[] { "down100:False", "up100", "down100:False", "up100" }, log);
        Touch.FingerDown -= down;
        Touch.FingerUp -= up;
    }

    [Fact]
    public void KeysAxesAndBackKey()
    {
        using var s = new UITestScene();
        Engine.Input.Input.InjectKeyDown(Key.D);
        Engine.Input.Input.InjectKeyDown(Key.Escape);
        s.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(Key.D));
        Assert.True(Engine.Input.Input.BackPressed);
        Assert.Equal(1f, Engine.Input.Input.GetAxisRaw("Horizontal"));
        float first = Engine.Input.Input.GetAxis("Horizontal");
        // The raw axis jumps to 1 at once while the smoothed one climbs, reaching about 0.05 after
        // the first frame. At that rate 1 is some 20 frames away, so the 30 steps below are
        // enough.
        Assert.InRange(first, 0.04f, 0.06f);
        s.Step(30);
        Assert.Equal(1f, Engine.Input.Input.GetAxis("Horizontal"));
        Assert.False(Engine.Input.Input.GetKeyDown(Key.D));
        Assert.True(Engine.Input.Input.GetKey(Key.D));
        Engine.Input.Input.InjectKeyUp(Key.D);
        Engine.Input.Input.InjectKeyDown(Key.Left);
        s.Step();
        Assert.True(Engine.Input.Input.GetKeyUp(Key.D));
        Assert.Equal(-1f, Engine.Input.Input.GetAxisRaw("Horizontal"));
        // The smoothed axis is negative in the very frame the direction flips, so it doesn't first
        // work its way down from 1 through zero.
        Assert.True(Engine.Input.Input.GetAxis("Horizontal") < 0f);
        Engine.Input.Input.InjectKeyDown(Key.Space);
        s.Step();
        Assert.True(Engine.Input.Input.GetButtonDown("Jump"));
        // Space serves both as the Jump button and as a pointer press in the same frame.
        Assert.True(Engine.Input.Input.PointerPressed);
    }
}
