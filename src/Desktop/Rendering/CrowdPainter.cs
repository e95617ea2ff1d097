using System.Numerics;
using Hordeline.Engine.Figures;
using Raylib_cs;
using EMesh = Hordeline.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Draws crowd figures skinned on the GPU: each rig (skin and detail) is one mesh with its parts' colours
/// in the vertices and a bone index per vertex; each figure is one instance (its root matrix) plus a row
/// of 17 bone matrices in a float texture the vertex stage reads. One instanced call per rig.
/// </summary>
internal sealed unsafe class CrowdPainter : IDisposable
{
    private const int TexelsPerBone = 3;
    private const int RowTexels = FigureBones.Count * TexelsPerBone;
    private const int RowFloats = RowTexels * 4;

    // Lit per vertex, one colour per face (flat, from the triangle's last vertex): every face of a figure is
    // flat (one normal, one bone, one colour), so the sun and ambient are the same as per pixel, and a figure
    // spans too few pixels for the highlight and fog to vary across a face; a one-input fragment stage keeps
    // the rasteriser's work per pixel and per triangle small
    private const string SkinnedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform sampler2D texture1;
        uniform int boneRow;
        uniform vec4 colDiffuse;
        flat out vec4 fragColor;
        """ + "\n" + LitShader.Shading + "\n" + """
        void main()
        {
            // the bone's matrix relative to the figure's root, as three rows of an affine transform
            int texel = int(vertexTexCoord2.x + 0.5) * 3;
            int row = boneRow + gl_InstanceID;
            vec4 r0 = texelFetch(texture1, ivec2(texel, row), 0);
            vec4 r1 = texelFetch(texture1, ivec2(texel + 1, row), 0);
            vec4 r2 = texelFetch(texture1, ivec2(texel + 2, row), 0);
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 n = vec4(vertexNormal, 0.0);
            vec4 world = instanceTransform * vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
            vec3 normal = normalize(mat3(instanceTransform) * vec3(dot(r0, n), dot(r1, n), dot(r2, n)));
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(shade(base.rgb, normal, world.xyz, vec3(0.0)), base.a);
            gl_Position = mvp * world;
        }
        """;

    private const string ColourFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly LitShader shader;
    private readonly int locBoneRow;
    private readonly Dictionary<FigureRig, RigBatch> rigs = new();
    private readonly List<RigBatch> order = new();
    private RMaterial material;
    private Texture2D bones;

    // figures in the order they were queued, then sorted by rig into contiguous rows; every array has room
    // for the same number of figures and grows only when the crowd does
    private Matrix4x4[] queuedModels = [];
    private float[] queuedBones = [];
    private RigBatch[] queuedRig = [];
    private Matrix4x4[] models = [];
    private float[] staging = [];
    private int queued;
    private int rows;

    public CrowdPainter()
    {
        shader = new LitShader(SkinnedVertex, ColourFragment);
        locBoneRow = Raylib.GetShaderLocation(shader.Shader, "boneRow");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Grow(1024);
    }

    public LitShader Shader => shader;

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Queues one figure: <paramref name="model"/> is its root's Raylib model matrix, <paramref name="boneMatrices"/> its pose.</summary>
    public void Add(FigureRig rig, in Matrix4x4 model, ReadOnlySpan<Matrix4x4> boneMatrices)
    {
        if (!rigs.TryGetValue(rig, out RigBatch? b))
        {
            // both details of a skin at once: the first figure to walk past the switch distance costs nothing
            Prepare(FigureRig.Of(rig.Skin, rig.Detail == FigureDetail.Low ? FigureDetail.Normal : FigureDetail.Low));
            b = Prepare(rig);
        }
        if (queued == rows)
        {
            Grow(rows * 2);
        }
        int n = queued++;
        queuedModels[n] = model;
        queuedRig[n] = b;
        b.Count++;
        Span<float> row = queuedBones.AsSpan(n * RowFloats, RowFloats);
        for (int i = 0; i < FigureBones.Count; i++)
        {
            ref readonly Matrix4x4 m = ref boneMatrices[i];
            int o = i * 12;
            row[o + 0] = m.M11;
            row[o + 1] = m.M21;
            row[o + 2] = m.M31;
            row[o + 3] = m.M41;
            row[o + 4] = m.M12;
            row[o + 5] = m.M22;
            row[o + 6] = m.M32;
            row[o + 7] = m.M42;
            row[o + 8] = m.M13;
            row[o + 9] = m.M23;
            row[o + 10] = m.M33;
            row[o + 11] = m.M43;
        }
    }

    private RigBatch Prepare(FigureRig rig)
    {
        if (!rigs.TryGetValue(rig, out RigBatch? b))
        {
            b = new RigBatch(BuildMesh(rig));
            rigs.Add(rig, b);
            order.Add(b);
        }
        return b;
    }

    /// <summary>Uploads the queued poses and draws every rig; the scene's light must be set on <see cref="Shader"/>.</summary>
    public void Draw()
    {
        DrawCalls = 0;
        Triangles = 0;
        if (queued == 0)
        {
            return;
        }
        int at = 0;
        for (int i = 0; i < order.Count; i++)
        {
            RigBatch b = order[i];
            b.Row = at;
            b.Filled = 0;
            at += b.Count;
        }
        for (int i = 0; i < queued; i++)
        {
            RigBatch b = queuedRig[i];
            int row = b.Row + b.Filled++;
            models[row] = queuedModels[i];
            Array.Copy(queuedBones, i * RowFloats, staging, row * RowFloats, RowFloats);
            queuedRig[i] = null!;
        }
        fixed (float* p = staging)
        {
            Rlgl.UpdateTexture(bones.Id, 0, 0, RowTexels, queued, PixelFormat.UncompressedR32G32B32A32, p);
        }
        shader.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, 0, textured: false);
        fixed (Matrix4x4* m = models)
        {
            for (int i = 0; i < order.Count; i++)
            {
                RigBatch b = order[i];
                if (b.Count == 0)
                {
                    continue;
                }
                int row = b.Row;
                Raylib.SetShaderValue(shader.Shader, locBoneRow, &row, ShaderUniformDataType.Int);
                Raylib.DrawMeshInstanced(b.Mesh, material, m + row, b.Count);
                DrawCalls++;
                Triangles += b.Mesh.TriangleCount * b.Count;
                b.Count = 0;
            }
        }
        queued = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < order.Count; i++)
        {
            order[i].Count = 0;
        }
        Array.Clear(queuedRig, 0, queued);
        queued = 0;
    }

    private void Grow(int newRows)
    {
        if (bones.Id != 0)
        {
            Rlgl.UnloadTexture(bones.Id);
        }
        Array.Resize(ref queuedModels, newRows);
        Array.Resize(ref queuedBones, newRows * RowFloats);
        Array.Resize(ref queuedRig, newRows);
        models = new Matrix4x4[newRows];
        staging = new float[newRows * RowFloats];
        rows = newRows;
        uint id = Rlgl.LoadTexture(null, RowTexels, rows, PixelFormat.UncompressedR32G32B32A32, 1);
        bones = new Texture2D { Id = id, Width = RowTexels, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = bones;
    }

    /// <summary>The rig's parts in one mesh, each part's vertices in its bone's space with the bone's index
    /// and the part's colour; faces share their corners (the colour is flat, taken from each triangle's last
    /// vertex), so the vertex stage lights about a third as many vertices.</summary>
    private static RMesh BuildMesh(FigureRig rig)
    {
        IReadOnlyList<FigureRigPart> parts = rig.Parts;
        var welds = new (int[] PositionOf, int[] AttributesOf, ushort[] Indices)[parts.Count];
        int vertices = 0;
        int indices = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            welds[i] = Hordeline.Engine.Rendering.FlatWeld.Weld(parts[i].Mesh);
            vertices += welds[i].PositionOf.Length;
            indices += welds[i].Indices.Length;
        }
        var m = new RMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        int v = 0;
        int x = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            FigureRigPart part = parts[p];
            EMesh s = part.Mesh;
            (int[] positionOf, int[] attributesOf, ushort[] welded) = welds[p];
            Matrix4x4.Invert(part.Local, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Hordeline.Engine.Color tint = rig.Materials[p].Color;
            for (int i = 0; i < welded.Length; i++)
            {
                m.Indices[x++] = (ushort)(v + welded[i]);
            }
            for (int i = 0; i < positionOf.Length; i++, v++)
            {
                int a = attributesOf[i];
                Vector3 pos = Vector3.Transform(s.Positions[positionOf[i]], part.Local);
                Vector3 n = Vector3.Normalize(Vector3.TransformNormal(s.Normals[a], normalMatrix));
                m.Vertices[(v * 3) + 0] = pos.X;
                m.Vertices[(v * 3) + 1] = pos.Y;
                m.Vertices[(v * 3) + 2] = pos.Z;
                m.Normals[(v * 3) + 0] = n.X;
                m.Normals[(v * 3) + 1] = n.Y;
                m.Normals[(v * 3) + 2] = n.Z;
                m.TexCoords2[(v * 2) + 0] = (int)part.Bone;
                m.TexCoords2[(v * 2) + 1] = 0f;
                Hordeline.Engine.Color c = s.Colors != null && a < s.Colors.Length ? s.Colors[a] * tint : tint;
                Raylib_cs.Color rc = RaylibSpace.Color(c);
                m.Colors[(v * 4) + 0] = rc.R;
                m.Colors[(v * 4) + 1] = rc.G;
                m.Colors[(v * 4) + 2] = rc.B;
                m.Colors[(v * 4) + 3] = 255;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        for (int i = 0; i < order.Count; i++)
        {
            Raylib.UnloadMesh(order[i].Mesh);
        }
        if (bones.Id != 0)
        {
            Rlgl.UnloadTexture(bones.Id);
        }
        shader.Dispose();
    }

    private sealed class RigBatch
    {
        public RigBatch(RMesh mesh)
        {
            Mesh = mesh;
        }

        public RMesh Mesh { get; }

        public int Count;
        public int Row;
        public int Filled;
    }
}
