using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Hordeline.Kit;
using Hordeline.Screens;
using RedLight;

namespace Hordeline.Games.RedLight;

/// <summary>
/// The red-light HUD: the clock, the light label and the song bar at the top, gold and the level at the top right,
/// the hint at the bottom and a stick that catches a finger anywhere on the screen.
/// </summary>
internal static class HudBuilder
{
    private static readonly Color Shade = new(0.08f, 0.06f, 0.12f, 0.55f);

    public sealed record Hud(
        SceneObject Canvas, SceneObject StartPanel, SceneObject GameplayPanel, Text Clock, Text Light, Image LightIcon, Image Bar,
        Text Gold, SceneObject Hint, Joystick Stick);

    public static Hud Build()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        Transform root = canvasObject.Transform;

        // the stick's touch area lies under everything, over the whole screen
        RectTransform stickArea = RectTransform.Create("Joystick", root).Stretch();
        RectTransform stickBase = RectTransform.Create("Base", stickArea.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(300f, 300f));
        Image baseImage = stickBase.SceneObject.AddComponent<Image>();
        baseImage.Sprite = Sprite.Circle;
        baseImage.Color = new Color(1f, 1f, 1f, 0.22f);
        baseImage.RaycastTarget = false;
        RectTransform knob = RectTransform.Create("Handle", stickBase.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        Image knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = Sprite.Circle;
        knobImage.Color = new Color(1f, 1f, 1f, 0.75f);
        knobImage.RaycastTarget = false;
        Joystick stick = stickArea.SceneObject.AddComponent<Joystick>();
        stick.Kind = JoystickKind.Floating;
        stick.Background = stickBase;
        stick.Handle = knob;
        stick.DeadZone = 0.1f;

        // the rest lies in the frame above the banner; the doll's head, the one cue to watch, stays clear:
        // the clock, light and song bar stack in the top-left corner, gold and the level in the top right
        Transform frame = Hordeline.Kit.ScreenFrame.Create("Frame", root).Transform;
        RectTransform startPanel = RectTransform.Create("StartPanel", frame).Stretch();
        Text title = UiKit.Label("Title", startPanel.Transform, "RED LIGHT, GREEN LIGHT", 64f, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -870f), new Vector2(1000f, 100f), new Vector2(0.5f, 1f));
        title.OutlineSize = 4f;
        title.OutlineColor = Color.FromHex("#C2185B");
        title.Bold = true;

        RectTransform play = RectTransform.Create("GameplayPanel", frame).Stretch();
        play.SceneObject.SetActive(false);

        RectTransform clockBack = RectTransform.Create("ClockBack", play.Transform).Place(new Vector2(0f, 1f), new Vector2(30f, -40f), new Vector2(220f, 120f), new Vector2(0f, 1f));
        Image clockImage = clockBack.SceneObject.AddComponent<Image>();
        clockImage.Sprite = Sprite.RoundedRect(50f);
        clockImage.Color = Shade;
        clockImage.RaycastTarget = false;
        Text clock = UiKit.Label("Timer", clockBack.Transform, "30", 90f, Color.White);
        clock.RectTransform.Stretch();
        clock.Bold = true;

        // the shape of the light goes before its word: a forward arrow for go, two bars for stop
        RectTransform lightIcon = RectTransform.Create("LightIcon", play.Transform).Place(new Vector2(0f, 1f), new Vector2(30f, -166f), new Vector2(92f, 92f), new Vector2(0f, 1f));
        Image lightImage = lightIcon.SceneObject.AddComponent<Image>();
        lightImage.Sprite = Sprite.ForIcon(RedLightColors.GoShape);
        lightImage.Color = RedLightColors.Green;
        lightImage.RaycastTarget = false;
        Text light = UiKit.Label("LightLabel", play.Transform, "GREEN LIGHT", 60f, RedLightColors.Green);
        light.RectTransform.Place(new Vector2(0f, 1f), new Vector2(136f, -166f), new Vector2(530f, 92f), new Vector2(0f, 1f));
        light.Alignment = TextAlignment.MiddleLeft;
        light.Bold = true;
        light.OutlineSize = 5f;
        light.OutlineColor = new Color(0.05f, 0.05f, 0.1f, 0.85f);

        RectTransform barBack = RectTransform.Create("SongBar", play.Transform).Place(new Vector2(0f, 1f), new Vector2(30f, -262f), new Vector2(400f, 40f), new Vector2(0f, 1f));
        Image barImage = barBack.SceneObject.AddComponent<Image>();
        barImage.Sprite = Sprite.RoundedRect(22f);
        barImage.Color = Shade;
        barImage.RaycastTarget = false;
        RectTransform barFill = RectTransform.Create("Fill", barBack.Transform).Stretch(6f, 6f, 6f, 6f);
        Image bar = barFill.SceneObject.AddComponent<Image>();
        bar.Sprite = Sprite.RoundedRect(16f);
        bar.Color = RedLightColors.Red;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        RectTransform hint = UiKit.HintPill("Hint", play.Transform, new Vector2(0f, 150f), new Vector2(900f, 190f), Shade, out _);
        Text hintText = UiKit.Label("HintText", hint.Transform, "HOLD TO RUN\nFREEZE ON RED LIGHT!", 52f, Color.White);
        hintText.RectTransform.Stretch(190f, 0f, 30f, 0f);
        hintText.Bold = true;

        RectTransform goldBack = RectTransform.Create("Gold", play.Transform).Place(new Vector2(1f, 1f), new Vector2(-30f, -50f), new Vector2(300f, 100f), new Vector2(1f, 1f));
        Image goldImage = goldBack.SceneObject.AddComponent<Image>();
        goldImage.Sprite = Sprite.RoundedRect(50f);
        goldImage.Color = Shade;
        goldImage.RaycastTarget = false;
        // the same coin as the shared screens'
        UiKit.Coin("Coin", goldBack.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), 90f);
        Text gold = UiKit.Label("GoldText", goldBack.Transform, "0", 56f, Color.FromHex("#FFD54A"));
        gold.RectTransform.Stretch(100f, 0f, 20f, 0f);
        gold.Bold = true;

        // the level under the gold, in the words of every level's top bar
        RectTransform levelBack = RectTransform.Create("Level", play.Transform).Place(new Vector2(1f, 1f), new Vector2(-30f, -166f), new Vector2(300f, 84f), new Vector2(1f, 1f));
        Image levelImage = levelBack.SceneObject.AddComponent<Image>();
        levelImage.Sprite = Sprite.RoundedRect(42f);
        levelImage.Color = Shade;
        levelImage.RaycastTarget = false;
        Text level = UiKit.Label("LevelText", levelBack.Transform, "LEVEL. 1", 50f, Color.White);
        level.RectTransform.Stretch(10f, 0f, 10f, 0f);
        level.Bold = true;
        level.SceneObject.AddComponent<LevelLabel>();

        return new Hud(canvasObject, startPanel.SceneObject, play.SceneObject, clock, light, lightImage, bar, gold, hint.SceneObject, stick);
    }

}
