/*
 * Assembles the static scenery from primitive meshes and adds the volumes that the match's physics
 * relies on. Ground level is y = 0 and the pit is centred on the origin, so most parts are placed
 * by mirroring with a side of -1 or 1, where -z is the player's bank. Build makes the banks, pit
 * walls, floor and water, then two trigger boxes, and hands back the WaterSplash it has filled
 * with effects. BuildScoreboard is independent of it: it makes its own root and returns the
 * transform where the clock's label belongs.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Tug;
using Hordeline.Kit;

namespace Hordeline.Games.Tug;

/// <summary>
/// The ground: two grassy banks with a water pit between them (z in [-1, 1]), the death zone over the
/// pit, the water's splash trigger, corner posts with pennants, and the scoreboard beyond the enemy bank.
/// </summary>
internal static class ArenaBuilder
{
    /// <summary>
    /// Height of the bank and pit wall boxes. Their centres sit at minus half of it, so they span y
    /// = -3.2 to 0 and their tops meet ground level.
    /// </summary>
    private const float BankDepth = 3.2f;

    public static WaterSplash Build()
    {
        Material grass = Shapes.Lit("tug_grass", "#86CF6A");
        Material grassDark = Shapes.Lit("tug_grass_dark", "#73BD5A");
        Material earth = Shapes.Lit("tug_earth", "#A8744A");
        Material stone = Shapes.Lit("tug_stone", "#D9CBB2");
        Material water = new("tug_water", Color.FromHex("#2E9BE0")) { Emission = Color.FromHex("#0E3A66") };
        Material waterDeep = Shapes.Lit("tug_water_deep", "#1D5F9E");
        Material chalk = Shapes.Lit("tug_chalk", "#FFFFFF");

        SceneObject root = Shapes.Pivot("Arena", null, Vector3.Zero);
        Transform t = root.Transform;
        for (int side = -1; side <= 1; side += 2)
        {
            // The 30 is half of the bank's 60 depth, which puts its near face exactly on the pit's
            // edge: with PitHalf = 1 the centre is 31 and the bank runs from 1 to 61. Change both
            // numbers together.
            float z = side * (TugLayout.PitHalf + 30f);
            SceneObject bank = Shapes.Part(side < 0 ? "PlayerBank" : "EnemyBank", t, Mesh.Box(), earth, new Vector3(0f, -BankDepth * 0.5f, z), new Vector3(80f, BankDepth, 60f));
            bank.AddComponent<BoxCollider>();
            // Lifted 0.002 above the box top, with the stripes at 0.004, so that the coplanar
            // surfaces do not flicker through each other.
            Shapes.Part("Turf", t, Mesh.Plane(4), grass, new Vector3(0f, 0.002f, z), new Vector3(80f, 1f, 60f));
            // mown stripes across the banks
            for (int k = 0; k < 6; k++)
            {
                // Stripes 1.5 deep at a spacing of 3 leave equal gaps of plain turf. With PitHalf
                // = 1 their centres run from 2.5 to 17.5.
                float sz = side * (TugLayout.PitHalf + 1.5f + (k * 3f));
                Shapes.Part("Stripe", t, Mesh.Plane(1), grassDark, new Vector3(0f, 0.004f, sz), new Vector3(80f, 1f, 1.5f));
            }
            // the stone lip of the pit and a chalk line behind it
            Shapes.Part("Lip", t, Mesh.Box(), stone, new Vector3(0f, -0.05f, side * (TugLayout.PitHalf + 0.15f)), new Vector3((TugLayout.PitHalfWidth * 2f) + 0.6f, 0.14f, 0.3f));
            Shapes.Part("Line", t, Mesh.Box(), chalk, new Vector3(0f, 0.006f, side * (TugLayout.PitHalf + 0.55f)), new Vector3(TugLayout.PitHalfWidth * 2f, 0.01f, 0.08f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // These walls close the pit's two x ends. Half of the 36 width is 18, so the inner
            // face lands on PitHalfWidth, and the z size equals the pit's so they fit between the
            // banks.
            float x = side * (TugLayout.PitHalfWidth + 18f);
            SceneObject wall = Shapes.Part("PitSide", t, Mesh.Box(), earth, new Vector3(x, -BankDepth * 0.5f, 0f), new Vector3(36f, BankDepth, TugLayout.PitHalf * 2f));
            wall.AddComponent<BoxCollider>();
            Shapes.Part("Turf", t, Mesh.Plane(1), grass, new Vector3(x, 0.002f, 0f), new Vector3(36f, 1f, TugLayout.PitHalf * 2f));
            Shapes.Part("Lip", t, Mesh.Box(), stone, new Vector3(side * (TugLayout.PitHalfWidth + 0.15f), -0.05f, 0f), new Vector3(0.3f, 0.14f, TugLayout.PitHalf * 2f));
        }
        SceneObject floor = Shapes.Part("PitFloor", t, Mesh.Box(), waterDeep, new Vector3(0f, TugLayout.PitFloorY, 0f), new Vector3(TugLayout.PitHalfWidth * 2f, 0.4f, TugLayout.PitHalf * 2f));
        // Gives falling bodies something to land on; the water plane below is given no collider
        // here, so they sink through it.
        floor.AddComponent<BoxCollider>();
        Shapes.Part("Water", t, Mesh.Plane(4), water, new Vector3(0f, TugLayout.WaterY, 0f), new Vector3(TugLayout.PitHalfWidth * 2f, 1f, TugLayout.PitHalf * 2f));

        // the death zone: everything above the water between the banks
        var death = new SceneObject("GameTugDeath", t) { Tag = TagKeys.GameTugDeath };
        // Centred at 0.5 with a height of 3.5, the zone reaches from y = -1.25 to 2.25, so it
        // catches members at standing height as soon as they are dragged over the pit. HeroTugBase
        // compares the tag set above, so losing that tag would stop the deaths.
        death.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        BoxCollider zone = death.AddComponent<BoxCollider>();
        zone.Size = new Vector3(TugLayout.PitHalfWidth * 2f, 3.5f, TugLayout.PitHalf * 2f);
        // As a trigger it reports the overlap without holding anybody up; a solid box would bridge
        // the pit.
        zone.IsTrigger = true;
        death.AddComponent<GameTugDeath>();

        var surface = new SceneObject("WaterSurface", t);
        // Half of the 0.8 height below WaterY, so the top of the volume lies exactly at the
        // visible surface.
        surface.Transform.LocalPosition = new Vector3(0f, TugLayout.WaterY - 0.4f, 0f);
        BoxCollider wet = surface.AddComponent<BoxCollider>();
        wet.Size = new Vector3(TugLayout.PitHalfWidth * 2f, 0.8f, TugLayout.PitHalf * 2f);
        wet.IsTrigger = true;
        // Sits on the same object as the wet collider, whose trigger events it handles.
        WaterSplash splash = surface.AddComponent<WaterSplash>();
        splash.surfaceY = TugLayout.WaterY;
        splash.splashClip = TugSounds.SplashClip;
        // WaterSplash takes these in turn at least MinInterval (0.3 s) apart, so with three a
        // given effect has at least 0.9 s before it is restarted.
        splash.splashes = new ParticleSystem[3];
        for (int i = 0; i < splash.splashes.Length; i++)
        {
            SceneObject fx = EffectPresets.BloodSplash(t, 1.6f, new Color(0.78f, 0.92f, 1f, 0.95f));
            fx.Name = "Splash";
            fx.Transform.Position = new Vector3(0f, TugLayout.WaterY, 0f);
            splash.splashes[i] = fx.GetComponent<ParticleSystem>()!;
        }

        BuildPosts(t);
        return splash;
    }

    private static void BuildPosts(Transform t)
    {
        Material wood = Shapes.Lit("tug_post", "#8A5A33");
        Material cap = Shapes.Lit("tug_post_cap", "#F4D35E");
        Material[] flags = [Shapes.Lit("tug_flag_blue", "#3D8BFF"), Shapes.Lit("tug_flag_red", "#FF4D5E")];
        for (int zs = -1; zs <= 1; zs += 2)
        {
            for (int xs = -1; xs <= 1; xs += 2)
            {
                // Keeps the posts on the banks, 0.35 behind the pit's edge, and 1.6 to either side
                // of the rope's line at x = 0.
                var at = new Vector3(xs * 1.6f, 0f, zs * (TugLayout.PitHalf + 0.35f));
                Shapes.Part("Post", t, Mesh.Cylinder(12), wood, at + new Vector3(0f, 0.7f, 0f), new Vector3(0.16f, 0.7f, 0.16f));
                Shapes.Part("PostCap", t, Mesh.Sphere(10, 6), cap, at + new Vector3(0f, 1.45f, 0f), new Vector3(0.22f, 0.22f, 0.22f));
                // The offset follows xs, so each pennant points outwards, away from the rope. Blue
                // marks the player's bank and red the enemy's.
                Shapes.Part("Pennant", t, Mesh.Box(), flags[zs < 0 ? 0 : 1], at + new Vector3(xs * 0.2f, 1.2f, 0f), new Vector3(0.36f, 0.22f, 0.02f));
            }
        }
    }

    /// <summary>A dark board on two posts beyond the enemy bank; the clock's label sits over its face.</summary>
    public static Transform BuildScoreboard()
    {
        Material wood = Shapes.Lit("tug_board_wood", "#6B4426");
        Material face = new("tug_board_face", Color.FromHex("#1F3B2D")) { Emission = Color.FromHex("#0C1A12") };
        Material frame = Shapes.Lit("tug_board_frame", "#F4D35E");
        Vector3 at = TugLayout.ScoreboardAt;
        SceneObject board = Shapes.Pivot("Scoreboard", null, at);
        Transform t = board.Transform;
        for (int side = -1; side <= 1; side += 2)
        {
            // Positions are relative to the board's centre at height at.Y, so a leg of that length
            // centred half of it lower ends at the ground for any board height.
            Shapes.Part("Leg", t, Mesh.Box(), wood, new Vector3(side * 1.7f, -at.Y * 0.5f, 0.1f), new Vector3(0.22f, at.Y, 0.22f));
        }
        Shapes.Part("Frame", t, Mesh.Box(), frame, Vector3.Zero, new Vector3(3.9f, 1.7f, 0.2f));
        // The frame's front is at z = -0.1 and the face's at -0.06 - 0.08 = -0.14, so the face
        // stands 0.04 proud of it, on the side turned towards the players.
        Shapes.Part("Face", t, Mesh.Box(), face, new Vector3(0f, 0f, -0.06f), new Vector3(3.6f, 1.4f, 0.16f));
        var label = new SceneObject("ClockAnchor", t);
        // Leaves 0.06 between the label and the face's front, so the board does not cover the
        // text.
        label.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        return label.Transform;
    }
}
