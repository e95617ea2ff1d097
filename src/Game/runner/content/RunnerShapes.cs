/*
 * Supplies the shared palette and the box builders from which the runner's track pieces are put
 * together. Materials are static fields created once, and callers hand one of them to a builder
 * with a parent, a local position and a full size. Box yields a drawn part only, while SolidBox
 * pairs the drawn part with a collider, so the choice between them decides what has physical
 * extent.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>Primitive pieces for the track and the castle; scale goes to the leaf so children keep theirs.</summary>
internal static class RunnerShapes
{
    /// <summary>
    /// BuildModule gives this shade to even module ids and FloorAlt to odd ones.
    /// </summary>
    public static readonly Material Floor = Material.Lit("run_floor", Color.FromHex("#E9EEF5"));
    public static readonly Material FloorAlt = Material.Lit("run_floor_alt", Color.FromHex("#D6DEEA"));
    public static readonly Material Stripe = Material.Lit("run_stripe", Color.FromHex("#FFFFFF"));
    public static readonly Material RailRed = Material.Lit("run_rail_red", Color.FromHex("#F0483E"));
    public static readonly Material RailWhite = Material.Lit("run_rail_white", Color.FromHex("#FAFAFA"));
    public static readonly Material Side = Material.Lit("run_side", Color.FromHex("#8FA3BF"));
    public static readonly Material Stone = Material.Lit("run_stone", Color.FromHex("#C9B79C"));
    public static readonly Material StoneDark = Material.Lit("run_stone_dark", Color.FromHex("#9C8A72"));
    public static readonly Material Roof = Material.Lit("run_roof", Color.FromHex("#D83A3A"));
    public static readonly Material Wood = Material.Lit("run_wood", Color.FromHex("#7A4E2D"));
    public static readonly Material Flag = Material.Lit("run_flag", Color.FromHex("#E23B3B"));
    public static readonly Material Water = new("run_water", Color.FromHex("#5EC8F2")) { Unlit = true };
    public static readonly Material Stage = Material.Lit("run_stage", Color.FromHex("#F2EEFF"));
    public static readonly Material StageRim = Material.Lit("run_stage_rim", Color.FromHex("#7A52E0"));

    /// <summary>The water's own layer (it has no collider): the skin preview's camera leaves it out.</summary>
    public const int WaterLayer = 13;
    /// <summary>
    /// The alpha of 0.55 leaves the panel partly see-through, which is why Transparent is set along
    /// with it.
    /// </summary>
    public static readonly Material GoodGate = new("run_gate_good", new Color(0.2f, 0.55f, 1f, 0.55f)) { Unlit = true, Transparent = true };
    public static readonly Material BadGate = new("run_gate_bad", new Color(1f, 0.25f, 0.25f, 0.55f)) { Unlit = true, Transparent = true };
    public static readonly Material Post = Material.Lit("run_post", Color.FromHex("#F5F7FA"));
    public static readonly Material Grass = Material.Lit("run_grass", Color.FromHex("#7BCB5A"));
    public static readonly Material Tree = Material.Lit("run_tree", Color.FromHex("#3E9E4E"));

    /// <summary>
    /// Adds no collider, so it suits trim such as stripes, rail bands and posts.
    /// </summary>
    public static SceneObject Box(string name, Transform parent, Material material, Vector3 position, Vector3 size) =>
        Shapes.Part(name, parent, Mesh.Box(), material, position, size);

    /// <summary>A solid box: drawn and collided (the collider sits on the same object, unscaled size).</summary>
    public static SceneObject SolidBox(string name, Transform parent, Material material, Vector3 position, Vector3 size, int layer = PhysicsLayers.Default)
    {
        // The size goes to the mesh child and to the collider separately, and this object's own
        // scale is left alone. Scaling it too would apply the size twice to both and stretch
        // anything parented here later.
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.LocalPosition = position;
        Shapes.Part("Mesh", obj.Transform, Mesh.Box(), material, Vector3.Zero, size);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

}
