/*
 * Checks how a Rigidbody moves: gravity, force modes, speed limits, teleports, kinematic pushing,
 * compound shapes and frozen rotation. Tests set up bodies with the fixture's builders, advance
 * them in 0.02 s steps and compare the result with values worked out by hand, with room for the
 * error of stepping. The last test measures memory instead, and requires that a settled scene
 * allocates nothing per frame.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

using Physics = Hordeline.Engine.Physics.Physics;

public class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void DroppedBodyFallsAboutFourPointNineMetresInOneSecond()
    {
        Rigidbody rb = Ball("ball", new Vector3(0, 100, 0));
        Steps(50);
        // Half of 9.81 times one second squared is 4.9, and adding up 50 separate steps gives
        // nearer 5.0, so the range covers both.
        Assert.InRange(100f - rb.Position.Y, 4.75f, 5.05f);
        Assert.InRange(rb.Velocity.Y, -9.9f, -9.5f);
    }

    [Fact]
    public void GravityCanBeChangedAndSwitchedOffPerBody()
    {
        // Half of 2 times one second squared makes a fall of 1, against about 4.9 with the usual
        // gravity.
        Physics.Gravity = new Vector3(0, -2f, 0);
        Rigidbody a = Ball("a", new Vector3(0, 10, 0));
        Rigidbody b = Ball("b", new Vector3(5, 10, 0));
        b.UseGravity = false;
        Steps(50);
        Assert.InRange(10f - a.Position.Y, 0.9f, 1.1f);
        Assert.Equal(10f, b.Position.Y, 3);
    }

    [Fact]
    public void BodyComesToRestOnTheGroundAndDrivesItsTransform()
    {
        Ground();
        Rigidbody rb = Ball("ball", new Vector3(0, 3, 0));
        Steps(150);
        // A ball of radius 0.5 on a surface at y = 0 rests with its centre at 0.5.
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
        Rt.Step(Step);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]
    [InlineData(ForceMode.Acceleration, 2f)]
    [InlineData(ForceMode.Impulse, 50f)]
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void ForceModesChangeVelocityAsTheyShould(ForceMode mode, float expected)
    {
        // mass 2, vector 100: force over one 0.02 s step = 1, acceleration = 2, impulse = 50, change = 100
        Rigidbody rb = Ball("ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Mass = 2f;
        // Drag would wear the speed down over the three steps and blur the expected value.
        rb.Drag = 0f;
        rb.AddForce(new Vector3(100, 0, 0), mode);
        // The push is given once, so the velocity must be the same after three steps as after one;
        // a force that kept acting would give 3 and not 1 in the first case.
        Steps(3);
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void AngularSpeedIsCapped()
    {
        Rigidbody rb = Ball("ball", Vector3.Zero);
        rb.UseGravity = false;
        // The length of this vector is about 52, far above the limit of about 7 that the test
        // expects.
        rb.AngularVelocity = new Vector3(30, 30, 30);
        Steps(2);
        Assert.InRange(rb.AngularVelocity.Length(), 6.5f, 7.001f);
    }

    [Fact]
    public void WritingTheTransformTeleportsADynamicBody()
    {
        Rigidbody rb = Ball("ball", new Vector3(0, 10, 0));
        Steps(5);
        rb.Transform.Position = new Vector3(3, 20, 0);
        Steps(1);
        Assert.Equal(3f, rb.Position.X, 3);
        // After six steps gravity has given a speed of at most about 1.2, so one step lowers the
        // ball by some 0.024 and it stays within 0.1 of its new height.
        Assert.InRange(rb.Position.Y, 19.9f, 20f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        Ground();
        BoxCollider pusherBox = Box("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3));
        Rigidbody pusher = pusherBox.SceneObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        Rigidbody crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)).SceneObject.AddComponent<Rigidbody>();
        Steps(10);
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.04 add up to 4 and take the pusher from -3 to 1. Its front face ends
            // at 1.5, and the crate, half a unit deep, must have been pushed ahead of it.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            Steps(1);
        }
        Assert.Equal(1f, pusher.Position.X, 2);
        Assert.True(crate.Position.X > 1.5f, $"crate at {crate.Position}");
    }

    [Fact]
    public void CompoundBodyUsesChildCollidersAndReportsToTheBodyObject()
    {
        Ground();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 2, 0);
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        // The Recorder sits on the root while the collider sits on the child, so a hit in its log
        // was passed to the object that owns the body.
        var rec = root.AddComponent<Recorder>();
        Rigidbody rb = root.AddComponent<Rigidbody>();
        // No step has run yet, so the link from the child's collider to the body above it exists
        // as soon as the Rigidbody is added.
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Steps(100);
        // The child is centred 0.5 below the root and reaches 0.5 further down, so the root rests
        // 1 above the ground.
        Assert.InRange(rb.Position.Y, 0.95f, 1.05f);
        Assert.Equal(1, rec.Count("hit:Ground"));
    }

    [Fact]
    public void FrozenRotationKeepsACapsuleUpright()
    {
        Ground();
        // The slope of 0.4 radians, about 23 degrees, touches the falling capsule off centre,
        // which would tip a body that is free to turn.
        Box("ramp", new Vector3(0, 0, 0), new Vector3(4, 1, 4)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var o = new SceneObject("capsule");
        o.Transform.Position = new Vector3(0.3f, 3, 0);
        o.AddComponent<CapsuleCollider>();
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Steps(100);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows almost no tilt.
        Assert.True(Quaternion.Dot(rb.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        Ground();
        for (int i = 0; i < 40; i++)
        {
            // Integer division and remainder lay the boxes out in 8 columns and 5 rows: i = 10
            // gives x = 2 * 1.5 = 3 and y = 0.5 + 1 * 1.05 = 1.55. The extra 0.05 keeps stacked
            // boxes apart at the start.
            Box("b" + i, new Vector3(i % 8 * 1.5f, 0.5f + i / 8 * 1.05f, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>()
                .SceneObject.AddComponent<Recorder>();
        }
        var trigger = Box("zone", new Vector3(-5, 1, 0), new Vector3(4, 4, 4));
        trigger.IsTrigger = true;
        var cc = new SceneObject("walker").AddComponent<CharacterController>();
        cc.Transform.Position = new Vector3(-5, 1, 0);
        // The lists are made once and cleared in Frame, because Clear keeps their capacity and
        // refilling them then needs no memory.
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        void Frame(int i)
        {
            // Even and odd frames move the walker in opposite directions, so it stays around its
            // place inside the trigger.
            cc.Move(new Vector3(i % 2 == 0 ? 0.05f : -0.05f, -0.1f, 0));
            Steps(1);
            hits.Clear();
            found.Clear();
            Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, hits);
            Physics.OverlapSphere(Vector3.Zero, 3f, found);
        }
        // These frames run before measuring so that the boxes settle and buffers reach their final
        // size.
        for (int i = 0; i < 300; i++)
        {
            Frame(i);
        }
        // The counter covers the current thread, so what other threads allocate does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Frame(i);
        }
        // A Recorder builds a string for each notification, so zero also means that the settled
        // boxes reported no new hit or unhit.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // These two checks show that the measured frames did real work: the walker stood on the
        // ground and the ray found something.
        Assert.True(cc.IsGrounded, $"{cc.Transform.Position} {cc.CollisionFlags}");
        Assert.NotEmpty(hits);
    }
}
