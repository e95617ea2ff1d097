using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Effects;

/// <summary>Procedural textures and meshes shared by the effects (made once, cached).</summary>
public static class EffectAssets
{
    private static readonly Lazy<Texture> softDot = new(() => MakeTexture("fx_soft_dot", 64, static (x, y) =>
    {
        float d = MathF.Sqrt((x * x) + (y * y));
        float a = MathX.Clamp01(1f - d);
        return a * a * (3f - (2f * a));
    }));

    private static readonly Lazy<Texture> spark = new(() => MakeTexture("fx_spark", 64, static (x, y) =>
    {
        // four-pointed twinkle: a soft core plus thin rays along the axes
        float d = MathF.Sqrt((x * x) + (y * y));
        float core = MathX.Clamp01(1f - (d * 2.2f));
        float rayX = MathX.Clamp01(1f - (MathF.Abs(y) * 14f)) * MathX.Clamp01(1f - MathF.Abs(x));
        float rayY = MathX.Clamp01(1f - (MathF.Abs(x) * 14f)) * MathX.Clamp01(1f - MathF.Abs(y));
        return MathX.Clamp01((core * core) + (rayX * rayX) + (rayY * rayY));
    }));

    private static readonly Lazy<Texture> puff = new(() => MakeTexture("fx_puff", 64, static (x, y) =>
    {
        // lumpy cloud: a soft disc with a few low-frequency dents so puffs do not look like dots
        float d = MathF.Sqrt((x * x) + (y * y));
        float ang = MathF.Atan2(y, x);
        float edge = 0.82f + (0.1f * MathF.Sin(ang * 3f)) + (0.06f * MathF.Sin((ang * 5f) + 1.3f));
        float a = MathX.Clamp01((edge - d) / edge);
        return MathF.Pow(a, 0.8f);
    }));

    private static readonly Lazy<Mesh> shard = new(() =>
    {
        var b = new MeshBuilder();
        // thin triangular prism: a sliver of pane
        Vector3 p0 = new(-0.5f, 0f, -0.35f), p1 = new(0.5f, 0f, -0.2f), p2 = new(-0.1f, 0f, 0.55f);
        const float h = 0.04f;
        var up = new Vector3(0f, h, 0f);
        int a0 = b.AddVertex(p0 + up, Vector3.UnitY, new Vector2(0, 0));
        int a1 = b.AddVertex(p1 + up, Vector3.UnitY, new Vector2(1, 0));
        int a2 = b.AddVertex(p2 + up, Vector3.UnitY, new Vector2(0.5f, 1));
        b.Triangle(a0, a1, a2);
        int c0 = b.AddVertex(p0 - up, -Vector3.UnitY, new Vector2(0, 0));
        int c1 = b.AddVertex(p1 - up, -Vector3.UnitY, new Vector2(1, 0));
        int c2 = b.AddVertex(p2 - up, -Vector3.UnitY, new Vector2(0.5f, 1));
        b.Triangle(c0, c1, c2);
        Side(b, p0, p1, up);
        Side(b, p1, p2, up);
        Side(b, p2, p0, up);
        return b.Build("fx_shard");
    });

    /// <summary>Round soft-edged dot (drops, glows, generic particles).</summary>
    public static Texture SoftDot => softDot.Value;

    /// <summary>Four-pointed twinkle (sparkles, fireworks).</summary>
    public static Texture Spark => spark.Value;

    /// <summary>Lumpy soft cloud (dust, smoke).</summary>
    public static Texture Puff => puff.Value;

    /// <summary>Thin triangular sliver of glass, about one unit across.</summary>
    public static Mesh Shard => shard.Value;

    /// <summary>White texture whose alpha is <paramref name="alpha"/>(x, y) over [-1, 1]^2.</summary>
    public static Texture MakeTexture(string name, int size, Func<float, float, float> alpha)
    {
        byte[] px = new byte[size * size * 4];
        for (int j = 0; j < size; j++)
        {
            for (int i = 0; i < size; i++)
            {
                float x = (((i + 0.5f) / size) * 2f) - 1f;
                float y = (((j + 0.5f) / size) * 2f) - 1f;
                int o = ((j * size) + i) * 4;
                px[o] = 255;
                px[o + 1] = 255;
                px[o + 2] = 255;
                px[o + 3] = (byte)MathF.Round(MathX.Clamp01(alpha(x, y)) * 255f);
            }
        }
        return new Texture(name, size, size, px) { Repeat = false };
    }

    private static void Side(MeshBuilder b, Vector3 p, Vector3 q, Vector3 up)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(q - p, Vector3.UnitY));
        // outward: away from the triangle's centre
        Vector3 mid = (p + q) * 0.5f;
        if (Vector3.Dot(n, mid - new Vector3(-0.033f, 0f, 0f)) < 0f)
        {
            n = -n;
        }
        b.Quad(p - up, q - p, up * 2f, n);
    }
}
