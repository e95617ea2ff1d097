/*
 * Gathers vertices in parallel lists, one entry per vertex in each, plus an index list where three
 * entries make a triangle, and copies them into a Mesh. The shape methods add vertices through
 * AddVertex and join them through Triangle, which settles the winding from the vertex normals, so
 * corners may come in either order. Append writes to the lists directly and keeps the source's
 * index order. Build does not clear the lists, so later shapes add to the same geometry.
 */
using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>Accumulates indexed triangles for procedural meshes.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();
    private readonly List<Color> colors = new();
    /// <summary>
    /// Once true it stays true. The colors list is filled either way, so vertices added before the
    /// first tint still line up with their white entries.
    /// </summary>
    private bool hasColors;

    public int VertexCount => positions.Count;

    /// <summary>
    /// Read when a vertex is added, so a change affects only later vertices. Append multiplies it
    /// into the colours of the mesh it copies.
    /// </summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        if (CurrentColor != Color.White)
        {
            hasColors = true;
        }
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces along the vertices' normal in game space.</summary>
    public void Triangle(int a, int b, int c)
    {
        // For corners (0,0,0), (1,0,0), (0,1,0) with normals +Z the cross product is (0,0,1) and
        // the dot product 3, so b and c swap. A zero-area triangle gives 0 and keeps its order.
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // game space is left-handed: a front face winds clockwise seen from its normal side
        if (Vector3.Dot(n, normals[a] + normals[b] + normals[c]) > 0f)
        {
            (b, c) = (c, b);
        }
        // The casts do not check the range here; Build rejects a mesh with too many vertices
        // before its indices are used.
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    public void Quad(Vector3 origin, Vector3 right, Vector3 up, Vector3 normal) => Quad(origin, right, up, normal, Vector2.Zero, 1f);

    /// <summary>
    /// origin is a corner, and right and up are full edge vectors, not half extents. The four
    /// vertices are not shared with neighbouring quads, so each face keeps its own normal and UVs.
    /// </summary>
    public void Quad(Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, Vector2 uv0, float uvSize)
    {
        int a = AddVertex(origin, normal, uv0);
        int b = AddVertex(origin + right, normal, uv0 + new Vector2(uvSize, 0));
        int c = AddVertex(origin + right + up, normal, uv0 + new Vector2(uvSize, uvSize));
        int d = AddVertex(origin + up, normal, uv0 + new Vector2(0, uvSize));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Part of a sphere between polar angles <paramref name="theta0"/> and <paramref name="theta1"/> (0 = top).</summary>
    public void SphereSection(Vector3 centre, float radius, int segments, int rings, float theta0, float theta1)
    {
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float theta = theta0 + ((theta1 - theta0) * r / rings);
            // Runs to segments inclusive: the last column repeats the first position with u = 1
            // instead of 0, so the texture does not run backwards across the seam. Both segments
            // and rings must be at least 1, as they are divisors.
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(centre + (n * radius), n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // With start 0 and 8 segments a row is 9 vertices, so r = 1, s = 2 gives a = 11, b
                // = 20 and the triangles 11-20-12 and 12-20-21.
                int a = start + (r * row) + s;
                int b = a + row;
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>Open or capped tube along y from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public void Tube(float y0, float y1, float r0, float r1, int segments, bool capBottom, bool capTop)
    {
        int start = VertexCount;
        // Tilts the side normals on a cone: radii 1 to 0 over height 2 give 0.5, and (1, 0.5) is
        // perpendicular to the side's (-1, 2). y0 and y1 must differ.
        float slope = (r0 - r1) / (y1 - y0);
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            AddVertex((dir * r0) + new Vector3(0, y0, 0), n, new Vector2((float)s / segments, 0));
            AddVertex((dir * r1) + new Vector3(0, y1, 0), n, new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices alternate between the y0 and y1 ends, so a and a + 1 form one edge and a +
            // 2 and a + 3 the next.
            int a = start + (s * 2);
            Triangle(a, a + 1, a + 2);
            Triangle(a + 2, a + 1, a + 3);
        }
        if (capBottom)
        {
            // Caps get their own rim vertices, since the side's normals point outwards rather than
            // along y.
            Disc(y0, r0, segments, -Vector3.UnitY);
        }
        if (capTop)
        {
            Disc(y1, r1, segments, Vector3.UnitY);
        }
    }

    public void Disc(float y, float radius, int segments, Vector3 normal)
    {
        int centre = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            AddVertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal, new Vector2(0.5f + (MathF.Cos(phi) * 0.5f), 0.5f + (MathF.Sin(phi) * 0.5f)));
        }
        for (int s = 0; s < segments; s++)
        {
            Triangle(centre, first + s, first + s + 1);
        }
    }

    public void Torus(float ring, float tube, int segments, int sides)
    {
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            var c = new Vector3(MathF.Cos(u) * ring, 0, MathF.Sin(u) * ring);
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                // Blends the outward direction with up around the tube's cross-section. ring must
                // not be 0, or c has no direction to normalise.
                Vector3 n = (Vector3.Normalize(c) * MathF.Cos(v)) + (Vector3.UnitY * MathF.Sin(v));
                AddVertex(c + (n * tube), n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = start + (i * row) + j;
                int b = a + row;
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 m)
    {
        // Taken before any vertex is added, so it is the offset for the copied indices: with 24
        // vertices present, source index 3 becomes 27.
        int start = VertexCount;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], m));
            // TransformNormal leaves out the translation, and normalising removes any scale in m.
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)));
            uvs.Add(mesh.Uvs[i]);
            colors.Add(mesh.Colors != null ? mesh.Colors[i] * CurrentColor : CurrentColor);
        }
        if (CurrentColor != Color.White || mesh.Colors != null)
        {
            hasColors = true;
        }
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            indices.Add((ushort)(mesh.Indices[i] + start));
        }
    }

    public Mesh Build(string name)
    {
        // At most 65535 vertices pass, so the highest index is 65534.
        if (positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException($"mesh '{name}' has {positions.Count} vertices, more than 16-bit indices allow");
        }
        var mesh = new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
        if (hasColors)
        {
            mesh.Colors = colors.ToArray();
        }
        return mesh;
    }
}
