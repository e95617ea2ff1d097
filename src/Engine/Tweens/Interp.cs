/*
 * Supplies interpolation and distance delegates for float, int, Vector2, Vector3, Quaternion and
 * Color. The static constructor runs once for each T and picks the matching pair; for other types
 * both stay null, which EnsureSupported turns into an exception, so call it before using the
 * delegates. The arithmetic lerps do not clamp their factor, so eases that overshoot carry past
 * the end values.
 */
using System.Numerics;

namespace Hordeline.Engine.Tweens;

/// <summary>Interpolation and distance for one tweenable value type, chosen once per type (no boxing per frame).</summary>
internal static class Interp<T>
    where T : struct
{
    public static readonly Func<T, T, float, T>? Lerp;
    public static readonly Func<T, T, float>? Distance;

    static Interp()
    {
        Type t = typeof(T);
        if (t == typeof(float))
        {
            // The compiler refuses a direct cast between the two delegate types. Going through
            // object defers the check to run time, where it succeeds because T is float in this
            // branch.
            Lerp = (Func<T, T, float, T>)(object)new Func<float, float, float, float>(static (a, b, k) => a + ((b - a) * k));
            Distance = (Func<T, T, float>)(object)new Func<float, float, float>(static (a, b) => MathF.Abs(b - a));
        }
        else if (t == typeof(int))
        {
            // Double keeps b - a from overflowing and holds every int exactly. Halves round to the
            // even number: 0 to 5 at k = 0.5 is 2.5 and gives 2.
            Lerp = (Func<T, T, float, T>)(object)new Func<int, int, float, int>(static (a, b, k) => (int)Math.Round(a + ((b - (double)a) * k), MidpointRounding.ToEven));
            // Subtracting as float avoids int overflow, at the price of rounding for large values.
            Distance = (Func<T, T, float>)(object)new Func<int, int, float>(static (a, b) => MathF.Abs(b - (float)a));
        }
        else if (t == typeof(Vector2))
        {
            Lerp = (Func<T, T, float, T>)(object)new Func<Vector2, Vector2, float, Vector2>(static (a, b, k) => a + ((b - a) * k));
            Distance = (Func<T, T, float>)(object)new Func<Vector2, Vector2, float>(static (a, b) => Vector2.Distance(a, b));
        }
        else if (t == typeof(Vector3))
        {
            Lerp = (Func<T, T, float, T>)(object)new Func<Vector3, Vector3, float, Vector3>(static (a, b, k) => a + ((b - a) * k));
            Distance = (Func<T, T, float>)(object)new Func<Vector3, Vector3, float>(static (a, b) => Vector3.Distance(a, b));
        }
        else if (t == typeof(Quaternion))
        {
            // the library slerp already takes the shorter way round
            Lerp = (Func<T, T, float, T>)(object)new Func<Quaternion, Quaternion, float, Quaternion>(static (a, b, k) => Quaternion.Slerp(a, b, k));
            Distance = (Func<T, T, float>)(object)new Func<Quaternion, Quaternion, float>(static (a, b) => MathX.Angle(a, b));
        }
        else if (t == typeof(Color))
        {
            Lerp = (Func<T, T, float, T>)(object)new Func<Color, Color, float, Color>(static (a, b, k) => Color.LerpUnclamped(a, b, k));
            Distance = (Func<T, T, float>)(object)new Func<Color, Color, float>(static (a, b) => Vector4.Distance(a.ToVector4(), b.ToVector4()));
        }
    }

    public static void EnsureSupported()
    {
        // Lerp and Distance are set in the same branches, so testing one covers both.
        if (Lerp == null)
        {
            throw new NotSupportedException($"values of type {typeof(T).Name} cannot be tweened");
        }
    }
}
