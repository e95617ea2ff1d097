/*
 * Assembles a playable cookie as a tree of scene objects and wires it to a CookieManager.
 * Meshes.Of turns a CookieShape into meshes, slide directions and path points, cached per shape in
 * a Lazy that PrepareMeshes can fill ahead of Build. Build makes the objects, lets Tool, Burst and
 * WinEffect add the needle and the particles, and sets the manager's fields. Flat shape
 * coordinates (x, y) become local (x, height, y), so the cookie lies in the x-z plane. HUD, camera
 * and audio sources come in through Shared and are not owned by one cookie.
 */
using System.Numerics;
using Cookie;
using Hordeline.Engine;
using Hordeline.Kit;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Rendering;

namespace Hordeline.Games.Cookie;

/// <summary>
/// Builds one cookie of the scene: the shape and the parts around it, the groove, the dotted guide,
/// the carving path, the needle tool with its sparks and crumbs, the carved line and the win confetti,
/// all on a <see cref="CookieManager"/>. Built inactive; the UI manager wakes the round's shape.
/// </summary>
internal static class CookieBuilder
{
    public const float Radius = 2.5f;
    public const float Thickness = 0.14f;
    public const float Speed = 0.7f;
    /// <summary>
    /// One number serves both as the part count asked of CookieGeometry.Parts and as the manager's
    /// numberOfMeter, so the two cannot drift apart.
    /// </summary>
    public const int NumberOfMeter = 3;
    public const int LineCapacity = 640;

    private const float PathHeight = 0.012f;
    private const float PartSlide = 1.7f;
    private const float UvScale = 0.32f;

    /// <summary>
    /// The index is the shape number used with CookieShapes.Get and Names. A factory runs on the
    /// first read of Value, so Build on its own makes only the meshes of the shape it was asked
    /// for.
    /// </summary>
    private static readonly Lazy<Meshes>[] meshes =
    [
        new(() => Meshes.Of(CookieShapes.Get(0))),
        new(() => Meshes.Of(CookieShapes.Get(1))),
        new(() => Meshes.Of(CookieShapes.Get(2))),
        new(() => Meshes.Of(CookieShapes.Get(3))),
    ];

    /// <summary>What the round needs from the rest of the scene.</summary>
    public sealed record Shared(Transform Stage, Transform Camera, CookieHud.Hud Hud, AudioSource Scratch, AudioSource Sfx);

    /// <summary>Makes every shape's meshes (plain data, any thread).</summary>
    public static void PrepareMeshes()
    {
        foreach (Lazy<Meshes> m in meshes)
        {
            // Reading Value forces the factory. If Build asks for the same shape meanwhile, Lazy
            // makes it wait for this result instead of making a second set.
            _ = m.Value;
        }
    }

    public static SceneObject Build(int shapeIndex, Shared shared)
    {
        // An index outside 0 to 3 throws here, before any scene object exists.
        Meshes m = meshes[shapeIndex].Value;
        var root = new SceneObject("Cookie_" + CookieShapes.Names[shapeIndex], shared.Stage);
        // Switched off before any child or component is added, so the cookie is complete, manager
        // fields included, by the time the UI manager activates it.
        root.SetActive(false);
        Transform t = root.Transform;

        var shape = new SceneObject("Shape", t);
        MeshRenderer.Create(shape, m.Shape, CookieArt.Cookie.Value);
        var groove = new SceneObject("Groove", shape.Transform);
        MeshRenderer.Create(groove, m.Groove, CookieArt.GrooveLook.Value);

        var pieces = new SceneObject("Pieces", t);
        var parts = new SceneObject[m.Parts.Length];
        var moves = new Transform[m.Parts.Length];
        var bursts = new ParticleSystem[m.Parts.Length];
        // Parts, moves, bursts and m.Directions share the index k: entry k of each concerns the
        // same piece, so they must keep one order and length.
        for (int k = 0; k < parts.Length; k++)
        {
            parts[k] = new SceneObject("Part" + k, pieces.Transform);
            MeshRenderer.Create(parts[k], m.Parts[k], CookieArt.Cookie.Value);
            Vector2 dir = m.Directions[k];
            var target = new SceneObject("Move" + k, t);
            // Where the piece slides to: a direction of (1, 0) gives (1.7, 0.18, 0), outwards and
            // slightly up. The target hangs on the cookie's root, beside Pieces, so it does not
            // move with the part.
            target.Transform.LocalPosition = new Vector3(dir.X * PartSlide, 0.18f, dir.Y * PartSlide);
            moves[k] = target.Transform;
            // Unlike the slide target, the burst is measured from the shape's hub, 1.35 along the
            // same direction.
            bursts[k] = Burst(t, m.Hub + (dir * 1.35f));
        }

        var guide = new SceneObject("PathGuide", t);
        MeshRenderer.Create(guide, m.Guide, CookieArt.Guide.Value);

        var path = new SceneObject("Path", t);
        var points = new PathLine[m.Path.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("Point" + i, path.Transform);
            p.Transform.LocalPosition = new Vector3(m.Path[i].X, PathHeight, m.Path[i].Y);
            // The array order is the carving order, so points must be added in the order of
            // m.Path.
            points[i] = p.AddComponent<PathLine>();
        }

        var lineObject = new SceneObject("CompleteLine", t);
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        line.Width = 0.085f;
        line.Color = CookieArt.Carved;
        // room for a whole round of points, so carving never grows the array
        line.PositionCount = LineCapacity;
        // Only the count drops back; the line starts the round with a single position.
        line.PositionCount = 1;

        SceneObject tool = Tool(t, out Transform needle, out ParticleSystem sparks, out ParticleSystem crumbs);

        CookieManager cm = root.AddComponent<CookieManager>();
        cm.PathLines = points;
        // Taken from the same array as PathLines; a different count would not match the points
        // that exist.
        cm.pointLenght = points.Length;
        cm.speed = Speed;
        cm.Moves = moves;
        cm.Parts = parts;
        cm.numberOfMeter = NumberOfMeter;
        cm.objPieces = pieces;
        cm.objCamera = shared.Camera;
        cm.particle = crumbs;
        cm.objEffectWin = WinEffect(t);
        // Cookies built with the same Shared point at the same HUD objects. That works because the
        // UI manager activates a single shape for the round.
        cm.imgFillTime = shared.Hud.TimeFill;
        cm.objEngravingTool = tool;
        cm.objPathLine = guide;
        cm.completeLine = line;
        cm.objTapToPlay = shared.Hud.TapToPlay;
        cm.objStage1 = shared.Hud.Stage1;
        cm.objStage2 = shared.Hud.Stage2;
        cm.objArrow = shared.Hud.Arrow;
        // The manager's meterIndex is also the face number for CookieManager.IsHit, as the
        // autoplay uses it, so these sprites must stay in face order. The array itself is shared
        // by the cookies.
        cm.meterSprs = CookieArt.MeterFaces;
        cm.imgMeter = shared.Hud.Meter;
        cm.needleEffect = sparks;
        cm.needle = needle;
        cm.scratchSource = shared.Scratch;
        cm.sfxSource = shared.Sfx;
        cm.crackClip = CookieSounds.CrackClip;
        cm.tickClip = CookieSounds.TickClip;
        cm.breakEffects = bursts;
        cm.partMarks = shared.Hud.PartMarks;
        cm.partMarkLit = CookieArt.HitGreen;
        return root;
    }

    // The needle in a blue handle, leaning towards the lower right so it reads from above; its tip is
    // on the tool's origin when pressed (local y 0.516).
    private static SceneObject Tool(Transform parent, out Transform needle, out ParticleSystem sparks, out ParticleSystem crumbs)
    {
        var tool = new SceneObject("EngravingTool", parent);
        var needleObject = new SceneObject("Needle", tool.Transform);
        // The raised position: 0.6 - 0.516 leaves the tip 0.084 above the tool's origin until the
        // needle is lowered.
        needleObject.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        needle = needleObject.Transform;
        var model = new SceneObject("Model", needle);
        model.Transform.LocalPosition = new Vector3(0f, -0.516f, 0f);
        // The tip is at the model's own origin, so the lean turns around it and does not move the
        // tip off the path.
        model.Transform.LocalRotation = MathX.Euler(-28f, 0f, -30f);
        // Turned over by 180 degrees so that the cone points down.
        Part(model.Transform, Mesh.Cone(12), CookieArt.Steel.Value, new Vector3(0f, 0.12f, 0f), new Vector3(0.07f, 0.12f, 0.07f), new Vector3(180f, 0f, 0f));
        Part(model.Transform, Mesh.Cylinder(12), CookieArt.Steel.Value, new Vector3(0f, 0.82f, 0f), new Vector3(0.07f, 0.7f, 0.07f));
        Part(model.Transform, Mesh.Capsule(14), CookieArt.Handle.Value, new Vector3(0f, 1.75f, 0f), new Vector3(0.22f, 0.42f, 0.22f));
        Part(model.Transform, Mesh.Sphere(14, 10), CookieArt.TinRim.Value, new Vector3(0f, 2.22f, 0f), new Vector3(0.2f, 0.2f, 0.2f));

        // Sparks and crumbs hang on the tool, not on the needle, so they follow the path but keep
        // their height when the needle moves up or down.
        SceneObject sparkObject = EffectPresets.Sparks(tool.Transform, 1.3f);
        sparkObject.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        sparkObject.Transform.LocalRotation = MathX.Euler(0f, 0f, -55f);
        sparks = sparkObject.GetComponent<ParticleSystem>()!;
        sparks.GravityModifier = 0f;
        // Waking the cookie must not set the sparks off; they wait to be played.
        sparks.PlayOnAwake = false;
        // glowing sparks vanish over the bright toffee: these are painted, not added
        sparks.Material = CookieArt.SparkLook.Value;
        sparks.StartColor = ColorRange.Between(Color.White, Color.FromHex("#FFF2B0"));
        sparks.StartSize = new FloatRange(0.09f, 0.16f);
        sparks.StartSpeed = new FloatRange(1f, 2.4f);

        SceneObject crumbObject = EffectPresets.DustPuff(tool.Transform, 0.3f, CookieArt.Dust);
        crumbs = crumbObject.GetComponent<ParticleSystem>()!;
        // Replaces the preset's bursts with a steady stream. At 14 a second and lifetimes of 0.5
        // to 1 second, about 7 to 14 crumbs are in the air.
        crumbs.Loop = true;
        crumbs.Bursts = [];
        crumbs.RateOverTime = 14f;
        crumbs.StartLifetime = new FloatRange(0.5f, 1f);
        crumbs.GravityModifier = 0f;
        crumbs.AddedVelocity = Vector3.Zero;
        return tool;
    }

    private static ParticleSystem Burst(Transform parent, Vector2 at)
    {
        SceneObject fx = EffectPresets.DustPuff(parent, 0.45f, CookieArt.Dust);
        // The flat point's y becomes z; 0.05 lifts the puff just over the cookie's y = 0 plane.
        fx.Transform.LocalPosition = new Vector3(at.X, 0.05f, at.Y);
        ParticleSystem ps = fx.GetComponent<ParticleSystem>()!;
        // The puff belongs to the moment its part breaks off, so it must not play when the cookie
        // is activated.
        ps.PlayOnAwake = false;
        ps.GravityModifier = 0f;
        ps.AddedVelocity = Vector3.Zero;
        return ps;
    }

    // Confetti from both lower corners up the screen (the stage's +z), falling back down it.
    private static SceneObject WinEffect(Transform parent)
    {
        var root = new SceneObject("WinEffect", parent);
        // Runs twice, for -1 and 1. The sign mirrors both the position and the turn: the left
        // emitter at x = -1.7 is turned by 22 degrees, the right one at 1.7 by -22, so both lean
        // inwards.
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject c = EffectPresets.Confetti(root.Transform, 0.55f);
            c.AddComponent<SoftConfetti>();
            c.Transform.LocalPosition = new Vector3(1.7f * side, 1.2f, -3.2f);
            c.Transform.LocalRotation = MathX.Euler(90f, -22f * side, 0f);
            ParticleSystem ps = c.GetComponent<ParticleSystem>()!;
            // Flips the direction but keeps the preset's strength, so a change to the preset still
            // carries through.
            ps.GravityModifier = -ps.GravityModifier;
        }
        SceneObject sparkle = EffectPresets.CoinSparkle(root.Transform, 1.2f);
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        // Kept off until the win; the manager gets this root as objEffectWin.
        root.SetActive(false);

        // one burst under the table while the home screen is up, so the first paper confetti the
        // host draws is not the win's
        SceneObject warmup = EffectPresets.Confetti(parent, 0.2f);
        // Its parent is the cookie, not the inactive WinEffect root, which would hold it back
        // until the win.
        warmup.Name = "ConfettiWarmup";
        warmup.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        warmup.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        warmup.GetComponent<ParticleSystem>()!.GravityModifier = 0f;
        return root;
    }

    /// <summary>
    /// Position, rotation and scale are local to the parent, so the pieces built with this lean and
    /// move with the model. Leaving out euler means no rotation.
    /// </summary>
    private static void Part(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var obj = new SceneObject(mesh.Name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        obj.Transform.LocalScale = scale;
        MeshRenderer.Create(obj, mesh, material);
    }

    /// <summary>A shape's meshes and path, made once per run.</summary>
    private sealed record Meshes(Mesh Shape, Mesh Groove, Mesh Guide, Mesh[] Parts, Vector2[] Directions, Vector2[] Path, Vector2 Hub)
    {
        public static Meshes Of(CookieShape shape)
        {
            Vector2[] path = CookieGeometry.PathPoints(shape);
            var directions = new List<Vector2>();
            // Parts also fills the directions list, one entry per polygon in the same order, so
            // the list may only be read after this call.
            List<Vector2[]> partPolys = CookieGeometry.Parts(shape, Radius, NumberOfMeter, directions);
            var parts = new Mesh[partPolys.Count];
            for (int k = 0; k < parts.Length; k++)
            {
                // Pieces use the same levels, 0 and -Thickness, and the same UvScale as the shape
                // below, so their tops are level and the toffee pattern has one size across the
                // cookie.
                parts[k] = CookieGeometry.Slab("cookie_part", partPolys[k], 0f, -Thickness, UvScale, CookieArt.CaramelDark);
            }
            return new Meshes(
                CookieGeometry.Slab("cookie_shape", shape.Outline, 0f, -Thickness, UvScale, CookieArt.CaramelDark),
                CookieGeometry.Band("cookie_groove", shape.Outline, 0.075f, 0.004f),
                CookieGeometry.Dots("cookie_guide", path, 0.2f, 0.03f, 0.009f),
                parts,
                directions.ToArray(),
                path,
                shape.Hub);
        }
    }
}
