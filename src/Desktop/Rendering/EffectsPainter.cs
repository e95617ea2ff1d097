/*
 * Turns live particle systems and line renderers into quads and triangles in Rlgl's batch, working
 * in game space until each vertex is emitted with its z negated for Raylib. Draw is the per-view
 * entry: it works out the camera axes, filters by layer, sends each system down the billboard or
 * mesh path, then adds the lines and flushes. UploadTextures can run beforehand so that
 * GpuTexture.Of finds its textures ready during Draw. Culling stays off from the first vertex
 * until after the flush.
 */
using System.Numerics;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Rendering;
using Raylib_cs;
using EColor = Hordeline.Engine.Color;
using EMesh = Hordeline.Engine.Rendering.Mesh;
using Material = Hordeline.Engine.Rendering.Material;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Particles and lines, streamed through the immediate-mode batch (their colour changes per particle
/// and per point, which instancing cannot carry). Billboards face the camera; mesh particles are
/// shaded per face with the sun on the CPU.
/// </summary>
internal sealed class EffectsPainter
{
    private readonly Texture2D softDisc;

    public EffectsPainter(Texture2D softDisc) => this.softDisc = softDisc;

    /// <summary>
    /// Counts the systems and lines submitted by the latest Draw, which resets it; the batch may
    /// split or merge them, so it is not the number of GPU calls.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderWorld world, in ViewCamera view, in SceneLighting light)
    {
        DrawCalls = 0;
        // Game space is left-handed: up (0,1,0) crossed with forward (0,0,1) gives right (1,0,0).
        // Up is then rebuilt from the other two, so the axes stay perpendicular when view.Up leans
        // towards forward. The two inputs must not be parallel.
        Vector3 right = Vector3.Normalize(Vector3.Cross(view.Up, view.Forward));
        Vector3 up = Vector3.Normalize(Vector3.Cross(view.Forward, right));
        Rlgl.DisableBackfaceCulling();
        RenderList<ParticleSystem> systems = ParticleWorld.Of(world.Runtime).ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            // Layer is a bit index into the mask: layer 3 is drawn only if bit value 8 is set.
            if (ps.ParticleCount == 0 || (view.CullingMask & (1 << ps.SceneObject.Layer)) == 0)
            {
                continue;
            }
            if (ps.RenderMode == ParticleRenderMode.Mesh)
            {
                DrawMeshParticles(ps, light);
            }
            else
            {
                DrawBillboards(ps, right, up);
            }
        }
        RenderList<LineRenderer> lines = world.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer l = lines[i];
            if (l.PositionCount >= 2 && (view.CullingMask & (1 << l.SceneObject.Layer)) != 0)
            {
                DrawLine(l, view.Position);
            }
        }
        // Vertices only reach the GPU here, so this flush must come before culling is turned back
        // on, or the tail of the batch would be drawn with culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Uploads the textures of the particles and lines about to be drawn (see <see cref="Renderer"/>).</summary>
    public static void UploadTextures(RenderWorld world)
    {
        RenderList<ParticleSystem> systems = ParticleWorld.Of(world.Runtime).ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            // The returned texture is ignored: the call is made for its side effect of uploading,
            // or re-uploading after a version change. No layer mask is tested, so hidden layers
            // are uploaded too.
            if (ps.ParticleCount > 0 && ps.Material?.Texture != null)
            {
                GpuTexture.Of(ps.Material.Texture);
            }
        }
        RenderList<LineRenderer> lines = world.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            Hordeline.Engine.Rendering.Texture? t = lines[i].Material?.Texture;
            if (t != null)
            {
                GpuTexture.Of(t);
            }
        }
    }

    /// <summary>A particle quad with each texture kind and a line, for <see cref="Renderer.PrewarmStep"/>.</summary>
    public void Prewarm(Hordeline.Engine.Rendering.Texture wrapped, Hordeline.Engine.Rendering.Texture clamped)
    {
        Rlgl.DisableBackfaceCulling();
        Quad(softDisc.Id);
        Quad(GpuTexture.Of(wrapped).Id);
        Quad(GpuTexture.Of(clamped).Id);
        Quad(Rlgl.GetTextureIdDefault());
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 128);
        Corner(new Vector3(-1f, 0f, -1f), 0f, 0f);
        Corner(new Vector3(-1f, 0f, 1f), 0f, 1f);
        Corner(new Vector3(1f, 0f, 1f), 1f, 1f);
        Corner(new Vector3(1f, 0f, -1f), 1f, 0f);
        Rlgl.End();
    }

    private void DrawBillboards(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        Material? m = ps.Material;
        EColor tint = m?.Color ?? EColor.White;
        Texture2D tex = m?.Texture != null ? GpuTexture.Of(m.Texture) : softDisc;
        ReadOnlySpan<Particle> particles = ps.Particles;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float half = p.Size * 0.5f;
            if (half <= 0f)
            {
                continue;
            }
            // Rotation.Z is in degrees. At 90, c is 0 and s is 1, so the quad's right axis becomes
            // up and its up axis becomes -right: a counter-clockwise quarter turn on screen.
            float a = p.Rotation.Z * (MathF.PI / 180f);
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            Vector3 rx = ((right * c) + (up * s)) * half;
            Vector3 ry = ((up * c) - (right * s)) * half;
            Color col = RaylibSpace.Color(p.Color * tint);
            // Makes room for the whole quad before its first vertex, because a flush between
            // corners would tear it apart.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Corner(p.WorldPosition - rx - ry, 0f, 1f);
            Corner(p.WorldPosition + rx - ry, 1f, 1f);
            Corner(p.WorldPosition + rx + ry, 1f, 0f);
            Corner(p.WorldPosition - rx + ry, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>
    /// The texture coordinate has to precede the vertex, since Vertex3f captures the current
    /// coordinate and colour. Callers set the colour first.
    /// </summary>
    private static void Corner(Vector3 game, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(game.X, game.Y, -game.Z);
    }

    private void DrawMeshParticles(ParticleSystem ps, in SceneLighting light)
    {
        EMesh mesh = ps.Mesh ?? EMesh.Box();
        Material? m = ps.Material;
        EColor tint = m?.Color ?? EColor.White;
        bool unlit = m?.Unlit ?? false;
        Vector3 toSun = -light.SunDirection;
        Vector3 scale = ps.MeshScale;
        ReadOnlySpan<Particle> particles = ps.Particles;
        Vector3[] pos = mesh.Positions;
        Vector3[] nrm = mesh.Normals;
        ushort[] idx = mesh.Indices;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            if (p.Size <= 0f)
            {
                continue;
            }
            // System.Numerics applies the left matrix first: scale, then turn, then move, so the
            // position itself is not scaled. MeshScale (1, 0.5, 1) at Size 2 gives (2, 1, 2).
            Matrix4x4 world = Matrix4x4.CreateScale(scale * p.Size) * Matrix4x4.CreateFromQuaternion(p.Orientation) * Matrix4x4.CreateTranslation(p.WorldPosition);
            EColor baseCol = p.Color * tint;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // One normal, from the triangle's first index, shades all three corners.
                // Normalising removes the length that the scale put into it.
                Vector3 n = Vector3.Normalize(Vector3.TransformNormal(nrm[idx[t]], world));
                float shade = unlit ? 1f : Shade(n, toSun, light);
                Color col = RaylibSpace.Color(new EColor(baseCol.R * shade, baseCol.G * shade, baseCol.B * shade, baseCol.A));
                Rlgl.CheckRenderBatchLimit(3);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                for (int k = 0; k < 3; k++)
                {
                    Vector3 v = Vector3.Transform(pos[idx[t + k]], world);
                    Rlgl.Vertex3f(v.X, v.Y, -v.Z);
                }
            }
        }
        Rlgl.End();
        DrawCalls++;
    }

    /// <summary>
    /// Reduces the light to one brightness by averaging its channels, so a coloured sun does not
    /// tint the particle. The ambient runs from ground at n.Y -1 to sky at 1. An average ambient of
    /// 0.4 plus 1.2 of direct sun makes 1.6, which is capped at 1.4.
    /// </summary>
    private static float Shade(Vector3 n, Vector3 toSun, in SceneLighting light)
    {
        float ndl = MathF.Max(0f, Vector3.Dot(n, toSun));
        Vector3 amb = Vector3.Lerp(light.GroundAmbient, light.SkyAmbient, (n.Y * 0.5f) + 0.5f);
        Vector3 lit = amb + (light.SunColor * ndl);
        return MathF.Min(1.4f, (lit.X + lit.Y + lit.Z) / 3f);
    }

    /// <summary>A ribbon along the points, turned to face the eye, with width and colour along its length.</summary>
    private void DrawLine(LineRenderer l, Vector3 eye)
    {
        int n = l.PositionCount;
        // Four points give three segments when open and four when looped; the modulo below then
        // joins point 3 back to point 0.
        int segments = l.Loop ? n : n - 1;
        Texture2D? tex = l.Material?.Texture != null ? GpuTexture.Of(l.Material.Texture) : null;
        EColor tint = l.Material?.Color ?? EColor.White;
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < segments; s++)
        {
            Vector3 a = l.GetWorldPosition(s);
            Vector3 b = l.GetWorldPosition((s + 1) % n);
            // Position along the ribbon goes by point index, not distance: segment 1 of 4 spans
            // 0.25 to 0.5 however long it is. Width, colour and the v coordinate all follow it.
            float ta = (float)s / Math.Max(1, segments);
            float tb = (float)(s + 1) / Math.Max(1, segments);
            Vector3 along = b - a;
            // Coincident points have no direction, and normalising a zero side vector would give
            // NaN corners. The limit is on the squared length, so it means a distance of 1e-6.
            if (along.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // Perpendicular to both the segment and the sight line, which turns the ribbon's flat
            // side to the eye. It shrinks to nothing when the eye lies on the segment's own line,
            // hence the second check.
            Vector3 side = Vector3.Cross(along, eye - a);
            if (side.LengthSquared() < 1e-12f)
            {
                continue;
            }
            side = Vector3.Normalize(side);
            Vector3 sa = side * (l.WidthAt(ta) * 0.5f);
            Vector3 sb = side * (l.WidthAt(tb) * 0.5f);
            Color ca = RaylibSpace.Color(l.ColorAt(ta) * tint);
            Color cb = RaylibSpace.Color(l.ColorAt(tb) * tint);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Corner(a - sa, 0f, ta);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Corner(b - sb, 0f, tb);
            Corner(b + sb, 1f, tb);
            // The current colour is still that of the far end, so the near end's must be set again
            // for the last corner.
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Corner(a + sa, 1f, ta);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }
}
