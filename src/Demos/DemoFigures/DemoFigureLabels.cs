using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Hordeline.Demos.DemoFigures;

/// <summary>Keeps a name label over each demo figure, projected through the main camera after the frame.</summary>
public sealed class DemoFigureLabels : Component
{
    private readonly List<Entry> entries = new();

    /// <summary>Metres between neighbouring figures: a label is never wider.</summary>
    public float Spacing { get; set; } = 2f;

    /// <summary>Height of a label's letters, in metres at the figure: far rows get smaller labels.</summary>
    public float LetterHeight { get; set; } = 0.3f;

    public void Add(Transform figure, DemoFigurePlayer player)
    {
        var o = new SceneObject("Label", Transform);
        Text t = o.AddComponent<Text>();
        t.FontSize = 34f;
        t.Color = Color.White;
        t.OutlineColor = new Color(0.1f, 0.12f, 0.2f);
        t.OutlineSize = 3f;
        t.Bold = true;
        t.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(360f, 56f));
        entries.Add(new Entry(figure, player, t, figure.Position));
    }

    public override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        Canvas? canvas = GetComponent<Canvas>();
        if (cam == null || canvas == null)
        {
            return;
        }
        float scale = canvas.ScaleFactor;
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (!e.Figure.SceneObject.IsAlive)
            {
                continue;
            }
            if (!ReferenceEquals(e.Text.Value, e.Player.Label))
            {
                e.Text.Value = e.Player.Label;
            }
            // over the figure's own spot, not its moving root, so a lying figure keeps its label where it stood
            var screen = new Vector2(Screen.Width, Screen.Height);
            Vector3 at = e.Home + new Vector3(0f, 2.2f, 0f);
            Vector3 p = cam.WorldToScreenPoint(at, screen);
            Vector3 q = cam.WorldToScreenPoint(at + new Vector3(1f, 0f, 0f), screen);
            float metre = MathF.Abs(q.X - p.X) / scale;
            float size = MathF.Round(MathF.Max(24f, metre * LetterHeight));
            if (e.Text.FontSize != size)
            {
                e.Text.FontSize = size;
                e.Text.RectTransform.SizeDelta = new Vector2(metre * Spacing * 0.95f, size * 1.4f);
            }
            bool visible = p.Z > 0f;
            if (e.Text.Enabled != visible)
            {
                e.Text.Enabled = visible;
            }
            Vector2 anchored = (new Vector2(p.X, p.Y) - centre) / scale;
            if (e.Text.RectTransform.AnchoredPosition != anchored)
            {
                e.Text.RectTransform.AnchoredPosition = anchored;
            }
        }
    }

    private readonly record struct Entry(Transform Figure, DemoFigurePlayer Player, Text Text, Vector3 Home);
}
