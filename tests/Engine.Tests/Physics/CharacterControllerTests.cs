/*
 * Drives CharacterController capsules over floors, walls, slopes and bodies and checks where they
 * end up. Movement goes through Mover, which calls Move in FixedUpdate with a set Delta; Walk sets
 * that Delta, runs the fixture's fixed steps and clears it again. Expected positions follow from
 * shape sizes and from stride times steps, with a small margin for the gap that the controller
 * keeps. A fixed step is 0.02 s, so 0.1 m a step is 5 m/s.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

public class CharacterControllerTests : PhysicsFixture
{
    /// <summary>
    /// The centre lies 1 above the object and the height is 2, so the object's position is the
    /// capsule's foot. Interpolation is off so that the transform shows the stepped position, not a
    /// blended one.
    /// </summary>
    private static CharacterController Walker(Vector3 at, string name = "walker")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var cc = o.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.5f;
        cc.Center = new Vector3(0, 1, 0);
        cc.Interpolate = false;
        return cc;
    }

    /// <summary>Moves once per fixed step for <paramref name="steps"/> steps.</summary>
    private void Walk(CharacterController cc, Vector3 perStep, int steps)
    {
        // Reuses the Mover from an earlier Walk; a second one would move the capsule twice a step.
        var mover = cc.SceneObject.GetComponent<Mover>() ?? cc.SceneObject.AddComponent<Mover>();
        mover.Delta = perStep;
        Steps(steps);
        mover.Delta = Vector3.Zero;
    }

    private sealed class Mover : Component
    {
        public Vector3 Delta;

        public override void FixedUpdate()
        {
            if (Delta != Vector3.Zero)
            {
                GetComponent<CharacterController>()!.Move(Delta);
            }
        }
    }

    private sealed class Turner : Component
    {
        public float Yaw;

        public override void Update()
        {
            // 60 updates turn it by 3 rad, just under half a turn, so the angle read back from the
            // quaternion does not wrap.
            Yaw += 0.05f;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw);
        }
    }

    [Fact]
    public void TurningAnInterpolatedWalkerEveryUpdateKeepsItsFullStride()
    {
        CharacterController cc = Walker(Vector3.Zero);
        cc.Interpolate = true;
        var turner = cc.SceneObject.AddComponent<Turner>();
        var mover = cc.SceneObject.AddComponent<Mover>();
        mover.Delta = new Vector3(3f * Step, 0, 0);
        Rt.Run(60, 1f / 60f);

        // 50 steps of 0.06 m; updates see the blended pose, at most a step behind
        Assert.InRange(cc.Transform.Position.X, 2.94f - 0.06f, 3.06f);
        mover.Delta = Vector3.Zero;
        // With both drivers stopped, the two extra frames let the blended pose reach the simulated
        // one, and Yaw stays fixed for the comparison.
        turner.Enabled = false;
        Rt.Run(2, 1f / 60f);
        Assert.InRange(cc.Transform.Position.X, 2.94f, 3.06f);
        Assert.Equal(turner.Yaw, 2f * MathF.Atan2(cc.Transform.Rotation.Y, cc.Transform.Rotation.W), 3);
    }

    [Fact]
    public void StandsGroundedOnAFloorAndFallsWhenItIsGone()
    {
        BoxCollider floor = Ground();
        CharacterController cc = Walker(new Vector3(0, 0.5f, 0));
        // Falls 0.5 m at 0.1 m a step, so it lands after about five steps and is pressed onto the
        // floor for the rest.
        Walk(cc, new Vector3(0, -0.1f, 0), 20);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0.0f, 0.1f);
        Assert.Equal(0f, cc.Velocity.Y, 3);

        floor.Enabled = false;
        Walk(cc, new Vector3(0, -0.1f, 0), 5);
        Assert.False(cc.IsGrounded);
        // Five steps of 0.1 m take it 0.5 m down from a rest height of 0.05 to 0.1 m.
        Assert.InRange(cc.Transform.Position.Y, -0.45f, -0.4f);
        Assert.Equal(-5f, cc.Velocity.Y, 2);
    }

    [Fact]
    public void SlidesAlongAWallAndReportsIt()
    {
        Ground();
        Box("wall", new Vector3(0, 2, 3), new Vector3(20, 4, 1));
        CharacterController cc = Walker(new Vector3(0, 0, 0));
        var rec = cc.SceneObject.AddComponent<Recorder>();
        // diagonally into the wall: stopped in z, keeps going in x
        Walk(cc, new Vector3(0.1f, -0.05f, 0.1f), 60);
        Vector3 p = cc.Transform.Position;
        // The wall's near face is at z = 2.5, and the radius of 0.5 stops the centre at 2.0.
        Assert.InRange(p.Z, 1.9f, 2.0f);
        // Free travel would be 60 times 0.1, or 6 m, so the wall may cost hardly any sideways
        // motion.
        Assert.InRange(p.X, 5.5f, 6.1f);
        Assert.True(cc.IsGrounded);
        Assert.Contains(rec.Hits, h => h.Name == "wall" && h.Normal.Z < -0.9f);
        Assert.Contains(rec.Hits, h => h.Name == "ground" && h.Normal.Y > 0.9f);
    }

    [Fact]
    public void ClimbsStepsAndGentleSlopesButNotWallsOrSteepSlopes()
    {
        Ground();
        Box("step", new Vector3(0, 0.1f, 6), new Vector3(4, 0.2f, 8));
        var gentle = Box("gentle", new Vector3(10, 0, 3), new Vector3(4, 0.2f, 8));
        // A negative turn about X lifts the far end in z, so the walkers meet these ramps uphill.
        gentle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathX.Deg2Rad);
        var steep = Box("steep", new Vector3(20, 0, 3), new Vector3(4, 0.2f, 8));
        steep.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathX.Deg2Rad);

        CharacterController onStep = Walker(new Vector3(0, 0, 0), "a");
        CharacterController onGentle = Walker(new Vector3(10, 0, -2), "b");
        CharacterController onSteep = Walker(new Vector3(20, 0, -2), "c");
        // Adds the Movers directly instead of calling Walk, so that all three walkers move during
        // the same steps.
        foreach (CharacterController cc in new[] { onStep, onGentle, onSteep })
        {
            cc.SceneObject.AddComponent<Mover>().Delta = new Vector3(0, -0.1f, 0.08f);
        }
        Steps(90);
        // The top of the step is at y = 0.2.
        Assert.True(onStep.Transform.Position.Y is > 0.15f and < 0.3f, $"step {onStep.Transform.Position}");
        Assert.True(onStep.Transform.Position.Z > 3f);
        // 90 steps of 0.08 m lead from z = -2 to about 5.2, where the 20 degree ramp is roughly
        // 0.9 high.
        Assert.True(onGentle.Transform.Position.Y > 0.8f, $"gentle {onGentle.Transform.Position}");
        Assert.True(onSteep.Transform.Position.Y < 0.6f, $"steep {onSteep.Transform.Position}");
    }

    [Fact]
    public void CapsulesBlockEachOther()
    {
        Ground();
        CharacterController a = Walker(new Vector3(0, 0, 0), "a");
        CharacterController b = Walker(new Vector3(0, 0, 3), "b");
        var rec = a.SceneObject.AddComponent<Recorder>();
        Walk(a, new Vector3(0, -0.05f, 0.1f), 40);
        // Two radii of 0.5 keep the centres 1 m apart, and b stands at z = 3.
        Assert.InRange(a.Transform.Position.Z, 1.9f, 2.0f);
        Assert.Contains(rec.Hits, h => h.Name == "b");

        a.SceneObject.Layer = PhysicsLayers.IgnoreCollision;
        Walk(a, new Vector3(0, -0.05f, 0.1f), 40);
        // Without collision the next 40 steps add 4 m, which takes a straight through b; b must
        // not have been moved by it.
        Assert.True(a.Transform.Position.Z > 4f);
        Assert.Equal(3f, b.Transform.Position.Z, 3);
    }

    [Fact]
    public void DisabledCapsuleNeitherMovesNorBlocks()
    {
        Ground();
        CharacterController a = Walker(new Vector3(0, 0, 0), "a");
        CharacterController b = Walker(new Vector3(0, 0, 3), "b");
        b.Enabled = false;
        Walk(a, new Vector3(0, -0.05f, 0.1f), 40);
        Assert.True(a.Transform.Position.Z > 3.5f);
        // Move is called directly here, outside a fixed step, and must report no contact and leave
        // the position alone.
        Assert.Equal(CollisionFlags.None, b.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, b.Transform.Position.X);
    }

    [Fact]
    public void CapsuleThatPushesBodiesCarriesAndShovesThem()
    {
        Ground();
        CharacterController cc = Walker(new Vector3(0, 0, 0));
        cc.PushesBodies = true;
        var rec = cc.SceneObject.AddComponent<Recorder>();
        Rigidbody onHead = Ball("ball", new Vector3(0, 3.5f, 0), 0.3f);
        Rigidbody crate = Box("crate", new Vector3(0, 0.5f, 2f), new Vector3(1, 1, 1)).SceneObject.AddComponent<Rigidbody>();
        Steps(60);
        // The capsule's top is at y = 2 and the ball's radius is 0.3, so a ball resting on the
        // head has its centre near 2.3.
        Assert.InRange(onHead.Position.Y, 2.0f, 2.5f);
        Assert.Contains("hit:Untagged", rec.Log);

        // Takes the ball out of the way, so that only the crate is met on the walk.
        onHead.Transform.Position = new Vector3(0, 10, -20);
        Walk(cc, new Vector3(0, -0.05f, 0.06f), 60);
        // The walk is 3.6 m and the crate starts at z = 2, so it can pass 3 only by being pushed.
        Assert.True(crate.Position.Z > 3f, $"crate at {crate.Position}");
        cc.PushesBodies = false;
        Steps(2);
    }
}
