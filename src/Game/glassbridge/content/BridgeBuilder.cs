/*
 * Builds the bridge's scenery and physics from code and returns the bridge component with its pane
 * lists and end point filled in. Prepare can make the glass texture ahead of time; Build then lays
 * the rows, beams, rails, platforms, finish line and drop under one root. Panel assembles a pane
 * with its hidden shards, burst and hint mark, and hands them to its Glass component. Positions
 * follow from the constants, with the bridge running along +Z and the walking surface at y = 0.
 * Nothing here decides which pane of a row holds.
 */
using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Kit;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using GlassBridge;

namespace Hordeline.Games.Bridge;

/// <summary>
/// The bridge over the drop: two rows of eight glass panels in steel frames between a start and an
/// end platform on tall pillars, with the clouds far below.
/// </summary>
internal static class BridgeBuilder
{
    public const int Rows = 8;
    /// <summary>
    /// Panes reach from 0.25 to 2.25 on either side, which leaves a gap of 0.5 in the middle for
    /// the rail of width 0.36.
    /// </summary>
    public const float PanelX = 1.25f;
    public const float PanelSize = 2f;
    public const float PanelThickness = 0.08f;
    /// <summary>
    /// With panes 2 long this leaves a gap of 1 between rows, where the cross beam lies.
    /// </summary>
    public const float RowStep = 3f;

    /// <summary>Centre of row 0 along the bridge.</summary>
    public const float FirstRowZ = 64.5f;

    /// <summary>Centre of the start platform, long enough behind the player to fill the follow camera's view.</summary>
    public const float StartZ = 55.5f;
    /// <summary>
    /// Around StartZ this spans z 48.5 to 62.5, so the edge is 1 short of the first pane, which
    /// begins at 63.5.
    /// </summary>
    public const float StartLength = 14f;
    public const float PlatformLength = 7f;
    public const float ShardMass = 1.5f;
    /// <summary>
    /// Sets both the pillars' height and the depth of the floor, so the pillars still reach the
    /// floor when it changes.
    /// </summary>
    public const float DropDepth = 45f;

    public static float LastRowZ => FirstRowZ + ((Rows - 1) * RowStep);

    /// <summary>
    /// The last row is at 64.5 + 7 * 3 = 85.5, so the centre is 85.5 + 2.5 + 3.5 = 91.5. The near
    /// edge is then at 88, 1.5 past the last pane.
    /// </summary>
    public static float EndZ => LastRowZ + 2.5f + (PlatformLength * 0.5f);

    /// <summary>
    /// Lazy's default mode locks, so a worker in Prepare and a caller in Build get the same
    /// texture, made once.
    /// </summary>
    private static readonly Lazy<Texture> glassTexture = new(BuildGlassTexture);

    public static void Prepare() => _ = glassTexture.Value;

    public static GlassBridge.GlassBridge Build()
    {
        var root = new SceneObject("GlassBridge");
        GlassBridge.GlassBridge bridge = root.AddComponent<GlassBridge.GlassBridge>();

        Material steel = BridgeParts.Lit("gb_steel", "#3C4A5C");
        Material frame = BridgeParts.Lit("gb_frame", "#56657A");
        Material shardGlass = GlassMaterial("gb_shard");
        for (int row = 0; row < Rows; row++)
        {
            float z = FirstRowZ + (row * RowStep);
            // Both lists grow in the same pass, so an index is the row number in either of them.
            bridge.lstBridgeLeft.Add(Panel(root.Transform, row, false, new Vector3(-PanelX, 0f, z), shardGlass, frame));
            bridge.lstBridgeRight.Add(Panel(root.Transform, row, true, new Vector3(PanelX, 0f, z), shardGlass, frame));
            if (row > 0)
            {
                // the cross beam in the gap before this row
                BridgeParts.Box("Beam", root.Transform, new Vector3(0f, -0.2f, z - (RowStep * 0.5f)), new Vector3(4.9f, 0.3f, 0.34f), steel);
            }
        }
        // The rails run from 63 to 87, half a unit past the outer panes at each end, so their
        // length is 24 and their middle 75.
        float railStart = FirstRowZ - 1.5f;
        float railLength = LastRowZ + 1.5f - railStart;
        float railMid = railStart + (railLength * 0.5f);
        Rail(root.Transform, "RailLeft", new Vector3(-2.45f, -0.2f, railMid), new Vector3(0.3f, 0.42f, railLength), steel);
        Rail(root.Transform, "RailRight", new Vector3(2.45f, -0.2f, railMid), new Vector3(0.3f, 0.42f, railLength), steel);
        Rail(root.Transform, "RailMiddle", new Vector3(0f, -0.22f, railMid), new Vector3(0.36f, 0.36f, railLength), steel);

        Platform(root.Transform, "StartPlatform", StartZ, StartLength, "#F4ECDD", "#E36A4D");
        Platform(root.Transform, "EndPlatform", EndZ, PlatformLength, "#F4ECDD", "#3DDC84");
        FinishLine(root.Transform, EndZ - (PlatformLength * 0.5f) + 1.2f);

        var end = new SceneObject("EndPoint", root.Transform);
        end.Transform.LocalPosition = new Vector3(0f, 0f, EndZ);
        bridge.endPoint = end.Transform;

        Drop(root.Transform);
        return bridge;
    }

    private static Glass Panel(Transform parent, int row, bool right, Vector3 at, Material shardGlass, Material frame)
    {
        string name = (right ? "Right " : "Left ") + row.ToString(CultureInfo.InvariantCulture);
        var obj = new SceneObject("Glass " + name, parent);
        // Lowered by half the thickness so the top of the pane is at y = 0, level with the
        // platforms.
        obj.Transform.LocalPosition = at + new Vector3(0f, -PanelThickness * 0.5f, 0f);
        // its own material, so a flash lights this panel alone
        MeshRenderer r = MeshRenderer.Create(obj, Mesh.Box(), GlassMaterial("gb_glass " + name));
        // The size goes into the mesh matrix, not the transform, because shards, burst and mark
        // are children and would be squashed with it. The collider therefore needs the size set
        // separately.
        r.LocalMeshMatrix = Matrix4x4.CreateScale(PanelSize, PanelThickness, PanelSize);
        BoxCollider collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(PanelSize, PanelThickness, PanelSize);

        // The seed is unique for each pane, 0 to 15: row 3 on the right gives 7. Panes differ, yet
        // each breaks into the same pieces in every build.
        SceneObject broken = Shards(obj.Transform, row * 2 + (right ? 1 : 0), shardGlass, out Rigidbody[] rbs);
        SceneObject burst = EffectPresets.GlassShards(obj.Transform, 1f);
        burst.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);

        SceneObject mark = Signs.Create("HintMark", obj.Transform, SignShape.Star, PanelSize * 0.55f);
        // Raised 0.01 above the pane's top so the two surfaces do not flicker through each other.
        mark.Transform.LocalPosition = new Vector3(0f, (PanelThickness * 0.5f) + 0.01f, 0f);

        Glass glass = obj.AddComponent<Glass>();
        glass.objBroken = broken;
        glass.hintMark = mark;
        glass.rbs = rbs;
        glass.meshCollider = collider;
        glass.hit = burst.GetComponent<ParticleSystem>();

        // the frame stays when the glass goes
        Vector3 f = obj.Transform.LocalPosition;
        // The frame hangs under the pane's parent, so it takes the pane's local position as its
        // base. The front and back bars are 0.16 longer than the pane to cover the corners.
        float h = PanelSize * 0.5f;
        BridgeParts.Box("Frame", parent, f + new Vector3(0f, 0f, -h), new Vector3(PanelSize + 0.16f, 0.14f, 0.08f), frame);
        BridgeParts.Box("Frame", parent, f + new Vector3(0f, 0f, h), new Vector3(PanelSize + 0.16f, 0.14f, 0.08f), frame);
        BridgeParts.Box("Frame", parent, f + new Vector3(-h, 0f, 0f), new Vector3(0.08f, 0.14f, PanelSize), frame);
        BridgeParts.Box("Frame", parent, f + new Vector3(h, 0f, 0f), new Vector3(0.08f, 0.14f, PanelSize), frame);
        return glass;
    }

    /// <summary>Six to nine pieces tiling the pane: three strips across, each cut in two or three.</summary>
    private static SceneObject Shards(Transform panel, int seed, Material material, out Rigidbody[] rbs)
    {
        var broken = new SceneObject("Broken", panel);
        var layout = new Random(seed + 17);
        var bodies = new List<Rigidbody>(9);
        float strip = PanelSize / 3f;
        for (int s = 0; s < 3; s++)
        {
            // The upper bound is exclusive, so this gives 2 or 3 and at most 9 pieces in all.
            int cuts = layout.Next(2, 4);
            float piece = PanelSize / cuts;
            for (int c = 0; c < cuts; c++)
            {
                // Centre of the piece, measured from the pane's middle: two cuts give -0.5 and
                // 0.5, three give about -0.67, 0 and 0.67.
                float x = -PanelSize * 0.5f + (piece * (c + 0.5f));
                float z = -PanelSize * 0.5f + (strip * (s + 0.5f));
                // Taking 0.06 off leaves a thin seam between neighbours before they are turned.
                Vector3 size = new(piece - 0.06f, PanelThickness, strip - 0.06f);
                SceneObject shard = BridgeParts.Box("Shard", broken.Transform, new Vector3(x, 0f, z), size, material);
                // A turn of up to 8 degrees either way, so the cracks look uneven: a draw of 0.75
                // gives 4 degrees.
                shard.Transform.LocalRotation = MathX.Euler(0f, ((float)layout.NextDouble() - 0.5f) * 16f, 0f);
                shard.AddComponent<BoxCollider>().Size = size;
                Rigidbody rb = shard.AddComponent<Rigidbody>();
                rb.Mass = ShardMass;
                rb.AngularDrag = 0.3f;
                bodies.Add(rb);
            }
        }
        // Kept inactive so the pieces are neither drawn nor simulated inside the whole pane.
        broken.SetActive(false);
        rbs = bodies.ToArray();
        return broken;
    }

    private static void Rail(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        SceneObject rail = BridgeParts.Box(name, parent, at, size, material);
        // Box only draws, so a part that must be solid gets a collider of the same size.
        rail.AddComponent<BoxCollider>().Size = size;
    }

    private static void Platform(Transform parent, string name, float z, float length, string top, string edge)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        Vector3 size = new(8f, 1f, length);
        // The slab is 1 high with its centre at -0.5, which puts its top at y = 0. It is the
        // platform's only solid part; trim, pillars, posts and flags are just drawn.
        SceneObject slab = BridgeParts.Box("Slab", root.Transform, new Vector3(0f, -0.5f, 0f), size, BridgeParts.Lit(name + " top", top));
        slab.AddComponent<BoxCollider>().Size = size;
        Material trim = BridgeParts.Lit(name + " edge", edge);
        BridgeParts.Box("Trim", root.Transform, new Vector3(0f, -1.15f, 0f), new Vector3(8.3f, 0.3f, length + 0.3f), trim);
        Material pillar = BridgeParts.Lit("gb_pillar", "#B9AFA3");
        for (int i = -1; i <= 1; i += 2)
        {
            // The pillar's top is at -1.3, under the trim, and its foot at -46.3, sunk into the
            // floor whose top is at -44.5.
            BridgeParts.Box("Pillar", root.Transform, new Vector3(2.6f * i, -1.3f - (DropDepth * 0.5f), 0f), new Vector3(1.3f, DropDepth, 1.3f), pillar);
        }
        // posts with flags at the corners facing the bridge
        Material post = BridgeParts.Lit("gb_post", "#F4ECDD");
        for (int i = -1; i <= 1; i += 2)
        {
            // A platform before the first row has its bridge side at +Z, one beyond it at -Z. The
            // start gives 6.7 locally, or z 62.2; the end gives -3.2, or z 88.3.
            float edgeZ = z < FirstRowZ ? (length * 0.5f) - 0.3f : (-length * 0.5f) + 0.3f;
            BridgeParts.Box("Post", root.Transform, new Vector3(3.7f * i, 1f, edgeZ), new Vector3(0.18f, 2f, 0.18f), post);
            BridgeParts.Box("Flag", root.Transform, new Vector3((3.7f * i) - (0.45f * i), 1.7f, edgeZ), new Vector3(0.8f, 0.5f, 0.05f), trim);
        }
    }

    private static void FinishLine(Transform parent, float z)
    {
        Material white = BridgeParts.Lit("gb_check_white", "#FFFFFF");
        Material dark = BridgeParts.Lit("gb_check_dark", "#22283A");
        // Sixteen squares of 0.5 span x -4 to 4, the slab's full width, and the parity of i + k
        // alternates the colours in both directions.
        for (int i = 0; i < 16; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                BridgeParts.Box("Check", parent, new Vector3(-3.75f + (i * 0.5f), 0.01f, z + (k * 0.5f)), new Vector3(0.5f, 0.02f, 0.5f), (i + k) % 2 == 0 ? white : dark);
            }
        }
    }

    // the floor of the drop where falling bodies come to rest, lost in the fog, and clouds between
    private static void Drop(Transform parent)
    {
        SceneObject floor = BridgeParts.Box("Abyss", parent, new Vector3(0f, -DropDepth, 75f), new Vector3(240f, 1f, 240f), BridgeParts.Lit("gb_abyss", "#2A4A6B"));
        floor.Layer = PhysicsLayers.Ground;
        floor.AddComponent<BoxCollider>().Size = new Vector3(240f, 1f, 240f);
        var cloud = new Material("gb_cloud", new Color(1f, 1f, 1f, 0.8f)) { Unlit = true, Transparent = true };
        // The fixed seed gives the same clouds in every build. The draws are taken in the order x,
        // z, y, size, so reordering them or adding one shifts the clouds.
        var layout = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float x = ((float)layout.NextDouble() - 0.5f) * 60f;
            float z = 40f + ((float)layout.NextDouble() * 90f);
            float y = -12f - ((float)layout.NextDouble() * 14f);
            float s = 5f + ((float)layout.NextDouble() * 7f);
            BridgeParts.Shape("Cloud", parent, Mesh.Sphere(12, 8), new Vector3(x, y, z), new Vector3(s * 1.6f, s * 0.45f, s), cloud);
        }
    }

    /// <summary>
    /// Every call makes a new material around the shared texture, so tinting one pane leaves the
    /// others alone.
    /// </summary>
    private static Material GlassMaterial(string name) => new(name, Glass.NormalColor)
    {
        Texture = glassTexture.Value,
        Transparent = true,
    };

    // pale sea-green glass, brighter towards the rim, with a diagonal glint
    private static Texture BuildGlassTexture()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Distance in pixels to the nearest border: 0 on the rim, 15 in the middle. The
                // outer two pixels are fully bright, the next two partly.
                int edge = Math.Min(Math.Min(x, y), Math.Min(n - 1 - x, n - 1 - y));
                float rim = edge < 2 ? 1f : edge < 4 ? 0.45f : 0f;
                int d = x - y;
                // Lights the diagonals where x - y is 5 to 7, and a thinner one at 11.
                float glint = (d > 4 && d < 8) || (d > 10 && d < 12) ? 0.35f : 0f;
                // Capped because rim and glint can add up to 1.35, which would push red to 274,
                // beyond a byte.
                float light = MathF.Min(1f, rim + glint);
                int i = ((y * n) + x) * 4;
                // Four bytes per pixel, alpha last. Plain glass comes out as 200, 238, 250 with
                // alpha 120, the rim as white with alpha 240.
                px[i] = (byte)(200 + (55 * light));
                px[i + 1] = (byte)(238 + (17 * light));
                px[i + 2] = (byte)(250 + (5 * light));
                px[i + 3] = (byte)(120 + (120 * light));
            }
        }
        return new Texture("gb_glass", n, n, px);
    }
}
