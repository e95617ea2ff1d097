/*
 * Checks the cookie geometry for shape indexes 0 to 3: the shape and the parts around it must tile
 * the disc, and the carving path must be closed, keep the shape's corners and have no very short
 * or long steps. TriangleArea adds up the triangles that CookieGeometry.Triangulate returns, and
 * that sum is held against the polygon's signed area.
 */
using System.Numerics;
using Hordeline.Games.Cookie;

namespace Hordeline.Game.Tests.Cookie;

public class CookieGeometryTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheShapeAndItsPartsCoverTheCookieWithoutGapsOrOverlaps(int index)
    {
        CookieShape shape = CookieShapes.Get(index);
        var directions = new List<Vector2>();
        List<Vector2[]> parts = CookieGeometry.Parts(shape, CookieBuilder.Radius, CookieBuilder.NumberOfMeter, directions);
        Assert.Equal(CookieBuilder.NumberOfMeter, parts.Count);
        float covered = TriangleArea(shape.Outline);
        // Triangle areas are added without sign, so overlapping triangles push the sum above the
        // outline's own area instead of cancelling out.
        Assert.Equal(MathF.Abs(CookieGeometry.SignedArea(shape.Outline)), covered, 3);
        foreach (Vector2[] part in parts)
        {
            float area = TriangleArea(part);
            Assert.Equal(MathF.Abs(CookieGeometry.SignedArea(part)), area, 3);
            covered += area;
        }
        // the rim is a polygon of 3 degree steps, a hair inside the circle
        float disc = MathF.PI * CookieBuilder.Radius * CookieBuilder.Radius;
        // With 120 sides the rim polygon has sin(3°) / (3° in radians), about 0.9995, of the
        // circle's area, so the 0.998 floor leaves room for rounding but not for a missing part.
        Assert.InRange(covered, disc * 0.998f, disc);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePathKeepsTheCornersAndClosesOnItsStart(int index)
    {
        CookieShape shape = CookieShapes.Get(index);
        Vector2[] path = CookieGeometry.PathPoints(shape);
        Assert.Equal(shape.PathPoints, path.Length);
        Assert.Equal(path[0], path[^1]);
        foreach (int corner in shape.Corners)
        {
            Assert.Contains(path, p => Vector2.Distance(p, shape.Outline[corner]) < 1e-4f);
        }
        for (int i = 1; i < path.Length; i++)
        {
            // The lower bound rejects repeated points and the upper one rejects a skipped stretch.
            Assert.InRange(Vector2.Distance(path[i - 1], path[i]), 0.05f, 0.6f);
        }
    }

    private static float TriangleArea(IReadOnlyList<Vector2> poly)
    {
        List<int> tris = CookieGeometry.Triangulate(poly);
        float area = 0f;
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector2 a = poly[tris[t]];
            Vector2 b = poly[tris[t + 1]];
            Vector2 c = poly[tris[t + 2]];
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }
        return area;
    }
}
