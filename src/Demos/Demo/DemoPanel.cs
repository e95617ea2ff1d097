/*
 * Puts the demo's title, button, speed slider and scrolling list on screen and answers their
 * input. Build makes a canvas object and adds the panel to it; Awake then creates the widgets
 * under that object and hooks the button and the slider to their handlers. A click raises the
 * counter and rewrites the button's label, while a slider change goes to the scene's DemoCrowd and
 * to the speed label. The labels and the two public widgets are null until Awake has run.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Demos.Demo;

/// <summary>The demo's UI: a panel at the foot of the screen with a counting button and labels.</summary>
public sealed class DemoPanel : Component
{
    private static readonly Color Ink = Color.FromHex("#2B2D42");

    private Text clicksLabel = null!;
    private Text speedLabel = null!;
    private int clicks;

    public int Clicks => clicks;

    public Button CountButton { get; private set; } = null!;

    public Slider SpeedSlider { get; private set; } = null!;

    public static DemoPanel Build()
    {
        // The canvas goes on before the panel, so it is already there whenever Awake runs and
        // parents the widgets to this same object.
        var canvasObject = new SceneObject("Demo Canvas");
        canvasObject.AddComponent<Canvas>();
        return canvasObject.AddComponent<DemoPanel>();
    }

    public override void Awake()
    {
        Transform root = Transform;

        Text title = Label("Title", root, "Hordeline", 92f, Color.White);
        // The arguments are anchor, offset, size and pivot. Pinned by its top edge, the title
        // covers 70 to 200 units below the top of the screen, and the subtitle starts at exactly
        // 200.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 130f), new Vector2(0.5f, 1f));
        title.ShadowOffset = new Vector2(0f, 6f);
        title.ShadowColor = new Color(0.1f, 0.15f, 0.35f, 0.45f);
        Text subtitle = Label("Subtitle", root, "renderer demo: tap the ground", 42f, Color.FromHex("#2E5C9A"));
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, 60f), new Vector2(0.5f, 1f));
        subtitle.ShadowOffset = new Vector2(0f, 3f);
        subtitle.ShadowColor = new Color(1f, 1f, 1f, 0.6f);

        // The panel's height of 690 is shared out by hand. From its top, the button covers 34 to
        // 162, the speed label 180 to 236 and the slider 252 to 288; from its bottom, the caption
        // covers 14 to 58 and the list 62 to 354. Making one part taller means moving its
        // neighbours.
        RectTransform panel = RectTransform.Create("Panel", root).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(980f, 690f), new Vector2(0.5f, 0f));
        Image bg = panel.SceneObject.AddComponent<Image>();
        bg.Sprite = Sprite.RoundedRect(48f);
        bg.Color = new Color(1f, 1f, 1f, 0.9f);

        RectTransform buttonRect = RectTransform.Create("Count Button", panel.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(620f, 128f), new Vector2(0.5f, 1f));
        Image buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.Sprite = Sprite.RoundedRect(70f);
        buttonImage.Color = Color.FromHex("#FF8A3D");
        CountButton = buttonRect.SceneObject.AddComponent<Button>();
        CountButton.PressedScale = 0.94f;
        CountButton.OnClick.AddListener(OnCountClicked);
        clicksLabel = Label("Count Label", buttonRect.Transform, "Tap me!", 60f, Color.White);
        clicksLabel.RectTransform.Stretch();
        // The label covers the whole button, so it must let touches through to the button image
        // beneath.
        clicksLabel.RaycastTarget = false;
        clicksLabel.ShadowOffset = new Vector2(0f, 4f);
        clicksLabel.ShadowColor = new Color(0.55f, 0.2f, 0f, 0.5f);

        speedLabel = Label("Speed Label", panel.Transform, "Crowd speed 100%", 44f, Ink);
        speedLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(880f, 56f), new Vector2(0.5f, 1f));
        SpeedSlider = BuildSlider(panel.Transform);
        // Hooked up after BuildSlider has set the starting value, so OnSpeedChanged runs for later
        // changes only. The label's first text, 100%, is therefore written by hand and has to
        // match that value.
        SpeedSlider.OnValueChanged.AddListener(OnSpeedChanged);

        BuildList(panel.Transform);
    }

    private Slider BuildSlider(Transform panel)
    {
        RectTransform track = RectTransform.Create("Speed Slider", panel).Place(new Vector2(0.5f, 1f), new Vector2(0f, -252f), new Vector2(760f, 36f), new Vector2(0.5f, 1f));
        Image trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Sprite = Sprite.RoundedRect(18f);
        trackImage.Color = Color.FromHex("#DDE3F0");
        Slider slider = track.SceneObject.AddComponent<Slider>();

        RectTransform fillArea = RectTransform.Create("Fill Area", track.Transform).Stretch();
        RectTransform fill = RectTransform.Create("Fill", fillArea.Transform).Stretch();
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = Sprite.RoundedRect(18f);
        fillImage.Color = Color.FromHex("#4ECDC4");
        // Fill and handle take no touches, which leaves the track image, on the slider's own
        // object, to receive them.
        fillImage.RaycastTarget = false;

        RectTransform handle = RectTransform.Create("Handle", fillArea.Transform).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
        Image handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Sprite = Sprite.Circle;
        handleImage.Color = Color.FromHex("#2B9A92");
        handleImage.RaycastTarget = false;

        // The range and both rects are in place before the value is set. A value of 1 in the range
        // 0 to 2 puts the handle in the middle and stands for normal speed.
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private void BuildList(Transform panel)
    {
        // The distance from one row's top to the next. A row itself is 12 shorter, so 84 units are
        // drawn and 12 are gap.
        const float rowHeight = 96f;
        // exactly three rows show, none cut in half; the line below says the list scrolls
        RectTransform view = RectTransform.Create("Lane List", panel).Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(880f, (3 * rowHeight) + 4f), new Vector2(0.5f, 0f));
        Text more = Label("More", panel, $"{RowNames.Length} rows: drag or scroll the list", 32f, Ink.WithAlpha(0.7f));
        more.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(880f, 44f), new Vector2(0.5f, 0f));
        Image viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Sprite = Sprite.RoundedRect(28f);
        viewImage.Color = Color.FromHex("#EEF1F8");
        view.SceneObject.AddComponent<RectClip>();
        ScrollRect scroll = view.SceneObject.AddComponent<ScrollRect>();

        RectTransform content = RectTransform.Create("Content", view.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Twelve rows give 12 * 96 + 16 = 1168 units, against 292 in view. A width of 0 here means
        // as wide as the view, because the anchors span it from side to side.
        content.SizeDelta = new Vector2(0f, (RowNames.Length * rowHeight) + 16f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;

        for (int i = 0; i < RowNames.Length; i++)
        {
            RectTransform row = RectTransform.Create($"Row {i}", content.Transform);
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(-32f, rowHeight - 12f);
            // Row i starts 8 + 96 * i below the content's top. The third row ends at 8 + 192 + 84
            // = 284, inside the view's 292, and the fourth starts at 296, just outside it.
            row.AnchoredPosition = new Vector2(0f, -8f - (i * rowHeight));
            Image rowImage = row.SceneObject.AddComponent<Image>();
            rowImage.Sprite = Sprite.RoundedRect(22f);
            rowImage.Color = Color.White;

            RectTransform dot = RectTransform.Create("Swatch", row.Transform).Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(52f, 52f));
            Image dotImage = dot.SceneObject.AddComponent<Image>();
            dotImage.Sprite = Sprite.Circle;
            // The index wraps round, so a palette with fewer colours than there are rows repeats
            // from its start.
            dotImage.Color = Color.FromHex(DemoCrowd.PaletteHex[i % DemoCrowd.PaletteHex.Length]);
            dotImage.RaycastTarget = false;

            Text name = Label("Name", row.Transform, RowNames[i], 42f, Ink);
            name.RectTransform.Stretch(left: 110f, right: 24f);
            name.Alignment = TextAlignment.MiddleLeft;
            name.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The length of this array sets the number of rows, the content's height and the count in the
    /// caption, so a new row needs only a new entry.
    /// </summary>
    private static readonly string[] RowNames =
    [
        "Lane 1: Coral runners", "Lane 2: Lagoon runners", "Lane 3: Sunny runners", "Lane 4: Violet runners",
        "Lane 5: Tangerine runners", "Lane 6: Meadow runners", "Props: box, ball, drum", "Props: cone and ring",
        "Confetti: tap the ground", "Fog: exponential squared", "Shadows: soft discs", "Text: Comfortaa Bold",
    ];

    /// <summary>
    /// Looks the crowd up on each change instead of keeping a reference, so the panel can be built
    /// before the crowd or without one; the label follows the slider either way. A value of 0.75
    /// shows as 75%.
    /// </summary>
    private void OnSpeedChanged(float value)
    {
        DemoCrowd? crowd = SceneObject.FindObjectOfType<DemoCrowd>();
        if (crowd != null)
        {
            crowd.SpeedScale = value;
        }
        speedLabel.Value = $"Crowd speed {MathX.RoundToInt(value * 100f)}%";
    }

    private void OnCountClicked()
    {
        clicks++;
        // the label changes only on a click, so drawing it never builds a string
        clicksLabel.Value = clicks == 1 ? "1 click" : $"{clicks} clicks";
    }

    /// <summary>
    /// Makes centred text but gives it no place or size: the caller has to call Place or Stretch on
    /// its RectTransform.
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
