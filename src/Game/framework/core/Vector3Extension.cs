/*
 * Tolerance, radius and rounding helpers for vectors; the Round overloads all end in RoundOne,
 * applied per component.
 */
using System.Numerics;

public static class Vector3Extension
{
    /// <summary>True when the squared distance is at most <paramref name="epsilon"/> (squared, not plain, distance).</summary>
    public static bool Compare(this Vector3 v1, Vector3 v2, double epsilon) => Vector3.DistanceSquared(v1, v2) <= epsilon;

    /// <summary>
    /// Points exactly on the edge count as inside. Z takes part in the distance, so this tests a
    /// sphere.
    /// </summary>
    public static bool InsideCircle(this Vector3 v, Vector3 center, float radius) => Vector3.DistanceSquared(v, center) <= radius * radius;

    /// <summary>
    /// Midpoints go to the even neighbour: with digit 0, 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public static Vector3 Round(this Vector3 v, int digit) => Round(v, digit, MidpointRounding.ToEven);

    public static Vector3 Round(this Vector3 v, int digit, MidpointRounding rule) =>
        new(RoundOne(v.X, digit, rule), RoundOne(v.Y, digit, rule), RoundOne(v.Z, digit, rule));

    public static Vector2 Round(this Vector2 v, int digit) => Round(v, digit, MidpointRounding.ToEven);

    public static Vector2 Round(this Vector2 v, int digit, MidpointRounding rule) =>
        new(RoundOne(v.X, digit, rule), RoundOne(v.Y, digit, rule));

    /// <summary>
    /// Math.Round accepts 0 to 15 digits and throws for others.
    /// </summary>
    private static float RoundOne(float value, int digit, MidpointRounding rule) => (float)Math.Round((double)value, digit, rule);
}
