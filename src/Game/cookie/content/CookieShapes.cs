using System.Numerics;

namespace Hordeline.Games.Cookie;

/// <summary>
/// One shape pressed into a cookie: its outline (closed, counter-clockwise, in cookie units with +y
/// towards the top of the screen), the outline's corners (kept as path points so the carve never cuts
/// them), how many path points the carve uses, where the cut lines between the parts aim, and where the
/// carve starts.
/// </summary>
internal sealed record CookieShape(string Name, Vector2[] Outline, int[] Corners, int PathPoints, Vector2 Hub, float CutAngle, int StartCorner);

/// <summary>The four shapes, in the order the rounds cycle through them.</summary>
internal static class CookieShapes
{
    public const int Dense = 240;

    public static readonly string[] Names = ["heart", "fish", "moon", "flower"];

    public static CookieShape Get(int index) => index switch
    {
        0 => Heart(),
        1 => Fish(),
        2 => Moon(),
        _ => Flower(),
    };

    // The classic heart curve, notch at the top, tip at the bottom.
    private static CookieShape Heart()
    {
        const int n = Dense;
        var pts = new Vector2[n];
        const float s = 0.098f;
        for (int i = 0; i < n; i++)
        {
            // from the notch (t = 0) round the left lobe first, so the outline runs counter-clockwise
            float t = MathF.Tau * i / n;
            float x = -16f * MathF.Pow(MathF.Sin(t), 3);
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            pts[i] = new Vector2(x * s, (y + 2.6f) * s);
        }
        return new CookieShape("heart", pts, [0, n / 2], 37, new Vector2(0f, 0.1f), 90f, 0);
    }

    // An almond body with a forked tail, nose to the right.
    private static CookieShape Fish()
    {
        var pts = new List<Vector2>(Dense);
        var corners = new List<int>();
        const float k = 1.12f;
        Vector2 nose = new Vector2(1.4f, 0f) * k;
        Vector2 j1 = new Vector2(-0.62f, 0.2f) * k;
        Vector2 t1 = new Vector2(-1.42f, 0.78f) * k;
        Vector2 fork = new Vector2(-1.08f, 0f) * k;
        Vector2 t2 = new Vector2(-1.42f, -0.78f) * k;
        Vector2 j2 = new Vector2(-0.62f, -0.2f) * k;
        Cubic(pts, corners, nose, new Vector2(1.15f, 0.92f) * k, new Vector2(-0.15f, 0.95f) * k, j1, 70);
        Line(pts, corners, j1, t1, 22);
        Line(pts, corners, t1, fork, 26);
        Line(pts, corners, fork, t2, 26);
        Line(pts, corners, t2, j2, 22);
        Cubic(pts, corners, j2, new Vector2(-0.15f, -0.95f) * k, new Vector2(1.15f, -0.92f) * k, nose, 70);
        Shift(pts, new Vector2(0.02f, 0f));
        return new CookieShape("fish", pts.ToArray(), corners.ToArray(), 38, new Vector2(0.25f, 0f), 90f, 0);
    }

    // A crescent: the outer arc of one circle, the inner arc of a second one cut out of it; horns to the right.
    private static CookieShape Moon()
    {
        const float r1 = 1.45f;
        const float r2 = 1.15f;
        const float d = 0.75f;
        float hx = ((r1 * r1) - (r2 * r2) + (d * d)) / (2f * d);
        float hy = MathF.Sqrt((r1 * r1) - (hx * hx));
        float outer0 = MathF.Atan2(hy, hx);
        float inner0 = MathF.Atan2(hy, hx - d);
        var pts = new List<Vector2>(Dense);
        var corners = new List<int>();
        // outer arc from the upper horn, counter-clockwise over the left to the lower horn
        corners.Add(pts.Count);
        const int outerSteps = 150;
        for (int i = 0; i < outerSteps; i++)
        {
            float a = outer0 + ((MathF.Tau - (2f * outer0)) * i / outerSteps);
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r1);
        }
        // inner arc from the lower horn back up, turning the other way round the second circle
        corners.Add(pts.Count);
        const int innerSteps = 90;
        for (int i = 0; i < innerSteps; i++)
        {
            float a = (-inner0) - ((MathF.Tau - (2f * inner0)) * i / innerSteps);
            pts.Add(new Vector2(d + (MathF.Cos(a) * r2), MathF.Sin(a) * r2));
        }
        Shift(pts, new Vector2(0.32f, 0f));
        // the cuts aim at the middle of the thick part
        return new CookieShape("moon", pts.ToArray(), corners.ToArray(), 32, new Vector2(0.32f - ((r1 + (r2 - d)) * 0.5f), 0f), 60f, 0);
    }

    // Five round petals, one pointing up.
    private static CookieShape Flower()
    {
        const int n = Dense;
        var pts = new Vector2[n];
        const int petals = 5;
        for (int i = 0; i < n; i++)
        {
            // from the notch left of the top petal; notches sit halfway between petals
            float a = (MathF.PI / 2f) + (MathF.PI / petals) + (MathF.Tau * i / n);
            float c = MathF.Abs(MathF.Cos(petals * 0.5f * (a - (MathF.PI / 2f))));
            float r = 0.98f + (0.5f * MathF.Pow(c, 0.8f));
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        int[] corners = new int[petals];
        for (int p = 0; p < petals; p++)
        {
            corners[p] = p * n / petals;
        }
        return new CookieShape("flower", pts, corners, 36, Vector2.Zero, 90f, 0);
    }

    private static void Line(List<Vector2> pts, List<int> corners, Vector2 a, Vector2 b, int steps)
    {
        corners.Add(pts.Count);
        for (int i = 0; i < steps; i++)
        {
            pts.Add(Vector2.Lerp(a, b, (float)i / steps));
        }
    }

    private static void Cubic(List<Vector2> pts, List<int> corners, Vector2 a, Vector2 c1, Vector2 c2, Vector2 b, int steps)
    {
        corners.Add(pts.Count);
        for (int i = 0; i < steps; i++)
        {
            float t = (float)i / steps;
            float u = 1f - t;
            pts.Add((u * u * u * a) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * b));
        }
    }

    private static void Shift(List<Vector2> pts, Vector2 by)
    {
        for (int i = 0; i < pts.Count; i++)
        {
            pts[i] += by;
        }
    }
}
