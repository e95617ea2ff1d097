/*
 * Builds the runner's hazard modules as templates and stores the free lane the autoplay needs for
 * each. Build makes one template per row of Kinds; its factory calls BuildModule, which creates
 * the root with its TileMap and TrapLane, lays the floor and hands over to that trap's own
 * builder. Hammer and Spikes need a plate made first, because they add their stopped animators to
 * its list. Swinging, turning and rising parts sit below a rig with the Animator, and the clips
 * address them by object name, so both names must agree.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using hordeline.controller;
using Marcher;
using Hordeline.Kit;

namespace Hordeline.Games.Runner;

/// <summary>
/// The hazard modules, after the plain track modules in the module list: spinning bars, a hammer and
/// rising spikes set off by plates, narrows, a jump pad over a gap, a boost strip full of crates and a
/// bomb field. Each keeps its rails and tells the autoplay which lane is free.
/// </summary>
public static class TrapModules
{
    /// <summary>
    /// SafeX is a local x on the module. It serves both as the autoplay's lane and as the x of the
    /// key spot, so moving it moves the key too.
    /// </summary>
    public readonly record struct TrapKind(string Name, float SafeX, bool HasKey);

    /// <summary>
    /// The position in this array is the hazard kind: BuildModule's switch uses the same numbers,
    /// and the module id is FirstId plus that position. Reordering rows without the switch would
    /// pair a trap with the wrong lane; a new row without a case gets only a bare floor.
    /// </summary>
    public static readonly TrapKind[] Kinds =
    [
        new("spinner", 4.2f, true),
        new("hammer", -4.5f, true),
        new("spikes", 5.2f, false),
        new("narrow left", 3.5f, true),
        new("narrow right", -3.5f, false),
        new("jump pad", 0f, true),
        new("boost strip", 0f, false),
        new("bomb field", 5.2f, true),
    ];

    /// <summary>Module id of the first hazard module.</summary>
    public static int FirstId => TrackModules.Kinds.Length;

    public static int Count => Kinds.Length;

    /// <summary>The hazard kind of module id <paramref name="moduleId"/>, or -1 for a plain track module.</summary>
    public static int KindOf(int moduleId) => moduleId >= FirstId && moduleId < FirstId + Kinds.Length ? moduleId - FirstId : -1;

    /// <summary>
    /// These materials are static and shared by the modules, so changing one at run time recolours
    /// every part that uses it.
    /// </summary>
    public static readonly Material Hazard = Material.Lit("run_hazard", Color.FromHex("#F2A531"));
    public static readonly Material HazardDark = Material.Lit("run_hazard_dark", Color.FromHex("#3A3F4B"));
    public static readonly Material Steel = Material.Lit("run_steel", Color.FromHex("#B8C2CF"));
    public static readonly Material PlateMat = Material.Lit("run_plate", Color.FromHex("#E04848"));
    public static readonly Material PadMat = Material.Lit("run_pad", Color.FromHex("#39D98A"));
    public static readonly Material BoostMat = new("run_boost", Color.FromHex("#FFD23F")) { Unlit = true };
    public static readonly Material CrateMat = Material.Lit("run_crate", Color.FromHex("#B7793F"));
    public static readonly Material BombMat = Material.Lit("run_bomb", Color.FromHex("#2A2D34"));
    public static readonly Material FuseMat = new("run_fuse", Color.FromHex("#FF6A2B")) { Unlit = true };
    public static readonly Material WallMat = Material.Lit("run_wall", Color.FromHex("#8FA3BF"));
    public static readonly Material Gold = Material.Lit("run_key", Color.FromHex("#FFC83D"));

    public static List<Template> Build()
    {
        var list = new List<Template>(Kinds.Length);
        for (int k = 0; k < Kinds.Length; k++)
        {
            // The lambda needs its own copy: a for loop has one shared k, which stands at
            // Kinds.Length once the loop ends, and a factory run later would index past the array.
            int kind = k;
            list.Add(new Template("Runner/Module/" + (FirstId + k), () => BuildModule(kind)));
        }
        return list;
    }

    /// <summary>The golden key lying on a key spot; touching it collects it.</summary>
    public static readonly Template Key = new("Runner/Key", BuildKey);

    private static SceneObject BuildModule(int kind)
    {
        TrapKind k = Kinds[kind];
        var root = new SceneObject("Module " + (FirstId + kind) + " (" + k.Name + ")");
        TileMap map = root.AddComponent<TileMap>();
        TrapLane lane = root.AddComponent<TrapLane>();
        // The lane goes onto the component here, so a built module carries it without a lookup in
        // Kinds.
        lane.safeX = k.SafeX;
        Transform t = root.Transform;
        // Kind 5 is the jump pad, whose builder lays the floor in two pieces. A full floor here
        // would close its gap.
        if (kind != 5)
        {
            TrackModules.Floor(t, map.length, kind % 2 == 0);
        }
        switch (kind)
        {
            case 0:
                Spinner(t, new Vector3(-3.4f, 0f, -5f), 1.7f);
                Spinner(t, new Vector3(-3.4f, 0f, 7f), -1.4f);
                break;
            case 1:
                // Plate runs first as an argument, so the hammer gets a finished plate to register
                // its animator with. The plate lies at z -8 and the hammer at 3.2, which leaves
                // the crowd 11.2 units between them.
                Hammer(t, Plate(t, -8f), 3.2f);
                break;
            case 2:
                Spikes(t, Plate(t, -8f));
                break;
            case 3:
                Narrow(t, -1, MoveType.StopLeft);
                break;
            case 4:
                Narrow(t, 1, MoveType.StopRight);
                break;
            case 5:
                JumpGap(t, map.length);
                break;
            case 6:
                BoostStrip(t);
                break;
            case 7:
                BombField(t);
                break;
        }
        // The spot lies in the free lane near the module's far end, past the trap. For the jump
        // pad that is x 0, z 12.5, well beyond the gap that ends at 3. Kinds without a key leave
        // keyPosition as it was.
        if (k.HasKey)
        {
            map.keyPosition = Shapes.Pivot("KeySpot", t, new Vector3(k.SafeX, 0f, 12.5f)).Transform;
        }
        return root;
    }

    // a bar turning about a post; the bar is the obstacle
    private static void Spinner(Transform root, Vector3 at, float period)
    {
        SceneObject rig = Shapes.Pivot("Spinner", root, at);
        Shapes.Part("Post", rig.Transform, Mesh.Cylinder(12), HazardDark, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 1.2f, 0.7f));
        // The bar is 7.2 long about a post at x -3.4, so it sweeps from -7.0 to 0.2 and leaves the
        // lane at 4.2 free. Lengthening it or moving the post means checking SafeX again.
        SceneObject bar = MovingObstacle("Bar", rig.Transform, new Vector3(0f, 0.9f, 0f), new Vector3(7.2f, 0.45f, 0.45f));
        Shapes.Part("Cap", bar.Transform, Mesh.Cylinder(12), Hazard, new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.6f, 0.9f));
        Animator anim = rig.AddComponent<Animator>();
        // The sign of the period is only the turning direction; the clip length has to be
        // positive. A period of -1.4 gives a 1.4 second clip with dir -1.
        float length = MathF.Abs(period);
        float dir = MathF.Sign(period);
        var clip = new AnimationClip("spin", length, true);
        // Four quarter-turn keys instead of one full turn, since 0 and 360 degrees are the same
        // pose and would show no motion. For -1.4 the keys are 0, -90, -180 and -270 degrees at 0,
        // 0.35, 0.7 and 1.05 seconds; the last quarter closes the loop.
        for (int i = 0; i < 4; i++)
        {
            clip.Rotate("Bar", length * i / 4f, 0f, dir * 90f * i, 0f);
        }
        anim.Controller = Single("Spinner", clip);
    }

    // a plate across the track that sets the module's traps going once the crowd steps on it
    private static TriggerController Plate(Transform root, float z)
    {
        var plate = new SceneObject("Plate", root);
        plate.Transform.LocalPosition = new Vector3(0f, 0f, z);
        BoxCollider trigger = plate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The trigger spans the full track width, so no lane leads round the plate. The centre at
        // y 1 with height 2 puts its lower face on the floor.
        trigger.Size = new Vector3(TrackModules.HalfWidth * 2f, 2f, 1.4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        TriggerController tc = plate.AddComponent<TriggerController>();
        // the plate's pad rides a pivot whose local z points down, so the press is -0.26 along it
        SceneObject press = Shapes.Pivot("Press", plate.Transform, new Vector3(0f, 0.06f, 0f), new Vector3(-90f, 0f, 0f));
        Shapes.Part("Pad", press.Transform, Mesh.Box(), PlateMat, Vector3.Zero, new Vector3(12f, 1.2f, 0.12f));
        for (int i = 0; i < 5; i++)
        {
            Shapes.Part("Stud", press.Transform, Mesh.Box(), Hazard, new Vector3(-5f + (i * 2.5f), 0f, 0.04f), new Vector3(0.8f, 0.8f, 0.08f));
        }
        // The controller gets the pivot, not the pad, so the pad and its studs go down together.
        tc.trigger = press.Transform;
        return tc;
    }

    // a hammer hanging from a frame over the right half, swinging across it once the plate fires
    private static void Hammer(Transform root, TriggerController plate, float z)
    {
        float x = 3.4f, top = 6.2f;
        // The rig's origin is the hinge at height 6.2, so turning the arm swings the head below
        // it. The posts stand 1.3 to either side in z, which leaves room for the head, 0.65 deep
        // each way.
        SceneObject rig = Shapes.Pivot("HammerRig", root, new Vector3(x, top, z));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.Part("FramePost", root, Mesh.Box(), HazardDark, new Vector3(x, top * 0.5f, z + (side * 1.3f)), new Vector3(0.4f, top, 0.4f));
        }
        RunnerShapes.Box("FrameBeam", root, HazardDark, new Vector3(x, top + 0.2f, z), new Vector3(0.5f, 0.4f, 3f));
        var arm = new SceneObject("Arm", rig.Transform);
        Shapes.Part("Shaft", arm.Transform, Mesh.Cylinder(10), Steel, new Vector3(0f, -2.4f, 0f), new Vector3(0.25f, 4.8f, 0.25f));
        // Hanging straight down, the head's centre is at 6.2 - 5.1 = 1.1, low enough to hit. At 65
        // degrees it is about 4.6 to the side and 4.0 high, so it travels between x -1.2 and 8.0
        // and stays away from the lane at -4.5.
        SceneObject head = MovingObstacle("Head", arm.Transform, new Vector3(0f, -5.1f, 0f), new Vector3(2.2f, 1.3f, 1.3f));
        Shapes.Part("Face", head.Transform, Mesh.Cylinder(12), Hazard, Vector3.Zero, new Vector3(1.1f, 2.5f, 1.1f), new Vector3(0f, 0f, 90f));
        Animator anim = rig.AddComponent<Animator>();
        var clip = new AnimationClip("swing", 1.6f, true);
        clip.Rotate("Arm", 0f, 0f, 0f, 65f);
        clip.Rotate("Arm", 0.4f, 0f, 0f, 0f);
        // The passes through zero at 0.4 and 1.2 seconds make the swing symmetric, and the loop
        // leads from the last one back to 65 degrees.
        clip.Rotate("Arm", 0.8f, 0f, 0f, -65f);
        clip.Rotate("Arm", 1.2f, 0f, 0f, 0f);
        anim.Controller = Single("Hammer", clip);
        // The animator must start disabled, or the hammer would swing before the plate is touched.
        // The plate reaches it through the list filled on the next line.
        anim.Enabled = false;
        plate.animators.Add(anim);
    }

    // spikes across the middle lanes that rise and sink once the plate fires; the side lanes are free
    private static void Spikes(Transform root, TriggerController plate)
    {
        // Both rows register with the same plate, so one step sets off the beds at z -1 and z 7
        // together.
        for (int row = 0; row < 2; row++)
        {
            float z = -1f + (row * 8f);
            RunnerShapes.Box("SpikeBed", root, HazardDark, new Vector3(0f, 0.02f, z), new Vector3(8.2f, 0.04f, 2.6f));
            SceneObject rig = Shapes.Pivot("SpikeRig", root, new Vector3(0f, 0f, z));
            // The box is hidden because the cones below are the visible part; it remains as the
            // collider. It covers x -4 to 4, which keeps the lane at 5.2 clear.
            SceneObject spikes = MovingObstacle("Spikes", rig.Transform, new Vector3(0f, -1.1f, 0f), new Vector3(8f, 1f, 2.4f), visible: false);
            for (int i = 0; i < 7; i++)
            {
                for (int j = 0; j < 2; j++)
                {
                    Shapes.Part("Spike", spikes.Transform, Mesh.Cone(8), Steel, new Vector3(-3.4f + (i * 1.13f), 0f, -0.6f + (j * 1.2f)), new Vector3(0.7f, 1.2f, 0.7f));
                }
            }
            Animator anim = rig.AddComponent<Animator>();
            var clip = new AnimationClip("rise", 1.8f, true);
            clip.Move("Spikes", 0f, Vector3.Zero);
            // The spikes stay up from 0.35 to 0.9 seconds, are down again at 1.25 and rest until
            // the clip ends at 1.8. That rest is the crowd's chance to cross.
            clip.Move("Spikes", 0.35f, new Vector3(0f, 1.2f, 0f));
            clip.Move("Spikes", 0.9f, new Vector3(0f, 1.2f, 0f));
            clip.Move("Spikes", 1.25f, Vector3.Zero);
            anim.Controller = Single("Spikes" + row, clip);
            anim.Enabled = false;
            plate.animators.Add(anim);
        }
    }

    // walls close one side; the zone at the entry keeps the crowd from steering into them
    private static void Narrow(Transform root, int side, MoveType moveType)
    {
        var zone = new SceneObject("NarrowZone", root);
        // The zone covers z -15 to -14 and the funnel begins at about -13.3, so the crowd meets
        // the zone before the slanted face.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -14.5f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TrackModules.HalfWidth * 2f, 2f, 1f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        zone.AddComponent<ColliderArea>().moveType = moveType;
        // With side -1 the wall is centred at -4.1 and fills x -7.0 to -1.2; side 1 mirrors this.
        // The side and the move type are separate arguments and must name the same side.
        float wallX = side * 4.1f;
        RunnerShapes.SolidBox("NarrowWall", root, WallMat, new Vector3(wallX, 1.1f, 2f), new Vector3(5.8f, 2.2f, 20f));
        RunnerShapes.Box("WallTop", root, Hazard, new Vector3(wallX, 2.25f, 2f), new Vector3(5.9f, 0.1f, 20.1f));
        // a slanted face in front, so members on the closed side slide over instead of sticking
        SceneObject funnel = RunnerShapes.SolidBox("Funnel", root, WallMat, Vector3.Zero, new Vector3(0.6f, 2.2f, 8.2f));
        // At 45 degrees the 8.2 long box covers about 5.8 in both x and z: the width of the wall,
        // and z -13.3 to -7.5, so it runs into the wall's front at -8 without a slit.
        funnel.Transform.LocalPosition = new Vector3(side * 4.1f, 1.1f, -10.4f);
        funnel.Transform.LocalRotation = MathX.Euler(0f, side * -45f, 0f);
        for (int k = 0; k < 4; k++)
        {
            RunnerShapes.Box("Chevron", root, Hazard, new Vector3(-side * 1.5f, 0.01f, -8f + (k * 5f)), new Vector3(1.6f, 0.02f, 0.5f));
        }
    }

    // a pad before a gap in the floor; who misses the jump falls into the water below
    private static void JumpGap(Transform root, float halfLength)
    {
        const float gapStart = -1f, gapEnd = 3f;
        // The module runs from -halfLength to halfLength, and these are the floor lengths before
        // and after the gap. With halfLength 20 they are 19 and 17, centred at -10.5 and 11.5,
        // which gives floors from -20 to -1 and from 3 to 20.
        float nearLength = gapStart + halfLength, farLength = halfLength - gapEnd;
        float w = TrackModules.HalfWidth * 2f;
        RunnerShapes.SolidBox("Floor", root, RunnerShapes.Floor, new Vector3(0f, -0.5f, -halfLength + (nearLength * 0.5f)), new Vector3(w, 1f, nearLength), PhysicsLayers.Ground);
        RunnerShapes.SolidBox("Floor", root, RunnerShapes.Floor, new Vector3(0f, -0.5f, halfLength - (farLength * 0.5f)), new Vector3(w, 1f, farLength), PhysicsLayers.Ground);
        RunnerShapes.Box("Verges", root, RunnerShapes.Grass, new Vector3(0f, -0.62f, -halfLength + (nearLength * 0.5f)), new Vector3(w + 8f, 1f, nearLength));
        RunnerShapes.Box("Verges", root, RunnerShapes.Grass, new Vector3(0f, -0.62f, halfLength - (farLength * 0.5f)), new Vector3(w + 8f, 1f, farLength));
        for (int side = -1; side <= 1; side += 2)
        {
            // The rails run on across the gap.
            RunnerShapes.SolidBox("Rail", root, RunnerShapes.RailWhite, new Vector3(side * (TrackModules.HalfWidth + 0.15f), 0.3f, 0f), new Vector3(0.3f, 0.6f, halfLength * 2f));
        }
        RunnerShapes.Box("GapWater", root, RunnerShapes.Water, new Vector3(0f, -1.1f, (gapStart + gapEnd) * 0.5f), new Vector3(w + 8.2f, 0.1f, gapEnd - gapStart));
        var pad = new SceneObject("JumpPad", root) { Tag = "Jump" };
        // the pad ends at the edge: a jump from its front clears the gap with room to spare
        pad.Transform.LocalPosition = new Vector3(0f, 0.06f, gapStart - 0.8f);
        // This collider is left solid, unlike the pit's trigger. It is 1.6 deep about z -1.8, so
        // its front edge falls exactly on the gap's start at -1.
        pad.AddComponent<BoxCollider>().Size = new Vector3(w, 0.12f, 1.6f);
        Shapes.Part("PadTop", pad.Transform, Mesh.Box(), PadMat, Vector3.Zero, new Vector3(w - 0.4f, 0.12f, 1.6f));
        for (int i = 0; i < 3; i++)
        {
            Shapes.Part("Arrow", pad.Transform, Mesh.Box(), RunnerShapes.Stripe, new Vector3(-4f + (i * 4f), 0.07f, 0f), new Vector3(0.5f, 0.02f, 1.2f));
        }
        var pit = new SceneObject("Pit", root) { Tag = "Obstacle" };
        pit.Transform.LocalPosition = new Vector3(0f, -2.2f, (gapStart + gapEnd) * 0.5f);
        BoxCollider pitTrigger = pit.AddComponent<BoxCollider>();
        pitTrigger.IsTrigger = true;
        // The trigger's top is at y -1.2, just under the water, so a faller reaches the surface
        // before the pit takes him. Its depth matches the gap, so it does not reach below the
        // floors in z.
        pitTrigger.Size = new Vector3(w + 2f, 2f, gapEnd - gapStart);
    }

    // the crowd rushes four times as fast between the markers and smashes the crates in its way
    private static void BoostStrip(Transform root)
    {
        float w = TrackModules.HalfWidth * 2f;
        // The two markers differ only in name and z, so the name is what tells start from end.
        Marker(root, "BeginBoosting", -13.5f);
        Marker(root, "EndBoosting", 15.5f);
        for (int k = 0; k < 7; k++)
        {
            RunnerShapes.Box("Boost", root, BoostMat, new Vector3(0f, 0.012f, -11f + (k * 3.6f)), new Vector3(w - 2f, 0.02f, 0.9f));
        }
        // A fixed seed gives the same crates each time the module is built.
        var layout = new Random(6);
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 4; i++)
            {
                // Columns stand at -5.25, -1.75, 1.75 and 5.25, shifted by up to 0.4. The inner
                // crates' near faces therefore stay at least 1.75 - 0.4 - 0.75 = 0.6 from the
                // centre, which keeps a slim lane at x 0.
                float x = -5.25f + (i * 3.5f) + (((float)layout.NextDouble() - 0.5f) * 0.8f);
                var crate = new SceneObject("Crate", root) { Tag = "Obstacle" };
                crate.Transform.LocalPosition = new Vector3(x, 0.75f, -6f + (row * 5f));
                BoxCollider box = crate.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(1.5f, 1.5f, 1.5f);
                Shapes.Part("Wood", crate.Transform, Mesh.Box(), CrateMat, Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f));
                Shapes.Part("Band", crate.Transform, Mesh.Box(), RunnerShapes.Wood, Vector3.Zero, new Vector3(1.54f, 0.25f, 1.54f));
            }
        }
    }

    // an invisible wall a member bumps into: the first one turns the boost on or off
    private static void Marker(Transform root, string name, float z)
    {
        var marker = new SceneObject(name, root);
        marker.Transform.LocalPosition = new Vector3(0f, 1f, z);
        marker.AddComponent<BoxCollider>().Size = new Vector3(TrackModules.HalfWidth * 2f, 2f, 0.2f);
        Shapes.Part("Line", marker.Transform, Mesh.Box(), BoostMat, new Vector3(0f, -0.98f, 0f), new Vector3(TrackModules.HalfWidth * 2f, 0.02f, 0.4f));
    }

    // bombs across the left and middle lanes, in two rows; the right edge is free
    private static void BombField(Transform root)
    {
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < 3; i++)
            {
                // The rows are staggered by 1.2: bombs lie at x -5, -2 and 1, then at -3.8, -0.8
                // and 2.2. With the bomb's radius of 2.4 the rightmost reaches 4.6, short of the
                // free lane at 5.2.
                float x = -5f + (i * 3f) + (row * 1.2f);
                SceneObject bomb = BuildBomb(root);
                bomb.Transform.LocalPosition = new Vector3(x, 0.6f, -5f + (row * 9f));
            }
        }
    }

    /// <summary>A bomb lying on the track: its trigger sets it off when a fighter runs into it.</summary>
    public static SceneObject BuildBomb(Transform? parent)
    {
        // The bomb is left at its parent's origin and the caller places it; a null parent is
        // accepted.
        var bomb = new SceneObject("Bomb", parent) { Tag = "Boom" };
        SphereCollider s = bomb.AddComponent<SphereCollider>();
        s.Radius = 0.65f;
        s.IsTrigger = true;
        CanonBoom boom = bomb.AddComponent<CanonBoom>();
        boom.auto = false;
        boom.radius = 2.4f;
        Shapes.Part("Shell", bomb.Transform, Mesh.Sphere(14, 10), BombMat, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f));
        Shapes.Part("Cap", bomb.Transform, Mesh.Cylinder(10), HazardDark, new Vector3(0f, 0.62f, 0f), new Vector3(0.35f, 0.2f, 0.35f));
        Shapes.Part("Fuse", bomb.Transform, Mesh.Cylinder(6), FuseMat, new Vector3(0.08f, 0.82f, 0f), new Vector3(0.08f, 0.3f, 0.08f), new Vector3(0f, 0f, -20f));
        return bomb;
    }

    // a trigger obstacle on a kinematic body, so an animated trap is seen by the capsules it sweeps
    private static SceneObject MovingObstacle(string name, Transform parent, Vector3 position, Vector3 size, bool visible = true)
    {
        var obj = new SceneObject(name, parent) { Tag = "Obstacle" };
        obj.Transform.LocalPosition = position;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        // The animator drives the body, so physics must not push it or pull it down.
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The same size feeds the collider and the visible box, so what is seen is what hits.
        box.Size = size;
        if (visible)
        {
            Shapes.Part("Mesh", obj.Transform, Mesh.Box(), Hazard, Vector3.Zero, size);
            // The stripe is 2 percent thicker than the box, so its faces stand clear instead of
            // flickering in the same plane.
            Shapes.Part("Stripe", obj.Transform, Mesh.Box(), HazardDark, Vector3.Zero, new Vector3(size.X * 0.25f, size.Y * 1.02f, size.Z * 1.02f));
        }
        return obj;
    }

    private static AnimatorController Single(string name, AnimationClip clip)
    {
        var controller = new AnimatorController("Trap" + name);
        // The controller has this one state, named after its clip.
        controller.AddState(clip.Name, clip);
        return controller;
    }

    private static SceneObject BuildKey()
    {
        var key = new SceneObject("Key") { Tag = "Key" };
        BoxCollider box = key.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 1.8f, 0.6f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        SceneObject spin = Shapes.Pivot("Spin", key.Transform, new Vector3(0f, 1.2f, 0f));
        // Only the child spins and bobs; the root with the collider stays still, so the area that
        // can be touched does not turn with the key.
        spin.AddComponent<KeySpin>();
        Shapes.Part("Ring", spin.Transform, Mesh.Torus(0.3f, 20, 8), Gold, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.7f, 0.7f), new Vector3(90f, 0f, 0f));
        Shapes.Part("Shaft", spin.Transform, Mesh.Box(), Gold, new Vector3(0f, -0.25f, 0f), new Vector3(0.16f, 1f, 0.16f));
        Shapes.Part("Tooth", spin.Transform, Mesh.Box(), Gold, new Vector3(0.17f, -0.6f, 0f), new Vector3(0.22f, 0.12f, 0.14f));
        Shapes.Part("Tooth", spin.Transform, Mesh.Box(), Gold, new Vector3(0.14f, -0.38f, 0f), new Vector3(0.16f, 0.1f, 0.14f));
        return key;
    }
}

/// <summary>The free lane of a hazard module, for the autoplay.</summary>
public sealed class TrapLane : Component
{
    public float safeX;
}

/// <summary>Turns and bobs the key so it catches the eye.</summary>
public sealed class KeySpin : Component
{
    private float t;

    public override void Update()
    {
        t += Time.DeltaTime;
        // 120 degrees a second makes one turn in three seconds.
        Transform.LocalRotation = MathX.Euler(0f, t * 120f, 0f);
        // The position is set outright, not added to, so the height moves between 1.05 and 1.35.
        // The 1.2 repeats the pivot height in BuildKey and must change with it.
        Transform.LocalPosition = new Vector3(0f, 1.2f + (MathF.Sin(t * 3f) * 0.15f), 0f);
    }
}
