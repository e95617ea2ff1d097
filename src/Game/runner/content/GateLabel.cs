using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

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
        label.FontSize = 150f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineSize = 8f;
        label.OutlineColor = good ? Color.FromHex("#1552B8") : Color.FromHex("#A31515");
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        WorldAnchor a = rect.SceneObject.AddComponent<WorldAnchor>();
        a.Target = anchor;
        a.Offset = new Vector3(0f, 0.2f, 0f);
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
        // about the panel's size on screen, read from the camera's distance
        float scale = MathF.Round(Math.Clamp(14f / depth, 0.15f, 1.4f) * 50f) / 50f;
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
