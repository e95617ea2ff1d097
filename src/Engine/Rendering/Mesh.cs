using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>
/// Indexed triangle mesh in game space (left-handed, clockwise front faces seen from outside).
/// Shared primitives are cached so identical meshes batch into one instanced draw.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<string, Mesh> cache = new();

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get; set; }

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped when the geometry is edited so the renderer re-uploads it.</summary>
    public int Version { get; private set; }

    /// <summary>Backend handle slot (the renderer stores its GPU data here).</summary>
    public object? BackendData { get; set; }

    public void MarkChanged()
    {
        Bounds = ComputeBounds(Positions);
        Version++;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        Vector3 min = p[0], max = p[0];
        for (int i = 1; i < p.Length; i++)
        {
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        return (min, max);
    }

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out Mesh? m))
            {
                m = make();
                cache[key] = m;
            }
            return m;
        }
    }

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Box() => Cached("box", static () =>
    {
        var b = new MeshBuilder();
        Vector3[] n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 normal in n)
        {
            Vector3 up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Cross(up, normal);
            Vector3 c = normal * 0.5f;
            b.Quad(c - (right * 0.5f) - (up * 0.5f), right, up, normal);
        }
        return b.Build("box");
    });

    /// <summary>Unit square in the XZ plane facing up, subdivided <paramref name="divisions"/> times per side.</summary>
    public static Mesh Plane(int divisions = 1) => Cached($"plane{divisions}", () =>
    {
        var b = new MeshBuilder();
        int d = Math.Max(1, divisions);
        float s = 1f / d;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < d; x++)
            {
                b.Quad(new Vector3(-0.5f + (x * s), 0, -0.5f + (z * s)), Vector3.UnitX * s, Vector3.UnitZ * s, Vector3.UnitY, new Vector2(x * s, z * s), s);
            }
        }
        return b.Build("plane");
    });

    /// <summary>Unit square in the XY plane facing -z (towards a default camera).</summary>
    public static Mesh Quad() => Cached("quad", static () =>
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        return b.Build("quad");
    });

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 12, int rings = 8) => Cached($"sphere{segments}x{rings}", () =>
    {
        var b = new MeshBuilder();
        b.SphereSection(Vector3.Zero, 0.5f, segments, rings, 0f, MathF.PI);
        return b.Build("sphere");
    });

    /// <summary>Capsule of height 2 and diameter 1 along y (the habitual primitive proportions).</summary>
    public static Mesh Capsule(int segments = 12, int rings = 4) => Cached($"capsule{segments}x{rings}", () =>
    {
        var b = new MeshBuilder();
        b.SphereSection(new Vector3(0, 0.5f, 0), 0.5f, segments, rings, 0f, MathF.PI / 2f);
        b.Tube(-0.5f, 0.5f, 0.5f, 0.5f, segments, capBottom: false, capTop: false);
        b.SphereSection(new Vector3(0, -0.5f, 0), 0.5f, segments, rings, MathF.PI / 2f, MathF.PI);
        return b.Build("capsule");
    });

    /// <summary>Cylinder of height 2 and diameter 1 along y.</summary>
    public static Mesh Cylinder(int segments = 16) => Cached($"cylinder{segments}", () =>
    {
        var b = new MeshBuilder();
        b.Tube(-1f, 1f, 0.5f, 0.5f, segments, capBottom: true, capTop: true);
        return b.Build("cylinder");
    });

    /// <summary>Cone of height 1 (base at y=0, tip at y=1) and base diameter 1.</summary>
    public static Mesh Cone(int segments = 16) => Cached($"cone{segments}", () =>
    {
        var b = new MeshBuilder();
        b.Tube(0f, 1f, 0.5f, 0.0001f, segments, capBottom: true, capTop: false);
        return b.Build("cone");
    });

    /// <summary>Torus in the XZ plane with ring radius 0.5 and tube radius <paramref name="tube"/>.</summary>
    public static Mesh Torus(float tube = 0.15f, int segments = 20, int sides = 8) => Cached($"torus{tube}x{segments}x{sides}", () =>
    {
        var b = new MeshBuilder();
        b.Torus(0.5f, tube, segments, sides);
        return b.Build("torus");
    });
}
