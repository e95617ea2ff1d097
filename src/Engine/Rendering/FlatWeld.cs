using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>
/// Shares the corners of a flat-shaded mesh for a stage that takes a triangle's attributes from its last
/// vertex (flat interpolation): each triangle is turned (keeping its winding) so that its last vertex carries
/// its own normal and colour, and the other two are any vertex at their corner. A box's 24 vertices become
/// 8 to 12; the triangles stay as they were. Triangles whose vertices differ in normal or colour (smooth
/// surfaces) keep vertices of their own.
/// </summary>
public static class FlatWeld
{
    /// <summary>For each new vertex, the source vertex it takes its position from and the one it takes its normal,
    /// colour and texture coordinate from; and the triangles over the new vertices.</summary>
    public static (int[] PositionOf, int[] AttributesOf, ushort[] Indices) Weld(Mesh mesh)
    {
        var w = new Welder(mesh);
        ushort[] source = mesh.Indices;
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                w.CountFaceUse(source[t + k], source[t + 2]);
            }
        }
        var indices = new ushort[source.Length];
        Span<int> tri = stackalloc int[3];
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            tri[0] = source[t];
            tri[1] = source[t + 1];
            tri[2] = source[t + 2];
            if (!w.Alike(tri[0], tri[2]) || !w.Alike(tri[1], tri[2]))
            {
                for (int k = 0; k < 3; k++)
                {
                    indices[t + k] = w.Add(tri[k], tri[k], shared: false);
                }
                continue;
            }
            int own = tri[2];
            // the turn whose last corner already has a last vertex with this triangle's attributes, else one
            // whose last corner is free
            int turn = -1;
            int provoking = -1;
            for (int r = 0; r < 3 && provoking < 0; r++)
            {
                provoking = w.Find(tri[(r + 2) % 3], own);
                turn = provoking >= 0 ? r : -1;
            }
            if (turn < 0)
            {
                // a free corner (none or only other triangles' second and third vertices there) that this
                // face's other triangles also touch, so that they can share the vertex
                int best = -1;
                for (int r = 0; r < 3; r++)
                {
                    int corner = tri[(r + 2) % 3];
                    int uses = w.IsFree(corner) ? w.FaceUses(corner, own) : -1;
                    if (uses > best)
                    {
                        best = uses;
                        turn = r;
                    }
                }
                turn = Math.Max(turn, 0);
                provoking = w.Claim(tri[(turn + 2) % 3], own);
            }
            indices[t] = w.AnyAt(tri[turn]);
            indices[t + 1] = w.AnyAt(tri[(turn + 1) % 3]);
            indices[t + 2] = (ushort)provoking;
        }
        return (w.PositionOf.ToArray(), w.AttributesOf.ToArray(), indices);
    }

    private sealed class Welder
    {
        private readonly Mesh mesh;
        private readonly Dictionary<Vector3, List<int>> atCorner = new();

        // corners built from different faces' sums differ in the last bits
        private Vector3 Corner(int vertex)
        {
            Vector3 p = mesh.Positions[vertex];
            return new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        }

        public Welder(Mesh mesh) => this.mesh = mesh;

        public List<int> PositionOf { get; } = new();

        public List<int> AttributesOf { get; } = new();

        public bool Alike(int a, int b) =>
            mesh.Normals[a] == mesh.Normals[b] && (mesh.Colors == null || mesh.Colors[a] == mesh.Colors[b]);

        private readonly Dictionary<(Vector3, Vector3, Color), int> faceUses = new();

        private (Vector3, Vector3, Color) Face(int corner, int attributes) =>
            (Corner(corner), mesh.Normals[attributes], mesh.Colors != null ? mesh.Colors[attributes] : default);

        public void CountFaceUse(int corner, int attributes) =>
            faceUses[Face(corner, attributes)] = FaceUses(corner, attributes) + 1;

        /// <summary>Triangles with <paramref name="attributes"/>' normal and colour that touch the corner.</summary>
        public int FaceUses(int corner, int attributes) => faceUses.TryGetValue(Face(corner, attributes), out int n) ? n : 0;

        private readonly List<bool> provoking = new();

        public bool IsFree(int vertex)
        {
            if (!atCorner.TryGetValue(Corner(vertex), out List<int>? there))
            {
                return true;
            }
            for (int i = 0; i < there.Count; i++)
            {
                if (!provoking[there[i]])
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>A vertex at the corner to carry <paramref name="attributes"/> for a triangle's last vertex: one
        /// placed there only as a second or third vertex is taken over, else a new one is added.</summary>
        public int Claim(int vertex, int attributes)
        {
            if (atCorner.TryGetValue(Corner(vertex), out List<int>? there))
            {
                for (int i = 0; i < there.Count; i++)
                {
                    if (!provoking[there[i]])
                    {
                        AttributesOf[there[i]] = attributes;
                        provoking[there[i]] = true;
                        return there[i];
                    }
                }
            }
            int id = Add(vertex, attributes, shared: true);
            provoking[id] = true;
            return id;
        }

        /// <summary>A vertex at <paramref name="vertex"/>'s corner with <paramref name="attributes"/>' normal and colour, or -1.</summary>
        public int Find(int vertex, int attributes)
        {
            if (atCorner.TryGetValue(Corner(vertex), out List<int>? there))
            {
                for (int i = 0; i < there.Count; i++)
                {
                    if (provoking[there[i]] && Alike(AttributesOf[there[i]], attributes))
                    {
                        return there[i];
                    }
                }
            }
            return -1;
        }

        public ushort AnyAt(int vertex) =>
            atCorner.TryGetValue(Corner(vertex), out List<int>? there) ? (ushort)there[0] : Add(vertex, vertex, shared: true);

        public ushort Add(int position, int attributes, bool shared)
        {
            int id = PositionOf.Count;
            PositionOf.Add(position);
            AttributesOf.Add(attributes);
            provoking.Add(false);
            if (shared)
            {
                Vector3 p = Corner(position);
                if (!atCorner.TryGetValue(p, out List<int>? there))
                {
                    there = new List<int>();
                    atCorner.Add(p, there);
                }
                there.Add(id);
            }
            return (ushort)id;
        }
    }
}
