/*
 * Turns each row of Kinds into a template whose callback assembles that module under a fresh root.
 * BuildModule lays the floor first, taking the half length from the TileMap it has just added,
 * then places joiners, a gate pair or soldiers as the row asks, or trees when it asks for none.
 * Pieces sit in the root's local space, with x across the track and z along it. A row's index
 * doubles as its module id, which also decides floor shade, joiner side and joiner scatter.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Marcher;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>
/// The track modules by module id: plain stretches, idle characters to pick up, gate pairs (one good,
/// one bad, sides shuffled) and soldier skirmishes. Every module is 2 × 16.5 long with rails.
/// </summary>
public static class TrackModules
{
    /// <summary>
    /// Floor, rails, verges and trees follow this value, but the gates use literal offsets that fit
    /// 7, so change them together.
    /// </summary>
    public const float HalfWidth = 7f;

    /// <summary>What a module does to the crowd, for the table's checks and the autoplay.</summary>
    public readonly record struct ModuleKind(string Name, int Joiners, COUNT_TYPE GoodType, int GoodValue, COUNT_TYPE BadType, int BadValue, int Soldiers)
    {
        /// <summary>
        /// Only the good value is tested, so a row with a good value of 0 builds no gates, whatever
        /// its bad side says.
        /// </summary>
        public bool IsGate => GoodValue != 0;
    }

    /// <summary>
    /// Order matters: the index becomes the template name and the id passed to the builders, so
    /// inserting a row in the middle renumbers those after it. Values are written as positive
    /// numbers, with the type giving the direction: SUB 3 takes three away.
    /// </summary>
    public static readonly ModuleKind[] Kinds =
    [
        new("plain", 0, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 0),
        new("joiners 4", 4, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 0),
        new("joiners 8", 8, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 0),
        new("joiners 12", 12, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 0),
        new("gates +5 / -3", 0, COUNT_TYPE.ADD, 5, COUNT_TYPE.SUB, 3, 0),
        new("gates x2 / ÷2", 0, COUNT_TYPE.MUL, 2, COUNT_TYPE.DIV, 2, 0),
        new("gates +10 / -5", 0, COUNT_TYPE.ADD, 10, COUNT_TYPE.SUB, 5, 0),
        new("gates x3 / -10", 0, COUNT_TYPE.MUL, 3, COUNT_TYPE.SUB, 10, 0),
        new("skirmish 2", 0, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 2),
        new("skirmish 4", 0, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 4),
        new("skirmish 8", 0, COUNT_TYPE.ADD, 0, COUNT_TYPE.ADD, 0, 8),
        new("gates +20 / ÷2", 0, COUNT_TYPE.ADD, 20, COUNT_TYPE.DIV, 2, 0),
    ];

    public static List<Template> Build()
    {
        var list = new List<Template>(Kinds.Length);
        for (int id = 0; id < Kinds.Length; id++)
        {
            ModuleKind kind = Kinds[id];
            // A for loop has one id variable shared by all closures, so a callback run after the
            // loop would read 12, the row count. This copy keeps each row's own id.
            int moduleId = id;
            list.Add(new Template("Runner/Module/" + id, () => BuildModule(moduleId, kind)));
        }
        return list;
    }

    private static SceneObject BuildModule(int id, ModuleKind kind)
    {
        var root = new SceneObject("Module " + id + " (" + kind.Name + ")");
        TileMap map = root.AddComponent<TileMap>();
        Floor(root.Transform, map.length, id % 2 == 0);
        if (kind.Joiners > 0)
        {
            Joiners(root.Transform, kind.Joiners, id);
        }
        if (kind.IsGate)
        {
            GatePair(root.Transform, kind);
        }
        if (kind.Soldiers > 0)
        {
            Skirmish(root.Transform, kind.Soldiers);
        }
        // The content checks above are independent, so a row may combine them; trees appear only
        // when all three are absent.
        if (kind.Joiners == 0 && !kind.IsGate && kind.Soldiers == 0)
        {
            Decor(root.Transform);
        }
        return root;
    }

    /// <summary>The walkable floor, its rails and the grass verges of one module.</summary>
    public static void Floor(Transform root, float halfLength, bool light)
    {
        float length = halfLength * 2f;
        // Centred at -0.5 and 1 thick, the floor has its top at y = 0, the level other pieces are
        // placed from.
        RunnerShapes.SolidBox("Floor", root, light ? RunnerShapes.Floor : RunnerShapes.FloorAlt, new Vector3(0f, -0.5f, 0f), new Vector3(HalfWidth * 2f, 1f, length), PhysicsLayers.Ground);
        RunnerShapes.Box("Verges", root, RunnerShapes.Grass, new Vector3(0f, -0.62f, 0f), new Vector3(HalfWidth * 2f + 8f, 1f, length));
        for (int side = -1; side <= 1; side += 2)
        {
            // Half the rail's 0.3 width is added, so its inner face lies exactly on the floor's
            // edge at 7.
            float x = side * (HalfWidth + 0.15f);
            RunnerShapes.SolidBox("Rail", root, RunnerShapes.RailWhite, new Vector3(x, 0.3f, 0f), new Vector3(0.3f, 0.6f, length));
            for (int k = 0; k < 6; k++)
            {
                // With a half length of 16.5, six steps of 5.5 fill the 33 units: centres run from
                // -13.75 to 13.75, and 1.375 of white is left at each end, so two modules laid end
                // to end keep the 2.75 rhythm. The count is fixed and does not follow halfLength.
                float z = -halfLength + 2.75f + (k * 5.5f);
                RunnerShapes.Box("RailBand", root, RunnerShapes.RailRed, new Vector3(x, 0.3f, z), new Vector3(0.34f, 0.64f, 2.75f));
            }
        }
        for (int k = 0; k < 4; k++)
        {
            RunnerShapes.Box("Stripe", root, RunnerShapes.Stripe, new Vector3(0f, 0.005f, -halfLength + 4f + (k * 8.25f)), new Vector3(0.25f, 0.01f, 3f));
        }
    }

    private static void Decor(Transform root)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 at = new(side * (HalfWidth + 2.6f), 0f, -11f + (k * 11f));
                Shapes.Part("Trunk", root, Mesh.Cylinder(8), RunnerShapes.Wood, at + new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f));
                Shapes.Part("Crown", root, Mesh.Cone(10), RunnerShapes.Tree, at + new Vector3(0f, 2.2f, 0f), new Vector3(1.6f, 2.4f, 1.6f));
            }
        }
    }

    private static void Joiners(Transform root, int count, int seed)
    {
        // Seeded from id and count, so rebuilding a module repeats its scatter; module 2 with 8
        // joiners uses 2 * 31 + 8 = 70.
        var layout = new Random(seed * 31 + count);
        // a tight huddle, so a small crowd running through it picks most of it up
        int cols = count <= 4 ? 2 : count <= 8 ? 3 : 4;
        for (int i = 0; i < count; i++)
        {
            int row = i / cols, col = i % cols;
            // Columns are centred on zero, 0.95 apart, with up to 0.125 of jitter either way. Four
            // columns give -1.425, -0.475, 0.475 and 1.425 before the jitter.
            float x = ((col - ((cols - 1) * 0.5f)) * 0.95f) + (((float)layout.NextDouble() - 0.5f) * 0.25f);
            // the group stands on one side, so picking it up is a choice
            float side = seed % 2 == 0 ? -2.6f : 2.6f;
            SceneObject idle = Fighters.BuildMember(State.Idle, true);
            idle.Transform.SetParent(root, false);
            idle.Transform.LocalPosition = new Vector3(side + x, 0.02f, -2f + (row * 1.1f));
            idle.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        }
    }

    private static void GatePair(Transform root, ModuleKind kind)
    {
        // Rolled on each build and not seeded by the id, unlike the joiners' scatter.
        bool goodLeft = Rng.Range(0, 2) == 0;
        Counter good = Gate(root, goodLeft ? -3.55f : 3.55f, kind.GoodType, kind.GoodValue, true);
        Counter bad = Gate(root, goodLeft ? 3.55f : -3.55f, kind.BadType, kind.BadValue, false);
        // Linked only now because each counter needs a reference to the other, so both must exist
        // first.
        good.pair = bad;
        bad.pair = good;
        RunnerShapes.Box("MidPost", root, RunnerShapes.Post, new Vector3(0f, 1.6f, 0f), new Vector3(0.35f, 3.2f, 0.35f));
    }

    private static Counter Gate(Transform root, float x, COUNT_TYPE type, int value, bool good)
    {
        var gate = new SceneObject("Gate " + GateText(type, value), root) { Tag = "Counter" };
        gate.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        BoxCollider trigger = gate.AddComponent<BoxCollider>();
        // Around x = 3.55 this spans 0.25 to 6.85, so the two triggers leave a 0.5 gap around the
        // middle post and never overlap.
        trigger.Size = new Vector3(6.6f, 3f, 0.6f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.IsTrigger = true;
        Counter counter = gate.AddComponent<Counter>();
        counter.countType = type;
        counter.index = value;
        SceneObject panel = Shapes.Part("Panel", gate.Transform, Mesh.Box(), good ? RunnerShapes.GoodGate : RunnerShapes.BadGate, new Vector3(0f, 1.55f, 0f), new Vector3(6.4f, 3.1f, 0.12f));
        counter.obj = panel;
        // Only the outer post is made here, on the side away from the centre; GatePair adds the
        // single inner post that both gates share.
        RunnerShapes.Box("Post", gate.Transform, RunnerShapes.Post, new Vector3(x < 0f ? -3.4f : 3.4f, 1.6f, 0f), new Vector3(0.35f, 3.2f, 0.35f));
        // Parented to the panel, so these figures are in the panel's local space and not the
        // gate's.
        RunnerShapes.Box("Beam", panel.Transform, RunnerShapes.Post, new Vector3(0f, 0.53f, 0f), new Vector3(1.02f, 0.06f, 1.4f));
        GateLabel label = gate.AddComponent<GateLabel>();
        label.text = GateText(type, value);
        label.good = good;
        label.anchor = panel.Transform;
        return counter;
    }

    /// <summary>
    /// Any type other than ADD, SUB and MUL falls to the last arm and reads as a division.
    /// </summary>
    public static string GateText(COUNT_TYPE type, int value) => type switch
    {
        COUNT_TYPE.ADD => "+" + value,
        COUNT_TYPE.SUB => "-" + value,
        COUNT_TYPE.MUL => "x" + value,
        _ => "÷" + value,
    };

    private static void Skirmish(Transform root, int count)
    {
        for (int i = 0; i < count; i++)
        {
            SceneObject s = Fighters.BuildSoldier(State.Attack_1);
            s.Transform.SetParent(root, false);
            // Four to a row, 1.6 apart: x is -2.4, -0.8, 0.8, 2.4. Soldier 5 (i = 4) starts a
            // second row at z = 5.6, and a count of 2 fills only the two negative places.
            float x = ((i % 4) - 1.5f) * 1.6f;
            s.Transform.LocalPosition = new Vector3(x, 0.02f, 4f + ((i / 4) * 1.6f));
            s.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        }
    }
}
