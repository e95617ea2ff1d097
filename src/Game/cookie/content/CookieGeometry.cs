using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Games.Cookie;

/// <summary>
/// Plane geometry of a cookie, in cookie units: (x, y) of a shape is (x, z) of the stage, y of the
/// stage is height above the cookie's top. The path points, the outline of each breakable part and the
/// meshes built from them.
/// </summary>
internal static class CookieGeometry
{
    /// <summary>The carving path: points spread evenly along the outline, corners kept, the first point repeated last to close it.</summary>
    public static Vector2[] PathPoints(CookieShape shape)
    {
        Vector2[] o = shape.Outline;
        int[] corners = shape.Corners;
        int pieces = corners.Length;
        int segments = shape.PathPoints - 1;
        var lengths = new float[pieces];
        float total = 0f;
        for (int c = 0; c < pieces; c++)
        {
            lengths[c] = PieceLength(o, corners[c], corners[(c + 1) % pieces]);
            total += lengths[c];
        }
        var counts = new int[pieces];
        int given = 0;
        for (int c = 0; c < pieces; c++)
        {
            counts[c] = Math.Max(1, (int)MathF.Round(segments * lengths[c] / total));
            given += counts[c];
        }
        // settle rounding where points lie farthest apart (adding) or closest together (removing)
        while (given < segments)
        {
            counts[Spacing(lengths, counts, widest: true)]++;
            given++;
        }
        while (given > segments)
        {
            counts[Spacing(lengths, counts, widest: false)]--;
            given--;
        }
        var path = new List<Vector2>(shape.PathPoints);
        for (int k = 0; k < pieces; k++)
        {
            int c = (shape.StartCorner + k) % pieces;
            SamplePiece(o, corners[c], corners[(c + 1) % pieces], lengths[c], counts[c], path);
        }
        path.Add(path[0]);
        return path.ToArray();
    }

    /// <summary>
    /// The breakable parts around a shape: the cookie disc of <paramref name="radius"/> less the shape,
    /// cut in <paramref name="count"/> sectors by lines from the rim towards the shape's hub. Each part is
    /// a counter-clockwise polygon; <paramref name="directions"/> gets the way each one slides off.
    /// </summary>
    public static List<Vector2[]> Parts(CookieShape shape, float radius, int count, List<Vector2> directions)
    {
        Vector2[] o = shape.Outline;
        var rims = new float[count];
        var hits = new (int Edge, Vector2 Point)[count];
        for (int k = 0; k < count; k++)
        {
            rims[k] = (shape.CutAngle + (360f * k / count)) * MathX.Deg2Rad;
            Vector2 rim = Dir(rims[k]) * radius;
            hits[k] = FirstHit(o, rim, shape.Hub);
        }
        var parts = new List<Vector2[]>(count);
        for (int k = 0; k < count; k++)
        {
            int next = (k + 1) % count;
            float a0 = rims[k];
            float a1 = rims[next];
            if (a1 <= a0)
            {
                a1 += MathF.Tau;
            }
            var poly = new List<Vector2>();
            int arcSteps = Math.Max(8, (int)((a1 - a0) / (3f * MathX.Deg2Rad)));
            for (int s = 0; s <= arcSteps; s++)
            {
                poly.Add(Dir(a0 + ((a1 - a0) * s / arcSteps)) * radius);
            }
            poly.Add(hits[next].Point);
            // back along the outline to where this part's first cut met it
            int e = hits[next].Edge;
            int stop = hits[k].Edge;
            int guard = o.Length;
            while (e != stop && guard-- > 0)
            {
                AddDistinct(poly, o[e]);
                e = (e - 1 + o.Length) % o.Length;
            }
            AddDistinct(poly, hits[k].Point);
            parts.Add(poly.ToArray());
            directions.Add(Dir((a0 + a1) * 0.5f));
        }
        return parts;
    }

    /// <summary>Triangles of a simple polygon (either winding), by ear clipping.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        int n = p.Count;
        var tris = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3)
        {
            return tris;
        }
        // the corners left form a ring (next/prev), walked on from the last cut instead of from the start, so a
        // cut costs nothing to remove; only reflex corners can lie inside an ear, so only they are tested
        bool ccw = SignedArea(p) > 0f;
        var vert = new int[n];
        var next = new int[n];
        var prev = new int[n];
        var reflex = new bool[n];
        for (int i = 0; i < n; i++)
        {
            vert[i] = ccw ? i : n - 1 - i;
            next[i] = (i + 1) % n;
            prev[i] = (i - 1 + n) % n;
        }
        var reflexRing = new List<int>();
        for (int i = 0; i < n; i++)
        {
            reflex[i] = IsReflex(p, vert, prev[i], i, next[i]);
            if (reflex[i])
            {
                reflexRing.Add(i);
            }
        }
        int left = n;
        int at = 0;
        int tried = 0;
        while (left > 3)
        {
            int a = prev[at], d = next[at];
            if (!reflex[at] && !AnyInside(p, vert, reflex, reflexRing, a, at, d))
            {
                tris.Add(vert[a]);
                tris.Add(vert[at]);
                tris.Add(vert[d]);
                Unlink(next, prev, at);
                left--;
                Recheck(p, vert, prev, next, reflex, a);
                Recheck(p, vert, prev, next, reflex, d);
                at = a;
                tried = 0;
                continue;
            }
            at = d;
            if (++tried >= left)
            {
                // only degenerate (collinear) corners left: drop one and go on
                int drop = at;
                at = next[drop];
                Unlink(next, prev, drop);
                left--;
                reflex[drop] = false;
                // dropping a corner that was no ear can turn its neighbours either way
                foreach (int side in (ReadOnlySpan<int>)[prev[at], at])
                {
                    bool was = reflex[side];
                    reflex[side] = IsReflex(p, vert, prev[side], side, next[side]);
                    if (reflex[side] && !was)
                    {
                        reflexRing.Add(side);
                    }
                }
                tried = 0;
            }
        }
        tris.Add(vert[prev[at]]);
        tris.Add(vert[at]);
        tris.Add(vert[next[at]]);
        return tris;
    }

    private static void Unlink(int[] next, int[] prev, int i)
    {
        next[prev[i]] = next[i];
        prev[next[i]] = prev[i];
        next[i] = prev[i] = -1;
    }

    // a corner that turns the wrong way (or not at all) can be no ear; it only stops being reflex as its neighbours are cut
    private static bool IsReflex(IReadOnlyList<Vector2> p, int[] vert, int a, int b, int c) =>
        Cross(p[vert[b]] - p[vert[a]], p[vert[c]] - p[vert[b]]) <= 1e-9f;

    private static void Recheck(IReadOnlyList<Vector2> p, int[] vert, int[] prev, int[] next, bool[] reflex, int i)
    {
        if (reflex[i])
        {
            reflex[i] = IsReflex(p, vert, prev[i], i, next[i]);
        }
    }

    /// <summary>A flat slab of the polygon: its top at <paramref name="top"/>, walls down to <paramref name="bottom"/>; top UVs are planar so pieces of one cookie share its texture.</summary>
    public static Mesh Slab(string name, IReadOnlyList<Vector2> poly, float top, float bottom, float uvScale, Color wall)
    {
        var b = new MeshBuilder();
        List<int> tris = Triangulate(poly);
        int first = b.VertexCount;
        for (int i = 0; i < poly.Count; i++)
        {
            b.AddVertex(new Vector3(poly[i].X, top, poly[i].Y), Vector3.UnitY, poly[i] * uvScale);
        }
        for (int t = 0; t < tris.Count; t += 3)
        {
            b.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
        }
        b.CurrentColor = wall;
        bool ccw = SignedArea(poly) > 0f;
        float run = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 p0 = poly[i];
            Vector2 p1 = poly[(i + 1) % poly.Count];
            Vector2 d = p1 - p0;
            float len = d.Length();
            if (len < 1e-6f)
            {
                continue;
            }
            Vector2 out2 = ccw ? new Vector2(d.Y, -d.X) / len : new Vector2(-d.Y, d.X) / len;
            var n = new Vector3(out2.X, 0f, out2.Y);
            int v0 = b.AddVertex(new Vector3(p0.X, top, p0.Y), n, new Vector2(run * uvScale, 0f));
            int v1 = b.AddVertex(new Vector3(p1.X, top, p1.Y), n, new Vector2((run + len) * uvScale, 0f));
            int v2 = b.AddVertex(new Vector3(p1.X, bottom, p1.Y), n, new Vector2((run + len) * uvScale, (top - bottom) * uvScale));
            int v3 = b.AddVertex(new Vector3(p0.X, bottom, p0.Y), n, new Vector2(run * uvScale, (top - bottom) * uvScale));
            b.Triangle(v0, v1, v2);
            b.Triangle(v0, v2, v3);
            run += len;
        }
        return b.Build(name);
    }

    /// <summary>A flat band of <paramref name="width"/> along a closed outline, at height <paramref name="y"/>.</summary>
    public static Mesh Band(string name, IReadOnlyList<Vector2> outline, float width, float y)
    {
        var b = new MeshBuilder();
        int n = outline.Count;
        float half = width * 0.5f;
        bool ccw = SignedArea(outline) > 0f;
        int first = b.VertexCount;
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = outline[(i - 1 + n) % n];
            Vector2 next = outline[(i + 1) % n];
            Vector2 d = next - prev;
            float len = d.Length();
            Vector2 side = len < 1e-6f ? Vector2.UnitX : new Vector2(d.Y, -d.X) / len;
            if (!ccw)
            {
                side = -side;
            }
            Vector2 a = outline[i] + (side * half);
            Vector2 c = outline[i] - (side * half);
            b.AddVertex(new Vector3(a.X, y, a.Y), Vector3.UnitY, new Vector2(0f, i));
            b.AddVertex(new Vector3(c.X, y, c.Y), Vector3.UnitY, new Vector2(1f, i));
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + (i * 2);
            int c = first + (((i + 1) % n) * 2);
            b.Triangle(a, a + 1, c);
            b.Triangle(c, a + 1, c + 1);
        }
        return b.Build(name);
    }

    /// <summary>Small flat discs every <paramref name="spacing"/> along a polyline (the dotted guide), at height <paramref name="y"/>.</summary>
    public static Mesh Dots(string name, IReadOnlyList<Vector2> path, float spacing, float radius, float y)
    {
        var b = new MeshBuilder();
        float carry = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector2 p0 = path[i];
            Vector2 d = path[i + 1] - p0;
            float len = d.Length();
            float at = carry;
            while (at < len)
            {
                Vector2 c = p0 + (d * (at / len));
                int centre = b.AddVertex(new Vector3(c.X, y, c.Y), Vector3.UnitY, Vector2.Zero);
                const int sides = 8;
                int ring = b.VertexCount;
                for (int s = 0; s < sides; s++)
                {
                    Vector2 r = c + (Dir(MathF.Tau * s / sides) * radius);
                    b.AddVertex(new Vector3(r.X, y, r.Y), Vector3.UnitY, Vector2.Zero);
                }
                for (int s = 0; s < sides; s++)
                {
                    b.Triangle(centre, ring + s, ring + ((s + 1) % sides));
                }
                at += spacing;
            }
            carry = at - len;
        }
        return b.Build(name);
    }

    // The piece whose points stand widest apart, or closest together among those that can lose one.
    private static int Spacing(float[] lengths, int[] counts, bool widest)
    {
        int pick = -1;
        for (int c = 0; c < counts.Length; c++)
        {
            if (!widest && counts[c] <= 1)
            {
                continue;
            }
            float spacing = lengths[c] / counts[c];
            if (pick < 0 || (widest ? spacing > lengths[pick] / counts[pick] : spacing < lengths[pick] / counts[pick]))
            {
                pick = c;
            }
        }
        return Math.Max(pick, 0);
    }

    public static Vector2 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 u = p[i];
            Vector2 v = p[(i + 1) % p.Count];
            a += (u.X * v.Y) - (v.X * u.Y);
        }
        return a * 0.5f;
    }

    // The first crossing of the outline on the way from a rim point towards the hub.
    private static (int Edge, Vector2 Point) FirstHit(Vector2[] o, Vector2 from, Vector2 to)
    {
        float best = float.MaxValue;
        (int, Vector2) hit = (0, o[0]);
        Vector2 r = to - from;
        for (int i = 0; i < o.Length; i++)
        {
            Vector2 a = o[i];
            Vector2 s = o[(i + 1) % o.Length] - a;
            float den = Cross(r, s);
            if (MathF.Abs(den) < 1e-9f)
            {
                continue;
            }
            float t = Cross(a - from, s) / den;
            float u = Cross(a - from, r) / den;
            if (t >= 0f && t <= 1f && u >= 0f && u < 1f && t < best)
            {
                best = t;
                hit = (i, from + (r * t));
            }
        }
        return hit;
    }

    private static float PieceLength(Vector2[] o, int from, int to)
    {
        float len = 0f;
        int i = from;
        do
        {
            int j = (i + 1) % o.Length;
            len += Vector2.Distance(o[i], o[j]);
            i = j;
        }
        while (i != to);
        return len;
    }

    // Appends count points from corner 'from' (included) towards corner 'to' (excluded), evenly by length.
    private static void SamplePiece(Vector2[] o, int from, int to, float length, int count, List<Vector2> into)
    {
        float step = length / count;
        float walked = 0f;
        int i = from;
        float next = 0f;
        int taken = 0;
        while (taken < count)
        {
            int j = (i + 1) % o.Length;
            float seg = Vector2.Distance(o[i], o[j]);
            while (taken < count && next <= walked + seg + 1e-6f)
            {
                float f = seg < 1e-9f ? 0f : Math.Clamp((next - walked) / seg, 0f, 1f);
                into.Add(Vector2.Lerp(o[i], o[j], f));
                taken++;
                next = taken * step;
            }
            walked += seg;
            i = j;
            if (i == to)
            {
                break;
            }
        }
    }

    private static void AddDistinct(List<Vector2> poly, Vector2 p)
    {
        if (poly.Count == 0 || Vector2.DistanceSquared(poly[^1], p) > 1e-8f)
        {
            poly.Add(p);
        }
    }

    private static bool AnyInside(IReadOnlyList<Vector2> p, int[] vert, bool[] reflex, List<int> reflexRing, int ia, int ib, int ic)
    {
        int a = vert[ia], b = vert[ib], c = vert[ic];
        for (int k = reflexRing.Count - 1; k >= 0; k--)
        {
            int r = reflexRing[k];
            if (!reflex[r])
            {
                // no longer reflex (or cut away): it never becomes reflex again
                reflexRing[k] = reflexRing[^1];
                reflexRing.RemoveAt(reflexRing.Count - 1);
                continue;
            }
            int v = vert[r];
            if (v == a || v == b || v == c)
            {
                continue;
            }
            Vector2 q = p[v];
            if (q == p[a] || q == p[b] || q == p[c])
            {
                continue;
            }
            if (Cross(p[b] - p[a], q - p[a]) >= 0f && Cross(p[c] - p[b], q - p[b]) >= 0f && Cross(p[a] - p[c], q - p[c]) >= 0f)
            {
                return true;
            }
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
