/*
 * Checks how a Rigidbody and its Transform share a pose when frames and fixed steps run at
 * different rates. Frames last 1/60 s and steps 0.02 s, so 60 frames hold 50 steps and a frame
 * holds one step at most. Helper components record what Update and FixedUpdate see, or write to
 * the transform as game code would, and the tests compare those records with the body afterwards.
 * Writes to a part of the transform must reach the body without disturbing the rest of its motion.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

public class InterpolationTests : PhysicsFixture
{
    private sealed class Watcher : Component
    {
        public readonly List<float> Drawn = new();
        public float WorstFixedGap;
        public Vector3? TeleportAt;

        public override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            // Keeps the largest distance between transform and body at a fixed step; it stays at
            // zero only if blending is undone before FixedUpdate.
            WorstFixedGap = MathF.Max(WorstFixedGap, Vector3.Distance(Transform.Position, rb.Position));
        }

        public override void Update()
        {
            // Recorded before any teleport below, so it is the pose that the frame was given.
            Drawn.Add(Transform.Position.X);
            if (TeleportAt.HasValue)
            {
                Transform.Position = TeleportAt.Value;
                // Cleared so that the teleport happens in one update only.
                TeleportAt = null;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UpdatesSeeSmoothMotionAndFixedStepsSeeTheSimulatedPose(bool interpolate)
    {
        Rigidbody rb = Ball("ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(3, 0, 0);
        var w = rb.SceneObject.AddComponent<Watcher>();
        Rt.Run(120, 1f / 60f);

        Assert.Equal(0f, w.WorstFixedGap, 4);
        float minStep = float.MaxValue, maxStep = 0f;
        // Leaves out the first frames, where motion and blending have only just begun.
        for (int i = 10; i < w.Drawn.Count; i++)
        {
            float d = w.Drawn[i] - w.Drawn[i - 1];
            minStep = MathF.Min(minStep, d);
            maxStep = MathF.Max(maxStep, d);
        }
        if (interpolate)
        {
            // 3 m/s at 60 frames a second: 0.05 m a frame, every frame
            Assert.InRange(minStep, 0.045f, 0.055f);
            Assert.InRange(maxStep, 0.045f, 0.055f);
            // The blended pose may trail the body by up to one step of travel, 3 m/s times 0.02 s,
            // or 0.06 m.
            Assert.InRange(rb.Position.X - rb.Transform.Position.X, 0f, 0.061f);
        }
        else
        {
            // Without blending the transform moves only when a step ran: about every sixth frame
            // shows no motion and the others a full 0.06 m.
            Assert.Equal(0f, minStep, 4);
            Assert.Equal(0.06f, maxStep, 3);
        }
    }

    [Fact]
    public void WritingTheBlendedTransformTeleports()
    {
        Rigidbody rb = Ball("ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(3, 0, 0);
        var w = rb.SceneObject.AddComponent<Watcher>();
        Rt.Run(30, 1f / 60f);
        w.TeleportAt = new Vector3(10, 0, 0);
        Rt.Run(2, 1f / 60f);
        // The teleport happens in the first of the two frames, and the second can add at most one
        // step of 0.06 m.
        Assert.InRange(rb.Position.X, 10f, 10.1f);
        Assert.Equal(3f, rb.Velocity.X, 3);
    }

    /// <summary>Writes one part of its transform every update, as game code steering a body does.</summary>
    private sealed class PartWriter : Component
    {
        public readonly List<float> Drawn = new();
        public bool Turn;
        public Vector3 Nudge;
        public float Yaw;
        public Vector3 Written;
        public float WorstTeleportGap;
        public int Steps;

        public override void FixedUpdate()
        {
            Steps++;
            // Written is zero until the first nudge, so there is nothing to compare before that.
            if (Nudge != Vector3.Zero && Written != Vector3.Zero)
            {
                WorstTeleportGap = MathF.Max(WorstTeleportGap, Vector3.Distance(GetComponent<Rigidbody>()!.Position, Written));
            }
        }

        public override void Update()
        {
            Drawn.Add(Transform.Position.X);
            if (Turn)
            {
                Yaw += 0.05f;
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw);
            }
            if (Nudge != Vector3.Zero)
            {
                // Starts from the transform as it is now, so the nudges add up on top of one
                // another.
                Written = Transform.Position + Nudge;
                Transform.Position = Written;
            }
        }
    }

    /// <summary>
    /// Holds for turns about Y alone; the tests stay below half a turn, where the result does not
    /// wrap.
    /// </summary>
    private static float YawOf(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TurningAMovingBodyEveryUpdateKeepsItsSimulatedTravel(bool interpolate)
    {
        Rigidbody rb = Ball("ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(3, 0, 0);
        var w = rb.SceneObject.AddComponent<PartWriter>();
        w.Turn = true;
        Rt.Run(60, 1f / 60f);

        Assert.Equal(50, w.Steps);
        Assert.InRange(rb.Position.X, 2.94f, 3.06f);
        // the last update's turn reaches the body with the next frame
        Assert.Equal(w.Yaw - 0.05f, YawOf(rb.Rotation), 3);
        if (interpolate)
        {
            float minStep = float.MaxValue, maxStep = 0f;
            for (int i = 10; i < w.Drawn.Count; i++)
            {
                float d = w.Drawn[i] - w.Drawn[i - 1];
                minStep = MathF.Min(minStep, d);
                maxStep = MathF.Max(maxStep, d);
            }
            Assert.InRange(minStep, 0.045f, 0.055f);
            Assert.InRange(maxStep, 0.045f, 0.055f);
        }
    }

    [Fact]
    public void MovingASpinningBodyEveryUpdateTeleportsItExactlyAndKeepsTheSpin()
    {
        Rigidbody rb = Ball("ball", Vector3.Zero);
        rb.UseGravity = false;
        // Without angular drag the spin stays at 2 rad/s, so the expected angle is simply rate
        // times time.
        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(0, 2, 0);
        var w = rb.SceneObject.AddComponent<PartWriter>();
        Rt.Run(10, 1f / 60f);
        w.Nudge = new Vector3(0.01f, 0, 0);
        Rt.Run(60, 1f / 60f);

        // every step starts where the last update put it
        Assert.Equal(0f, w.WorstTeleportGap, 5);
        // Counts the steps that ran in both runs, about 58, which makes some 2.3 rad.
        float spun = 2f * w.Steps * Step;
        Assert.InRange(YawOf(rb.Rotation), spun * 0.98f, spun * 1.02f);
    }

    private sealed class ChildShifter : Component
    {
        public Transform? Child;
        public int Frames;

        public override void Update()
        {
            // Fires once, on the twentieth update, when the body is already moving and its shape
            // has long been in use.
            if (++Frames == 20)
            {
                Child!.LocalPosition = new Vector3(0, 5, 0);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChildColliderMovedInAnUpdateMovesTheShapeOfAMovingBody(bool interpolate)
    {
        var o = new SceneObject("body");
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Interpolate = interpolate;
        var child = new SceneObject("part");
        child.Transform.SetParent(o.Transform, false);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        rb.Velocity = new Vector3(3, 0, 0);
        o.AddComponent<ChildShifter>().Child = child.Transform;
        Rt.Run(40, 1f / 60f);

        // Casts down from above the body's present x, so the ray finds the sphere only if it
        // travels with the body.
        Assert.True(Hordeline.Engine.Physics.Physics.Raycast(new Vector3(rb.Position.X, 20, 0), -Vector3.UnitY, out RaycastHit hit, 100f));
        // The child sits 5 above the body and its radius is 0.5; a shape left at its old place
        // would be hit at 0.5.
        Assert.Equal(5.5f, hit.Point.Y, 2);
        // Moving the child must not count as a teleport or a stop of the body.
        Assert.Equal(3f, rb.Velocity.X, 3);
    }
}
