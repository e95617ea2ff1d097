using System.Numerics;

namespace Hordeline.Engine.Physics;

public enum RagdollShape
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>One simulated bone: its collider in the bone's local space and its joint to the parent part.</summary>
public sealed class RagdollPart
{
    public RagdollPart(string bone, string? parent)
    {
        Bone = bone;
        Parent = parent;
    }

    public string Bone { get; }

    /// <summary>The part this one hangs from (null for the root part, usually the hips).</summary>
    public string? Parent { get; }

    public RagdollShape Shape { get; set; } = RagdollShape.Capsule;

    public Vector3 Center { get; set; }

    /// <summary>Box size.</summary>
    public Vector3 Size { get; set; } = new(0.2f);

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius { get; set; } = 0.08f;

    /// <summary>Capsule height, caps included.</summary>
    public float Height { get; set; } = 0.4f;

    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    public float Mass { get; set; } = 1f;

    /// <summary>How far the part may swing away from its rest direction, in degrees.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>How far it may twist about that direction either way, in degrees.</summary>
    public float TwistLimit { get; set; } = 20f;
}

/// <summary>The parts of a ragdoll, each parent before its children.</summary>
public sealed class RagdollDescription
{
    public List<RagdollPart> Parts { get; } = new();

    public RagdollPart Box(string bone, string? parent, Vector3 center, Vector3 size, float mass = 1f) =>
        Add(new RagdollPart(bone, parent) { Shape = RagdollShape.Box, Center = center, Size = size, Mass = mass });

    public RagdollPart Sphere(string bone, string? parent, Vector3 center, float radius, float mass = 1f) =>
        Add(new RagdollPart(bone, parent) { Shape = RagdollShape.Sphere, Center = center, Radius = radius, Mass = mass });

    public RagdollPart Capsule(string bone, string? parent, Vector3 center, float radius, float height, float mass = 1f) =>
        Add(new RagdollPart(bone, parent) { Shape = RagdollShape.Capsule, Center = center, Radius = radius, Height = height, Mass = mass });

    public RagdollPart Add(RagdollPart part)
    {
        Parts.Add(part);
        return part;
    }
}
