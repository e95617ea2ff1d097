using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>
/// The big "+5" / "x2" over a gate: a label of the scene's world-label layer kept over the gate's
/// panel, sized by its distance from the camera and gone with the panel.
/// </summary>
public sealed class GateLabel : Component
{
    /// <summary>The canvas layer the labels live in (set when the scene is built).</summary>
    public static Transform? Layer;

    public string text = "";
    public bool good;
    public Transform? anchor;

    private RectTransform? rect;
    private Text? label;
    private Image? sign;
    private readonly Action applyPalette;

    public GateLabel() => applyPalette = ApplyPalette;
    private float shownScale = -1f;
    private bool shown = true;

    public override void Start()
    {
        if (Layer == null || !Layer.SceneObject.IsAlive || anchor == null)
        {
            return;
        }
        rect = RectTransform.Create("Gate " + text, Layer).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 200f));
        label = rect.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 170f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineSize = 11f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        // the gate's worth as a shape too: an arrow up over a gate that adds, down over one that takes
        RectTransform arrow = RectTransform.Create("Sign", rect.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(100f, 100f));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, good ? 90f : -90f);
        sign = arrow.SceneObject.AddComponent<Image>();
        sign.Sprite = Sprite.ForIcon(IconKind.Arrow);
        sign.Color = Color.White;
        sign.RaycastTarget = false;
        ApplyPalette();
        WorldAnchor a = rect.SceneObject.AddComponent<WorldAnchor>();
        a.Target = anchor;
        a.Offset = new Vector3(0f, 0.2f, 0f);
    }

    public override void OnEnable() => AccessSettings.Changed += applyPalette;

    public override void OnDisable() => AccessSettings.Changed -= applyPalette;

    // the sign's and the panels' colours follow the player's palette
    private void ApplyPalette()
    {
        Color c = SignalPalette.Of(good ? Signal.Good : Signal.Bad);
        Color dark = new(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, 1f);
        if (label != null)
        {
            label.OutlineColor = dark;
        }
        Material panel = good ? RunnerShapes.GoodGate : RunnerShapes.BadGate;
        panel.Color = c.WithAlpha(0.55f);
    }

    public override void LateUpdate()
    {
        if (rect == null || anchor == null)
        {
            return;
        }
        Camera? cam = Camera.Main;
        bool visible = anchor.SceneObject.ActiveInHierarchy && cam != null;
        float depth = 0f;
        if (visible)
        {
            depth = Vector3.Dot(anchor.Position - cam!.Transform.Position, cam.Transform.Forward);
            visible = depth > 1f && depth < 70f;
        }
        if (visible != shown)
        {
            shown = visible;
            rect.SceneObject.SetActive(visible);
        }
        if (!visible)
        {
            return;
        }
        // most of the panel's height on screen, read from the camera's distance
        float scale = MathF.Round(Math.Clamp(18f / depth, 0.15f, 1.6f) * 50f) / 50f;
        if (scale != shownScale)
        {
            shownScale = scale;
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    public override void OnDestroy()
    {
        if (rect != null && rect.SceneObject.IsAlive)
        {
            SceneObject.Destroy(rect.SceneObject);
        }
    }
}
