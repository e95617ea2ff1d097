using System.Numerics;
using Hordeline.Engine.Figures;
using Hordeline.Engine;
using Raylib_cs;
using EMesh = Hordeline.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Draws crowd figures skinned on the GPU: each rig (skin and detail) is one mesh with its parts' colours
/// in the vertices and a bone index per vertex; each figure is one row of 17 bone matrices (already placed
/// in the world) in a float texture the vertex stage reads. One instanced call per rig. A big crowd is
/// drawn by <see cref="CrowdLane"/>s on other threads, each into textures of its own that are then laid
/// over the frame with their depth, so the driver prepares its triangles on several cores at once.
/// </summary>
internal sealed unsafe class CrowdPainter : IDisposable
{
    public const int TexelsPerBone = 3;
    public const int RowTexels = FigureBones.Count * TexelsPerBone;
    public const int RowFloats = RowTexels * 4;

    /// <summary>Most lanes a painter starts; more cores than this only add overlay passes.</summary>
    public const int MaxLanes = 4;

    /// <summary>Fewer figures than this are drawn here: a lane's overlay pass would cost more than the lane saves.</summary>
    public const int LaneMinimum = 256;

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
        uniform mat4 mvp;
        uniform sampler2D texture1;
        uniform int boneRow;
        uniform vec4 colDiffuse;
        flat out vec4 fragColor;
        """ + "\n" + LitShader.Shading + "\n" + """
        void main()
        {
            // the bone's matrix in the world, as three rows of an affine transform
            int texel = int(vertexTexCoord2.x + 0.5) * 3;
            int row = boneRow + gl_InstanceID;
            vec4 r0 = texelFetch(texture1, ivec2(texel, row), 0);
            vec4 r1 = texelFetch(texture1, ivec2(texel + 1, row), 0);
            vec4 r2 = texelFetch(texture1, ivec2(texel + 2, row), 0);
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 n = vec4(vertexNormal, 0.0);
            vec4 world = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
            vec3 normal = normalize(vec3(dot(r0, n), dot(r1, n), dot(r2, n)));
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

    // a lane's picture laid over the frame pixel for pixel, where the lane drew, with the lane's depth
    private const string OverlayVertex = """
        #version 330
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>The lanes' pictures laid over the frame in one pass: at each pixel the nearest lane's colour
    /// and depth, nothing where no lane drew.</summary>
    private static string OverlayFragment(int lanes)
    {
        var f = new System.Text.StringBuilder("#version 330\n");
        for (int i = 0; i < lanes; i++)
        {
            f.Append($"uniform sampler2D colour{i};\nuniform sampler2D depth{i};\n");
        }
        f.Append("out vec4 finalColor;\nvoid main()\n{\n    ivec2 at = ivec2(gl_FragCoord.xy);\n    float best = 1.0;\n    vec4 colour = vec4(0.0);\n    float d;\n");
        for (int i = 0; i < lanes; i++)
        {
            f.Append($"    d = texelFetch(depth{i}, at, 0).r;\n    if (d < best) {{ best = d; colour = texelFetch(colour{i}, at, 0); }}\n");
        }
        f.Append("    if (best >= 1.0) discard;\n    finalColor = colour;\n    gl_FragDepth = best;\n}\n");
        return f.ToString();
    }

    private readonly LitShader shader;
    private readonly int locBoneRow;
    private readonly Dictionary<FigureRig, CrowdRig> rigs = new();
    private readonly List<CrowdRig> order = new();
    private Texture2D bones;

    // figures in the order they were queued, then sorted by rig into contiguous rows; every array has room
    // for the same number of figures and grows only when the crowd does
    private float[] queuedBones = [];
    private CrowdRig[] queuedRig = [];
    private float[] staging = [];
    private int queued;
    private int rows;

    private CrowdLane[] lanes = [];
    private Shader overlay;
    private uint emptyArray;
    private int lanesToOpen;
    private int busyLanes;
    private int mainRows;
    private bool lanesOff;
    private Matrix4x4 viewProjection = Matrix4x4.Identity;
    private PixelRect area;
    private LitScene laneScene;

    /// <param name="laneCount">Threads to draw big crowds on (0: all on the calling thread).</param>
    /// <param name="openLanesLater">The lanes' contexts and threads wait for <see cref="OpenLanes"/> (their
    /// making costs a frame's worth of time); crowds are drawn here until then.</param>
    public CrowdPainter(int laneCount = 0, bool openLanesLater = false)
    {
        shader = NewShader();
        locBoneRow = Raylib.GetShaderLocation(shader.Shader, "boneRow");
        Grow(1024);
        lanesToOpen = Math.Clamp(laneCount, 0, MaxLanes);
        if (!openLanesLater)
        {
            OpenLanes();
        }
    }

    /// <summary>Makes the lanes asked for at construction, once.</summary>
    public void OpenLanes()
    {
        int count = lanesToOpen;
        lanesToOpen = 0;
        lanes = StartLanes(count);
        if (lanes.Length > 0)
        {
            overlay = Raylib.LoadShaderFromMemory(OverlayVertex, OverlayFragment(lanes.Length));
            for (int i = 0; i < lanes.Length; i++)
            {
                int colour = i;
                int depth = MaxLanes + i;
                Raylib.SetShaderValue(overlay, Raylib.GetShaderLocation(overlay, $"colour{i}"), &colour, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(overlay, Raylib.GetShaderLocation(overlay, $"depth{i}"), &depth, ShaderUniformDataType.Int);
            }
            emptyArray = Rlgl.LoadVertexArray();
        }
    }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    private static LitShader NewShader()
    {
        var s = new LitShader(SkinnedVertex, ColourFragment);
        Vector4 white = Vector4.One;
        Raylib.SetShaderValue(s.Shader, s.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, ShaderUniformDataType.Vec4);
        return s;
    }

    private static CrowdLane[] StartLanes(int count)
    {
        var made = new List<CrowdLane>();
        string why = "";
        for (int i = 0; i < count; i++)
        {
            CrowdLane? lane = CrowdLane.TryCreate(i, NewShader, out why);
            if (lane == null)
            {
                break;
            }
            made.Add(lane);
        }
        if (count > 0)
        {
            Log.Info(made.Count == count
                ? $"crowds of {LaneMinimum} or more drawn on {count} threads"
                : $"crowds drawn on {made.Count} of {count} threads: {why}");
        }
        return [.. made];
    }

    /// <summary>The view's light and its camera (Raylib's view and projection matrices), on every copy of the program.</summary>
    public void SetScene(in SceneLighting light, Vector3 viewPosRaylib, in Matrix4x4 view, in Matrix4x4 projection)
    {
        viewProjection = Raymath.MatrixMultiply(view, projection);
        shader.SetScene(light, viewPosRaylib);
        laneScene = LitScene.Of(light, viewPosRaylib);
    }

    /// <summary>Queues one figure: <paramref name="root"/> is its root's world matrix, <paramref name="boneMatrices"/> its pose.</summary>
    public void Add(FigureRig rig, in Matrix4x4 root, ReadOnlySpan<Matrix4x4> boneMatrices)
    {
        if (!rigs.TryGetValue(rig, out CrowdRig? b))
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
        queuedRig[n] = b;
        b.Count++;
        Matrix4x4 place = root * RaylibSpace.Mirror;
        Span<float> row = queuedBones.AsSpan(n * RowFloats, RowFloats);
        for (int i = 0; i < FigureBones.Count; i++)
        {
            Matrix4x4 m = boneMatrices[i] * place;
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

    private CrowdRig Prepare(FigureRig rig)
    {
        if (!rigs.TryGetValue(rig, out CrowdRig? b))
        {
            b = new CrowdRig(BuildMesh(rig), rig.Skin.Height, MaxLanes);
            rigs.Add(rig, b);
            order.Add(b);
        }
        return b;
    }

    /// <summary>Draws every queued figure here; the view's light must be set (<see cref="SetScene"/>).</summary>
    public void Draw()
    {
        DrawCalls = 0;
        Triangles = 0;
        if (queued == 0)
        {
            return;
        }
        Arrange();
        DrawArranged(0, queued);
        Count();
        Reset();
    }

    /// <summary>
    /// Hands a big crowd to the lanes, for a view that fills the window and is drawn with the current rlgl
    /// matrices; false (nothing handed) when the crowd is small or there are no lanes, and <see cref="Draw"/>
    /// draws it. <see cref="FinishLanes"/> must follow before anything see-through is drawn.
    /// </summary>
    public bool StartLanes(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (lanes.Length == 0 || lanesOff || queued < LaneMinimum || busyLanes > 0)
        {
            return false;
        }
        Arrange();
        Matrix4x4 mvp = viewProjection;
        area = Covered(mvp, width, height);
        // this thread takes the first share, drawn while the lanes draw theirs
        mainRows = queued / ((2 * lanes.Length) + 1);
        int share = (queued - mainRows + lanes.Length - 1) / lanes.Length;
        for (int i = 0; i < lanes.Length; i++)
        {
            // every lane gets a job (maybe empty), so the overlay reads a fresh picture from each
            int from = Math.Min(queued, mainRows + (i * share));
            int to = i == lanes.Length - 1 ? queued : Math.Min(queued, from + share);
            lanes[i].Target(width, height);
            lanes[i].Begin(order, staging, from, to, width, height, area, mvp, laneScene);
            busyLanes++;
        }
        return true;
    }

    /// <summary>
    /// The part of a <paramref name="width"/> x <paramref name="height"/> view the arranged figures can cover: each
    /// figure's hips projected, grown by a sphere of its height (a figure reaches less than that from its hips).
    /// The whole view when a figure is at or behind the eye.
    /// </summary>
    private PixelRect Covered(in Matrix4x4 mvp, int width, int height)
    {
        // Raylib's matrices are column-major: clip = (row i of the transposed) . (x, y, z, 1)
        float sx = MathF.Sqrt((mvp.M11 * mvp.M11) + (mvp.M12 * mvp.M12) + (mvp.M13 * mvp.M13));
        float sy = MathF.Sqrt((mvp.M21 * mvp.M21) + (mvp.M22 * mvp.M22) + (mvp.M23 * mvp.M23));
        float x0 = float.MaxValue;
        float y0 = float.MaxValue;
        float x1 = float.MinValue;
        float y1 = float.MinValue;
        for (int r = 0; r < order.Count; r++)
        {
            CrowdRig rig = order[r];
            for (int row = rig.Row; row < rig.Row + rig.Count; row++)
            {
                int o = (row * RowFloats) + ((int)FigureBone.Hips * 12);
                float x = staging[o + 3];
                float y = staging[o + 7];
                float z = staging[o + 11];
                float scale = MathF.Sqrt((staging[o] * staging[o]) + (staging[o + 4] * staging[o + 4]) + (staging[o + 8] * staging[o + 8]));
                float w = (mvp.M41 * x) + (mvp.M42 * y) + (mvp.M43 * z) + mvp.M44;
                float reach = rig.Height * scale;
                if (w <= reach)
                {
                    return new PixelRect(0, 0, width, height);
                }
                float cx = ((mvp.M11 * x) + (mvp.M12 * y) + (mvp.M13 * z) + mvp.M14) / w;
                float cy = ((mvp.M21 * x) + (mvp.M22 * y) + (mvp.M23 * z) + mvp.M24) / w;
                // a sphere seen off the view's axis looks wider than straight ahead: half as much again
                float rx = 1.5f * reach * sx / (w - reach);
                float ry = 1.5f * reach * sy / (w - reach);
                x0 = MathF.Min(x0, cx - rx);
                x1 = MathF.Max(x1, cx + rx);
                y0 = MathF.Min(y0, cy - ry);
                y1 = MathF.Max(y1, cy + ry);
            }
        }
        int px0 = Math.Clamp((int)MathF.Floor((x0 + 1f) * 0.5f * width) - 2, 0, width);
        int px1 = Math.Clamp((int)MathF.Ceiling((x1 + 1f) * 0.5f * width) + 2, 0, width);
        int py0 = Math.Clamp((int)MathF.Floor((y0 + 1f) * 0.5f * height) - 2, 0, height);
        int py1 = Math.Clamp((int)MathF.Ceiling((y1 + 1f) * 0.5f * height) + 2, 0, height);
        return new PixelRect(px0, py0, Math.Max(0, px1 - px0), Math.Max(0, py1 - py0));
    }

    private bool warmingLanes;
    private long lanesWarmSince;

    /// <summary>
    /// Has every lane draw one figure of <paramref name="rig"/> on its own context, into a picture nobody
    /// looks at, so each lane builds its pipeline on its own thread while this one goes on drawing frames.
    /// The lanes are busy (crowds are drawn here) until <see cref="LanesWarmed"/> says they are done.
    /// False when there are no lanes to warm.
    /// </summary>
    public bool WarmLanes(FigureRig rig, in Matrix4x4 root, ReadOnlySpan<Matrix4x4> boneMatrices, int width, int height)
    {
        if (lanes.Length == 0 || lanesOff || busyLanes > 0 || queued > 0)
        {
            return false;
        }
        Add(rig, root, boneMatrices);
        CrowdRig real = queuedRig[0];
        // the lanes get a rig and rows of their own: the painter's stay free for the frames drawn meanwhile
        var own = new CrowdRig(real.Mesh, real.Height, MaxLanes) { Count = 1 };
        float[] row = queuedBones.AsSpan(0, RowFloats).ToArray();
        queuedRig[0] = null!;
        Reset();
        CrowdRig[] list = [own];
        for (int i = 0; i < lanes.Length; i++)
        {
            lanes[i].Target(width, height);
            lanes[i].Begin(list, row, 0, 1, width, height, new PixelRect(0, 0, width, height), viewProjection, laneScene);
            busyLanes++;
        }
        warmingLanes = true;
        lanesWarmSince = System.Diagnostics.Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>Whether the lanes' warm-up (<see cref="WarmLanes"/>) is over; they take crowds again from then.
    /// Never waits, except for a lane that has not finished within a few seconds (which turns the lanes off).</summary>
    public bool LanesWarmed()
    {
        if (!warmingLanes)
        {
            return true;
        }
        bool late = System.Diagnostics.Stopwatch.GetElapsedTime(lanesWarmSince).TotalSeconds > 3;
        for (int i = 0; i < lanes.Length; i++)
        {
            if (!lanes[i].Idle && !late)
            {
                return false;
            }
        }
        string? failure = null;
        for (int i = 0; i < lanes.Length; i++)
        {
            if (!lanes[i].End())
            {
                failure ??= lanes[i].Failure;
            }
        }
        if (failure != null)
        {
            Log.Error($"crowd lanes turned off: {failure}");
            lanesOff = true;
        }
        warmingLanes = false;
        busyLanes = 0;
        return true;
    }

    /// <summary>Draws this thread's share of a crowd handed to the lanes.</summary>
    public void DrawMainShare() => DrawArranged(0, mainRows);

    /// <summary>Waits for the lanes and lays their pictures over the frame; a failed lane turns the
    /// lanes off and its crowd is drawn here instead.</summary>
    public void FinishLanes()
    {
        if (busyLanes == 0)
        {
            return;
        }
        string? failure = null;
        // what this thread drew meanwhile goes to the rasteriser now: laying the lanes' pictures waits
        // until everything drawn before it is shaded, and this way that happens while the lanes finish
        GlFlush.Now();
        for (int i = 0; i < lanes.Length; i++)
        {
            if (!lanes[i].End())
            {
                failure ??= lanes[i].Failure;
            }
        }
        if (failure != null)
        {
            Log.Error($"crowd lanes turned off: {failure}");
            busyLanes = 0;
            lanesOff = true;
            DrawArranged(mainRows, queued);
            Count();
            Reset();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.Y, area.Width, area.Height);
        Rlgl.EnableShader(overlay.Id);
        Rlgl.EnableVertexArray(emptyArray);
        for (int i = 0; i < lanes.Length; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(lanes[i].ColorTexture);
            Rlgl.ActiveTextureSlot(MaxLanes + i);
            Rlgl.EnableTexture(lanes[i].DepthTexture);
        }
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        for (int i = 0; i < lanes.Length; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(MaxLanes + i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Count();
        busyLanes = 0;
        Reset();
    }

    /// <summary>The queued rows sorted by rig into <see cref="staging"/>, each rig's first row noted.</summary>
    private void Arrange()
    {
        int at = 0;
        for (int i = 0; i < order.Count; i++)
        {
            CrowdRig b = order[i];
            b.Row = at;
            b.Filled = 0;
            at += b.Count;
        }
        for (int i = 0; i < queued; i++)
        {
            CrowdRig b = queuedRig[i];
            int row = b.Row + b.Filled++;
            Array.Copy(queuedBones, i * RowFloats, staging, row * RowFloats, RowFloats);
            queuedRig[i] = null!;
        }
    }

    /// <summary>Draws arranged rows [<paramref name="from"/>, <paramref name="to"/>) here.</summary>
    private void DrawArranged(int from, int to)
    {
        if (to <= from)
        {
            return;
        }
        fixed (float* p = staging)
        {
            Rlgl.UpdateTexture(bones.Id, 0, 0, RowTexels, to - from, PixelFormat.UncompressedR32G32B32A32, p + ((long)from * RowFloats));
        }
        Shader sh = shader.Shader;
        Matrix4x4 mvp = viewProjection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(sh.Id);
        Rlgl.SetUniformMatrix(sh.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(bones.Id);
        int slot = 1;
        Rlgl.SetUniform(sh.Locs[(int)ShaderLocationIndex.MapMetalness], &slot, (int)ShaderUniformDataType.Int, 1);
        for (int i = 0; i < order.Count; i++)
        {
            CrowdRig b = order[i];
            if (!b.Within(from, to, out int first, out int count))
            {
                continue;
            }
            int row = first - from;
            Rlgl.SetUniform(locBoneRow, &row, (int)ShaderUniformDataType.Int, 1);
            Rlgl.EnableVertexArray(b.Mesh.VaoId);
            Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.TriangleCount * 3, null, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private void Count()
    {
        for (int i = 0; i < order.Count; i++)
        {
            CrowdRig b = order[i];
            if (b.Count > 0)
            {
                DrawCalls++;
                Triangles += b.Mesh.TriangleCount * b.Count;
            }
        }
    }

    private void Reset()
    {
        for (int i = 0; i < order.Count; i++)
        {
            order[i].Count = 0;
        }
        queued = 0;
    }

    public void Clear()
    {
        Array.Clear(queuedRig, 0, queued);
        Reset();
    }

    private void Grow(int newRows)
    {
        if (bones.Id != 0)
        {
            Rlgl.UnloadTexture(bones.Id);
        }
        Array.Resize(ref queuedBones, newRows * RowFloats);
        Array.Resize(ref queuedRig, newRows);
        staging = new float[newRows * RowFloats];
        rows = newRows;
        uint id = Rlgl.LoadTexture(null, RowTexels, rows, PixelFormat.UncompressedR32G32B32A32, 1);
        bones = new Texture2D { Id = id, Width = RowTexels, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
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
        for (int i = 0; i < lanes.Length; i++)
        {
            lanes[i].Dispose();
        }
        if (lanes.Length > 0)
        {
            Raylib.UnloadShader(overlay);
            Rlgl.UnloadVertexArray(emptyArray);
        }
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
}

/// <summary>One rig's mesh and, while a frame is drawn, its rows in the pose texture.</summary>
internal sealed class CrowdRig
{
    public CrowdRig(Raylib_cs.Mesh mesh, float height, int lanes)
    {
        Mesh = mesh;
        Height = height;
        LaneArrays = new uint[lanes];
    }

    public Raylib_cs.Mesh Mesh { get; }

    /// <summary>The skin's height: no part of a figure reaches further than this from its hips.</summary>
    public float Height { get; }

    /// <summary>The mesh's vertex array in each lane's context (arrays are not shared between contexts).</summary>
    public uint[] LaneArrays { get; }

    public int Count;
    public int Row;
    public int Filled;

    /// <summary>The part of this rig's rows [<see cref="Row"/>, Row + Count) inside [<paramref name="from"/>,
    /// <paramref name="to"/>): its first row and how many; false when none.</summary>
    public bool Within(int from, int to, out int first, out int count)
    {
        first = Math.Max(Row, from);
        count = Math.Min(Row + Count, to) - first;
        return count > 0;
    }
}
