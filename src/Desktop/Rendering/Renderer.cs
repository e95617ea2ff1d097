using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Raylib_cs;
using EMaterial = Hordeline.Engine.Rendering.Material;
using EMesh = Hordeline.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Turns the runtime's render world into pixels, camera by camera (by depth): opaque batches (one
/// instanced call per mesh and material), blob shadows, transparent surfaces back to front, then
/// particles and lines.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    // a minute: things hidden between waves (enemies, effects) keep their batch
    private const int IdleFramesBeforeDrop = 3600;
    private const float ShadowDepth = 1.6f;

    private readonly LitShader shader;
    private RMaterial material;
    private readonly Texture2D whiteTexture;
    private readonly Texture2D blobTexture;
    private readonly Dictionary<(GpuMesh, EMaterial), InstanceBatch> batchMap = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly CrowdPainter crowdPainter;
    private readonly InstanceBatch shadowBatch;
    private readonly EMaterial shadowMaterial;
    private readonly List<Camera> cameras = new();
    private readonly EffectsPainter effects;
    private readonly RenderTargets targets = new();
    private TransparentItem[] transparent = new TransparentItem[64];
    private int transparentCount;
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private bool lanesFree;

    /// <param name="crowdLanes">Threads big crowds are drawn on (0: all on this one).</param>
    /// <param name="lanesInPrewarm">The lanes are made by the first piece of <see cref="PrewarmStep"/>, not here.</param>
    public Renderer(int crowdLanes = 0, bool lanesInPrewarm = false)
    {
        shader = new LitShader();
        crowdPainter = new CrowdPainter(crowdLanes, lanesInPrewarm);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        blobTexture = MakeSoftDisc();
        shadowMaterial = new EMaterial("blob shadow", new Hordeline.Engine.Color(0.03f, 0.04f, 0.12f, 1f)) { Unlit = true, Transparent = true };
        shadowBatch = new InstanceBatch(GpuMesh.Of(EMesh.Plane(1)), shadowMaterial);
        effects = new EffectsPainter(blobTexture);
    }

    public SceneLighting Lighting;

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int RendererCount { get; private set; }

    public LitShader LitShader => shader;

    public RMaterial RaylibMaterial => material;

    public Vector3 Background { get; private set; }

    /// <summary>Draws every camera of <paramref name="runtime"/> into the window (or the camera's target).</summary>
    public void DrawFrame(Runtime runtime, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        RenderWorld world = RenderWorld.Of(runtime);
        SceneLighting sceneLighting = SceneLighting.From(world.Environment);
        Lighting = sceneLighting;
        Hordeline.Engine.Color env = world.Environment.BackgroundColor;
        Background = new Vector3(env.R, env.G, env.B);

        SortedCameras(world);
        lanesFree = true;
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(RaylibSpace.Color(env));
            DrawView(world, ViewCamera.Default, width, height);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            RenderTarget? target = c.TargetTexture;
            int fw = target?.Width ?? width;
            int fh = target?.Height ?? height;
            if (target != null)
            {
                Raylib.BeginTextureMode(targets.Of(target));
            }
            Vector4 r = c.ViewportRect;
            int vx = (int)MathF.Round(r.X * fw);
            int vy = (int)MathF.Round(r.Y * fh);
            int vw = Math.Max(1, (int)MathF.Round(r.Z * fw));
            int vh = Math.Max(1, (int)MathF.Round(r.W * fh));
            bool partial = vx != 0 || vy != 0 || vw != fw || vh != fh;
            if (partial)
            {
                Raylib.BeginScissorMode(vx, vy, vw, vh);
            }
            Clear(c, env);
            if (partial)
            {
                Raylib.EndScissorMode();
                // GL viewports count from the bottom
                Rlgl.Viewport(vx, fh - vy - vh, vw, vh);
            }
            lanesFree &= target == null && !partial;
            Lighting = c.OwnLight is { } own ? SceneLighting.From(own) : sceneLighting;
            DrawView(world, ViewCamera.From(c), vw, vh);
            if (partial)
            {
                Rlgl.Viewport(0, 0, fw, fh);
            }
            if (target != null)
            {
                Raylib.EndTextureMode();
            }
        }
        EndFrame();
    }

    private PrewarmKit? prewarm;
    private int prewarmStep;

    /// <summary>Whether some of <see cref="PrewarmStep"/>'s pieces are still to do.</summary>
    public bool Prewarming => prewarmStep < PrewarmSteps;

    private const int PrewarmSteps = 7;

    /// <summary>
    /// Draws one of each kind of surface a frame can hold (lit, textured with and without wrapping, see-through,
    /// shadow discs, particles, lines, skinned crowds) so the driver builds their pipelines behind the first
    /// screens, and not in the frame that first shows one: a piece a call, inside a frame being drawn and
    /// before its own picture (which then covers it), so no frame builds many. The crowd lanes build theirs on
    /// their own threads over the next frames. Returns whether pieces are left.
    /// </summary>
    public bool PrewarmStep()
    {
        if (!Prewarming)
        {
            return false;
        }
        if (prewarmStep == 4)
        {
            // the crowd lanes' contexts and threads, if they were left for now
            prewarmStep++;
            Rlgl.DrawRenderBatchActive();
            crowdPainter.OpenLanes();
            return true;
        }
        PrewarmKit kit = prewarm ??= new PrewarmKit();
        Raylib.BeginMode3D(kit.Camera);
        shader.SetScene(kit.Light, kit.Camera.Position);
        single[0] = RaylibSpace.Model(Matrix4x4.CreateScale(4f));
        switch (prewarmStep++)
        {
            case 0:
                Draw(kit.Quad, kit.Plain, single, 1);
                Draw(kit.Quad, kit.Wrapped, single, 1);
                Draw(kit.Quad, kit.Clamped, single, 1);
                break;
            case 1:
                // as see-through surfaces draw (no depth writes)
                Rlgl.DisableDepthMask();
                Draw(kit.Quad, kit.Plain, single, 1);
                Draw(kit.Quad, kit.Wrapped, single, 1);
                Draw(kit.Quad, kit.Clamped, single, 1);
                Draw(shadowBatch.Mesh, shadowMaterial, single, 1, blobTexture, 2);
                Rlgl.EnableDepthMask();
                break;
            case 2:
                Rlgl.DisableDepthMask();
                effects.Prewarm(kit.Wrapped.Texture!, kit.Clamped.Texture!);
                Rlgl.EnableDepthMask();
                break;
            case 3:
                // this thread's crowd pipeline, before the lanes build theirs
                SetCrowdScene(kit);
                crowdPainter.Add(kit.Rig, Matrix4x4.CreateScale(4f), kit.Rest);
                crowdPainter.Draw();
                break;
            case 5:
                // each lane's context builds its pipeline on its own thread, while the next frames are drawn
                SetCrowdScene(kit);
                if (!crowdPainter.WarmLanes(kit.Rig, Matrix4x4.CreateScale(4f), kit.Rest, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
                {
                    prewarmStep = PrewarmSteps;
                }
                break;
            default:
                if (!crowdPainter.LanesWarmed())
                {
                    prewarmStep--;
                }
                break;
        }
        Raylib.EndMode3D();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (!Prewarming)
        {
            prewarm = null;
        }
        return Prewarming;
    }

    private void SetCrowdScene(PrewarmKit kit) =>
        crowdPainter.SetScene(kit.Light, kit.Camera.Position, Raymath.MatrixLookAt(kit.Camera.Position, kit.Camera.Target, kit.Camera.Up), Rlgl.GetMatrixProjection());

    /// <summary>What the prewarm's pieces draw with.</summary>
    private sealed class PrewarmKit
    {
        public readonly Camera3D Camera = ToRaylib(ViewCamera.Default);
        public readonly SceneLighting Light = new() { SunDirection = new Vector3(0.3f, -1f, 0.2f), SunColor = Vector3.One, SkyAmbient = Vector3.One, GroundAmbient = Vector3.One };
        public readonly GpuMesh Quad = GpuMesh.Of(EMesh.Plane(1));
        public readonly EMaterial Plain = EMaterial.Lit("prewarm", Hordeline.Engine.Color.White);
        public readonly EMaterial Wrapped = new("prewarm wrapped", Hordeline.Engine.Color.White) { Texture = PrewarmTexture(true) };
        public readonly EMaterial Clamped = new("prewarm clamped", Hordeline.Engine.Color.White) { Texture = PrewarmTexture(false), Unlit = true };
        public readonly FigureRig Rig = FigureRig.Of(FigureSkins.Get(0), FigureDetail.Normal);
        public readonly Matrix4x4[] Rest = Identities(FigureBones.Count);

        private static Matrix4x4[] Identities(int n)
        {
            var m = new Matrix4x4[n];
            Array.Fill(m, Matrix4x4.Identity);
            return m;
        }
    }

    private static Hordeline.Engine.Rendering.Texture PrewarmTexture(bool repeat)
    {
        byte[] px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return new Hordeline.Engine.Rendering.Texture(repeat ? "prewarm wrapped" : "prewarm clamped", 4, 4, px) { Repeat = repeat };
    }

    /// <summary>Puts the drawing state back after a fault part-way through a frame.</summary>
    public void Recover()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.EndScissorMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        for (int i = 0; i < batches.Count; i++)
        {
            batches[i].Clear();
        }
        crowdPainter.Clear();
    }

    private static void Clear(Camera c, Hordeline.Engine.Color env)
    {
        switch (c.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibSpace.Color(c.BackgroundColor));
                break;
            case CameraClearFlags.Environment:
                Raylib.ClearBackground(RaylibSpace.Color(env));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearScreenBuffers();
                break;
        }
    }

    private void SortedCameras(RenderWorld world)
    {
        cameras.Clear();
        RenderList<Camera> all = world.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            int at = cameras.Count;
            while (at > 0 && (cameras[at - 1].Depth > c.Depth || (cameras[at - 1].Depth == c.Depth && cameras[at - 1].ActivationOrder > c.ActivationOrder)))
            {
                at--;
            }
            cameras.Insert(at, c);
        }
    }

    /// <summary>One camera's pass over the world into the current viewport.</summary>
    public void DrawView(RenderWorld world, in ViewCamera view, int viewportWidth, int viewportHeight)
    {
        Gather(world, view, (float)viewportWidth / Math.Max(1, viewportHeight));
        UploadTextures(world);
        Camera3D cam = ToRaylib(view);
        Raylib.BeginMode3D(cam);
        // own projection: the viewport may be a part of the target, and the camera has its own clip planes
        Matrix4x4 projection = Raymath.MatrixPerspective(view.FovY * MathX.Deg2Rad, (float)viewportWidth / Math.Max(1, viewportHeight), view.Near, view.Far);
        Rlgl.SetMatrixProjection(projection);
        shader.SetScene(Lighting, cam.Position);
        // the view matrix Raylib's 3D mode set, for the crowd's own draws
        crowdPainter.SetScene(Lighting, cam.Position, Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up), projection);
        // a big crowd goes to the lanes first, so their threads work while this one draws the rest; once a
        // frame, on a view that fills the window (a lane's picture is the window's size)
        bool laned = lanesFree && crowdPainter.StartLanes(viewportWidth, viewportHeight);
        lanesFree &= !laned;

        // textured surfaces (grounds, walls) first, handed to the rasteriser at once: on a software
        // renderer the first draw with a mip-mapped texture in a frame waits until everything binned
        // before it is shaded, and the flush lets the rasteriser's threads shade these while the crowd
        // and the rest are binned
        if (DrawBatches(textured: true))
        {
            GlFlush.Now();
        }
        if (laned)
        {
            crowdPainter.DrawMainShare();
        }
        else
        {
            crowdPainter.Draw();
        }
        DrawBatches(textured: false);
        if (laned)
        {
            // the lanes drew the rest of the crowd meanwhile; laid over the opaque frame before anything see-through
            crowdPainter.FinishLanes();
        }
        DrawCalls += crowdPainter.DrawCalls;
        Triangles += crowdPainter.Triangles;

        Rlgl.DisableDepthMask();
        if (shadowBatch.Count > 0)
        {
            Draw(shadowBatch.Mesh, shadowMaterial, shadowBatch.Transforms, shadowBatch.Count, blobTexture, 2);
        }
        DrawTransparent();
        effects.Draw(world, view, Lighting);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch b = batches[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            b.Clear();
        }
    }

    /// <summary>
    /// Uploads this view's new textures before anything is drawn: making a texture's mip chain on a software
    /// renderer waits until everything drawn before it in the frame is shaded.
    /// </summary>
    private void UploadTextures(RenderWorld world)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch b = batches[i];
            if (b.Count > 0 && b.Material.Texture != null)
            {
                GpuTexture.Of(b.Material.Texture);
            }
        }
        for (int i = 0; i < transparentCount; i++)
        {
            Hordeline.Engine.Rendering.Texture? t = transparent[i].Material.Texture;
            if (t != null)
            {
                GpuTexture.Of(t);
            }
        }
        EffectsPainter.UploadTextures(world);
    }

    /// <summary>The opaque batches with (or without) a texture, in their order; true when one was drawn.</summary>
    private bool DrawBatches(bool textured)
    {
        bool drawn = false;
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch b = batches[i];
            if (b.Count > 0 && (b.Material.Texture != null) == textured)
            {
                Draw(b.Mesh, b.Material, b.Transforms, b.Count);
                drawn = true;
            }
        }
        return drawn;
    }

    /// <summary>Sorts the world's renderers and crowd figures into batches and the transparent list,
    /// leaving out what lies outside the view; lays the shadow discs.</summary>
    private void Gather(RenderWorld world, in ViewCamera view, float aspect)
    {
        transparentCount = 0;
        shadowBatch.Clear();
        RenderList<MeshRenderer> renderers = world.MeshRenderers;
        RendererCount = renderers.Count;
        Vector3 eye = view.Position;
        Frustum frustum = view.Frustum(aspect);
        Culled = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EMaterial? m = r.SharedMaterial;
            if (m == null || r.Mesh == null || !r.Enabled || (view.CullingMask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }
            Matrix4x4 world4 = r.WorldMatrix;
            if (!InView(frustum, r.Mesh, world4))
            {
                Culled++;
                continue;
            }
            GpuMesh mesh = GpuMesh.Of(r.Mesh);
            Matrix4x4 model = RaylibSpace.Model(world4);
            if (m.Transparent)
            {
                AddTransparent(mesh, m, model, Vector3.DistanceSquared(eye, world4.Translation));
            }
            else
            {
                BatchFor(mesh, m, r.Mesh, world4).Add(model);
            }
        }
        GatherCrowd(world, view, frustum);
        ReadOnlySpan<ShadowDisc> discs = world.ShadowDiscs;
        Vector3 sun = Lighting.SunDirection;
        // lean the disc away from the sun so it peeks out from under its caster
        var lean = new Vector3(sun.X, 0f, sun.Z) * (0.45f / MathF.Max(0.3f, -sun.Y));
        for (int i = 0; i < discs.Length; i++)
        {
            ShadowDisc d = discs[i];
            float size = d.Radius * 2f;
            Vector3 at = d.Centre + (lean * d.Radius);
            // the disc's soft rim eats into its darkness; deepen it so bright palettes still show contact
            float opacity = MathF.Min(0.9f, d.Opacity * ShadowDepth);
            shadowBatch.Add(RaylibSpace.Model(Matrix4x4.CreateScale(size, opacity, size * 1.1f) * Matrix4x4.CreateTranslation(at)));
        }
    }

    /// <summary>Renderers and crowd figures left out this frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    private InstanceBatch BatchFor(GpuMesh mesh, EMaterial m, EMesh source, in Matrix4x4 world4)
    {
        if (!batchMap.TryGetValue((mesh, m), out InstanceBatch? b))
        {
            b = new InstanceBatch(mesh, m) { Extent = Extent(source, world4) };
            batchMap.Add((mesh, m), b);
            Insert(b);
        }
        return b;
    }

    private void Insert(InstanceBatch b)
    {
        // small things first, big backdrops (the ground) last: what is drawn first hides the
        // pixels behind it from the lighting work of what comes after
        int at = batches.Count;
        while (at > 0 && batches[at - 1].Extent > b.Extent)
        {
            at--;
        }
        batches.Insert(at, b);
    }

    private static bool InView(in Frustum frustum, EMesh mesh, in Matrix4x4 world)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds;
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, world);
        float scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return frustum.Intersects(centre, (max - min).Length() * 0.5f * MathF.Sqrt(scale));
    }

    /// <summary>Crowd figures: one skinned instance each (the low-detail rig past the switch distance),
    /// their held things into the batches.</summary>
    private void GatherCrowd(RenderWorld world, in ViewCamera view, in Frustum frustum)
    {
        RenderList<CrowdFigure> crowd = world.CrowdFigures;
        Vector3 eye = view.Position;
        for (int i = 0; i < crowd.Count; i++)
        {
            CrowdFigure c = crowd[i];
            if ((view.CullingMask & (1 << c.SceneObject.Layer)) == 0)
            {
                continue;
            }
            Matrix4x4 root = c.Transform.LocalToWorld;
            float h = c.Skin.Height * MathF.Sqrt(new Vector3(root.M21, root.M22, root.M23).LengthSquared());
            Vector3 centre = Vector3.Transform(new Vector3(0f, 0.95f * c.Skin.Height, 0f), root);
            if (!frustum.Intersects(centre, 1.3f * h))
            {
                Culled++;
                continue;
            }
            FigureRig rig = c.RigAt(Vector3.Distance(eye, centre));
            ReadOnlySpan<Matrix4x4> bones = c.BoneMatrices;
            crowdPainter.Add(rig, root, bones);
            AddHeld(c, bones, root);
        }
    }

    private void AddHeld(CrowdFigure c, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 root)
    {
        IReadOnlyList<HeldItem> held = c.Held;
        for (int k = 0; k < held.Count; k++)
        {
            HeldItem item = held[k];
            Matrix4x4 w = item.Local * bones[(int)item.Bone] * root;
            BatchFor(GpuMesh.Of(item.Mesh), item.Material, item.Mesh, w).Add(RaylibSpace.Model(w));
        }
    }

    private static float Extent(EMesh mesh, in Matrix4x4 world)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds;
        Vector3 size = max - min;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length() * size.X;
        float sy = new Vector3(world.M21, world.M22, world.M23).Length() * size.Y;
        float sz = new Vector3(world.M31, world.M32, world.M33).Length() * size.Z;
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    private void AddTransparent(GpuMesh mesh, EMaterial m, in Matrix4x4 model, float distance)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparentCount * 2);
        }
        transparent[transparentCount++] = new TransparentItem(mesh, m, model, distance);
    }

    private void DrawTransparent()
    {
        // a span sort with a kept delegate: Array.Sort with a comparer makes a delegate every call
        transparent.AsSpan(0, transparentCount).Sort(TransparentItem.FarFirst);
        for (int i = 0; i < transparentCount; i++)
        {
            ref TransparentItem t = ref transparent[i];
            single[0] = t.Model;
            Draw(t.Mesh, t.Material, single, 1);
            t = default;
        }
    }

    public void Draw(GpuMesh mesh, EMaterial m, Matrix4x4[] transforms, int count, Texture2D? textureOverride = null, int mode = -1)
    {
        Texture2D tex = textureOverride ?? (m.Texture != null ? GpuTexture.Of(m.Texture) : whiteTexture);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(m.Color);
        var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
        shader.SetSurface(uv, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), mode >= 0 ? mode : m.Unlit ? 1 : 0, tex.Id != whiteTexture.Id);
        Raylib.DrawMeshInstanced(mesh.Mesh, material, transforms, count);
        DrawCalls++;
        Triangles += mesh.TriangleCount * count;
    }

    private void EndFrame()
    {
        DrawCalls += effects.DrawCalls;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            InstanceBatch b = batches[i];
            if (b.IdleFrames > IdleFramesBeforeDrop)
            {
                batchMap.Remove((b.Mesh, b.Material));
                batches.RemoveAt(i);
            }
        }
    }

    public static Camera3D ToRaylib(in ViewCamera c) => new()
    {
        Position = RaylibSpace.Point(c.Position),
        Target = RaylibSpace.Point(c.Position + c.Forward),
        Up = RaylibSpace.Point(c.Up),
        FovY = c.FovY,
        Projection = CameraProjection.Perspective,
    };

    private static Texture2D MakeSoftDisc()
    {
        const int size = 64;
        Image img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var px = (Raylib_cs.Color*)img.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                // solid core, soft rim
                float a = Math.Clamp((1f - d) / 0.65f, 0f, 1f);
                a = a * a * (3f - (2f * a));
                px[(y * size) + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        targets.Dispose();
        crowdPainter.Dispose();
        Raylib.UnloadTexture(blobTexture);
        shader.Dispose();
    }

    private readonly struct TransparentItem
    {
        public static readonly Comparison<TransparentItem> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

        public TransparentItem(GpuMesh mesh, EMaterial material, Matrix4x4 model, float distance)
        {
            Mesh = mesh;
            Material = material;
            Model = model;
            Distance = distance;
        }

        public GpuMesh Mesh { get; }

        public EMaterial Material { get; }

        public Matrix4x4 Model { get; }

        public float Distance { get; }
    }
}
