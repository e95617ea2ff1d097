/*
 * Gives the physics tests a runtime, builders for simple bodies and a component that logs what it
 * hears. The constructor puts the layer matrix and the trigger query flag into a known state
 * before it creates the Runtime, since both are static and could carry over from another test.
 * Tests then build objects, advance them with Steps and read positions or a Recorder. Dispose ends
 * the runtime before it resets the layers again.
 */
using System.Numerics;
using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

using Physics = Hordeline.Engine.Physics.Physics;

/// <summary>A fresh runtime with the built-in layer matrix, and builders for common bodies.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected const float Step = 0.02f;

    protected PhysicsFixture()
    {
        PhysicsLayers.Reset();
        Physics.QueriesHitTriggers = true;
        Rt = new Runtime(seed: 1) { RethrowExceptions = true };
    }

    protected Runtime Rt { get; }

    protected PhysicsWorld World => PhysicsWorld.Get();

    public void Dispose()
    {
        Rt.Dispose();
        PhysicsLayers.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Steps whole fixed steps (one per frame).</summary>
    protected void Steps(int n) => Rt.Run(n, Step);

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// y is the height of the top surface: the box is 1 thick and centred half a unit lower, so
    /// Ground(-3) is centred at -3.5 with its top at -3.
    /// </summary>
    protected static BoxCollider Ground(float y = 0f) => Box("ground", new Vector3(0, y - 0.5f, 0), new Vector3(100, 1, 100), "Ground");

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>Records every physics notification a component hears.</summary>
    protected sealed class Recorder : Component, ICollisionHandler, IControllerHitHandler, ITriggerHandler
    {
        public readonly List<string> Log = new();
        public readonly List<Vector3> Points = new();
        public readonly List<ControllerColliderHitCopy> Hits = new();

        public void OnTriggerEnter(Collider other) => Log.Add($"enter:{other.Name}");

        public void OnTriggerExit(Collider other) => Log.Add($"exit:{other.Name}");

        public void OnCollisionEnter(Collision collision)
        {
            Log.Add($"hit:{collision.Tag}");
            // Points grow on enter and not on exit, so they describe where touches began.
            Points.AddRange(collision.ContactPoints);
        }

        public void OnCollisionExit(Collision collision) => Log.Add($"unhit:{collision.Tag}");

        public void OnControllerColliderHit(ControllerColliderHit hit) =>
            Hits.Add(new ControllerColliderHitCopy(hit.Collider.Name, hit.Normal, hit.Point));

        public int Count(string entry) => Log.FindAll(e => e == entry).Count;
    }

    /// <summary>
    /// Keeps the values a test needs as read during the callback, so that it need not hold on to
    /// the hit object afterwards.
    /// </summary>
    protected readonly record struct ControllerColliderHitCopy(string Name, Vector3 Normal, Vector3 Point);
}
