/*
 * Turns the settings of box, sphere and capsule colliders into two parallel forms. CreateShape
 * builds a Jitter2 shape that carries its collider, while ComputeGeom fills a ColliderGeom with
 * the world-space numbers that the Geometry tests read. Both work from the same fields and scale,
 * so a change to how size is derived has to reach both. Property setters hand the backing field to
 * SetShape by reference rather than assigning it themselves.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hordeline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (object units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Each side is raised to at least 0.001 after scaling, so a box with a zero side still
        // yields a solid shape. Size (2, 0, 1) at scale 1 becomes (2, 0.001, 1).
        Vector3 s = Vector3.Max(Abs(size) * scale, new Vector3(1e-3f));
        return new OwnedBoxShape(this, s.ToJ());
    }

    internal override void ComputeGeom(ref ColliderGeom g, Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        g.Kind = GeomKind.Box;
        g.Center = worldCenter;
        g.Rotation = rotation;
        g.Half = Abs(size) * scale * 0.5f;
        g.Radius = 0f;
        g.A = g.B = worldCenter;
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>
    /// A sphere can't stretch, so the largest scale axis wins: radius 0.5 at scale (1, 2, 3) gives
    /// 1.5. CreateShape and ComputeGeom both call this, which keeps their radii equal.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new OwnedSphereShape(this, ScaledRadius(scale));

    internal override void ComputeGeom(ref ColliderGeom g, Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        g.Kind = GeomKind.Sphere;
        g.Center = worldCenter;
        g.Rotation = rotation;
        g.Radius = ScaledRadius(scale);
        g.Half = new Vector3(g.Radius);
        g.A = g.B = worldCenter;
    }
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set => SetShape(ref direction, value);
    }

    /// <summary>
    /// Turns the Y axis, along which the capsule is modelled, onto the chosen direction. For X the
    /// result points along negative X, which makes no difference because both ends are alike.
    /// </summary>
    internal override Quaternion ShapeRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private void Scaled(Vector3 scale, out float r, out float halfLength)
    {
        float axial = direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        float radial = direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        r = MathF.Max(MathF.Abs(radius) * radial, 1e-3f);
        // Height includes the caps, so the radius comes off half the height. Height 2 and radius
        // 0.5 leave a half segment of 0.5; height 1 leaves 0, and anything shorter is clamped
        // there.
        halfLength = MathF.Max(MathF.Abs(height) * axial * 0.5f - r, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Scaled(scale, out float r, out float half);
        // With almost no straight part left the capsule is just a ball, so a sphere stands in.
        // Otherwise the capsule receives the full segment length without caps, twice the half
        // length.
        return half <= 1e-5f ? new OwnedSphereShape(this, r) : new OwnedCapsuleShape(this, r, half * 2f);
    }

    internal override void ComputeGeom(ref ColliderGeom g, Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        Scaled(scale, out float r, out float half);
        // The local direction is applied first and the world rotation second, so the rotation
        // passed in must not already contain ShapeRotation.
        Vector3 axis = Vector3.Transform(Vector3.Transform(Vector3.UnitY, ShapeRotation), rotation);
        g.Kind = GeomKind.Capsule;
        g.Center = worldCenter;
        g.Rotation = rotation;
        g.Radius = r;
        g.A = worldCenter - axis * half;
        g.B = worldCenter + axis * half;
        g.Half = new Vector3(r + half);
    }
}

/// <summary>
/// CapsuleContact sends any kind it has no case for to the box test, and Bounds treats all but Box
/// as round, so a new kind needs handling in both.
/// </summary>
internal enum GeomKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>World-space shape data used by character capsules and queries.</summary>
internal struct ColliderGeom
{
    public GeomKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;

    /// <summary>Box half extents; for round shapes a bounding half extent.</summary>
    public Vector3 Half;
    public float Radius;

    /// <summary>Capsule segment ends (equal to the centre for other shapes).</summary>
    public Vector3 A;
    public Vector3 B;
}
