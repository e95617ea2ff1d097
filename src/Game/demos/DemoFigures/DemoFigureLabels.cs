/*
 * Owns one UI text per registered figure and moves it to the figure's projected screen position.
 * Add creates the text as a child of this object and records the pair. LateUpdate then needs a
 * main camera and a Canvas on this same object, and writes to a text only what has changed.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Hordeline.Demos.DemoFigures;

/// <summary>Keeps a name label over each demo figure, projected through the main camera after the frame.</summary>
public sealed class DemoFigureLabels : Component
{
    private readonly List<Entry> entries = new();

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
        entries.Add(new Entry(figure, player, t));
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
            // Compares references, not characters, so the check stays cheap; a new string instance
            // is assigned once even if its text is equal.
            if (!ReferenceEquals(e.Text.Value, e.Player.Label))
            {
                e.Text.Value = e.Player.Label;
            }
            Vector3 p = cam.WorldToScreenPoint(e.Figure.Position + new Vector3(0f, 2.15f, 0f), new Vector2(Screen.Width, Screen.Height));
            // A point behind the camera still projects to some x and y, so depth decides whether
            // the label shows.
            bool visible = p.Z > 0f;
            if (e.Text.Enabled != visible)
            {
                e.Text.Enabled = visible;
            }
            // Labels are anchored at the centre, in canvas units: x = 1160 on a 1920 wide screen
            // at scale 2 gives 100.
            Vector2 anchored = (new Vector2(p.X, p.Y) - centre) / scale;
            if (e.Text.RectTransform.AnchoredPosition != anchored)
            {
                e.Text.RectTransform.AnchoredPosition = anchored;
            }
        }
    }

    private readonly record struct Entry(Transform Figure, DemoFigurePlayer Player, Text Text);
}
