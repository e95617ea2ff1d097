/*
 * Turns one 32-bit state into floats, integers and points inside or on unit shapes. Each draw
 * advances the state, so a copy of the struct would repeat the same sequence; pass it by ref.
 */
namespace Hordeline.Engine.Effects;

/// <summary>Small xorshift generator per particle system: cheap, allocation-free, repeatable from a seed.</summary>
public struct ParticleRandom
{
    private uint state;

    /// <summary>
    /// Xorshift can never leave a zero state, so seed 0 is replaced.
    /// </summary>
    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>In [-1, 1).</summary>
    public float NextSigned() => (NextFloat() * 2f) - 1f;

    /// <summary>In [0, n).</summary>
    public int NextInt(int n) => n <= 1 ? 0 : (int)(NextFloat() * n) % n;

    /// <summary>
    /// Draws points in the cube until one lands in the sphere, about 52% of tries, which keeps the
    /// density uniform.
    /// </summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(NextSigned(), NextSigned(), NextSigned());
            float l = v.LengthSquared();
            if (l <= 1f)
            {
                return v;
            }
        }
    }

    public System.Numerics.Vector3 OnUnitSphere()
    {
        while (true)
        {
            System.Numerics.Vector3 v = InsideUnitSphere();
            float l = v.LengthSquared();
            // Points closer than 0.01 to the centre are redrawn, because normalizing them would
            // divide by nearly zero.
            if (l > 1e-4f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(NextSigned(), NextSigned());
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
