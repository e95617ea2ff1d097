/*
 * Builds three lines of performance text and draws them on a dark panel along the bottom of the
 * window. Record takes in every frame's timing but rewrites the text only when the refresh time
 * has passed, and Draw shows whatever was last written. Timing goes on being gathered while the
 * overlay is hidden.
 */
using System.Numerics;
using Raylib_cs;

namespace Hordeline.Desktop.Rendering;

/// <summary>F3 overlay: frame time, draw calls, triangles and object counts, refreshed four times a second.</summary>
internal sealed class StatsOverlay
{
    private readonly ByteText line1 = new();
    private readonly ByteText line2 = new();
    private readonly ByteText line3 = new();
    private double nextRefresh;
    private double sumMs;
    private double worstMs;
    private int frames;

    public bool Visible { get; set; }

    public void Record(double frameMs, double workMs, double now, Renderer r, long allocatedBytes, Hordeline.Engine.Runtime rt)
    {
        sumMs += frameMs;
        worstMs = Math.Max(worstMs, frameMs);
        frames++;
        // Average and worst cover every frame since the last refresh, while work time, draws,
        // counts and allocation are those of the refreshing frame alone.
        if (now < nextRefresh)
        {
            return;
        }
        nextRefresh = now + 0.25;
        double avg = sumMs / Math.Max(1, frames);
        // An average of 16 ms gives 62.5 fps; the 0.001 floor keeps a zero average from dividing
        // by zero.
        line1.Clear().Append("frame ").Append(avg, 2).Append(" ms  worst ").Append(worstMs, 1).Append("  fps ").Append(1000.0 / Math.Max(0.001, avg), 0);
        line2.Clear().Append("work ").Append(workMs, 2).Append(" ms  draws ").Append(r.DrawCalls).Append("  tris ").Append(r.Triangles);
        line3.Clear().Append("objects ").Append(CountObjects(rt)).Append("  renderers ").Append(r.RendererCount)
            .Append("  components ").Append(rt.ComponentCount).Append("  alloc ").Append(allocatedBytes).Append(" B");
        sumMs = 0;
        worstMs = 0;
        frames = 0;
    }

    private static int CountObjects(Hordeline.Engine.Runtime rt)
    {
        int n = 0;
        IReadOnlyList<Hordeline.Engine.SceneObject> roots = rt.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            n += Count(roots[i].Transform);
        }
        return n;
    }

    private static int Count(Hordeline.Engine.Transform t)
    {
        // Inactive objects count here, and the walk goes on below a dead one, so this total can
        // exceed the number of objects being drawn.
        int n = t.SceneObject.IsAlive ? 1 : 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }
        return n;
    }

    /// <summary>Bottom-left, sized to fit the window: the top corners hold the levels' clocks and gold.</summary>
    public void Draw(FontSet font, int width, int height)
    {
        if (!Visible)
        {
            return;
        }
        int longest = Math.Max(line1.Length, Math.Max(line2.Length, line3.Length));
        // the overlay's digits and letters average about 0.62 of the size across
        float size = Math.Min(Math.Clamp(height / 48f, 12f, 28f), (width - 16f) / Math.Max(1, longest * 0.62f));
        float w = Math.Min(width, (longest * 0.62f * size) + (size * 0.8f));
        // Three rows 1.15 sizes apart, starting 0.3 down, fit within 3.8 sizes.
        float h = size * 3.8f;
        float top = height - h;
        Raylib.DrawRectangle(0, (int)top, (int)w, (int)h, new Color(0, 0, 0, 170));
        var c = new Color(190, 255, 170, 255);
        font.Draw(line1.Span, new Vector2(size * 0.4f, top + (size * 0.3f)), size, c);
        font.Draw(line2.Span, new Vector2(size * 0.4f, top + (size * 1.45f)), size, c);
        font.Draw(line3.Span, new Vector2(size * 0.4f, top + (size * 2.6f)), size, c);
    }
}
