/*
 * Checks that twenty actors with states, a brain, stats, target search and movement allocate no
 * managed memory on the main thread once they run steadily. The test builds the actors, runs 120
 * frames so that one-time allocations are over, then sums the bytes allocated by each of 600
 * further steps. The sum has to be exactly zero.
 */
using Hordeline.Engine.Tests.Support;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Vornik.Framework;
using static Hordeline.Game.Tests.Actor.ActorRig;
using Brain = Vornik.Framework.Brain;
using Transition = Vornik.Framework.Transition;

namespace Hordeline.Game.Tests.Actor;

public sealed class ActorSteadyFrameTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BusyActorsAllocateNothingInSteadyFrames()
    {
        // One brain object is shared by all twenty actors.
        var brain = new Brain
        {
            _transitions =
            [
                new Transition(typeof(IdleState), "idle", true, 0f, typeof(AI_Idle)),
                new Transition(typeof(RunState), "run", true),
                new Transition(typeof(JumpState), "jump", false, 0f, typeof(AI_Move)),
            ],
        };
        for (int i = 0; i < 20; i++)
        {
            SceneObject obj = Build("busy " + i, o =>
            {
                // Actors stand 3 units apart while the search radius is 1, so no actor reaches a
                // neighbour's marker on layer 9.
                o.Transform.Position = new Vector3(i * 3f, 0f, 0f);
                o.AddComponent<SphereCollider>().Radius = 0.4f; // its own layer is not searched
                new SceneObject("marker", o.Transform) { Layer = 9 }.AddComponent<SphereCollider>().Radius = 0.1f;
                o.AddComponent<Vornik.Framework.Actor>();
                o.AddComponent<StateComponent>();
                BrainComponent b = o.AddComponent<BrainComponent>();
                b._brain = brain;
                b._isLocked = false;
                o.AddComponent<StatsComponent>();
                FinderComponent f = o.AddComponent<FinderComponent>();
                f.autoFindTarget = true;
                f.radius = 1f; // nobody else within reach: it keeps searching
                f.layer = LayerMask.Of(9);
                o.AddComponent<MovementComponent>();
            });
            // Added once Build has ended its batch, so the stats component is already set up when
            // the modifier arrives.
            obj.GetComponent<StatsComponent>()!.AddModifier("speed", 1f, 1000f);
        }
        // past the first frames and the physics world's own warm-up
        world.Runtime.Run(120);

        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long allocated = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // The counter is read right around the step, so only the step's own allocations count,
            // and only those made on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Runtime.Step(1f / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }
}
