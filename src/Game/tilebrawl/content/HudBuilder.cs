using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;

namespace Hordeline.Games.Tumbler;

/// <summary>
/// The round's HUD: level and gold at the top, the rule under them, the countdown in the middle, the
/// stick over the whole screen and the "drag to move" hint at the bottom. All of it waits, hidden,
/// for the home screen's tap.
/// </summary>
internal static class HudBuilder
{
    private static readonly Color Shade = new(0.08f, 0.06f, 0.16f, 0.6f);

    public sealed record Hud(SceneObject Panel, Text Level, Text Gold, Text Countdown, SceneObject Rule, SceneObject DragHint, Joystick Stick);

    public static Hud Build()
    {
        Canvas canvas = UiKit.Canvas("Canvas", 0);
        RectTransform panel = RectTransform.Create("GameplayPanel", canvas.Transform).Stretch();
        // the stick takes a drag anywhere in the window; the rest lies in the frame above the banner
        Joystick stick = Stick(panel.Transform);
        Transform p = ScreenFrame.Create("Frame", panel.Transform).Transform;

        Image levelBack = UiKit.Image("LevelBack", p, UiKit.TopLeft, new Vector2(190f, -95f), new Vector2(320f, 100f), Shade, Sprite.RoundedRect(50f));
        levelBack.RaycastTarget = false;
        Text level = UiKit.Label("LevelText", levelBack.Transform, "LEVEL. 1", 54f, UiKit.Center, Vector2.Zero, new Vector2(300f, 90f), Color.White);
        level.Bold = true;

        Image goldBack = UiKit.Image("Gold", p, UiKit.TopRight, new Vector2(-180f, -95f), new Vector2(300f, 100f), Shade, Sprite.RoundedRect(50f));
        goldBack.RaycastTarget = false;
        UiKit.Coin("Coin", goldBack.Transform, new Vector2(0f, 0.5f), new Vector2(55f, 0f), 80f);
        Text gold = UiKit.Label("GoldText", goldBack.Transform, "0", 56f, UiKit.Center, new Vector2(40f, 0f), new Vector2(200f, 90f), UiKit.Gold);
        gold.Bold = true;

        // the camera keeps the player in the middle, so the board rises towards the top when they stand at the
        // front: the rule sits low, above the drag hint, where only the floor's near edge can be
        Image ruleBack = UiKit.Image("Rule", p, UiKit.Bottom, new Vector2(0f, 410f), new Vector2(980f, 110f), Shade, Sprite.RoundedRect(55f));
        ruleBack.RaycastTarget = false;
        Text rule = UiKit.Label("RuleText", ruleBack.Transform, "STAND ON THE BOARD'S COLOUR!", 50f, UiKit.Center, Vector2.Zero, new Vector2(960f, 100f), Color.White);
        rule.Bold = true;

        Text countdown = UiKit.Label("Countdown", p, "3", 300f, UiKit.Center, new Vector2(0f, 330f), new Vector2(500f, 360f), Color.FromHex("#FFE45C"));
        countdown.Bold = true;
        countdown.OutlineSize = 14f;
        countdown.OutlineColor = Color.FromHex("#5A1E8C");

        // wide enough that the hand stays clear of the longer line's first word, and the lines have room to grow
        Image hint = UiKit.Image("DragHint", p, UiKit.Bottom, new Vector2(0f, 260f), new Vector2(960f, 170f), Shade, Sprite.RoundedRect(60f));
        hint.RaycastTarget = false;
        UiKit.Icon("Hand", hint.Transform, IconKind.Hand, new Vector2(0f, 0.5f), new Vector2(90f, 0f), 120f, Color.White);
        Text hintText = UiKit.Label("HintText", hint.Transform, "DRAG TO MOVE\nBUMP THE OTHERS OFF!", 50f, UiKit.Center, new Vector2(100f, 0f), new Vector2(740f, 150f), Color.White);
        hintText.Bold = true;

        return new Hud(panel.SceneObject, level, gold, countdown, ruleBack.SceneObject, hint.SceneObject, stick);
    }

    // a floating stick: it appears under the finger wherever the screen is touched
    private static Joystick Stick(Transform parent)
    {
        RectTransform area = RectTransform.Create("Joystick", parent).Stretch();
        RectTransform stickBase = RectTransform.Create("Base", area.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(300f, 300f));
        Image baseImage = stickBase.SceneObject.AddComponent<Image>();
        baseImage.Sprite = Sprite.Circle;
        baseImage.Color = new Color(1f, 1f, 1f, 0.22f);
        baseImage.RaycastTarget = false;
        RectTransform knob = RectTransform.Create("Handle", stickBase.Transform).Place(UiKit.Center, Vector2.Zero, new Vector2(130f, 130f));
        Image knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = Sprite.Circle;
        knobImage.Color = new Color(1f, 1f, 1f, 0.75f);
        knobImage.RaycastTarget = false;
        Joystick stick = area.SceneObject.AddComponent<Joystick>();
        stick.Kind = JoystickKind.Floating;
        stick.Background = stickBase;
        stick.Handle = knob;
        stick.DeadZone = 0.1f;
        return stick;
    }
}
