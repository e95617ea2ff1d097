using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hordeline.Bench;

/// <summary>
/// One fixed physics step. A crowd of 500 dynamic capsules running in formation on a ground, through
/// the facade and through raw Jitter2 with the same bodies and settings (the raw run is the baseline,
/// so the table's ratio column is facade / raw); and 500 character capsules each calling Move once per
/// step along a track of static boxes while keeping apart. The allocated column is per step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class PhysicsBenchmarks
{
    private const int Count = 500;
    private const int Columns = 20;
    private const float Dt = 0.02f;
    private const float Speed = 5f;
    private const float CapsuleRadius = 0.4f;
    private const float CapsuleHeight = 1.8f;
    private const float Spacing = 1.2f;

    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(15).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private Runtime runtime = null!;
    private PhysicsWorld facade = null!;
    private readonly Rigidbody[] bodies = new Rigidbody[Count];
    private readonly CharacterController[] walkers = new CharacterController[Count];
    private World raw = null!;
    private readonly RigidBody[] rawBodies = new RigidBody[Count];
    private int step;

    /// <summary>The formation runs back and forth along z so it never leaves the ground.</summary>
    private float Direction => (step / 200 % 2) == 0 ? 1f : -1f;

    private static Vector3 Slot(int i) => new((i % Columns - Columns / 2) * Spacing, 0.1f + CapsuleHeight / 2f, i / Columns * Spacing);

    [GlobalSetup(Targets = new[] { nameof(FacadeCrowdStep), nameof(RawCrowdStep) })]
    public void SetupCrowd()
    {
        runtime = new Runtime(1);
        facade = PhysicsWorld.Get();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 400);
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("runner");
            o.Transform.Position = Slot(i);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = CapsuleRadius;
            c.Height = CapsuleHeight;
            Rigidbody rb = o.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            bodies[i] = rb;
        }

        raw = new World();
        raw.SolverIterations = (6, 4);
        raw.SubstepCount = 1;
        raw.AllowDeactivation = true;
        RigidBody rg = raw.CreateRigidBody();
        rg.AddShape(new BoxShape(200, 1, 400));
        rg.Position = new JVector(0, -0.5f, 0);
        rg.MotionType = MotionType.Static;
        rg.Friction = 0.5f;
        for (int i = 0; i < Count; i++)
        {
            RigidBody b = raw.CreateRigidBody();
            b.AddShape(new CapsuleShape(CapsuleRadius, CapsuleHeight - 2f * CapsuleRadius));
            b.SetMassInertia(1f);
            Vector3 p = Slot(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AllowedMotion = MotionAxes.Linear;
            b.Damping = (0f, 0.05f * Dt);
            b.Friction = 0.5f;
            b.Restitution = 0f;
            rawBodies[i] = b;
        }
        for (step = 0; step < 100; step++)
        {
            FacadeCrowdStep();
            RawCrowdStep();
        }
        ReportThreadAllocation(nameof(FacadeCrowdStep), FacadeCrowdStep);
        ReportThreadAllocation(nameof(RawCrowdStep), RawCrowdStep);
    }

    /// <summary>
    /// The allocated column counts every thread of the process (tiered compilation and timers add a
    /// few bytes an operation); this prints what the step itself allocates on its own thread.
    /// </summary>
    private static void ReportThreadAllocation(string name, Action stepOnce)
    {
        for (int i = 0; i < 200; i++)
        {
            stepOnce();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            stepOnce();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {name}: {bytes} B allocated on the stepping thread over 1000 steady steps");
    }

    [Benchmark(Baseline = true)]
    public void RawCrowdStep()
    {
        float vz = Speed * Direction;
        for (int i = 0; i < Count; i++)
        {
            RigidBody b = rawBodies[i];
            b.Velocity = new JVector(0f, b.Velocity.Y, vz);
        }
        raw.Step(Dt, false);
        step++;
    }

    [Benchmark]
    public void FacadeCrowdStep()
    {
        float vz = Speed * Direction;
        for (int i = 0; i < Count; i++)
        {
            Rigidbody b = bodies[i];
            b.Velocity = new Vector3(0f, b.Velocity.Y, vz);
        }
        facade.Simulate(Dt);
        step++;
    }

    [GlobalSetup(Target = nameof(CapsuleCrowdMoveStep))]
    public void SetupWalkers()
    {
        runtime = new Runtime(1);
        facade = PhysicsWorld.Get();
        // a track of floor tiles with low walls on both sides
        for (int t = 0; t < 60; t++)
        {
            var tile = new SceneObject("tile");
            tile.Transform.Position = new Vector3(0, -0.5f, t * 4f - 40f);
            tile.AddComponent<BoxCollider>().Size = new Vector3(24, 1, 4);
            for (int side = -1; side <= 1; side += 2)
            {
                var wall = new SceneObject("wall");
                wall.Transform.Position = new Vector3(side * 12.5f, 0.5f, t * 4f - 40f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 4);
            }
        }
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("walker");
            // packed tighter than their size: they push apart on the first steps
            o.Transform.Position = new Vector3((i % 25 - 12) * 0.75f, 0.05f, i / 25 * 0.75f);
            CharacterController cc = o.AddComponent<CharacterController>();
            cc.Radius = 0.35f;
            cc.Height = 1.8f;
            cc.Center = new Vector3(0, 0.9f, 0);
            walkers[i] = cc;
        }
        for (step = 0; step < 100; step++)
        {
            CapsuleCrowdMoveStep();
        }
        ReportThreadAllocation(nameof(CapsuleCrowdMoveStep), CapsuleCrowdMoveStep);
    }

    [Benchmark]
    public void CapsuleCrowdMoveStep()
    {
        float dz = Speed * Direction * Dt;
        for (int i = 0; i < Count; i++)
        {
            CharacterController cc = walkers[i];
            // squeeze towards the middle so neighbours keep pressing on each other
            float dx = -cc.Transform.Position.X * 0.02f * Dt;
            cc.Move(new Vector3(dx, -5f * Dt, dz));
        }
        facade.Simulate(Dt);
        step++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        raw?.Dispose();
        raw = null!;
    }
}
