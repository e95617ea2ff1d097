/*
 * Builds small scene trees that show particle effects such as confetti, explosions, flames and
 * sparks. Every public method follows the same path: create a root object, let OneShot attach a
 * particle system with baseline settings, override what the effect needs, add child systems
 * through Layer where one system is not enough, and return the root. The class keeps no reference
 * to what it returns; the only state shared between effects is the lazily created materials and
 * the default palette. OneShot writes many of the properties the presets set, so it has to run
 * before their own assignments. Fire and Sparks turn looping on afterwards and run until stopped.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Effects;

/// <summary>
/// Ready-made effects: each call builds a new object whose particle system (plus child layers)
/// plays once when activated and then idles, so the object can be pooled and re-activated.
/// <c>scale</c> sizes the whole effect (sizes, speeds, spread and gravity together,
/// so the shape of the motion stays the same). Materials are shared so copies batch.
/// </summary>
public static class EffectPresets
{
    /// <summary>Bright party colours for confetti and fireworks.</summary>
    public static readonly Color[] PartyPalette =
    [
        Color.FromBytes(255, 79, 139), // pink
        Color.FromBytes(255, 210, 63), // yellow
        Color.FromBytes(62, 216, 232), // cyan
        Color.FromBytes(92, 230, 92), // green
        Color.FromBytes(155, 93, 229), // purple
        Color.FromBytes(255, 140, 66), // orange
    ];

    /// <summary>
    /// These materials are created on first use, and Lazy hands the same instance to every caller,
    /// even when first uses race. Changing a property through one effect's Material therefore
    /// changes every effect that shares it. The base colour is white so that the tint can come from
    /// each system's particle colours.
    /// </summary>
    private static readonly Lazy<Material> glow = new(() => new Material("fx_glow", Color.White) { Unlit = true, Transparent = true, Additive = true, Texture = EffectAssets.SoftDot });
    /// <summary>
    /// Additive like glow, but with the four-pointed texture. Additive blending can only brighten
    /// what is behind it, which suits twinkles and is why the dark effects use other materials.
    /// </summary>
    private static readonly Lazy<Material> sparkle = new(() => new Material("fx_sparkle", Color.White) { Unlit = true, Transparent = true, Additive = true, Texture = EffectAssets.Spark });
    /// <summary>
    /// Same round dot as glow but alpha-blended, because dark colours such as the blood reds would
    /// almost vanish if they were added to the background.
    /// </summary>
    private static readonly Lazy<Material> drop = new(() => new Material("fx_drop", Color.White) { Unlit = true, Transparent = true, Texture = EffectAssets.SoftDot });
    private static readonly Lazy<Material> smoke = new(() => new Material("fx_smoke", Color.White) { Unlit = true, Transparent = true, Texture = EffectAssets.Puff });
    /// <summary>
    /// Opaque and untextured, for solid mesh particles; the squares take their colours from
    /// StartColor.
    /// </summary>
    private static readonly Lazy<Material> paper = new(() => new Material("fx_paper", Color.White) { Unlit = true });
    /// <summary>
    /// The base alpha of 0.85 belongs to the material and is separate from the alpha of the tint
    /// passed to GlassShards, so both need checking when the panes look too faint or too solid.
    /// </summary>
    private static readonly Lazy<Material> glass = new(() => new Material("fx_glass", new Color(1f, 1f, 1f, 0.85f)) { Transparent = true, Unlit = true });
    /// <summary>
    /// The material itself is plain white; the gold tone comes from the StartColor that CoinSparkle
    /// gives its coins.
    /// </summary>
    private static readonly Lazy<Material> gold = new(() => new Material("fx_gold", Color.White) { Unlit = true });

    /// <summary>Colourful paper squares shot upwards that flutter down, tumbling (wins).</summary>
    public static SceneObject Confetti(Transform? parent = null, float scale = 1f, Color[]? palette = null)
    {
        var root = new SceneObject("Confetti", parent);
        ParticleSystem ps = OneShot(root, 3.5f);
        // Two overlapping bursts make the pop look less uniform. They give at most 110 + 50 = 160
        // particles, which stays under the cap of 180; raise MaxParticles along with the bursts.
        ps.Bursts = [new ParticleBurst(0f, 90, 110), new ParticleBurst(0.12f, 40, 50)];
        ps.MaxParticles = 180;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 32f;
        ps.ShapeRadius = 0.3f * scale;
        // Speeds, sizes, radius and gravity carry the scale, while lifetimes, angles and drag do
        // not. At scale 2 the speed is 14 to 24 and the gravity modifier 0.9 over the same 2.4 to
        // 3.4 seconds, so the paths grow but keep their shape and timing.
        ps.StartSpeed = new FloatRange(7f * scale, 12f * scale);
        ps.StartLifetime = new FloatRange(2.4f, 3.4f);
        ps.StartSize = new FloatRange(0.2f * scale, 0.3f * scale);
        // A null palette falls back to PartyPalette; each piece gets one of the listed colours
        // instead of a blend between them.
        ps.StartColor = ColorRange.OneOf(palette ?? PartyPalette);
        ps.GravityModifier = 0.45f * scale;
        ps.Drag = 1.6f;
        ps.RandomizeRotation3D = true;
        ps.AngularVelocity = new FloatRange(-420f, 420f);
        ps.ColorOverLifetime = ParticleGradient.FadeOut(0.2f);
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = Mesh.Box();
        // Flattens the box into a sheet, 0.06 thick and 0.65 deep for a width of 1. These are
        // proportions only, so scale is left out here and enters through StartSize.
        ps.MeshScale = new Vector3(1f, 0.06f, 0.65f);
        ps.Material = paper.Value;
        return root;
    }

    /// <summary>Dark red droplets thrown out of a hit that fall and stick to the ground, with a fine mist.</summary>
    public static SceneObject BloodSplash(Transform? parent = null, float scale = 1f, Color? color = null)
    {
        Color red = color ?? new Color(0.72f, 0.04f, 0.07f);
        // Derives the darker end of the droplet range from the chosen colour, so a custom colour
        // gets a matching shade. The default (0.72, 0.04, 0.07) becomes about (0.40, 0.016,
        // 0.035), with alpha unchanged.
        Color dark = new Color(red.R * 0.55f, red.G * 0.4f, red.B * 0.5f, red.A);
        var root = new SceneObject("BloodSplash", parent);
        ParticleSystem ps = OneShot(root, 1.6f);
        ps.Bursts = [new ParticleBurst(0f, 26, 36)];
        ps.MaxParticles = 48;
        ps.Shape = EmitterShape.Hemisphere;
        ps.ShapeRadius = 0.15f * scale;
        ps.RandomizeDirection = 0.25f;
        ps.StartSpeed = new FloatRange(2f * scale, 5.5f * scale);
        ps.StartLifetime = new FloatRange(0.7f, 1.3f);
        ps.StartSize = new FloatRange(0.07f * scale, 0.17f * scale);
        ps.StartColor = ColorRange.Between(red, dark);
        ps.GravityModifier = 1.1f * scale;
        // In world space, droplets already thrown stay on their own paths when the object that was
        // hit moves on.
        ps.SimulationSpace = SimulationSpace.World;
        ps.CollideWithGround = true;
        // No bounce together with full friction is what makes droplets stay where they land
        // instead of skidding; changing either one loses the sticking.
        ps.Bounciness = 0f;
        ps.GroundFriction = 1f;
        // Droplets keep full size for 70 percent of their life and then shrink to half. One that
        // lives 1 second starts shrinking at 0.7 seconds.
        ps.SizeOverLifetime = new ParticleCurve((0f, 1f), (0.7f, 1f), (1f, 0.5f));
        ps.ColorOverLifetime = ParticleGradient.FadeOut(0.3f);
        ps.Material = drop.Value;

        // The mist has few, large, slow particles with strong drag, so it hangs around the hit
        // while the small droplets fly clear of it.
        ParticleSystem mist = Layer(root, "Mist", 0.8f);
        mist.Bursts = [new ParticleBurst(0f, 6, 8)];
        mist.MaxParticles = 10;
        mist.Shape = EmitterShape.Sphere;
        mist.ShapeRadius = 0.1f * scale;
        mist.StartSpeed = new FloatRange(0.4f * scale, 1.2f * scale);
        mist.StartLifetime = new FloatRange(0.35f, 0.55f);
        mist.StartSize = new FloatRange(0.35f * scale, 0.6f * scale);
        mist.StartColor = red.WithAlpha(0.55f);
        mist.Drag = 3f;
        mist.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.4f);
        mist.ColorOverLifetime = ParticleGradient.FadeOut(0.8f);
        mist.Material = drop.Value;
        return root;
    }

    /// <summary>A ring of soft dust clouds kicked up along the ground (landings, footsteps).</summary>
    public static SceneObject DustPuff(Transform? parent = null, float scale = 1f, Color? color = null)
    {
        Color dust = color ?? new Color(0.9f, 0.84f, 0.72f, 0.85f);
        var root = new SceneObject("DustPuff", parent);
        ParticleSystem ps = OneShot(root, 1.2f);
        ps.Bursts = [new ParticleBurst(0f, 9, 13)];
        ps.MaxParticles = 16;
        ps.Shape = EmitterShape.Circle;
        ps.ShapeRadius = 0.25f * scale;
        ps.ShapeOffset = new Vector3(0f, 0.2f * scale, 0f);
        // The circle shape spreads the clouds sideways; this added velocity and the slightly
        // negative gravity supply the gentle rise.
        ps.AddedVelocity = new Vector3(0f, 0.35f * scale, 0f);
        ps.StartSpeed = new FloatRange(0.8f * scale, 2f * scale);
        ps.StartLifetime = new FloatRange(0.6f, 1.05f);
        ps.StartSize = new FloatRange(0.5f * scale, 0.85f * scale);
        // The puff texture is lumpy and has no rotational symmetry, so a full turn of start angles
        // keeps neighbouring clouds from looking like copies.
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-60f, 60f);
        // The second colour cuts blue more than red, giving a darker and slightly warmer dust. The
        // default (0.9, 0.84, 0.72) becomes about (0.81, 0.74, 0.61), and alpha is kept so both
        // ends are equally see-through.
        ps.StartColor = ColorRange.Between(dust, new Color(dust.R * 0.9f, dust.G * 0.88f, dust.B * 0.85f, dust.A));
        ps.GravityModifier = -0.03f * scale;
        ps.Drag = 3.2f;
        ps.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (0.4f, 1.1f), (1f, 1.5f));
        ps.ColorOverLifetime = ParticleGradient.FadeInOut(0.08f, 0.6f);
        ps.SimulationSpace = SimulationSpace.World;
        ps.Material = smoke.Value;
        return root;
    }

    /// <summary>Slivers of a broken pane that burst out, tumble, bounce and glint (glass bridge panels).</summary>
    public static SceneObject GlassShards(Transform? parent = null, float scale = 1f, Color? tint = null)
    {
        Color pane = tint ?? new Color(0.72f, 0.9f, 1f, 0.75f);
        var root = new SceneObject("GlassShards", parent);
        ParticleSystem ps = OneShot(root, 2.2f);
        ps.Bursts = [new ParticleBurst(0f, 22, 30)];
        ps.MaxParticles = 36;
        ps.Shape = EmitterShape.Box;
        // The emitter is a flat slab the size of a panel, so shards start spread across the whole
        // pane instead of flying from one point. Panels of another size need a matching scale.
        ps.ShapeBoxSize = new Vector3(1.2f, 0.05f, 1.2f) * scale;
        ps.RandomizeDirection = 0.65f;
        ps.StartSpeed = new FloatRange(2.5f * scale, 6f * scale);
        ps.StartLifetime = new FloatRange(1.4f, 2f);
        ps.StartSize = new FloatRange(0.12f * scale, 0.32f * scale);
        // Only one end of the range follows the tint; the other is a fixed pale blue that borrows
        // the tint's alpha. A custom tint therefore still yields some pale slivers, all with the
        // same transparency.
        ps.StartColor = ColorRange.Between(pane, new Color(0.9f, 0.97f, 1f, pane.A));
        ps.GravityModifier = 1f * scale;
        ps.RandomizeRotation3D = true;
        ps.AngularVelocity = new FloatRange(-600f, 600f);
        ps.SimulationSpace = SimulationSpace.World;
        ps.ColorOverLifetime = ParticleGradient.FadeOut(0.25f);
        ps.RenderMode = ParticleRenderMode.Mesh;
        // The shard mesh is about one unit across, so StartSize reads roughly as the width of a
        // sliver: 0.12 to 0.32 units at scale 1.
        ps.Mesh = EffectAssets.Shard;
        ps.Material = glass.Value;

        // Glints use a separate system because they are additive billboards, while the shards are
        // meshes. Their colour is fixed and ignores the tint.
        ParticleSystem glint = Layer(root, "Glints", 0.7f);
        glint.Bursts = [new ParticleBurst(0f, 10, 14)];
        glint.MaxParticles = 16;
        glint.Shape = EmitterShape.Box;
        glint.ShapeBoxSize = new Vector3(1.2f, 0.1f, 1.2f) * scale;
        glint.RandomizeDirection = 1f;
        glint.StartSpeed = new FloatRange(0.5f * scale, 2f * scale);
        glint.StartLifetime = new FloatRange(0.25f, 0.55f);
        glint.StartSize = new FloatRange(0.2f * scale, 0.4f * scale);
        // The twinkle texture looks the same after a quarter turn, so 0 to 90 degrees already
        // covers every distinct orientation. The other effects that use the sparkle material rely
        // on the same range.
        glint.StartRotation = new FloatRange(0f, 90f);
        glint.StartColor = new Color(0.85f, 0.97f, 1f);
        glint.SizeOverLifetime = ParticleCurve.PopInOut(0.2f, 0.4f);
        glint.Material = sparkle.Value;
        return root;
    }

    /// <summary>White-hot flash, rolling fireball, flying sparks and a lingering smoke cloud.</summary>
    public static SceneObject Explosion(Transform? parent = null, float scale = 1f)
    {
        var root = new SceneObject("Explosion", parent);
        ParticleSystem fire = OneShot(root, 1.3f);
        fire.Bursts = [new ParticleBurst(0f, 16, 22)];
        fire.MaxParticles = 28;
        // a dome above the blast point: big billboards centred on the ground would be cut in half by it
        fire.Shape = EmitterShape.Hemisphere;
        fire.ShapeRadius = 0.35f * scale;
        fire.ShapeOffset = new Vector3(0f, 0.5f * scale, 0f);
        fire.StartSpeed = new FloatRange(2f * scale, 5f * scale);
        fire.StartLifetime = new FloatRange(0.55f, 0.95f);
        fire.StartSize = new FloatRange(0.9f * scale, 1.5f * scale);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.AngularVelocity = new FloatRange(-90f, 90f);
        fire.Drag = 4f;
        // Negative gravity makes the fireball roll upwards, while the strong drag stops its
        // initial burst of speed early.
        fire.GravityModifier = -0.25f * scale;
        fire.SimulationSpace = SimulationSpace.World;
        fire.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (0.25f, 1.1f), (1f, 1.4f));
        // The first list holds colours and the second alpha, both keyed by fraction of life. A
        // particle living 0.8 seconds is orange at 0.2 seconds and deep red at 0.48, and its alpha
        // falls from 0.7 to 0 between 0.44 and 0.8.
        fire.ColorOverLifetime = new ParticleGradient(
            [(0f, new Color(1f, 0.97f, 0.75f)), (0.25f, new Color(1f, 0.62f, 0.15f)), (0.6f, new Color(0.85f, 0.25f, 0.05f)), (1f, new Color(0.3f, 0.1f, 0.05f))],
            [(0f, 0.75f), (0.55f, 0.7f), (1f, 0f)]);
        fire.Material = glow.Value;

        // The flash is a single motionless billboard that lives 0.18 seconds and swells from 0.6
        // to 1.2 times its size, about 1.6 to 3.1 units at scale 1. The offset lifts it to the
        // height of the fireball.
        ParticleSystem flash = Layer(root, "Flash", 0.3f);
        flash.Bursts = [new ParticleBurst(0f, 1)];
        flash.MaxParticles = 1;
        flash.Shape = EmitterShape.Point;
        flash.ShapeOffset = new Vector3(0f, 0.6f * scale, 0f);
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.18f;
        flash.StartSize = 2.6f * scale;
        flash.StartColor = new Color(1f, 0.92f, 0.7f, 0.85f);
        flash.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.2f);
        flash.ColorOverLifetime = ParticleGradient.FadeOut(1f);
        flash.Material = glow.Value;

        ParticleSystem sparks = Layer(root, "Sparks", 1f);
        sparks.Bursts = [new ParticleBurst(0f, 24, 34)];
        sparks.MaxParticles = 40;
        sparks.Shape = EmitterShape.Sphere;
        sparks.ShapeRadius = 0.2f * scale;
        // Starting on the surface of the sphere sends the sparks out from the edge of the blast
        // instead of from within it.
        sparks.EmitFromShell = true;
        sparks.StartSpeed = new FloatRange(7f * scale, 13f * scale);
        sparks.StartLifetime = new FloatRange(0.35f, 0.8f);
        sparks.StartSize = new FloatRange(0.06f * scale, 0.13f * scale);
        sparks.StartColor = ColorRange.Between(new Color(1f, 0.9f, 0.45f), new Color(1f, 0.55f, 0.1f));
        sparks.GravityModifier = 1f * scale;
        sparks.Drag = 1.2f;
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.ColorOverLifetime = ParticleGradient.FadeOut(0.5f);
        sparks.SizeOverLifetime = ParticleCurve.Linear(1f, 0.4f);
        sparks.Material = glow.Value;

        ParticleSystem smokeLayer = Layer(root, "Smoke", 2.6f);
        // The burst waits 0.08 seconds so the flash and fire are seen first. Lifetimes of 1.5 to
        // 2.4 seconds let the smoke outlast the fire, whose particles are gone after 0.95, and the
        // latest possible end, 2.48, fits the 2.6 second duration.
        smokeLayer.Bursts = [new ParticleBurst(0.08f, 8, 11)];
        smokeLayer.MaxParticles = 14;
        smokeLayer.Shape = EmitterShape.Hemisphere;
        smokeLayer.ShapeRadius = 0.5f * scale;
        smokeLayer.ShapeOffset = new Vector3(0f, 0.8f * scale, 0f);
        smokeLayer.StartSpeed = new FloatRange(0.6f * scale, 1.6f * scale);
        smokeLayer.StartLifetime = new FloatRange(1.5f, 2.4f);
        smokeLayer.StartSize = new FloatRange(1f * scale, 1.6f * scale);
        smokeLayer.StartRotation = new FloatRange(0f, 360f);
        smokeLayer.AngularVelocity = new FloatRange(-30f, 30f);
        smokeLayer.StartColor = ColorRange.Between(new Color(0.48f, 0.46f, 0.45f, 0.6f), new Color(0.66f, 0.64f, 0.62f, 0.5f));
        smokeLayer.GravityModifier = -0.08f * scale;
        smokeLayer.Drag = 1.5f;
        smokeLayer.SimulationSpace = SimulationSpace.World;
        smokeLayer.SizeOverLifetime = ParticleCurve.Linear(0.7f, 2.1f);
        smokeLayer.ColorOverLifetime = ParticleGradient.FadeInOut(0.15f, 0.6f);
        // Alpha blending lets the grey smoke cover what is behind it; with an additive material it
        // would glow instead.
        smokeLayer.Material = smoke.Value;
        return root;
    }

    /// <summary>Golden twinkles around a pickup with a few spinning coins popping up (gold rewards).</summary>
    public static SceneObject CoinSparkle(Transform? parent = null, float scale = 1f)
    {
        var root = new SceneObject("CoinSparkle", parent);
        ParticleSystem ps = OneShot(root, 1.2f);
        // The second, smaller burst keeps the twinkling going after the first has peaked. Together
        // they reach at most 16 + 8 = 24 particles, below the cap of 28.
        ps.Bursts = [new ParticleBurst(0f, 12, 16), new ParticleBurst(0.15f, 6, 8)];
        ps.MaxParticles = 28;
        ps.Shape = EmitterShape.Sphere;
        ps.ShapeRadius = 0.45f * scale;
        ps.StartSpeed = new FloatRange(0.3f * scale, 1.4f * scale);
        ps.StartLifetime = new FloatRange(0.45f, 0.9f);
        ps.StartSize = new FloatRange(0.22f * scale, 0.42f * scale);
        ps.StartRotation = new FloatRange(0f, 90f);
        ps.AngularVelocity = new FloatRange(-120f, 120f);
        ps.StartColor = ColorRange.OneOf(new Color(1f, 0.86f, 0.3f), new Color(1f, 0.97f, 0.7f), new Color(1f, 0.72f, 0.12f));
        ps.GravityModifier = -0.08f * scale;
        ps.Drag = 2f;
        ps.SizeOverLifetime = ParticleCurve.PopInOut(0.18f, 0.55f);
        ps.Material = sparkle.Value;

        ParticleSystem coins = Layer(root, "Coins", 1.2f);
        coins.Bursts = [new ParticleBurst(0f, 4, 6)];
        coins.MaxParticles = 8;
        coins.Shape = EmitterShape.Cone;
        coins.ShapeAngle = 28f;
        coins.ShapeRadius = 0.1f * scale;
        coins.StartSpeed = new FloatRange(3.5f * scale, 5f * scale);
        coins.StartLifetime = new FloatRange(0.8f, 1.1f);
        coins.StartSize = new FloatRange(0.3f * scale, 0.38f * scale);
        coins.StartColor = new Color(1f, 0.8f, 0.2f);
        coins.GravityModifier = 1.2f * scale;
        coins.RandomizeRotation3D = true;
        coins.AngularVelocity = new FloatRange(-720f, 720f);
        // The coin material is opaque, so coins leave by shrinking instead of fading: full size
        // for three quarters of their life, then down to nothing.
        coins.SizeOverLifetime = new ParticleCurve((0f, 1f), (0.75f, 1f), (1f, 0f));
        coins.RenderMode = ParticleRenderMode.Mesh;
        coins.Mesh = Mesh.Cylinder();
        // Squashes the cylinder to 0.07 of its height to make a disc; the overall size comes from
        // StartSize.
        coins.MeshScale = new Vector3(1f, 0.07f, 1f);
        coins.Material = gold.Value;
        return root;
    }

    /// <summary>Three shells bursting one after another high above the object, in party colours, with glitter.</summary>
    public static SceneObject Fireworks(Transform? parent = null, float scale = 1f, Color[]? palette = null)
    {
        Color[] colors = palette ?? PartyPalette;
        var root = new SceneObject("Fireworks", parent);
        // the root only carries the glitter that trails the shells; each shell is its own layer
        ParticleSystem glitter = OneShot(root, 2.6f);
        glitter.StartDelay = 0.1f;
        // With the 0.1 second delay, the bursts come at 0.1, 0.5 and 0.9 seconds, just after the
        // shells at 0, 0.4 and 0.8. Change these times together with the shell delays below.
        glitter.Bursts = [new ParticleBurst(0f, 14, 18), new ParticleBurst(0.4f, 14, 18), new ParticleBurst(0.8f, 14, 18)];
        glitter.MaxParticles = 60;
        glitter.Shape = EmitterShape.Box;
        // The box is wide enough to span the shell positions below, so the glitter hangs across
        // all the bursts instead of around one of them.
        glitter.ShapeBoxSize = new Vector3(5f, 2f, 2f) * scale;
        glitter.ShapeOffset = new Vector3(0f, 5.6f, 0f) * scale;
        glitter.RandomizeDirection = 1f;
        glitter.StartSpeed = new FloatRange(0.2f * scale, 0.8f * scale);
        glitter.StartLifetime = new FloatRange(0.6f, 1.2f);
        glitter.StartSize = new FloatRange(0.12f * scale, 0.22f * scale);
        glitter.StartRotation = new FloatRange(0f, 90f);
        glitter.StartColor = new Color(1f, 0.95f, 0.8f);
        glitter.GravityModifier = 0.15f * scale;
        glitter.SizeOverLifetime = ParticleCurve.PopInOut(0.3f, 0.5f);
        glitter.SimulationSpace = SimulationSpace.World;
        glitter.Material = sparkle.Value;

        Vector3[] spots = [new(-1.8f, 5.5f, 0.5f), new(1.6f, 6.4f, -0.3f), new(0.1f, 4.8f, 0.9f)];
        for (int i = 0; i < spots.Length; i++)
        {
            // The index wraps, so a palette of two colours gives first, second, first, and
            // PartyPalette gives pink, yellow, cyan. The palette needs at least one entry, because
            // an empty array makes the remainder divide by zero.
            Color c = colors[i % colors.Length];
            ParticleSystem shell = Layer(root, "Shell" + i, 2f);
            // Has to follow Layer, which puts the new child at its parent's origin.
            shell.Transform.LocalPosition = spots[i] * scale;
            shell.StartDelay = i * 0.4f;
            shell.Bursts = [new ParticleBurst(0f, 70, 85)];
            shell.MaxParticles = 90;
            shell.Shape = EmitterShape.Sphere;
            shell.ShapeRadius = 0.1f * scale;
            shell.EmitFromShell = true;
            shell.StartSpeed = new FloatRange(5.5f * scale, 6.5f * scale);
            shell.StartLifetime = new FloatRange(1.1f, 1.6f);
            shell.StartSize = new FloatRange(0.22f * scale, 0.32f * scale);
            shell.StartColor = c;
            shell.GravityModifier = 0.3f * scale;
            shell.Drag = 1.6f;
            shell.SimulationSpace = SimulationSpace.World;
            shell.SizeOverLifetime = new ParticleCurve((0f, 1.4f), (0.2f, 1f), (1f, 0.35f));
            shell.ColorOverLifetime = ParticleGradient.FadeOut(0.35f);
            // alpha-blended: added light washes out against the bright daytime skies
            shell.Material = drop.Value;

            // Parented to the shell, not the root, so it inherits the shell's position and sits at
            // the centre of its burst.
            ParticleSystem core = Layer(shell.SceneObject, "Flash", 0.3f);
            // The flash is a system of its own with its own delay, so the shell's value is copied;
            // otherwise the later flashes would fire before their shells.
            core.StartDelay = shell.StartDelay;
            core.Bursts = [new ParticleBurst(0f, 1)];
            core.MaxParticles = 1;
            core.Shape = EmitterShape.Point;
            core.StartSpeed = 0f;
            core.StartLifetime = 0.22f;
            core.StartSize = 2.2f * scale;
            // Moves the shell colour 60 percent of the way to white for a hot centre. Pink (255,
            // 79, 139) becomes about (255, 185, 209).
            core.StartColor = Color.Lerp(c, Color.White, 0.6f);
            core.ColorOverLifetime = ParticleGradient.FadeOut(1f);
            core.Material = glow.Value;
        }
        return root;
    }

    /// <summary>A steady looping flame with embers (burning obstacles, a flying fireball); Stop lets it die down.</summary>
    public static SceneObject Fire(Transform? parent = null, float scale = 1f)
    {
        var root = new SceneObject("Fire", parent);
        ParticleSystem ps = OneShot(root, 1f);
        // Overrides the one-shot baseline with continuous emission. At 34 particles a second
        // living up to 0.85 seconds, about 29 are alive at once, so the cap of 48 does not thin
        // the flame; a higher rate or longer life needs a higher cap.
        ps.Loop = true;
        ps.Prewarm = true;
        ps.RateOverTime = 34f;
        ps.MaxParticles = 48;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 12f;
        ps.ShapeRadius = 0.25f * scale;
        ps.StartSpeed = new FloatRange(1.2f * scale, 2.2f * scale);
        ps.StartLifetime = new FloatRange(0.5f, 0.85f);
        ps.StartSize = new FloatRange(0.45f * scale, 0.75f * scale);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-90f, 90f);
        ps.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.2f));
        // Alpha starts at zero and peaks at 12 percent of life, so new particles blend into the
        // steady flame instead of popping in at its base.
        ps.ColorOverLifetime = new ParticleGradient(
            [(0f, new Color(1f, 0.95f, 0.6f)), (0.35f, new Color(1f, 0.6f, 0.15f)), (1f, new Color(0.9f, 0.2f, 0.05f))],
            [(0f, 0f), (0.12f, 0.85f), (0.6f, 0.6f), (1f, 0f)]);
        ps.Material = glow.Value;

        ParticleSystem embers = Layer(root, "Embers", 1f);
        embers.Loop = true;
        embers.Prewarm = true;
        embers.RateOverTime = 6f;
        embers.MaxParticles = 12;
        embers.Shape = EmitterShape.Cone;
        embers.ShapeAngle = 20f;
        embers.ShapeRadius = 0.2f * scale;
        embers.StartSpeed = new FloatRange(1.5f * scale, 3f * scale);
        embers.StartLifetime = new FloatRange(0.6f, 1.1f);
        embers.StartSize = new FloatRange(0.05f * scale, 0.09f * scale);
        embers.StartColor = new Color(1f, 0.7f, 0.25f);
        embers.RandomizeDirection = 0.2f;
        // Embers stay behind in the world when the object moves, which gives a flying fireball a
        // trail.
        embers.SimulationSpace = SimulationSpace.World;
        embers.ColorOverLifetime = ParticleGradient.FadeOut(0.5f);
        embers.Material = glow.Value;
        return root;
    }

    /// <summary>A ring of bright motes rising around a figure (upgrades, power-ups).</summary>
    public static SceneObject Upgrade(Transform? parent = null, float scale = 1f, Color? color = null)
    {
        Color c = color ?? new Color(0.45f, 1f, 0.55f);
        var root = new SceneObject("Upgrade", parent);
        ParticleSystem ps = OneShot(root, 1.6f);
        ps.Bursts = [new ParticleBurst(0f, 26, 30), new ParticleBurst(0.25f, 14, 18)];
        ps.MaxParticles = 52;
        ps.Shape = EmitterShape.Circle;
        // Emitting only from the rim leaves the middle clear for the figure. The outward speed is
        // small, so the upward AddedVelocity dominates and the motes rise as a ring.
        ps.EmitFromShell = true;
        ps.ShapeRadius = 0.6f * scale;
        ps.StartSpeed = new FloatRange(0.05f * scale, 0.3f * scale);
        ps.StartLifetime = new FloatRange(0.8f, 1.3f);
        ps.StartSize = new FloatRange(0.16f * scale, 0.3f * scale);
        ps.StartRotation = new FloatRange(0f, 90f);
        // Blends from the chosen colour to a version 60 percent closer to white. The default
        // (0.45, 1, 0.55) gives about (0.78, 1, 0.82) at the bright end.
        ps.StartColor = ColorRange.Between(c, Color.Lerp(c, Color.White, 0.6f));
        ps.AddedVelocity = new Vector3(0f, 1.7f * scale, 0f);
        ps.GravityModifier = -0.1f * scale;
        ps.Drag = 0.4f;
        ps.SizeOverLifetime = ParticleCurve.PopInOut(0.15f, 0.65f);
        ps.Material = sparkle.Value;

        // A single still billboard that flashes behind the motes. It sets no Shape and relies on
        // the point emitter from OneShot, with the offset lifting it to body height.
        ParticleSystem glowRing = Layer(root, "Glow", 0.8f);
        glowRing.Bursts = [new ParticleBurst(0f, 1)];
        glowRing.MaxParticles = 1;
        glowRing.StartSpeed = 0f;
        glowRing.StartLifetime = 0.45f;
        glowRing.StartSize = 2.2f * scale;
        glowRing.ShapeOffset = new Vector3(0f, 0.8f, 0f) * scale;
        glowRing.StartColor = c.WithAlpha(0.6f);
        glowRing.SizeOverLifetime = ParticleCurve.Linear(0.5f, 1.2f);
        glowRing.ColorOverLifetime = ParticleGradient.FadeOut(1f);
        glowRing.Material = glow.Value;
        return root;
    }

    /// <summary>A looping spray of short hot sparks (a needle scraping, a grinding tool); Play and Stop it as contact starts and ends.</summary>
    public static SceneObject Sparks(Transform? parent = null, float scale = 1f)
    {
        var root = new SceneObject("Sparks", parent);
        ParticleSystem ps = OneShot(root, 1f);
        // Only looping is switched on; PlayOnAwake stays true from OneShot, so the spray starts on
        // activation and a caller that wants it silent until contact has to stop it first.
        ps.Loop = true;
        // Sparks live at most 0.35 seconds, so about 16 exist at once, well inside the cap of 40.
        // The short life also makes the spray die out quickly after Stop.
        ps.RateOverTime = 45f;
        ps.MaxParticles = 40;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 40f;
        ps.ShapeRadius = 0.02f * scale;
        ps.StartSpeed = new FloatRange(1.5f * scale, 3.5f * scale);
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSize = new FloatRange(0.05f * scale, 0.1f * scale);
        ps.StartColor = ColorRange.Between(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.65f, 0.2f));
        ps.GravityModifier = 0.6f * scale;
        ps.SimulationSpace = SimulationSpace.World;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        ps.ColorOverLifetime = ParticleGradient.FadeOut(0.4f);
        ps.Material = glow.Value;
        return root;
    }

    /// <summary>
    /// Attaches a particle system with a complete, visible baseline: a single point, no continuous
    /// emission, and a default glow material. Nothing is emitted until the caller adds Bursts or a
    /// rate. Call it before any other setting, since it overwrites whatever these properties held.
    /// </summary>
    private static ParticleSystem OneShot(SceneObject obj, float duration)
    {
        ParticleSystem ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.PlayOnAwake = true;
        ps.Shape = EmitterShape.Point;
        ps.StartSpeed = 1f;
        ps.StartLifetime = 1f;
        ps.StartSize = 0.2f;
        // Reading the value here creates the glow material on the first call of any preset,
        // including those that then replace it.
        ps.Material = glow.Value;
        return ps;
    }

    /// <summary>
    /// Adds a named child with its own system, so one effect can mix materials, shapes and timings
    /// that a single system cannot hold. The parent may itself be a layer, as with the flash inside
    /// each firework shell. Settings on the parent's system are not copied; the child starts from
    /// the OneShot baseline.
    /// </summary>
    private static ParticleSystem Layer(SceneObject parent, string name, float duration)
    {
        var child = new SceneObject(name, parent.Transform);
        child.Transform.LocalPosition = Vector3.Zero;
        return OneShot(child, duration);
    }
}
