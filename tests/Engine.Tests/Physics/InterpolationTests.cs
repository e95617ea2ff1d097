using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.PhysicsFacade;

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
            WorstFixedGap = MathF.Max(WorstFixedGap, Vector3.Distance(Transform.Position, rb.Position));
        }

        public override void Update()
        {
            Drawn.Add(Transform.Position.X);
            if (TeleportAt.HasValue)
            {
                Transform.Position = TeleportAt.Value;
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
            Assert.InRange(rb.Position.X - rb.Transform.Position.X, 0f, 0.061f);
        }
        else
        {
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
        Assert.InRange(rb.Position.X, 10f, 10.1f);
        Assert.Equal(3f, rb.Velocity.X, 3);
    }
}
