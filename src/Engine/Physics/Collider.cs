using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hordeline.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider joins the nearest <see cref="Rigidbody"/> on its object or
/// an ancestor (compound bodies); without one it is static. Triggers report overlaps and never block.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    private bool isTrigger;
    private Vector3 center;
    private int geomVersion = -1;
    private ColliderGeom geom;

    internal readonly int Id = Interlocked.Increment(ref nextId);

    internal PhysicsWorld? World;
    internal BodyProxy? Proxy;
    internal RigidBodyShape? Shape;
    internal CharacterController? OwnerController;

    /// <summary>Transform version seen when the body was last synced (detects moves relative to the body).</summary>
    internal int SyncedVersion;

    /// <summary>Transform version when the blended pose went on (detects moves made between steps).</summary>
    internal int BlendVersion;

    /// <summary>The object's layer when the shape went into the world (a change re-files the shape).</summary>
    internal int ShapeLayer;

    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShape(ref isTrigger, value);
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    /// <summary>The body this collider belongs to, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Proxy?.Body;

    /// <summary>The object whose components also hear this collider's contacts (the body's object).</summary>
    internal SceneObject ReportObject => Proxy?.Body?.SceneObject ?? OwnerController?.SceneObject ?? SceneObject;

    /// <summary>True when it moves with a body or a character capsule (two static colliders never report).</summary>
    internal bool IsMoving => Proxy?.Body != null || OwnerController != null || this is CharacterController;

    internal bool Registered => World != null;

    public override void OnEnable() => PhysicsWorld.Of(SceneObject.Runtime).Register(this);

    public override void OnDisable() => World?.Unregister(this);

    /// <summary>The shape in the collider's own frame (centred at the origin, unscaled axes).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the Jitter2 shape relative to the object (capsules along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal abstract void ComputeGeom(ref ColliderGeom g, Vector3 worldCenter, Quaternion rotation, Vector3 scale);

    /// <summary>World-space geometry, cached per transform version.</summary>
    internal ref readonly ColliderGeom Geom
    {
        get
        {
            Transform t = Transform;
            if (geomVersion != t.Version)
            {
                ComputeGeom(ref geom, t.TransformPoint(center), t.Rotation, Abs(t.LossyScale));
                geomVersion = t.Version;
            }
            return ref geom;
        }
    }

    internal float Volume
    {
        get
        {
            ref readonly ColliderGeom g = ref Geom;
            return g.Kind switch
            {
                GeomKind.Box => 8f * g.Half.X * g.Half.Y * g.Half.Z,
                GeomKind.Sphere => 4.18879f * g.Radius * g.Radius * g.Radius,
                _ => 4.18879f * g.Radius * g.Radius * g.Radius + MathF.PI * g.Radius * g.Radius * Vector3.Distance(g.A, g.B),
            };
        }
    }

    /// <summary>Stores a shape value; a real change rebuilds the collider's geometry.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            ShapeChanged();
        }
    }

    protected void ShapeChanged()
    {
        geomVersion = -1;
        World?.MarkDirty(this);
    }

    internal void InvalidateGeom() => geomVersion = -1;

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>A solid contact report (one instance is reused per delivery; copy what you keep).</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.SceneObject.Tag;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World contact points (empty on exit).</summary>
    public List<Vector3> ContactPoints { get; } = new();

    /// <summary>Velocity of the other side relative to the receiver at the time of the report.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact normal pointing from the other collider towards the receiver (zero on exit).</summary>
    public Vector3 Normal { get; internal set; }
}

/// <summary>A collider bumped by a character capsule during Move (one instance is reused per report).</summary>
public sealed class ControllerColliderHit
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.SceneObject.Tag;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The capsule that moved.</summary>
    public CharacterController Controller { get; internal set; } = null!;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 MoveDirection { get; internal set; }

    public float MoveLength { get; internal set; }
}
