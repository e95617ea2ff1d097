using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Tumblers;
using Hordeline.Kit;

namespace Hordeline.Games.Tumbler;

/// <summary>
/// The floor of nine bevelled tiles over the void, their colours, the colour board on its post, the
/// kill zone under the floor and the fog that hides how deep the void goes.
/// </summary>
internal static class FloorBuilder
{
    public const float TileSize = 2.4f;
    public const float Gap = 0.2f;
    public const float Pitch = TileSize + Gap;
    public const float TileDepth = 0.35f;
    public const float Bevel = 0.12f;
    public const float FloorY = GameManager.SpawnY;
    public const float KillZoneDepth = 5f;

    public static readonly Vector3 Centre = new(-1f, FloorY, -48.5f);

    private static readonly Lazy<Mesh> slab = new(() => BevelSlab(TileSize, TileDepth, Bevel));

    public sealed record Floor(MeshRenderer[] Meshes, Rigidbody[] Bodies, Material[] Colours, Material Default, MeshRenderer Board);

    private static readonly Color Haze = Color.FromHex("#2A2350");

    private static readonly SceneLook Look = new(SceneFog.Linear(Haze, 14f, 46f), new Vector3(55f, 150f, 0f), 1.1f)
    {
        Sky = Haze,
        Ambient = Color.FromHex("#6A62A8"),
    };

    public static void Prepare() => _ = slab.Value;

    public static void BuildVoid()
    {
        Look.Apply();

        // broken pieces of floor drifting far below and around, so the void has depth
        Material rock = Material.Lit("tb_rock", Color.FromHex("#4A4378"));
        var drift = new Random(9);
        SceneObject debris = Shapes.Pivot("Debris", null, Vector3.Zero);
        for (int k = 0; k < 26; k++)
        {
            float a = (float)drift.NextDouble() * MathF.Tau;
            float r = 12f + ((float)drift.NextDouble() * 20f);
            // round the far side of the floor only: nothing drifts between the camera and the player
            float z = Centre.Z - 4f - (MathF.Abs(MathF.Sin(a)) * r);
            var at = new Vector3(Centre.X + (MathF.Cos(a) * r), -7f - ((float)drift.NextDouble() * 16f), z);
            float s = 0.6f + ((float)drift.NextDouble() * 1.2f);
            SceneObject piece = Shapes.Pivot("Piece", debris.Transform, at, new Vector3((float)drift.NextDouble() * 40f, (float)drift.NextDouble() * 360f, (float)drift.NextDouble() * 40f));
            piece.Transform.LocalScale = new Vector3(s, s * 0.3f, s);
            MeshRenderer.Create(piece, slab.Value, rock);
        }
    }

    public static Floor BuildFloor()
    {
        Material unlit = Material.Lit("tb_tile", Color.FromHex("#6C7393"));
        Material rim = new("tb_rim", Color.FromHex("#8FF3FF")) { Unlit = true };
        Material frame = Material.Lit("tb_frame", Color.FromHex("#3A3566"));
        // the colours that can be announced, one for each tile the round may light, in the player's palette
        var colourMaterials = new Material[SignalPalette.TileCount];
        for (int i = 0; i < colourMaterials.Length; i++)
        {
            // unlit: the level's violet ambient and the sun tinted a lit tile and the upright board differently
            // (purple read pink on the floor), and the round is about the two looking the same
            colourMaterials[i] = new Material("tb_" + SignalPalette.TileNames[i], SignalPalette.Tile(ColourVision.Default, i)) { Unlit = true };
        }

        SceneObject root = Shapes.Pivot("Floor", null, Vector3.Zero);
        root.AddComponent<TilePalette>().colours = colourMaterials;
        var meshes = new MeshRenderer[9];
        var bodies = new Rigidbody[9];
        for (int i = 0; i < 9; i++)
        {
            int row = i / 3;
            int col = i % 3;
            Vector3 at = Centre + new Vector3((col - 1) * Pitch, 0f, (row - 1) * Pitch);
            var tile = new SceneObject("Tile " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            tile.Transform.Position = at;
            meshes[i] = MeshRenderer.Create(tile, slab.Value, unlit);
            Rigidbody rb = tile.AddComponent<Rigidbody>();
            rb.Mass = 400f;
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Interpolate = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            BoxCollider box = tile.AddComponent<BoxCollider>();
            box.Size = new Vector3(TileSize, TileDepth, TileSize);
            box.Center = new Vector3(0f, -TileDepth * 0.5f, 0f);
            bodies[i] = rb;
            Rim(tile.Transform, rim);
            // turned to the camera on the near side, so the symbols stand upright on the screen
            SceneObject marks = Shapes.Pivot("Marks", tile.Transform, Vector3.Zero, new Vector3(0f, 180f, 0f));
            TileSymbols.Add(tile, meshes[i], colourMaterials, marks.Transform, 1.35f);
        }

        MeshRenderer board = BuildBoard(root.Transform, frame, rim);
        SceneObject boardMarks = Shapes.Pivot("BoardMarks", root.Transform, board.Transform.Position + new Vector3(0f, 0f, 0.08f), new Vector3(90f, 0f, 0f));
        TileSymbols.Add(boardMarks, board, colourMaterials, boardMarks.Transform, 1.25f);
        BuildKillZone();
        return new Floor(meshes, bodies, colourMaterials, unlit, board);
    }

    // a thin glowing line round the top of a tile, just inside its bevel
    private static void Rim(Transform tile, Material rim)
    {
        float e = (TileSize * 0.5f) - Bevel - 0.02f;
        float w = 0.06f;
        Shapes.Part("Rim", tile, Mesh.Box(), rim, new Vector3(0f, 0.005f, e), new Vector3(e * 2f, 0.02f, w));
        Shapes.Part("Rim", tile, Mesh.Box(), rim, new Vector3(0f, 0.005f, -e), new Vector3(e * 2f, 0.02f, w));
        Shapes.Part("Rim", tile, Mesh.Box(), rim, new Vector3(e, 0.005f, 0f), new Vector3(w, 0.02f, e * 2f));
        Shapes.Part("Rim", tile, Mesh.Box(), rim, new Vector3(-e, 0.005f, 0f), new Vector3(w, 0.02f, e * 2f));
    }

    // the board beyond the floor, facing the camera, that shows the colour to stand on
    private static MeshRenderer BuildBoard(Transform parent, Material frame, Material rim)
    {
        Material post = Material.Lit("tb_post", Color.FromHex("#2B2750"));
        Vector3 foot = Centre + new Vector3(0f, 0f, -(Pitch * 1.5f) - 1.4f);
        Shapes.Part("Post", parent, Mesh.Cylinder(12), post, foot + new Vector3(0f, 0.2f, 0f), new Vector3(0.35f, 3.6f, 0.35f));
        Shapes.Part("BoardBack", parent, Mesh.Box(), frame, foot + new Vector3(0f, 2.6f, 0f), new Vector3(3.6f, 2.1f, 0.3f));
        Shapes.Part("BoardRim", parent, Mesh.Box(), rim, foot + new Vector3(0f, 2.6f, 0.1f), new Vector3(3.4f, 1.9f, 0.2f));
        SceneObject face = Shapes.Part("Board", parent, Mesh.Box(), Material.Lit("tb_board", Color.FromHex("#6C7393")), foot + new Vector3(0f, 2.6f, 0.16f), new Vector3(3.1f, 1.6f, 0.12f));
        return face.GetComponent<MeshRenderer>()!;
    }

    private static void BuildKillZone()
    {
        var zone = new SceneObject("KillZone") { Tag = Tags.TumblersLose };
        zone.Transform.Position = Centre + new Vector3(0f, -KillZoneDepth, 0f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(120f, 1f, 120f);
    }

    /// <summary>A slab with its top face at y = 0, chamfered round the top edge.</summary>
    public static Mesh BevelSlab(float size, float depth, float bevel)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        float i = h - bevel;
        Vector3[] top = [new(-i, 0f, -i), new(i, 0f, -i), new(i, 0f, i), new(-i, 0f, i)];
        Vector3[] mid = [new(-h, -bevel, -h), new(h, -bevel, -h), new(h, -bevel, h), new(-h, -bevel, h)];
        Vector3[] low = [new(-h, -depth, -h), new(h, -depth, -h), new(h, -depth, h), new(-h, -depth, h)];
        Face(b, top[0], top[1], top[2], top[3], Vector3.UnitY);
        Face(b, low[0], low[3], low[2], low[1], -Vector3.UnitY);
        Vector3[] outward = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) % 4;
            Vector3 chamfer = Vector3.Normalize(outward[k] + Vector3.UnitY);
            Face(b, top[k], top[n], mid[n], mid[k], chamfer);
            Face(b, mid[k], mid[n], low[n], low[k], outward[k]);
        }
        return b.Build("tb_slab");
    }

    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = b.AddVertex(p0, normal, new Vector2(0f, 0f));
        int c = b.AddVertex(p1, normal, new Vector2(1f, 0f));
        int d = b.AddVertex(p2, normal, new Vector2(1f, 1f));
        int e = b.AddVertex(p3, normal, new Vector2(0f, 1f));
        b.Triangle(a, c, d);
        b.Triangle(a, d, e);
    }

}
