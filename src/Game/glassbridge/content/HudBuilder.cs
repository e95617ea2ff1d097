using System.Numerics;
using Hordeline.Screens;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using GlassBridge;
using Vornik.Framework;

namespace Hordeline.Games.Bridge;

/// <summary>
/// The template of the bridge's playing screen: level and gold at the top, the start hint in the middle,
/// the question and the hint offer under the top bar, and the left and right buttons at the bottom.
/// </summary>
internal static class HudBuilder
{
    public const string TemplatePath = "Popups/" + nameof(PopupGamePlay);

    private static readonly Color Pill = new(0.08f, 0.09f, 0.2f, 0.72f);

    public static void Register() => Template.Register(TemplatePath, Build);

    private static SceneObject Build()
    {
        RectTransform root = RectTransform.Create(nameof(PopupGamePlay)).Stretch();
        PopupGamePlay popup = root.SceneObject.AddComponent<PopupGamePlay>();
        popup.popupType = PopupType.PANEL;
        // everything lies in the frame above the banner, corners keeping their corners
        Transform frame = ScreenFrame.Create("Frame", root.Transform).Transform;

        RectTransform level = RectTransform.Create("Level", frame).Place(UiKit.TopLeft, new Vector2(190f, -110f), new Vector2(300f, 96f));
        UiKit.Image("Pill", level.Transform, UiKit.Center, Vector2.Zero, new Vector2(300f, 84f), Pill, Sprite.RoundedRect(42f)).RaycastTarget = false;
        popup.txtLevel = UiKit.Label("Value", level.Transform, "LEVEL. 1", 50f, UiKit.Center, new Vector2(0f, 2f), new Vector2(280f, 84f), UiKit.White);
        popup.txtLevel.Bold = true;

        RectTransform gold = RectTransform.Create("Gold", frame).Place(UiKit.TopRight, new Vector2(-200f, -110f), new Vector2(330f, 100f));
        UiKit.Image("Pill", gold.Transform, UiKit.Center, new Vector2(20f, 0f), new Vector2(290f, 84f), Pill, Sprite.RoundedRect(42f)).RaycastTarget = false;
        popup.txtGold = UiKit.Label("Value", gold.Transform, "0", 58f, UiKit.Center, new Vector2(48f, 2f), new Vector2(210f, 84f), UiKit.White);
        popup.txtGold.Bold = true;
        popup.goldTransf = UiKit.Coin("Coin", gold.Transform, UiKit.Center, new Vector2(-122f, 0f), 104f).Transform;
        // reward coins fly here while the bridge is played
        popup.goldTransf.SceneObject.AddComponent<GoldIconTarget>();

        // under the home screen's title and subtitle, above the bridge's first rows
        RectTransform tap = RectTransform.Create("TapToStart", frame).Place(UiKit.Top, new Vector2(0f, -950f), new Vector2(820f, 110f));
        UiKit.Image("Pill", tap.Transform, UiKit.Center, Vector2.Zero, new Vector2(820f, 110f), Pill, Sprite.RoundedRect(55f)).RaycastTarget = false;
        Text rule = UiKit.Label("Rule", tap.Transform, "One glass in each row holds!", 46f, UiKit.Center, new Vector2(0f, 2f), new Vector2(790f, 100f), Color.FromHex("#9FF3FF"));
        rule.Bold = true;
        popup.objTapToStart = tap.SceneObject;

        Text ready = UiKit.Label("Ready", frame, "READY?", 120f, UiKit.Center, new Vector2(0f, 200f), new Vector2(900f, 160f), UiKit.Gold);
        ready.Bold = true;
        popup.objReady = ready.SceneObject;

        RectTransform buttons = RectTransform.Create("ButtonLeftRight", frame).Stretch();
        Text pick = UiKit.Label("Pick", buttons.Transform, "Which glass is safe?", 56f, UiKit.Top, new Vector2(0f, -250f), new Vector2(1000f, 80f), UiKit.White);
        pick.Bold = true;
        Button left = UiKit.Button("ButtonLeft", buttons.Transform, "LEFT", UiKit.Bottom, new Vector2(-255f, 230f), new Vector2(SideWidth, 210f), UiKit.Blue, Color.FromHex("#2A5FB8"), popup.ButtonLeft, IconKind.Arrow, 70f);
        FlipIcon(left);
        WidenLabel(left);
        Button right = UiKit.Button("ButtonRight", buttons.Transform, "RIGHT", UiKit.Bottom, new Vector2(255f, 230f), new Vector2(SideWidth, 210f), UiKit.Red, Color.FromHex("#B8303D"), popup.ButtonRight, IconKind.Arrow, 70f);
        WidenLabel(right);
        // the hint sits under the question, keeping the next row of glass clear at every window shape
        UiKit.Button("ButtonHint", buttons.Transform, "HINT", UiKit.Top, new Vector2(0f, -380f), new Vector2(330f, 130f), UiKit.Gold, UiKit.GoldDark, popup.OnHintReward, IconKind.Video, 56f);
        popup.objButtonLeftRight = buttons.SceneObject;
        popup.buttonLeft = left.SceneObject;
        popup.buttonRight = right.SceneObject;
        return root.SceneObject;
    }

    private const float SideWidth = 460f;

    // the side's word takes what the arrow leaves of the face, so "RIGHT" has room to grow with the text size
    private static void WidenLabel(Button button)
    {
        Transform? icon = button.Transform.Find("Icon");
        Text? label = button.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (icon == null || label == null)
        {
            return;
        }
        RectTransform iconRect = RectTransform.Of(icon.SceneObject);
        float from = iconRect.AnchoredPosition.X + (iconRect.SizeDelta.X * 0.5f) + 12f;
        float to = (SideWidth * 0.5f) - 20f;
        label.RectTransform.AnchoredPosition = new Vector2((from + to) * 0.5f, label.RectTransform.AnchoredPosition.Y);
        label.RectTransform.SizeDelta = new Vector2(to - from, label.RectTransform.SizeDelta.Y);
    }

    // the arrow icon points right; the left button's points the other way
    private static void FlipIcon(Button button)
    {
        Transform? icon = button.Transform.Find("Icon");
        if (icon != null)
        {
            icon.LocalRotation = MathX.Euler(0f, 0f, 180f);
        }
    }
}
