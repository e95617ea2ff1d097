using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// The popup frame the shared screens and the mini-games' popups are made on (root, animated body), the
/// player's gold counter and the turning light rays; the widgets themselves (buttons, labels, coins,
/// ribbons, cards) are <see cref="UiKit"/>'s.
/// </summary>
internal static class ScreenParts
{
    /// <summary>A full-screen popup root with the popup component on it.</summary>
    public static T PopupRoot<T>(string name, PopupType type, out RectTransform root) where T : BasePopup, new()
    {
        root = RectTransform.Create(name).Stretch();
        T popup = root.SceneObject.AddComponent<T>();
        popup.popupType = type;
        return popup;
    }

    /// <summary>The group that scales and fades in when the popup shows.</summary>
    public static RectTransform Body(BasePopup popup, Transform root, Ease ease = Ease.OutBack, float duration = 0.3f, float from = 1.2f)
    {
        RectTransform frame = ScreenFrame.Create("Frame", root);
        RectTransform body = RectTransform.Create("Body", frame.Transform).Stretch();
        popup.bgScale = body.Transform;
        popup.animShow = ease;
        popup.animDuration = duration;
        popup.customScale = new Vector3(from);
        return body;
    }

    /// <summary>A dark pill with a coin and the player's gold; returns the coin (where bursts land).</summary>
    public static RectTransform GoldCounter(Transform parent, Vector2 anchor, Vector2 position, out GoldValidate counter)
    {
        RectTransform root = RectTransform.Create("GoldCounter", parent).Place(anchor, position, new Vector2(330f, 100f));
        Image pill = UiKit.Image("Pill", root.Transform, UiKit.Center, new Vector2(20f, 0f), new Vector2(290f, 84f), new Color(0.08f, 0.09f, 0.2f, 0.72f), Sprite.RoundedRect(42f));
        pill.RaycastTarget = false;
        Text label = UiKit.Label("Value", root.Transform, "0", 58f, UiKit.Center, new Vector2(48f, 2f), new Vector2(210f, 84f), UiKit.White, TextAlignment.MiddleCenter);
        label.Bold = true;
        counter = label.SceneObject.AddComponent<GoldValidate>();
        counter.txtCoin = label;
        return UiKit.Coin("Coin", root.Transform, UiKit.Center, new Vector2(-122f, 0f), 104f);
    }

    /// <summary>Slowly turning light rays behind a prize.</summary>
    public static RectTransform Rays(Transform parent, Vector2 position, float size, Color color)
    {
        RectTransform root = RectTransform.Create("Rays", parent).Place(UiKit.Center, position, new Vector2(size));
        for (int i = 0; i < 8; i++)
        {
            Image ray = UiKit.Image("Ray", root.Transform, UiKit.Center, Vector2.Zero, new Vector2(size * 0.16f, size), color, Sprite.RoundedRect(size * 0.08f));
            ray.RaycastTarget = false;
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
        }
        Image glow = UiKit.Image("Glow", root.Transform, UiKit.Center, Vector2.Zero, new Vector2(size * 0.62f), color.WithAlpha(color.A * 1.6f), Sprite.Circle);
        glow.RaycastTarget = false;
        root.SceneObject.AddComponent<ScreenSpin>();
        return root;
    }
}
