/*
 * Builds the castle as three templates, one per style, each made by BuildCastle with its style
 * number. BuildCastle first sets the shared Stone and Roof fields, because Tower and Keep read
 * their materials from there and not from a parameter. It then lays floor, walls, gate, spots,
 * king, fireworks and sound under one root, and hands the parts that act during the attack to the
 * CastleArea component on the zone object. Positions are local to the root, with the gate line at
 * WallZ and the yard on its positive z side.
 */
using System.Numerics;
using Hordeline.Kit.Sounds;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using hordeline.controller;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>
/// The enemy castle that closes every track: a walled yard behind a lifting gate, eight soldier
/// spots, the king on the wall, the fireworks, and the zone in front of the gate.
/// </summary>
public static class CastleModule
{
    /// <summary>
    /// Goes to both the tile map's length and the floor, so the two stay in step when it changes.
    /// </summary>
    public const float HalfLength = 16.5f;

    /// <summary>Local z of the front wall (the gate line).</summary>
    public const float WallZ = -6f;

    /// <summary>The enemy castle, then the hammer brute's and the fire mage's boss castles.</summary>
    public static List<Template> Build() =>
    [
        new Template("Runner/Castle/0", () => BuildCastle(0)),
        new Template("Runner/Castle/1", () => BuildCastle(1)),
        new Template("Runner/Castle/2", () => BuildCastle(2)),
    ];

    /// <summary>
    /// The boss styles have their own stone and roof; style 0 keeps the shared RunnerShapes
    /// materials.
    /// </summary>
    private static readonly Material BruteStone = Material.Lit("run_stone_brute", Color.FromHex("#8A8580"));
    private static readonly Material BruteRoof = Material.Lit("run_roof_brute", Color.FromHex("#3B3F47"));
    private static readonly Material MageStone = Material.Lit("run_stone_mage", Color.FromHex("#B9A8D6"));
    private static readonly Material MageRoof = Material.Lit("run_roof_mage", Color.FromHex("#6A2FC2"));

    /// <summary>
    /// The materials of the castle being built. They are static and overwritten by each build, so
    /// two builds must not overlap.
    /// </summary>
    private static Material Stone = RunnerShapes.Stone;
    private static Material Roof = RunnerShapes.Roof;

    /// <summary>
    /// Makes one whole castle and returns its root. The style changes only the name and the two
    /// materials; the layout is the same for all three.
    /// </summary>
    private static SceneObject BuildCastle(int style)
    {
        // Has to come before the first wall or tower, which would otherwise take the materials of
        // the castle built before. Styles other than 1 and 2 fall back to the shared ones.
        Stone = style switch { 1 => BruteStone, 2 => MageStone, _ => RunnerShapes.Stone };
        Roof = style switch { 1 => BruteRoof, 2 => MageRoof, _ => RunnerShapes.Roof };
        var root = new SceneObject(style == 0 ? "Castle" : "BossCastle " + style);
        TileMap map = root.AddComponent<TileMap>();
        map.length = HalfLength;
        TrackModules.Floor(root.Transform, HalfLength, true);
        // Its top lies 0.02 above the root's ground level, which keeps it from sharing a plane
        // with a floor at height zero.
        RunnerShapes.Box("Yard", root.Transform, RunnerShapes.StoneDark, new Vector3(0f, 0.01f, 4f), new Vector3(13.6f, 0.02f, 19f));

        var zone = new SceneObject("CastleZone", root.Transform);
        CastleArea area = zone.AddComponent<CastleArea>();
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(14f, 3f, 2f);
        // The zone object sits at z 2, so this centre of -10 lands at -8 in castle space. With a
        // depth of 2 the trigger covers z -9 to -7, just outside the wall, whose front face is at
        // -6.6.
        trigger.Center = new Vector3(0f, 1.5f, WallZ - 2f - 2f);

        // the front wall with a wide gap for the gate, towers at the ends
        float wallH = 4.2f;
        // Runs twice, with side -1 and then 1, to mirror the walls and towers in x.
        for (int side = -1; side <= 1; side += 2)
        {
            // Centred at 5.1 and 3.8 wide, each wall piece covers 3.2 to 7.0 from the middle. That
            // leaves a gap 6.4 wide, which the gate's width and gateHalfWidth must match.
            RunnerShapes.SolidBox("Wall", root.Transform, Stone, new Vector3(side * 5.1f, wallH * 0.5f, WallZ), new Vector3(3.8f, wallH, 1.2f));
            Tower(root.Transform, new Vector3(side * 7.6f, 0f, WallZ));
            Tower(root.Transform, new Vector3(side * 7.6f, 0f, 13.5f));
            // Centre 3.75 and length 19.5 span z -6 to 13.5, from the front tower to the back one.
            RunnerShapes.SolidBox("SideWall", root.Transform, Stone, new Vector3(side * 7.6f, wallH * 0.5f, 3.75f), new Vector3(1.2f, wallH, 19.5f));
            for (int k = 0; k < 2; k++)
            {
                // The offsets are -0.8 and +0.8 around the wall's centre, so the merlons stand at
                // 4.3 and 5.9 on each side; half their height lifts them onto the wall's top.
                RunnerShapes.Box("Merlon", root.Transform, Stone, new Vector3((side * 5.1f) + ((k - 0.5f) * 1.6f), wallH + 0.35f, WallZ), new Vector3(0.7f, 0.7f, 1.2f));
            }
        }
        // One unit taller than the other walls; raising the centre by half of that keeps its foot
        // on the ground.
        RunnerShapes.SolidBox("BackWall", root.Transform, Stone, new Vector3(0f, wallH * 0.5f + 0.5f, 13.5f), new Vector3(14.4f, wallH + 1f, 1.2f));
        Keep(root.Transform, new Vector3(0f, 0f, 16f));

        // the gate rides a rail whose local z points to the left, four times scaled: -1.5 along it
        // slides it 6 into the wall beside the gap
        SceneObject rail = Shapes.Pivot("GateRail", root.Transform, new Vector3(0f, 0f, WallZ - 0.75f), new Vector3(0f, -90f, 0f));
        // Everything below the rail is enlarged four times, which is why the gate's sizes and
        // heights are divided by 4.
        rail.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        var gate = new SceneObject("Gate", rail.Transform);
        // The long side lies along the rail's z, which runs across the track. At full scale the
        // planks are 6.4 wide and 3.4 high, filling the gap.
        Shapes.Part("Planks", gate.Transform, Mesh.Box(), RunnerShapes.Wood, new Vector3(0f, 1.7f / 4f, 0f), new Vector3(0.3f / 4f, 3.4f / 4f, 6.4f / 4f));
        for (int k = -1; k <= 1; k++)
        {
            // The bands sit at heights 0.6, 1.7 and 2.8. Slightly thicker than the planks and
            // shifted, they stand out on the rail's negative x side instead of sinking into the
            // wood.
            Shapes.Part("Band", gate.Transform, Mesh.Box(), RunnerShapes.StoneDark, new Vector3(-0.01f, (1.7f + (k * 1.1f)) / 4f, 0f), new Vector3(0.32f / 4f, 0.12f / 4f, 6.5f / 4f));
        }
        // Sits on the gate object itself, so the barrier moves along with the planks.
        BoxCollider gateBox = gate.AddComponent<BoxCollider>();
        gateBox.Size = new Vector3(0.4f / 4f, 3.4f / 4f, 6.4f / 4f);
        gateBox.Center = new Vector3(0f, 1.7f / 4f, 0f);
        area.castleGate = gate.Transform;
        // A child of the root and not of the rail, so it keeps marking the gap after the gate has
        // slid away.
        area.gateGap = Shapes.Pivot("GateGap", root.Transform, new Vector3(0f, 0f, WallZ)).Transform;
        area.gateHalfWidth = 3.2f;

        area.characterParent = root.Transform;
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: spot 5 is row 1, column 1, which gives x -1.3 and z 4.
            int row = i / 4, col = i % 4;
            area.spawnPositions.Add(Shapes.Pivot("Spot " + i, root.Transform, new Vector3((col - 1.5f) * 2.6f, 0.05f, 1f + (row * 3f))).Transform);
        }
        area.bossPositions.Add(Shapes.Pivot("BossSpot", root.Transform, new Vector3(0f, 0.05f, 6f)).Transform);
        area.downPosition = Shapes.Pivot("DownPosition", root.Transform, new Vector3(0f, 0f, WallZ - 1.6f)).Transform;
        // Level with the king and mirrored in x (1.4 against his -1.4), so the two places don't
        // overlap.
        area.upPosition = Shapes.Pivot("UpPosition", root.Transform, new Vector3(1.4f, wallH + 0.05f, WallZ)).Transform;
        area.camAttack = Shapes.Pivot("CamAttack", root.Transform, new Vector3(0f, 14f, -14f)).Transform;
        area.camEndgame = Shapes.Pivot("CamEndgame", root.Transform, new Vector3(0f, 9f, -30f)).Transform;

        // the king waits on the wall; his leap carries him off it towards the camera
        SceneObject king = Fighters.BuildKing(root.Transform);
        king.Transform.LocalPosition = new Vector3(-1.4f, wallH + 0.05f, WallZ);
        // Built with the castle but left inactive; the area's reference is the way to reach and
        // wake him.
        king.SetActive(false);
        area.king = king;

        for (int i = 0; i < 4; i++)
        {
            SceneObject fw = EffectPresets.Fireworks(root.Transform, 1.3f);
            // Gives x -6.75, -2.25, 2.25 and 6.75, with heights alternating between 4 and 6.
            fw.Transform.LocalPosition = new Vector3((i - 1.5f) * 4.5f, 4f + ((i % 2) * 2f), 8f);
            fw.SetActive(false);
            if (fw.GetComponent<ParticleSystem>() is { } ps)
            {
                // the castle's fall plays all four: their stores are made with the level, not in that frame
                foreach (ParticleSystem part in fw.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                {
                    // The effect's root was switched off just above, so the search has to include
                    // inactive objects to find these.
                    part.Prepare();
                }
                area.winEffects.Add(ps);
            }
        }
        var sound = new SceneObject("WinSound", root.Transform);
        AudioSource src = sound.AddComponent<AudioSource>();
        // Takes the second explosion clip, so the list must hold at least two.
        src.Clip = Cheer ??= EffectSounds.Explosions()[1];
        src.Volume = 0.6f;
        area.winSounds.Add(src);
        return root;
    }

    /// <summary>
    /// Filled by the first castle built and reused by later ones, so the clips are not requested
    /// again.
    /// </summary>
    private static AudioClip? Cheer;

    /// <summary>
    /// The given point is the tower's foot. The roof starts at 5.5, a little below the body's top
    /// at 5.6, so no gap shows; the flag begins at the pole's edge.
    /// </summary>
    private static void Tower(Transform root, Vector3 at)
    {
        Shapes.Part("Tower", root, Mesh.Cylinder(12), Stone, at + new Vector3(0f, 2.8f, 0f), new Vector3(2.2f, 5.6f, 2.2f));
        Shapes.Part("TowerRoof", root, Mesh.Cone(12), Roof, at + new Vector3(0f, 6.6f, 0f), new Vector3(2.8f, 2.2f, 2.8f));
        Shapes.Part("Flag", root, Mesh.Box(), RunnerShapes.Flag, at + new Vector3(0.45f, 8.2f, 0f), new Vector3(0.8f, 0.5f, 0.05f));
        Shapes.Part("Pole", root, Mesh.Cylinder(6), RunnerShapes.Wood, at + new Vector3(0f, 8f, 0f), new Vector3(0.08f, 1.4f, 0.08f));
    }

    /// <summary>
    /// Stands behind the back wall. The door is centred 0.02 in front of the keep's face at -2, so
    /// it shows on the stone instead of being buried in it.
    /// </summary>
    private static void Keep(Transform root, Vector3 at)
    {
        RunnerShapes.Box("Keep", root, Stone, at + new Vector3(0f, 4f, 0f), new Vector3(7f, 8f, 4f));
        Shapes.Part("KeepRoof", root, Mesh.Cone(4), Roof, at + new Vector3(0f, 9.6f, 0f), new Vector3(7.5f, 3.2f, 5f), new Vector3(0f, 45f, 0f));
        RunnerShapes.Box("KeepDoor", root, RunnerShapes.Wood, at + new Vector3(0f, 1.4f, -2.02f), new Vector3(1.8f, 2.8f, 0.05f));
    }
}
