/*
 * Pairs each Jitter2 shape type with the collider it was built for, so code handed a bare shape
 * can cast it to IOwnedShape and read Owner. Owner is set at construction and has no setter, so a
 * shape keeps one collider for life.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hordeline.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
