using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>Pieces the shared screens are made of: coins, the gold counter, ribbons, panels, light rays.</summary>
internal static class ScreenParts
{
    public static readonly Color CoinLight = Color.FromHex("#FFE585");
    public static readonly Color Shade = new(0.05f, 0.06f, 0.15f, 0.28f);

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

    /// <summary>A gold coin of circles: rim, face, inner ring and a shine.</summary>
    public static RectTransform Coin(string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, new Vector2(size));
        CoinFace(root.Transform);
        return root;
    }

    /// <summary>Coin layers stretched over <paramref name="parent"/> (so they follow its size).</summary>
    public static void CoinFace(Transform parent)
    {
        Layer("Rim", parent, 0f, UiKit.GoldDark, Sprite.Circle);
        Layer("Face", parent, 0.08f, UiKit.Gold, Sprite.Circle);
        Layer("Ring", parent, 0.2f, CoinLight, Sprite.Ring(0.16f));
        Layer("Star", parent, 0.33f, UiKit.GoldDark.WithAlpha(0.85f), Sprite.ForIcon(IconKind.Star));
        Image shine = Layer("Shine", parent, 0f, new Color(1f, 1f, 1f, 0.75f), Sprite.Circle);
        RectTransform s = shine.RectTransform;
        s.AnchorMin = new Vector2(0.2f, 0.6f);
        s.AnchorMax = new Vector2(0.36f, 0.76f);
        s.SizeDelta = Vector2.Zero;
        s.AnchoredPosition = Vector2.Zero;
    }

    private static Image Layer(string name, Transform parent, float inset, Color color, Sprite sprite)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.AnchorMin = new Vector2(inset * 0.5f);
        rt.AnchorMax = new Vector2(1f - (inset * 0.5f));
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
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
        return Coin("Coin", root.Transform, UiKit.Center, new Vector2(-122f, 0f), 104f);
    }

    /// <summary>A banner with folded tails and a bold outlined title.</summary>
    public static RectTransform Ribbon(string name, Transform parent, string text, Color face, Color back, Vector2 anchor, Vector2 position, float width, float fontSize = 92f)
    {
        const float h = 150f;
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, new Vector2(width, h));
        for (int side = -1; side <= 1; side += 2)
        {
            Image tail = UiKit.Image("Tail", root.Transform, UiKit.Center, new Vector2(side * ((width * 0.5f) - 10f), -26f), new Vector2(150f, h * 0.8f), back, Sprite.RoundedRect(20f));
            tail.RaycastTarget = false;
            tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 8f);
        }
        Image lip = UiKit.Image("Lip", root.Transform, UiKit.Center, new Vector2(0f, -12f), new Vector2(width - 40f, h), back, Sprite.RoundedRect(36f));
        lip.RaycastTarget = false;
        Image main = UiKit.Image("Face", root.Transform, UiKit.Center, Vector2.Zero, new Vector2(width - 40f, h), face, Sprite.RoundedRect(36f));
        main.RaycastTarget = false;
        Image gloss = UiKit.Image("Gloss", root.Transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(width - 90f, 34f), new Color(1f, 1f, 1f, 0.22f), Sprite.RoundedRect(17f));
        gloss.RaycastTarget = false;
        Text t = UiKit.Label("Title", root.Transform, text, fontSize, UiKit.Center, new Vector2(0f, 4f), new Vector2(width - 60f, h), UiKit.White);
        t.Bold = true;
        t.OutlineSize = 7f;
        return root;
    }

    /// <summary>A cream card with a soft drop shadow.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 48f)
    {
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, size);
        Image shadow = UiKit.Image("Shadow", root.Transform, UiKit.Center, new Vector2(0f, -16f), size, Shade, Sprite.RoundedRect(radius));
        shadow.RaycastTarget = false;
        Image face = UiKit.Image("Face", root.Transform, UiKit.Center, Vector2.Zero, size, color ?? UiKit.Panel, Sprite.RoundedRect(radius));
        face.RaycastTarget = true;
        return root;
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

    /// <summary>Binds a template button to a popup method.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip, Action onClick, IconKind icon = IconKind.None, float fontSize = 72f)
    {
        Button b = UiKit.Button(name, parent, label, anchor, position, size, face, lip, onClick, icon, fontSize);
        Text? t = b.SceneObject.GetComponentInChildren<Text>(true);
        if (t != null)
        {
            t.Bold = true;
            t.OutlineSize = MathF.Max(t.OutlineSize, 5f);
        }
        return b;
    }
}
