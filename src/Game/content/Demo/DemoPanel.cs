/*
 * Builds a small screen-space demo UI in code and counts the presses of its button. Build makes
 * the canvas object and adds this component to it; Awake then creates the labels, panel and button
 * beneath that object and hooks the button to the click handler. The handler raises the count and
 * rewrites the button's label, which is why that label is kept in a field.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Content.Demo;

/// <summary>The demo's UI: a panel at the foot of the screen with a counting button and labels.</summary>
public sealed class DemoPanel : Component
{
    private static readonly Color Ink = Color.FromHex("#2B2D42");

    /// <summary>
    /// Set in Awake, as CountButton is; neither may be used before then.
    /// </summary>
    private Text clicksLabel = null!;
    private int clicks;

    public int Clicks => clicks;

    public Button CountButton { get; private set; } = null!;

    /// <summary>
    /// The canvas goes on first because Awake hangs the whole UI under this same object.
    /// </summary>
    public static DemoPanel Build()
    {
        var canvasObject = new SceneObject("Demo Canvas");
        canvasObject.AddComponent<Canvas>();
        return canvasObject.AddComponent<DemoPanel>();
    }

    public override void Awake()
    {
        Transform root = Transform;

        Text title = Label("Title", root, "Hordeline", 92f, Color.White);
        // Hung from the top edge: the title covers 70 to 200 units below it, and the subtitle
        // starts at 200, so changing the title's height or offset means moving the subtitle too.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 130f), new Vector2(0.5f, 1f));
        title.ShadowOffset = new Vector2(0f, 6f);
        title.ShadowColor = new Color(0.1f, 0.15f, 0.35f, 0.45f);
        Text subtitle = Label("Subtitle", root, "renderer demo: tap the ground", 42f, Color.FromHex("#2E5C9A"));
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, 60f), new Vector2(0.5f, 1f));
        subtitle.ShadowOffset = new Vector2(0f, 3f);
        subtitle.ShadowColor = new Color(1f, 1f, 1f, 0.6f);

        RectTransform panel = RectTransform.Create("Panel", root).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(960f, 520f), new Vector2(0.5f, 0f));
        Image bg = panel.SceneObject.AddComponent<Image>();
        bg.Sprite = Sprite.RoundedRect(48f);
        bg.Color = new Color(1f, 1f, 1f, 0.9f);

        Text heading = Label("Heading", panel.Transform, "Controls", 54f, Ink);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(880f, 70f), new Vector2(0.5f, 1f));

        // Placed against the panel, not the screen, so it moves with the panel. It covers 130 to
        // 280 units below the panel's top, clear of the heading, which ends at 106.
        RectTransform buttonRect = RectTransform.Create("Count Button", panel.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(640f, 150f), new Vector2(0.5f, 1f));
        Image buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        // The radius is half the button's height of 150, which makes the ends round; change both
        // together.
        buttonImage.Sprite = Sprite.RoundedRect(75f);
        buttonImage.Color = Color.FromHex("#FF8A3D");
        CountButton = buttonRect.SceneObject.AddComponent<Button>();
        CountButton.PressedScale = 0.94f;
        CountButton.OnClick.AddListener(OnCountClicked);
        clicksLabel = Label("Count Label", buttonRect.Transform, "Tap me!", 60f, Color.White);
        clicksLabel.RectTransform.Stretch();
        // The label is stretched over the whole button, so it is left out of hit testing to let
        // taps reach the button.
        clicksLabel.RaycastTarget = false;
        clicksLabel.ShadowOffset = new Vector2(0f, 4f);
        clicksLabel.ShadowColor = new Color(0.55f, 0.2f, 0f, 0.5f);

        Text hint = Label("Hint", panel.Transform, "300 figures, lit, fogged and shadowed", 38f, new Color(0.17f, 0.18f, 0.26f, 0.75f));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(880f, 60f), new Vector2(0.5f, 0f));
    }

    private void OnCountClicked()
    {
        clicks++;
        // the label changes only on a click, so drawing it never builds a string
        clicksLabel.Value = clicks == 1 ? "1 click" : $"{clicks} clicks";
    }

    /// <summary>
    /// Leaves the new label unplaced: the caller has to call Place or Stretch on its RectTransform.
    /// </summary>
    private static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlignment.MiddleCenter;
        return t;
    }
}
