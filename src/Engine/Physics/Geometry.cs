/*
 * Computes contacts, closest points and bounds directly from ColliderGeom values, without using
 * the physics engine. CapsuleContact picks a test by kind: spheres and capsules are reduced to
 * their closest points and finished by RoundContact, while boxes go through CapsuleBox in the
 * box's own space. A sphere can be tested as a capsule whose two ends coincide. All methods are
 * static and keep no state, and a miss returns false with zeroed outputs.
 */
using System.Numerics;

namespace Hordeline.Engine.Physics;

/// <summary>Closed-form contact tests between a capsule (or sphere) and collider geometry.</summary>
internal static class Geometry
{
    /// <summary>
    /// Capsule (segment a-b, radius r) against <paramref name="g"/>. On contact returns true with the
    /// normal pointing from the geometry towards the capsule, the penetration depth and the contact
    /// point on the geometry's surface.
    /// </summary>
    public static bool CapsuleContact(Vector3 a, Vector3 b, float r, in ColliderGeom g, out Vector3 normal, out float depth, out Vector3 point)
    {
        switch (g.Kind)
        {
            case GeomKind.Sphere:
                {
                    Vector3 p = ClosestOnSegment(a, b, g.Center);
                    return RoundContact(p, r, g.Center, g.Radius, out normal, out depth, out point);
                }
            case GeomKind.Capsule:
                {
                    ClosestSegmentSegment(a, b, g.A, g.B, out Vector3 p, out Vector3 q);
                    return RoundContact(p, r, q, g.Radius, out normal, out depth, out point);
                }
            default:
                return CapsuleBox(a, b, r, g, out normal, out depth, out point);
        }
    }

    /// <summary>
    /// Treats both shapes as balls around their closest points. With radii 0.5 and 1 and centres
    /// 1.2 apart, the depth is 0.3 and the point lies 1 from q towards p.
    /// </summary>
    private static bool RoundContact(Vector3 p, float rp, Vector3 q, float rq, out Vector3 normal, out float depth, out Vector3 point)
    {
        Vector3 d = p - q;
        float dist2 = d.LengthSquared();
        float sum = rp + rq;
        // Exact touching counts as a miss, so a reported depth is above zero apart from rounding.
        if (dist2 >= sum * sum)
        {
            normal = default;
            depth = 0f;
            point = default;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres give no direction, and dividing by their distance would produce NaN,
        // so the push goes straight up.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = sum - dist;
        point = q + normal * rq;
        return true;
    }

    private static bool CapsuleBox(Vector3 a, Vector3 b, float r, in ColliderGeom g, out Vector3 normal, out float depth, out Vector3 point)
    {
        // The conjugate undoes a unit rotation, so in the box's space the box is axis-aligned
        // around the origin and clamping finds its closest point.
        Quaternion inv = Quaternion.Conjugate(g.Rotation);
        Vector3 la = Vector3.Transform(a - g.Center, inv);
        Vector3 lb = Vector3.Transform(b - g.Center, inv);
        Vector3 h = g.Half;

        // distance from a point sliding along the segment to the box is convex: golden-section search,
        // or the exact answer when the segment runs along the box's y axis (upright capsules, level boxes)
        float t = 0f;
        float sy = lb.Y - la.Y;
        if (MathF.Abs(lb.X - la.X) < 1e-6f && MathF.Abs(lb.Z - la.Z) < 1e-6f && MathF.Abs(sy) > 1e-6f)
        {
            float lo = MathF.Min(la.Y, lb.Y), hi = MathF.Max(la.Y, lb.Y);
            // The segment's middle is moved into the box's height range, then back onto the
            // segment. With h.Y = 1, a segment from 0.5 to 2.5 gives y = 1 and t = 0.25, while one
            // from 3 to 5 gives its lower end. The half extent must not be negative, as Math.Clamp
            // throws when min exceeds max.
            float y = Math.Clamp(Math.Clamp((lo + hi) * 0.5f, -h.Y, h.Y), lo, hi);
            t = (y - la.Y) / sy;
        }
        else if ((lb - la).LengthSquared() > 1e-10f)
        {
            float lo = 0f, hi = 1f;
            const float phi = 0.618034f;
            float x1 = hi - phi * (hi - lo), x2 = lo + phi * (hi - lo);
            float f1 = BoxDist2(Vector3.Lerp(la, lb, x1), h), f2 = BoxDist2(Vector3.Lerp(la, lb, x2), h);
            // Each pass keeps 0.618 of the range and reuses one of the two samples, so it costs
            // one new distance. After 18 passes the range is about 0.0002 of the segment.
            for (int i = 0; i < 18; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - phi * (hi - lo);
                    f1 = BoxDist2(Vector3.Lerp(la, lb, x1), h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + phi * (hi - lo);
                    f2 = BoxDist2(Vector3.Lerp(la, lb, x2), h);
                }
            }
            t = (lo + hi) * 0.5f;
            // the ends are often the answer exactly (a capsule standing on a floor)
            float fa = BoxDist2(la, h), fb = BoxDist2(lb, h), ft = BoxDist2(Vector3.Lerp(la, lb, t), h);
            // Ties go to the ends, a before b, so a capsule lying level on a face reports end a
            // instead of an arbitrary spot along it.
            if (fa <= ft && fa <= fb)
            {
                t = 0f;
            }
            else if (fb <= ft)
            {
                t = 1f;
            }
        }
        Vector3 p = Vector3.Lerp(la, lb, t);
        Vector3 q = Vector3.Clamp(p, -h, h);
        Vector3 d = p - q;
        float dist2 = d.LengthSquared();
        Vector3 ln;
        // A distance of practically zero means the point is in the box or on its surface, where p
        // - q gives no usable normal.
        if (dist2 > 1e-12f)
        {
            if (dist2 >= r * r)
            {
                normal = default;
                depth = 0f;
                point = default;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            ln = d / dist;
            depth = r - dist;
        }
        else
        {
            // centre line inside the box: take its deepest point among the ends and the one found
            // (depth inside a box is concave along a line), and leave through that point's nearest face
            float inside = Inside(p, h);
            float ia = Inside(la, h);
            float ib = Inside(lb, h);
            // The search stops at any point of zero distance, which may be barely inside, so the
            // ends are compared to avoid reporting too little depth.
            if (ia > inside && ia >= ib)
            {
                p = la;
            }
            else if (ib > inside)
            {
                p = lb;
            }
            // For h = (1, 1, 1) and p = (0.2, 0.9, 0) the gaps are 0.8, 0.1 and 1, so the way out
            // is up through Y with depth 0.1 + r and surface point (0.2, 1, 0). Equal gaps prefer
            // X, then Y, then Z.
            Vector3 gap = h - Vector3.Abs(p);
            if (gap.X <= gap.Y && gap.X <= gap.Z)
            {
                ln = new Vector3(p.X >= 0f ? 1f : -1f, 0f, 0f);
                depth = gap.X + r;
                q = new Vector3(ln.X * h.X, p.Y, p.Z);
            }
            else if (gap.Y <= gap.Z)
            {
                ln = new Vector3(0f, p.Y >= 0f ? 1f : -1f, 0f);
                depth = gap.Y + r;
                q = new Vector3(p.X, ln.Y * h.Y, p.Z);
            }
            else
            {
                ln = new Vector3(0f, 0f, p.Z >= 0f ? 1f : -1f);
                depth = gap.Z + r;
                q = new Vector3(p.X, p.Y, ln.Z * h.Z);
            }
        }
        // The normal is a direction and is only rotated; the surface point also needs the box
        // centre added.
        normal = Vector3.Transform(ln, g.Rotation);
        point = g.Center + Vector3.Transform(q, g.Rotation);
        return true;
    }

    /// <summary>
    /// Distance from p to the nearest face, negative once p is outside the box.
    /// </summary>
    private static float Inside(Vector3 p, Vector3 h)
    {
        Vector3 gap = h - Vector3.Abs(p);
        return MathF.Min(gap.X, MathF.Min(gap.Y, gap.Z));
    }

    private static float BoxDist2(Vector3 p, Vector3 h)
    {
        // Clamping leaves a point inside the box unchanged, so the distance there is zero rather
        // than negative.
        Vector3 d = p - Vector3.Clamp(p, -h, h);
        return d.LengthSquared();
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment with no length is treated as the point a, which also avoids dividing by zero.
        if (len2 < 1e-12f)
        {
            return a;
        }
        // The projection is held to the segment: from (0, 0, 0) to (4, 0, 0), the point (6, 1, 0)
        // gives 1.5, clamped to 1, so the far end is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds s and t, the fractions along the first and second segment where they come closest.
    /// Either segment may have shrunk to a point, and those cases are split off first because the
    /// general formula divides by both squared lengths.
    /// </summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denom = a * e - bb * bb;
                // For parallel segments the denominator vanishes and many pairs are equally close,
                // so s starts at 0 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
                t = (bb * s + f) / e;
                // When t leaves its range it is pinned to that end, and s must be worked out again
                // for the fixed point, or the pair would no longer be the closest.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((bb - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>World axis-aligned bounds of the geometry.</summary>
    public static void Bounds(in ColliderGeom g, out Vector3 min, out Vector3 max)
    {
        Vector3 e;
        if (g.Kind == GeomKind.Box)
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(g.Rotation);
            // Each world extent sums what the three rotated half axes contribute, made absolute so
            // none cancel. Half extents (2, 1, 1) turned 90 degrees about Y give (1, 1, 2).
            e = new Vector3(
                MathF.Abs(m.M11) * g.Half.X + MathF.Abs(m.M21) * g.Half.Y + MathF.Abs(m.M31) * g.Half.Z,
                MathF.Abs(m.M12) * g.Half.X + MathF.Abs(m.M22) * g.Half.Y + MathF.Abs(m.M32) * g.Half.Z,
                MathF.Abs(m.M13) * g.Half.X + MathF.Abs(m.M23) * g.Half.Y + MathF.Abs(m.M33) * g.Half.Z);
            min = g.Center - e;
            max = g.Center + e;
            return;
        }
        // Spheres store their centre in both A and B, so the capsule formula covers them too.
        e = new Vector3(g.Radius);
        min = Vector3.Min(g.A, g.B) - e;
        max = Vector3.Max(g.A, g.B) + e;
    }
}
