/*
 * Compares Geometry.CapsuleContact with a slow reference on random boxes and capsules.
 * ReferenceGap samples the capsule's core segment and returns its smallest signed distance to the
 * box; the test derives from it whether there must be a hit and how deep it must be.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

public class GeometryTests
{
    /// <summary>Smallest distance from the segment to the box surface, by dense sampling (negative inside).</summary>
    private static float ReferenceGap(Vector3 a, Vector3 b, in ColliderGeom g)
    {
        // Takes points into the box's own axes; for a unit quaternion the conjugate is the
        // inverse.
        Quaternion inv = Quaternion.Conjugate(g.Rotation);
        float best = float.MaxValue;
        for (int i = 0; i <= 4000; i++)
        {
            Vector3 p = Vector3.Transform(Vector3.Lerp(a, b, i / 4000f) - g.Center, inv);
            Vector3 q = Vector3.Clamp(p, -g.Half, g.Half);
            float d = Vector3.Distance(p, q);
            // Clamping left the point where it was, so it is inside the box. The distance is then
            // that to the nearest face, negated: 0.1 below the closest face gives -0.1.
            if (d == 0f)
            {
                Vector3 gap = g.Half - Vector3.Abs(p);
                d = -MathF.Min(gap.X, MathF.Min(gap.Y, gap.Z));
            }
            best = MathF.Min(best, d);
        }
        return best;
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 2)]
    [InlineData(30f, 3)]
    [InlineData(75f, 4)]
    public void CapsuleAgainstBoxMatchesSampling(float tiltDegrees, int seed)
    {
        // A fixed seed repeats the same shapes, so a case number in a failure message can be found
        // again.
        var rng = new Random(seed);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        for (int n = 0; n < 300; n++)
        {
            var g = new ColliderGeom
            {
                Kind = GeomKind.Box,
                Center = new Vector3(R(), R(), R()),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(R(), 1f, R())), tiltDegrees * MathF.PI / 180f),
                Half = new Vector3(0.3f + MathF.Abs(R()), 0.2f + MathF.Abs(R()), 0.3f + MathF.Abs(R())),
            };
            Vector3 a = new(R() * 2f, R() * 2f, R() * 2f);
            Vector3 b = a + new Vector3(0, 0.5f + MathF.Abs(R()), 0);
            float r = 0.2f + MathF.Abs(R()) * 0.4f;
            float gap = ReferenceGap(a, b, g);
            bool hit = Geometry.CapsuleContact(a, b, r, g, out Vector3 normal, out float depth, out _);
            // Gaps within 0.001 of the radius fall into neither branch, because sampling and
            // rounding could decide them either way.
            if (gap > r + 1e-3f)
            {
                Assert.False(hit, $"case {n}: gap {gap} radius {r}");
            }
            else if (gap < r - 1e-3f)
            {
                Assert.True(hit, $"case {n}: gap {gap} radius {r}");
                Assert.InRange(normal.Length(), 0.999f, 1.001f);
                if (gap > 0f)
                {
                    // touching from outside: exact; with the core line inside, any push out will do
                    Assert.InRange(depth, r - gap - 2e-3f, r - gap + 2e-3f);
                }
                else
                {
                    // With r = 0.3 and gap = -0.1, a depth from 0.3 to 0.4 is accepted, apart from
                    // the tolerance.
                    Assert.True(depth >= r - 1e-4f && depth <= r - gap + 2e-3f, $"case {n}: depth {depth} radius {r} gap {gap}");
                }
            }
        }
    }
}
