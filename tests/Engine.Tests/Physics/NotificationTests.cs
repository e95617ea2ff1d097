/*
 * Checks which objects hear trigger and collision notifications, and how colliders, layers and
 * masks affect contacts and queries. A test builds its scene with the fixture's Box, Ground and
 * Ball, runs Steps, then compares positions, query results or a Recorder's Log. The logs are
 * compared as whole ordered lists, so a repeated, missing or misplaced notification fails the
 * test. Crosser and Slider supply the movers for the trigger crossing test, and Killer destroys
 * objects from inside a callback.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

using Physics = Hordeline.Engine.Physics.Physics;

public class NotificationTests : PhysicsFixture
{
    /// <summary>
    /// Dynamic moves by its own velocity, while Kinematic and Capsule are moved by a Slider.
    /// </summary>
    public enum MoverKind
    {
        Dynamic,
        Kinematic,
        Capsule,
    }

    /// <summary>Something that crosses x = -6 .. 6 through a trigger at the origin in 60 steps.</summary>
    private SceneObject Crosser(MoverKind kind)
    {
        var o = new SceneObject("crosser");
        o.Transform.Position = new Vector3(-6, 1, 0);
        switch (kind)
        {
            case MoverKind.Dynamic:
            {
                o.AddComponent<SphereCollider>();
                var rb = o.AddComponent<Rigidbody>();
                // Without gravity the sphere stays at height 1, inside the zone that spans 0 to 2.
                rb.UseGravity = false;
                // 10 units per second over a 0.02 s step is 0.2 per step, the distance Slider
                // moves, so the same step counts suit the three kinds.
                rb.Velocity = new Vector3(10, 0, 0);
                break;
            }
            case MoverKind.Kinematic:
                o.AddComponent<BoxCollider>();
                o.AddComponent<Rigidbody>().IsKinematic = true;
                o.AddComponent<Slider>();
                break;
            default:
                o.AddComponent<CharacterController>().Height = 1f;
                o.AddComponent<Slider>();
                break;
        }
        return o;
    }

    /// <summary>
    /// Moves its object 0.2 along X per fixed step. An object with a CharacterController is moved
    /// through Move; one without it has its Transform written, which is how the kinematic body is
    /// driven.
    /// </summary>
    private sealed class Slider : Component
    {
        public override void FixedUpdate()
        {
            var cc = GetComponent<CharacterController>();
            if (cc != null)
            {
                cc.Move(new Vector3(0.2f, 0, 0));
            }
            else
            {
                Transform.Position += new Vector3(0.2f, 0, 0);
            }
        }
    }

    [Theory]
    [InlineData(MoverKind.Dynamic)]
    [InlineData(MoverKind.Kinematic)]
    [InlineData(MoverKind.Capsule)]
    public void TriggerEnterAndExitOncePerCrossingOnBothSides(MoverKind kind)
    {
        BoxCollider zone = Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneRec = zone.SceneObject.AddComponent<Recorder>();
        SceneObject crosser = Crosser(kind);
        var rec = crosser.AddComponent<Recorder>();
        // 30 steps of 0.2 bring the mover from -6 to about 0, the middle of the zone spanning -1
        // to 1, so it has entered and not yet left.
        Steps(30);
        Assert.Equal(new[] { "enter:zone" }, rec.Log);
        Assert.Equal(new[] { "enter:crosser" }, zoneRec.Log);
        // 40 more steps take it to about x = 8, well beyond the zone, and the exit must then
        // appear once on both sides.
        Steps(40);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, rec.Log);
        Assert.Equal(new[] { "enter:crosser", "exit:crosser" }, zoneRec.Log);
    }

    [Fact]
    public void StaticCollidersNeverReportToEachOther()
    {
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var rec = zone.SceneObject.AddComponent<Recorder>();
        // The rock lies wholly inside the zone, and neither object has a Rigidbody or a
        // controller, so an overlap exists from the start and must still go unreported.
        Box("rock", Vector3.Zero, Vector3.One);
        Steps(5);
        Assert.Empty(rec.Log);
    }

    [Fact]
    public void TriggerOnAMovingCapsuleChildSeesStaticObstaclesAndTheCapsuleHearsIt()
    {
        Ground();
        var member = new SceneObject("member");
        var cc = member.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        // The volume is a child of the capsule's object and has no Rigidbody, so the controller's
        // movement is what carries it into the obstacle.
        var volume = new SceneObject("volume", member.Transform);
        var t = volume.AddComponent<SphereCollider>();
        t.IsTrigger = true;
        t.Center = new Vector3(0, 1, 0);
        var rec = member.AddComponent<Recorder>();
        var volumeRec = volume.AddComponent<Recorder>();
        // The obstacle is a trigger and so does not block the capsule: 40 moves of 0.2 take it
        // from z = 0 to about 8, past the box at 3.
        Box("obstacle", new Vector3(0, 1, 3), new Vector3(4, 2, 0.2f), "Obstacle").IsTrigger = true;
        for (int i = 0; i < 40; i++)
        {
            // The small downward part keeps the capsule pressed to the ground while it walks.
            cc.Move(new Vector3(0, -0.1f, 0.2f));
            Steps(1);
        }
        // the volume hears its own crossing; the capsule's object hears it and the capsule's own
        Assert.Equal(new[] { "enter:obstacle", "exit:obstacle" }, volumeRec.Log);
        Assert.Equal(new[] { "enter:obstacle", "enter:obstacle", "exit:obstacle", "exit:obstacle" }, rec.Log);
    }

    [Fact]
    public void CollisionEnterAndExitCarryTagsAndContactPoints()
    {
        BoxCollider ground = Ground();
        var groundRec = ground.SceneObject.AddComponent<Recorder>();
        // The ball's underside starts 1.5 above the ground, a fall of about 0.55 s or 28 steps, so
        // it lies in contact for much of the 60 steps.
        Rigidbody ball = Ball("ball", new Vector3(0, 2, 0));
        ball.Tag = "Enemy";
        var rec = ball.SceneObject.AddComponent<Recorder>();
        Steps(60);
        // One entry in spite of the lasting contact: enter is told when touching begins, not once
        // per step. The two sides hear each other's tag.
        Assert.Equal(new[] { "hit:Ground" }, rec.Log);
        Assert.Equal(new[] { "hit:Enemy" }, groundRec.Log);
        Assert.NotEmpty(rec.Points);
        // The ground's top is at y = 0, so the contact points must lie within 0.05 of it.
        Assert.All(rec.Points, p => Assert.InRange(p.Y, -0.05f, 0.05f));

        // At 8 units per second, 5 steps of 0.02 s lift the ball by about 0.7, enough to end the
        // contact and too short a time to land again.
        ball.Velocity = new Vector3(0, 8, 0);
        Steps(5);
        Assert.Equal(new[] { "hit:Ground", "unhit:Ground" }, rec.Log);
    }

    [Fact]
    public void CallbacksMayDestroyWhatTheyHit()
    {
        Ground();
        Rigidbody ball = Ball("ball", new Vector3(0, 2, 0));
        ball.SceneObject.AddComponent<Killer>();
        Steps(60);
        Assert.False(ball.SceneObject.IsAlive);
        // Stepping on after both objects are destroyed checks that the world holds nothing that
        // still needs them; the fixture's runtime is set to rethrow exceptions.
        Steps(5);
    }

    /// <summary>
    /// Switches off and destroys its own object, then destroys the one it hit, all within the enter
    /// callback, so both sides of the contact go while it is being reported.
    /// </summary>
    private sealed class Killer : Component, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            Destroy(collision.SceneObject);
        }
    }

    [Fact]
    public void IgnoredLayersPassThroughAndQueriesFilterByMask()
    {
        int crowd = PhysicsLayers.Player;
        BoxCollider ground = Ground();
        Rigidbody ghost = Ball("ghost", new Vector3(0, 2, 0));
        ghost.SceneObject.Layer = PhysicsLayers.Enemy;
        Rigidbody solid = Ball("solid", new Vector3(3, 2, 0));
        // The pair is set as Enemy with Default and read back the other way round, so the layer
        // matrix must be symmetric.
        Physics.IgnoreLayerCollision(PhysicsLayers.Enemy, PhysicsLayers.Default);
        Assert.True(Physics.GetIgnoreLayerCollision(PhysicsLayers.Default, PhysicsLayers.Enemy));
        Steps(60);
        // In 1.2 s of free fall the ghost drops about 7 units from y = 2, so being below -2 means
        // the ground did not hold it.
        Assert.True(ghost.Position.Y < -2f);
        Assert.InRange(solid.Position.Y, 0.4f, 0.6f);

        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("solid", hit.Collider.Name);
        // The ray starts at y = 10 and the resting ball's top is near y = 1, which gives a
        // distance of about 9.
        Assert.InRange(hit.Distance, 8.9f, 9.1f);
        // Shifts bind tighter than &, so this is the bit of the ground's layer with the Player bit
        // removed.
        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 100f, 1 << ground.SceneObject.Layer & ~(1 << crowd)));
        // Ground() sets the tag "Ground" and leaves the layer alone, so a mask made from the layer
        // of that name does not match it.
        Assert.False(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 100f, LayerMask.GetMask("Ground")));
        var all = new List<RaycastHit>();
        Assert.Equal(2, Physics.RaycastAll(new Vector3(3, 10, 0), -Vector3.UnitY, all));
        // Hits are expected nearest first: the ball, then the ground beneath it.
        Assert.Equal(new[] { "solid", "ground" }, all.ConvertAll(h => h.Collider.Name));
        // The nearest surface is about 9 away, beyond the limit of 5.
        Assert.False(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 5f));
    }

    [Fact]
    public void OverlapSphereFindsCollidersTriggersAndCapsulesOnTheMask()
    {
        Box("rock", new Vector3(1, 0, 0), Vector3.One);
        BoxCollider zone = Box("zone", new Vector3(-1, 0, 0), Vector3.One);
        zone.IsTrigger = true;
        var cc = new SceneObject("walker").AddComponent<CharacterController>();
        cc.Transform.Position = new Vector3(0, 0, 1.2f);
        cc.SceneObject.Layer = PhysicsLayers.Player;
        Box("far", new Vector3(10, 0, 0), Vector3.One);
        var found = new List<Collider>();

        // No step runs between building the scene and this query, so colliders must be found where
        // they were just placed. The far box starts at x = 9.5, outside the radius of 1.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 1f, found));
        // Names are sorted because the test does not depend on the order in which colliders are
        // found.
        Assert.Equal(new[] { "rock", "walker", "zone" }, found.ConvertAll(c => c.Name).OrderBy(n => n));
        found.Clear();
        Physics.OverlapSphere(Vector3.Zero, 1f, found, triggers: QueryTriggerInteraction.Ignore);
        Assert.DoesNotContain(found, c => c.Name == "zone");
        found.Clear();
        Physics.OverlapSphere(Vector3.Zero, 1f, found, LayerMask.GetMask("Player"));
        Assert.Equal(new[] { "walker" }, found.ConvertAll(c => c.Name));
    }

    [Fact]
    public void DisabledCollidersAreOutOfTheWorld()
    {
        BoxCollider rock = Box("rock", Vector3.Zero, Vector3.One);
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f));
        // The checks follow the changes with no step between, so switching a collider or its
        // object must reach the queries at once.
        rock.Enabled = false;
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));
        rock.Enabled = true;
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f));
        rock.SceneObject.SetActive(false);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));
    }

    [Fact]
    public void TriggerFlagAndLayerChangesApplyAtOnce()
    {
        BoxCollider floor = Ground();
        floor.IsTrigger = true;
        Rigidbody a = Ball("a", new Vector3(0, 1, 0));
        // 30 steps are 0.6 s, a free fall of about 1.8, which takes the ball from y = 1 to below
        // the floor's top at 0.
        Steps(30);
        Assert.True(a.Position.Y < 0f, "fell through a trigger floor");

        floor.IsTrigger = false;
        // The second ball starts at x = 3, clear of the first one, and shows that the floor is
        // solid again.
        Rigidbody b = Ball("b", new Vector3(3, 1, 0));
        Steps(60);
        Assert.InRange(b.Position.Y, 0.4f, 0.6f);

        // resting on the floor, then moved to a layer that ignores it
        b.SceneObject.Layer = PhysicsLayers.Enemy;
        Physics.IgnoreLayerCollision(PhysicsLayers.Enemy, PhysicsLayers.Default);
        // A body at rest may have gone to sleep, and a sleeping body would stay where it is, so it
        // is woken to meet the new layer rule.
        b.WakeUp();
        Steps(30);
        Assert.True(b.Position.Y < 0f, $"b at {b.Position}");
    }

    [Fact]
    public void RebuildingABodyKeepsItsTouchAndLaterReportsTheEnd()
    {
        Ground();
        Rigidbody ball = Ball("ball", new Vector3(0, 1, 0));
        var rec = ball.SceneObject.AddComponent<Recorder>();
        Steps(40);
        // Mass and radius change while the ball lies on the ground. The log must still hold the
        // single hit afterwards, with no unhit and second hit caused by the change.
        ball.Mass = 3f;
        ball.GetComponent<SphereCollider>()!.Radius = 0.52f;
        Steps(20);
        Assert.Equal(new[] { "hit:Ground" }, rec.Log);
        ball.Mass = 2f;
        // The ball changes mass again and jumps to y = 5 before the next step, so the end of a
        // touch that began before the changes must still be reported.
        ball.Transform.Position = new Vector3(0, 5, 0);
        // Two steps of falling cover about a centimetre, so no new hit can follow.
        Steps(2);
        Assert.Equal(new[] { "hit:Ground", "unhit:Ground" }, rec.Log);
    }
}
