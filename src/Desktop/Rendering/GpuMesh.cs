/*
 * Copies a game mesh's arrays into native buffers, uploads them through Raylib and caches the
 * result in the mesh's BackendData. Callers go through Of, which builds the GpuMesh on first use
 * and afterwards compares versions, refilling the same object when they differ. Renderer uses that
 * object as half of its batch key, so it has to keep its identity across re-uploads.
 */
using Raylib_cs;
using EMesh = Hordeline.Engine.Rendering.Mesh;

namespace Hordeline.Desktop.Rendering;

/// <summary>A game mesh uploaded to the GPU; re-uploaded when the mesh's version moves.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh mesh;

    private GpuMesh(EMesh source)
    {
        Source = source;
        Upload();
    }

    public EMesh Source { get; }

    public int Version { get; private set; }

    public ref Mesh Mesh => ref mesh;

    public int TriangleCount => mesh.TriangleCount;

    public static GpuMesh Of(EMesh source)
    {
        if (source.BackendData is GpuMesh g)
        {
            if (g.Version != source.Version)
            {
                // Release comes first: Upload overwrites the mesh field, and with it the only
                // handles to the old buffers.
                g.Dispose();
                g.Upload();
            }
            return g;
        }
        g = new GpuMesh(source);
        source.BackendData = g;
        return g;
    }

    private void Upload()
    {
        EMesh s = Source;
        int n = s.Positions.Length;
        var m = new Mesh { VertexCount = n, TriangleCount = s.Indices.Length / 3 };
        // These come from Raylib's allocator because UnloadMesh frees them with it. MemAlloc
        // zeroes the memory, so vertices past the end of Uvs keep the coordinate (0, 0).
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(s.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            m.Vertices[(i * 3) + 0] = s.Positions[i].X;
            m.Vertices[(i * 3) + 1] = s.Positions[i].Y;
            m.Vertices[(i * 3) + 2] = s.Positions[i].Z;
            m.Normals[(i * 3) + 0] = s.Normals[i].X;
            m.Normals[(i * 3) + 1] = s.Normals[i].Y;
            m.Normals[(i * 3) + 2] = s.Normals[i].Z;
            if (i < s.Uvs.Length)
            {
                m.TexCoords[(i * 2) + 0] = s.Uvs[i].X;
                m.TexCoords[(i * 2) + 1] = s.Uvs[i].Y;
            }
        }
        for (int i = 0; i < s.Indices.Length; i++)
        {
            m.Indices[i] = s.Indices[i];
        }
        // With Colors left null, UploadMesh feeds the shader constant white, which leaves the
        // material colour unchanged.
        if (s.Colors != null)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                Color c = RaylibSpace.Color(s.Colors[i]);
                m.Colors[(i * 4) + 0] = c.R;
                m.Colors[(i * 4) + 1] = c.G;
                m.Colors[(i * 4) + 2] = c.B;
                m.Colors[(i * 4) + 3] = c.A;
            }
        }
        Raylib.UploadMesh(ref m, false);
        mesh = m;
        Version = s.Version;
    }

    public void Dispose()
    {
        // Resetting the mesh clears VaoId, so a second call does nothing and Upload can fill the
        // object again.
        if (mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(mesh);
            mesh = default;
        }
    }
}
