using System.Numerics;

namespace Hordeline.Engine.Physics;

/// <summary>Base of every collider shape (the physics facade fills in the behaviour).</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }
}

/// <summary>A solid contact report.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.SceneObject.Tag;

    public List<Vector3> ContactPoints { get; } = new();

    public Vector3 RelativeVelocity { get; internal set; }
}

/// <summary>A collider bumped by a character capsule during Move.</summary>
public sealed class ControllerColliderHit
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 MoveDirection { get; internal set; }

    public float MoveLength { get; internal set; }
}
