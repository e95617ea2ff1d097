using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Kit;

/// <summary>The game's palette and shorthands for building screens in code (canvas units, y up).</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#1E2440");
    public static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.78f);
    public static readonly Color Panel = Color.FromHex("#FFF6E8");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#C98A00");
    public static readonly Color Green = Color.FromHex("#3DDC84");
    public static readonly Color GreenDark = Color.FromHex("#1F9E57");
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
    public static readonly Color Red = Color.FromHex("#FF4D5E");
    public static readonly Color Purple = Color.FromHex("#8C5CFF");
    public static readonly Color White = Color.White;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A screen-space canvas on its own root object.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name);
        Canvas c = obj.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent) => RectTransform.Create(name, parent);

    /// <summary>An image anchored at a point of its parent.</summary>
    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        RectTransform rt = RectTransform.Create(name, parent).Place(anchor, position, size);
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>An image stretched over its parent.</summary>
    public static Image Fill(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        RectTransform rt = RectTransform.Create(name, parent).Stretch();
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Image Icon(string name, Transform parent, IconKind icon, Vector2 anchor, Vector2 position, float size, Color color)
    {
        Image img = Image(name, parent, anchor, position, new Vector2(size), color, Sprite.ForIcon(icon));
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool outline = true)
    {
        RectTransform rt = RectTransform.Create(name, parent).Place(anchor, position, size);
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        if (outline)
        {
            t.OutlineColor = new Color(0.1f, 0.08f, 0.2f, 0.9f);
            t.OutlineSize = MathF.Max(2f, fontSize * 0.06f);
            t.ShadowOffset = new Vector2(0, -fontSize * 0.06f);
            t.ShadowColor = new Color(0, 0, 0, 0.35f);
        }
        return t;
    }

    /// <summary>A big rounded button with a darker lip below, a label and an optional icon.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip, Action onClick, IconKind icon = IconKind.None, float fontSize = 64f)
    {
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, size);
        Image shadow = Image("Lip", root.Transform, Center, new Vector2(0, -12), size, lip, Sprite.RoundedRect(size.Y * 0.3f));
        shadow.RaycastTarget = false;
        Image faceImg = Image("Face", root.Transform, Center, Vector2.Zero, size, face, Sprite.RoundedRect(size.Y * 0.3f));
        faceImg.RaycastTarget = false;
        Image hit = root.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Button b = root.SceneObject.AddComponent<Button>();
        b.PressedScale = 0.94f;
        b.OnClick.AddListener(onClick);
        float textX = 0f;
        float textWidth = size.X - 20f;
        if (icon != IconKind.None)
        {
            float s = size.Y * 0.55f;
            float pad = size.Y * 0.28f;
            float x = label.Length == 0 ? 0f : (-size.X * 0.5f) + pad + (s * 0.5f);
            Icon("Icon", root.Transform, icon, Center, new Vector2(x, 4), s, White);
            if (label.Length > 0)
            {
                // the label centres in what the icon leaves free
                float left = x + (s * 0.5f) + (pad * 0.4f);
                float right = (size.X * 0.5f) - (pad * 0.6f);
                textX = (left + right) * 0.5f;
                textWidth = right - left;
            }
        }
        if (label.Length > 0)
        {
            Label("Label", root.Transform, label, fontSize, Center, new Vector2(textX, 4), new Vector2(textWidth, size.Y), White);
        }
        return b;
    }
}
