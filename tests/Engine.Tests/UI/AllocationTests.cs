/*
 * Checks that a running UI scene does not allocate managed memory once it has warmed up. A scene
 * with a popup, buttons, texts, icons, a radial fill, a drag area and a joystick is built first. A
 * scripted frame then injects input, steps the scene and rebuilds the draw list. The same frame
 * runs unmeasured and then measured, and counters at the end prove that the input really arrived.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using In = Hordeline.Engine.Input.Input;

namespace Hordeline.Engine.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void SteppingAUiSceneWithInputAndDrawingAllocatesNothing()
    {
        using var s = new UITestScene();
        DragArea area = RectTransform.Create("touch", s.Canvas.Transform).Stretch().SceneObject.AddComponent<DragArea>();
        RectTransform popup = RectTransform.Create("popup", s.Canvas.Transform).Stretch(100, 300, 100, 300);
        popup.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        popup.SceneObject.AddComponent<Image>().Sprite = Sprite.RoundedRect(40);
        int clicks = 0;
        for (int i = 0; i < 6; i++)
        {
            Button b = s.Button($"b{i}", new Vector2(0, -400 + (i * 150)), new Vector2(400, 120), popup.Transform);
            b.OnClick.AddListener(() => clicks++);
            Text label = RectTransform.Create("label", b.Transform).Stretch().SceneObject.AddComponent<Text>();
            label.Value = $"Button {i}";
            label.OutlineSize = 3;
            Image icon = s.Image("icon", new Vector2(-150, 0), new Vector2(80, 80), b.Transform);
            icon.Sprite = Sprite.ForIcon((IconKind)(1 + i));
        }
        Image fill = s.Image("fill", new Vector2(0, 600), new Vector2(500, 40), popup.Transform);
        fill.FillMethod = FillMethod.Radial360;
        RectTransform stickArea = s.Element("stick", new Vector2(0, -800), new Vector2(400, 300));
        Joystick stick = stickArea.SceneObject.AddComponent<Joystick>();
        stick.Background = UITestScene.Element("base", stickArea.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        stick.Handle = UITestScene.Element("knob", stick.Background.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        // Looked up once during set-up, so that the path search stays out of the measured frames.
        Button first = s.Runtime.Scenes.Roots[0].Transform.Find("popup/b0")!.SceneObject.GetComponent<Button>()!;

        void Frame(int i)
        {
            // One cycle lasts 60 frames: a click, then finger 1 dragging near the screen corner,
            // then finger 2 on the joystick. Each finger goes up within its cycle, so no touch is
            // open when the next cycle begins.
            switch (i % 60)
            {
                case 0:
                    In.InjectClick(first);
                    break;
                case 10:
                    In.InjectFingerDown(1, new Vector2(30, 30));
                    break;
                case 20:
                    In.InjectFingerUp(1);
                    break;
                case 30:
                    In.InjectFingerDown(2, stick.Background!.ScreenCenter);
                    break;
                case 40:
                    In.InjectFingerUp(2);
                    break;
            }
            if (i % 60 is > 10 and < 20)
            {
                In.InjectFingerMove(1, new Vector2(30 + i % 60, 30));
            }
            if (i % 60 is > 30 and < 40)
            {
                In.InjectFingerMove(2, stick.Background!.ScreenCenter + new Vector2(5, 3));
            }
            // Changes from frame to frame, so the draw list is not built from an unchanged scene.
            fill.FillAmount = (i % 100) / 100f;
            s.Step();
            s.UI.BuildDrawList();
        }

        // Two full input cycles run first, so that one-time costs such as growing buffers and
        // compiling methods are paid before the measurement.
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }
        // The counter covers only the current thread, so the frames have to run on the thread that
        // reads it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Two clicks from the warm-up and ten from the 600 measured frames. The last frame is 59
        // of its cycle, long after both fingers went up, so the area must not be pressed.
        Assert.Equal(12, clicks);
        Assert.False(area.Pressed);
    }
}
