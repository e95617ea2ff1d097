/*
 * Holds the shared colours and anchor points, and builds interface pieces by creating a
 * RectTransform under a parent, placing it and adding Image, Text or Button components. Larger
 * pieces are assembled from the smaller helpers: Button, Ribbon and Card stack Image layers, and
 * BoldButton restyles the result of Button. Layers are created from back to front, so the order of
 * the calls matters to the look. Decorative layers switch RaycastTarget off so that touches reach
 * the element meant to take them. Nothing is cached here apart from the constants, so each call
 * builds new objects.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Kit;

/// <summary>The game's palette and shorthands for building screens in code (canvas units, y up).</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#1E2440");
    /// <summary>
    /// Close in hue to Shade but at 78% opacity instead of 28%, so it hides far more of what lies
    /// behind it.
    /// </summary>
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
    public static readonly Color CoinLight = Color.FromHex("#FFE585");
    public static readonly Color Shade = new(0.05f, 0.06f, 0.15f, 0.28f);

    /// <summary>
    /// Anchors are fractions of the parent's size with y up, so (0, 1) is the top left corner.
    /// Positions passed along with an anchor are offsets from that point, which is why elements
    /// below a top anchor take a negative y.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A screen-space canvas on its own root object.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        // No parent is given, so the canvas is a root object and whoever creates it must also
        // remove it.
        var obj = new SceneObject(name);
        Canvas c = obj.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent) => RectTransform.Create(name, parent);

    /// <summary>An image anchored at a point of its parent.</summary>
    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        // The anchor is a single point, so the size stays as given when the parent is resized;
        // Fill is the variant that follows the parent.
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
        // Icons usually sit on top of something touchable, such as a button, and must not take its
        // touches.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A dark rounded hint pill with the hand icon at its left; the caller adds the text and any swing.</summary>
    public static RectTransform HintPill(string name, Transform parent, Vector2 position, Vector2 size, Color shade, out RectTransform hand)
    {
        // Bottom centre is passed both as the anchor and as the last argument, so the position is
        // measured from the middle of the parent's lower edge.
        RectTransform hint = RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        Image back = hint.SceneObject.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(60f);
        back.Color = shade;
        back.RaycastTarget = false;
        // Anchored to the middle of the pill's left edge, so the hand stays 110 units in whatever
        // the pill's width. It is handed back through the out parameter so the caller can move it
        // separately from the pill.
        hand = RectTransform.Create("Hand", hint.Transform).Place(new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f));
        Image handImage = hand.SceneObject.AddComponent<Image>();
        handImage.Sprite = Sprite.ForIcon(IconKind.Hand);
        handImage.RaycastTarget = false;
        return hint;
    }

    /// <summary>A plain centred label that lets touches through; the caller places or stretches it.</summary>
    public static Text Label(string name, Transform parent, string value, float fontSize, Color color)
    {
        // The rect is left unplaced and the text has no outline or shadow, unlike the overload
        // below, which does both by default.
        RectTransform rt = RectTransform.Create(name, parent);
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAlignment.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// The placed variant, used for lettering over artwork. Pass outline as false for plain text;
    /// the outline and shadow values are then left untouched.
    /// </summary>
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
            // Outline and shadow grow with the text: size 64 gives an outline of 3.84 and a shadow
            // 3.84 units down. The floor of 2 applies below a size of about 33, where the outline
            // would become too thin to see.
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
        // The lip is made before the face so that the face covers all but the strip showing 12
        // units lower. Both take their corner radius from the height, so buttons of one height
        // match whatever their width.
        Image shadow = Image("Lip", root.Transform, Center, new Vector2(0, -12), size, lip, Sprite.RoundedRect(size.Y * 0.3f));
        shadow.RaycastTarget = false;
        Image faceImg = Image("Face", root.Transform, Center, Vector2.Zero, size, face, Sprite.RoundedRect(size.Y * 0.3f));
        faceImg.RaycastTarget = false;
        // A fully transparent image on the root takes the touches for the whole button, since the
        // lip, face, icon and label all let them through. It shares an object with the Button
        // component, so switching off its RaycastTarget would leave the button with nothing to
        // hit.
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
            // Without a label the icon is centred; otherwise it sits one pad in from the left
            // edge. For a 500 by 120 button, s is 66, pad is 33.6 and x is -250 + 33.6 + 33 =
            // -183.4.
            float x = label.Length == 0 ? 0f : (-size.X * 0.5f) + pad + (s * 0.5f);
            Icon("Icon", root.Transform, icon, Center, new Vector2(x, 4), s, White);
            if (label.Length > 0)
            {
                // the label centres in what the icon leaves free
                float left = x + (s * 0.5f) + (pad * 0.4f);
                // Continuing with 500 by 120: left is -183.4 + 33 + 13.44 = -136.96 and right is
                // 250 - 20.16 = 229.84, so the label is 366.8 wide and centred at 46.44. The width
                // only bounds the text, and the font size is not reduced to fit a long label.
                float right = (size.X * 0.5f) - (pad * 0.6f);
                textX = (left + right) * 0.5f;
                textWidth = right - left;
            }
        }
        // An empty label creates no Text at all, a case BoldButton has to allow for. A null label
        // is not accepted, because its length is read here.
        if (label.Length > 0)
        {
            Label("Label", root.Transform, label, fontSize, Center, new Vector2(textX, 4), new Vector2(textWidth, size.Y), White);
        }
        return b;
    }

    /// <summary>A gold coin of circles: rim, face, inner ring and a shine.</summary>
    public static RectTransform Coin(string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        // The root carries only the position and size; the visible layers are children that follow
        // it, so resizing the root resizes the whole coin.
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, new Vector2(size));
        CoinFace(root.Transform);
        return root;
    }

    /// <summary>Coin layers stretched over <paramref name="parent"/> (so they follow its size).</summary>
    public static void CoinFace(Transform parent)
    {
        // Drawn from back to front with growing insets, so each layer leaves a rim of the one
        // beneath it visible.
        Layer("Rim", parent, 0f, GoldDark, Sprite.Circle);
        Layer("Face", parent, 0.08f, Gold, Sprite.Circle);
        Layer("Ring", parent, 0.2f, CoinLight, Sprite.Ring(0.16f));
        Layer("Star", parent, 0.33f, GoldDark.WithAlpha(0.85f), Sprite.ForIcon(IconKind.Star));
        Image shine = Layer("Shine", parent, 0f, new Color(1f, 1f, 1f, 0.75f), Sprite.Circle);
        RectTransform s = shine.RectTransform;
        // Layer stretches the shine over the whole coin first; these anchors then shrink it to a
        // spot 16% of the parent wide and high, up and to the left of the middle.
        s.AnchorMin = new Vector2(0.2f, 0.6f);
        s.AnchorMax = new Vector2(0.36f, 0.76f);
        s.SizeDelta = Vector2.Zero;
        s.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The inset is the share of the parent's size removed in total, half on each side: 0.2 gives
    /// anchors at 0.1 and 0.9, a layer 80% as large as its parent.
    /// </summary>
    private static Image Layer(string name, Transform parent, float inset, Color color, Sprite sprite)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.AnchorMin = new Vector2(inset * 0.5f);
        rt.AnchorMax = new Vector2(1f - (inset * 0.5f));
        // With no extra size or offset the rect is exactly the span between its anchors, which is
        // what lets the layer scale with the parent.
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A banner with folded tails and a bold outlined title.</summary>
    public static RectTransform Ribbon(string name, Transform parent, string text, Color face, Color back, Vector2 anchor, Vector2 position, float width, float fontSize = 92f)
    {
        const float h = 150f;
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, new Vector2(width, h));
        // Runs twice, for -1 and 1, to mirror the tails. At a width of 700 they are placed at x =
        // -340 and 340, lower than the face and tilted 8 degrees in opposite directions. They come
        // first so that the lip and face cover their inner ends.
        for (int side = -1; side <= 1; side += 2)
        {
            Image tail = Image("Tail", root.Transform, Center, new Vector2(side * ((width * 0.5f) - 10f), -26f), new Vector2(150f, h * 0.8f), back, Sprite.RoundedRect(20f));
            tail.RaycastTarget = false;
            tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 8f);
        }
        Image lip = Image("Lip", root.Transform, Center, new Vector2(0f, -12f), new Vector2(width - 40f, h), back, Sprite.RoundedRect(36f));
        lip.RaycastTarget = false;
        Image main = Image("Face", root.Transform, Center, Vector2.Zero, new Vector2(width - 40f, h), face, Sprite.RoundedRect(36f));
        main.RaycastTarget = false;
        // The radius of 17 is half the height of 34, so the highlight has fully round ends.
        Image gloss = Image("Gloss", root.Transform, Center, new Vector2(0f, 40f), new Vector2(width - 90f, 34f), new Color(1f, 1f, 1f, 0.22f), Sprite.RoundedRect(17f));
        gloss.RaycastTarget = false;
        Text t = Label("Title", root.Transform, text, fontSize, Center, new Vector2(0f, 4f), new Vector2(width - 60f, h), White);
        t.Bold = true;
        // Replaces the outline that Label derived from the font size, 5.52 at the default 92, so
        // the title keeps the same outline at any size.
        t.OutlineSize = 7f;
        return root;
    }

    /// <summary>A cream card with a soft drop shadow.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 48f)
    {
        RectTransform root = RectTransform.Create(name, parent).Place(anchor, position, size);
        Image shadow = Image("Shadow", root.Transform, Center, new Vector2(0f, -16f), size, Shade, Sprite.RoundedRect(radius));
        shadow.RaycastTarget = false;
        Image face = Image("Face", root.Transform, Center, Vector2.Zero, size, color ?? Panel, Sprite.RoundedRect(radius));
        // The face takes touches so that a tap on the card does not reach what lies behind it.
        // Content belongs under the returned root and is added afterwards, which puts it above the
        // face.
        face.RaycastTarget = true;
        return root;
    }

    /// <summary>A button as the screens letter it: bold, with a heavier outline, and larger by default.</summary>
    public static Button BoldButton(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip, Action onClick, IconKind icon = IconKind.None, float fontSize = 72f)
    {
        Button b = Button(name, parent, label, anchor, position, size, face, lip, onClick, icon, fontSize);
        Text? t = b.SceneObject.GetComponentInChildren<Text>(true);
        // A button with only an icon has no Text, so there is nothing to restyle.
        if (t != null)
        {
            t.Bold = true;
            // Raises thin outlines only: the default size 72 gives 4.32, which becomes 5, while
            // size 100 keeps its 6.
            t.OutlineSize = MathF.Max(t.OutlineSize, 5f);
        }
        return b;
    }
}
