/*
 * Checks how an on-screen joystick converts touches, key presses and direct writes into a clamped
 * direction, and where it puts its base and knob. Build assembles the touch area, base and knob
 * for every test. The tests then inject input, step the scene, and compare the stick's values with
 * positions in canvas units or screen pixels.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.Tests.UI;
using Hordeline.Engine.UI;
using In = Hordeline.Engine.Input.Input;

namespace Hordeline.Engine.Tests.Input;

public class JoystickTests
{
    /// <summary>Touch area 600x600 at the canvas centre, base 200x200 (radius 100) at its centre, knob inside.</summary>
    private static Joystick Build(UITestScene s, JoystickKind kind, float deadZone = 0f)
    {
        RectTransform area = s.Element("stick", Vector2.Zero, new Vector2(600, 600));
        var stick = area.SceneObject.AddComponent<Joystick>();
        RectTransform bg = UITestScene.Element("base", area.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        bg.SceneObject.AddComponent<Image>().Sprite = Sprite.Circle;
        RectTransform knob = UITestScene.Element("knob", bg.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        knob.SceneObject.AddComponent<Image>().Sprite = Sprite.Circle;
        stick.Background = bg;
        stick.Handle = knob;
        stick.Kind = kind;
        stick.DeadZone = deadZone;
        // AddComponent ran before the base, knob and kind were assigned. Switching the object off
        // and on enables the stick again with all of them set; the floating test relies on its
        // base being hidden before the first touch.
        stick.SceneObject.SetActive(false);
        stick.SceneObject.SetActive(true);
        return stick;
    }

    /// <summary>
    /// With a radius of 100, an offset of 50 reads 0.5. The offset (300, 300) is about 424 long, so
    /// it is cut to unit length, 0.7071 per axis. With a dead zone of 0.2, an offset of 10 (0.1)
    /// reads zero, while 30 reads 0.3 unchanged: the remaining range is not rescaled.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 0f, -1f)]
    [InlineData(300f, 300f, 0f, 0.7071f, 0.7071f)]
    [InlineData(10f, 0f, 0.2f, 0f, 0f)]
    [InlineData(30f, 0f, 0.2f, 0.3f, 0f)]
    public void FixedStickReadsOffsetOverRadiusClampedWithDeadZone(float dx, float dy, float deadZone, float h, float v)
    {
        using var s = new UITestScene(540, 960);
        Joystick stick = Build(s, JoystickKind.Fixed, deadZone);
        // canvas scale 0.5: 100 canvas units of radius are 50 pixels
        Vector2 centre = s.ScreenOf(Vector2.Zero);
        In.InjectFingerDown(0, centre);
        In.InjectFingerMove(0, centre + (new Vector2(dx, dy) * 0.5f));
        s.Step();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        // The knob sits at the reported value times the radius, so it rests at the centre inside
        // the dead zone and stops at the rim.
        Assert.True(Vector2.Distance(new Vector2(h, v) * 100f, stick.Handle!.AnchoredPosition) < 0.01f);
        In.InjectFingerUp(0);
        s.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void FloatingStickJumpsToTheFingerAndDynamicFollowsIt()
    {
        using var s = new UITestScene();
        Joystick floating = Build(s, JoystickKind.Floating);
        Assert.False(floating.Background!.SceneObject.ActiveSelf);
        Vector2 touch = s.ScreenOf(new Vector2(-200, -150));
        In.InjectFingerDown(0, touch);
        s.Step();
        Assert.True(floating.Background.SceneObject.ActiveSelf);
        Assert.Equal(touch, floating.Background.ScreenCenter);
        Assert.Equal(Vector2.Zero, floating.Direction);
        In.InjectFingerMove(0, touch + new Vector2(0, 300));
        s.Step();
        // A 300 pixel drag is three radii, clamped to 1; a floating base stays where the finger
        // landed.
        Assert.Equal(new Vector2(0, 1), floating.Direction);
        Assert.Equal(touch, floating.Background.ScreenCenter);
        In.InjectFingerUp(0);
        s.Step();
        Assert.False(floating.Background.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, floating.Background.AnchoredPosition);

        // Kind changes on a live stick without re-enabling it, so the next press must already
        // follow the new kind.
        floating.Kind = JoystickKind.Dynamic;
        In.InjectFingerDown(0, touch);
        In.InjectFingerMove(0, touch + new Vector2(300, 0));
        s.Step();
        Assert.Equal(new Vector2(1, 0), floating.Direction);
        // dragged two radii beyond the rim: the base followed by that much
        Assert.Equal(touch + new Vector2(200, 0), floating.Background.ScreenCenter);
    }

    [Fact]
    public void ValuesAreWritableAndKeysDriveAnUntouchedStick()
    {
        using var s = new UITestScene();
        Joystick stick = Build(s, JoystickKind.Fixed);
        stick.Vertical = 1f;
        stick.Horizontal = -3f;
        s.Step(3);
        // Written values clamp per axis, so -3 becomes -1 and the pair may be longer than 1. They
        // also survive frames without input.
        Assert.Equal(new Vector2(-1, 1), stick.Direction);

        In.InjectKeyDown(Key.Right);
        In.InjectKeyDown(Key.W);
        s.Step();
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);
        In.InjectKeyUp(Key.Right);
        In.InjectKeyUp(Key.W);
        s.Step();
        // Releasing the keys leaves zero, not the values written before them.
        Assert.Equal(Vector2.Zero, stick.Direction);

        stick.Axes = JoystickAxes.Horizontal;
        stick.Vertical = 1f;
        // Read back without a step: the write to the excluded axis has no effect even before the
        // next frame.
        Assert.Equal(0f, stick.Vertical);
    }
}
