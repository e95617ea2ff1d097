using System.Numerics;

namespace Hordeline.Engine;

/// <summary>The one global random source; seed it (<c>--seed</c>) so runs and tests repeat.</summary>
public static class Rng
{
    private static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Integer in [min, max); max &lt;= min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2((Value * 2f) - 1f, (Value * 2f) - 1f);
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3((Value * 2f) - 1f, (Value * 2f) - 1f, (Value * 2f) - 1f);
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f)
                {
                    return v / l;
                }
            }
        }
    }
}
