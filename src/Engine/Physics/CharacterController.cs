using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hordeline.Engine.Physics;

/// <summary>
/// An upright capsule for walking characters, moved only by <see cref="Move"/>: it stops at solid
/// colliders and slides along them, climbs steps up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/>, and keeps <see cref="SkinWidth"/> away from what it touches. Capsules
/// block each other through a grid rather than as rigid bodies. Colliders on its object and its
/// children move with it and report their triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxHits = 16;
    private const int Iterations = 3;

    private float radius = 0.5f;
    private bool pushesBodies;
    private bool reporting;

    internal Jitter2.Dynamics.RigidBody? CapsuleBody;
    private float height = 2f;
    private readonly HitRecord[] hits = new HitRecord[MaxHits];
    private int hitCount;
    // the world's lists, borrowed for one move: a crowd's capsules would each grow lists of their own
    private List<IDynamicTreeProxy> near = null!;
    private List<CharacterController> nearCapsules = null!;
    private List<Vector3> nearPivots = null!;
    private readonly ControllerColliderHit hitReport = new();
    private readonly List<Collider> adoptScratch = new();

    internal int GridBucket = -1;
    internal int GridStamp;
    internal CharacterController? GridPrev;
    internal CharacterController? GridNext;

    // simulated pose at the last step and the one before, for drawing between steps
    private Vector3 prevPos, curPos, expectedPos;
    private Quaternion prevRot = Quaternion.Identity, curRot = Quaternion.Identity;
    private int snapVersion = -1;
    private bool movedThisStep;
    private bool blendApplied;
    private int blendVersion;
    private Vector3 blendPos;
    private Quaternion blendRot = Quaternion.Identity;

    private struct HitRecord
    {
        public Collider Collider;
        public Vector3 Point;
        public Vector3 Normal;
    }

    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? MathF.Max(value, 0.01f) : radius;
    }

    /// <summary>Total height, caps included (never less than the diameter).</summary>
    public float Height
    {
        get => height;
        set => height = float.IsFinite(value) ? MathF.Max(value, 0f) : height;
    }

    public float SkinWidth { get; set; } = 0.08f;

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Moves shorter than this only settle the capsule where it stands.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>Draw between fixed steps (the transform shows the blended pose during updates).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>
    /// Also stand in the rigid-body world as a kinematic capsule that follows the character, so loose
    /// bodies bounce off it and are shoved by it (and report contacts with it). Off by default:
    /// crowds do without.
    /// </summary>
    public bool PushesBodies
    {
        get => pushesBodies;
        set
        {
            if (pushesBodies == value)
            {
                return;
            }
            pushesBodies = value;
            if (World != null)
            {
                if (value)
                {
                    World.AddCapsuleBody(this);
                }
                else
                {
                    World.RemoveCapsuleBody(this);
                }
            }
        }
    }

    /// <summary>Touched walkable ground during the last <see cref="Move"/>.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Actual displacement of the last <see cref="Move"/> over its time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException("character capsules are not bodies");

    internal override void ComputeGeom(ref ColliderGeom g, Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        GetSegment(Transform.Position, out Vector3 a, out Vector3 b);
        g.Kind = GeomKind.Capsule;
        g.Center = (a + b) * 0.5f;
        g.Rotation = Quaternion.Identity;
        g.Radius = radius;
        g.A = a;
        g.B = b;
        g.Half = new Vector3(radius + Vector3.Distance(a, b) * 0.5f);
    }

    public override void OnEnable()
    {
        PhysicsWorld w = PhysicsWorld.Of(SceneObject.Runtime);
        World = w;
        w.Controllers.Add(this);
        w.RoomForControllers();
        AdoptColliders(true);
        if (pushesBodies)
        {
            w.AddCapsuleBody(this);
        }
        snapVersion = -1;
        curPos = prevPos = expectedPos = Transform.Position;
        curRot = prevRot = Transform.Rotation;
    }

    public override void OnDisable()
    {
        PhysicsWorld? w = World;
        if (w == null)
        {
            return;
        }
        w.Controllers.Remove(this);
        AdoptColliders(false);
        w.RemoveCapsuleBody(this);
        w.ForgetPairsOf(this);
        World = null;
        IsGrounded = false;
        Velocity = Vector3.Zero;
        RestoreBlend();
    }

    /// <summary>Colliders on this object and below move with the capsule (whichever came first).</summary>
    private void AdoptColliders(bool adopt)
    {
        List<Collider> list = adoptScratch;
        list.Clear();
        SceneObject.GetComponentsInChildren(true, list);
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c == this || c.World == null)
            {
                continue;
            }
            if (adopt && c.OwnerController == null)
            {
                c.OwnerController = this;
            }
            else if (!adopt && c.OwnerController == this)
            {
                c.OwnerController = null;
            }
        }
        list.Clear();
    }

    /// <summary>Ends of the capsule's core segment with its pivot at <paramref name="pivot"/>.</summary>
    internal void GetSegment(Vector3 pivot, out Vector3 a, out Vector3 b)
    {
        Vector3 c = pivot + Center;
        float half = MathF.Max(height * 0.5f - radius, 0f);
        a = new Vector3(c.X, c.Y - half, c.Z);
        b = new Vector3(c.X, c.Y + half, c.Z);
    }

    /// <summary>Moves by <paramref name="motion"/> with collision; bumped colliders are reported to this
    /// object's components before it returns.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld? w = World;
        if (w == null || !IsActiveAndEnabled)
        {
            return CollisionFlags.None;
        }
        if (!JitterMath.IsFinite(motion))
        {
            Log.Warning($"CharacterController on '{Name}': ignored non-finite move");
            return CollisionFlags.None;
        }
        w.FlushDirty();
        Transform t = Transform;
        // a move between steps starts from the simulated pose, not the blended one on show
        RestoreBlend();
        Vector3 start = t.Position;
        Vector3 pos = start;
        float len = motion.Length();
        if (len < MinMoveDistance)
        {
            motion = Vector3.Zero;
            len = 0f;
        }
        hitCount = 0;
        CollisionFlags flags = CollisionFlags.None;
        bool grounded = false;
        Gather(w, start, start + motion);

        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(radius * 0.5f, 0.01f)), 1, 8);
        Vector3 sub = motion / steps;
        bool horizontal = motion.X * motion.X + motion.Z * motion.Z > 1e-10f;
        for (int s = 0; s < steps; s++)
        {
            pos += sub;
            Resolve(ref pos, horizontal, ref flags, ref grounded);
        }

        if (pos != start)
        {
            t.Position = pos;
        }
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        CollisionFlags = flags;
        w.Controllers.Update(this);
        expectedPos = pos;
        movedThisStep = true;
        near.Clear();
        nearCapsules.Clear();
        nearPivots.Clear();
        Report(motion, len);
        return flags;
    }

    private void Gather(PhysicsWorld w, Vector3 from, Vector3 to)
    {
        GetSegment(from, out Vector3 a0, out Vector3 b0);
        GetSegment(to, out Vector3 a1, out Vector3 b1);
        float pad = radius + SkinWidth + MathF.Max(StepOffset, 0f) + 0.05f;
        Vector3 min = Vector3.Min(Vector3.Min(a0, a1), Vector3.Min(b0, b1)) - new Vector3(pad);
        Vector3 max = Vector3.Max(Vector3.Max(a0, a1), Vector3.Max(b0, b1)) + new Vector3(pad);
        near = w.MoveProxies;
        nearCapsules = w.MoveCapsules;
        near.Clear();
        var sink = new PhysicsWorld.ProxySink { List = near };
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        w.JitterWorld.DynamicTree.Query(ref sink, box);
        nearCapsules.Clear();
        w.Controllers.Query(min, max, nearCapsules);
        // the others stand still while this one moves: read their places once, not every pass
        nearPivots = w.MoveCapsulePivots;
        nearPivots.Clear();
        for (int i = 0; i < nearCapsules.Count; i++)
        {
            nearPivots.Add(nearCapsules[i].Transform.Position);
        }
    }

    private void Resolve(ref Vector3 pos, bool horizontal, ref CollisionFlags flags, ref bool grounded)
    {
        float skin = MathF.Max(SkinWidth, 0f);
        float r = radius + skin;
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);
        int layer = SceneObject.Layer;
        for (int iter = 0; iter < Iterations; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < near.Count; i++)
            {
                if (near[i] is not IOwnedShape os)
                {
                    continue;
                }
                Collider o = os.Owner;
                if (o.IsTrigger || o.Shape == null || o.OwnerController == this || o is CharacterController || !o.IsActiveAndEnabled
                    || !PhysicsLayers.Collide(layer, o.SceneObject.Layer))
                {
                    continue;
                }
                ref readonly ColliderGeom g = ref o.Geom;
                GetSegment(pos, out Vector3 a, out Vector3 b);
                if (!Geometry.CapsuleContact(a, b, r, g, out Vector3 n, out float depth, out Vector3 point))
                {
                    continue;
                }
                AddHit(o, point, n);
                if (pushesBodies && n.Y < cosSlope && o.Proxy?.Body is { IsKinematic: false })
                {
                    continue; // walk on: the capsule's own body shoves it aside during the step
                }
                if (n.Y >= cosSlope)
                {
                    grounded = true;
                    flags |= CollisionFlags.Below;
                    // stand on it: push straight up so the capsule does not creep down slopes
                    pos.Y += MathF.Min(depth / MathF.Max(n.Y, 0.05f), depth * 4f);
                    pushed |= depth > 1e-5f;
                    continue;
                }
                if (n.Y < -0.3f)
                {
                    flags |= CollisionFlags.Above;
                    pos += n * depth;
                    pushed |= depth > 1e-5f;
                    continue;
                }
                flags |= CollisionFlags.Sides;
                if (horizontal && TryStep(ref pos, g, point, r, cosSlope))
                {
                    pushed = true;
                    continue;
                }
                Vector3 h = new(n.X, 0f, n.Z);
                float hl = h.Length();
                if (n.Y > 0f && hl > 1e-3f)
                {
                    // too steep to walk: slide sideways, never up
                    h /= hl;
                    pos += h * MathF.Min(depth / hl, depth * 4f);
                }
                else
                {
                    pos += n * depth;
                }
                pushed |= depth > 1e-5f;
            }
            for (int i = 0; i < nearCapsules.Count; i++)
            {
                CharacterController k = nearCapsules[i];
                if (k == this || k.World == null || !PhysicsLayers.Collide(layer, k.SceneObject.Layer))
                {
                    continue;
                }
                Vector3 kp = nearPivots[i];
                float sum = radius + k.radius;
                // both cores are upright, so they are no closer than their axes on the ground
                float ax = (pos.X + Center.X) - (kp.X + k.Center.X), az = (pos.Z + Center.Z) - (kp.Z + k.Center.Z);
                if (ax * ax + az * az >= sum * sum)
                {
                    continue;
                }
                GetSegment(pos, out Vector3 a, out Vector3 b);
                k.GetSegment(kp, out Vector3 ka, out Vector3 kb);
                Geometry.ClosestSegmentSegment(a, b, ka, kb, out Vector3 p, out Vector3 q);
                Vector3 d = p - q;
                float dist2 = d.LengthSquared();
                if (dist2 >= sum * sum)
                {
                    continue;
                }
                float dist = MathF.Sqrt(dist2);
                Vector3 n = dist > 1e-5f ? d / dist : Vector3.UnitX;
                float depth = sum - dist;
                AddHit(k, q + n * k.radius, n);
                if (n.Y >= cosSlope)
                {
                    grounded = true;
                    flags |= CollisionFlags.Below;
                    pos.Y += depth;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                    Vector3 h = new(n.X, 0f, n.Z);
                    float hl = h.Length();
                    pos += hl > 1e-3f ? h / hl * depth : n * depth;
                }
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
    }

    /// <summary>Lifts the capsule onto a low ledge when the lifted pose stands on it.</summary>
    private bool TryStep(ref Vector3 pos, in ColliderGeom g, Vector3 point, float r, float cosSlope)
    {
        float foot = pos.Y + Center.Y - MathF.Max(height * 0.5f, radius);
        float rise = point.Y - foot;
        if (StepOffset <= 0f || rise <= 1e-3f || rise > StepOffset)
        {
            return false;
        }
        Vector3 lifted = new(pos.X, pos.Y + rise + 0.01f, pos.Z);
        GetSegment(lifted, out Vector3 a, out Vector3 b);
        // the lifted capsule must stand on the ledge (a steep slope would only push it away)
        if (!Geometry.CapsuleContact(a, b, r + 0.05f, g, out Vector3 n, out _, out _) || n.Y < cosSlope)
        {
            return false;
        }
        pos = lifted;
        return true;
    }

    private void AddHit(Collider c, Vector3 point, Vector3 normal)
    {
        if (reporting)
        {
            return;
        }
        for (int i = 0; i < hitCount; i++)
        {
            if (hits[i].Collider == c)
            {
                return;
            }
        }
        if (hitCount < MaxHits)
        {
            hits[hitCount++] = new HitRecord { Collider = c, Point = point, Normal = normal };
        }
    }

    private void Report(Vector3 motion, float len)
    {
        int n = hitCount;
        if (n == 0 || reporting)
        {
            // a Move from inside a hit callback moves, but its own hits go unreported (one buffer)
            hitCount = 0;
            return;
        }
        reporting = true;
        try
        {
            ControllerColliderHit h = hitReport;
            Vector3 dir = len > 1e-6f ? motion / len : Vector3.Zero;
            Runtime rt = SceneObject.Runtime;
            for (int i = 0; i < n; i++)
            {
                HitRecord rec = hits[i];
                hits[i].Collider = null!;
                if (!rec.Collider.IsAlive)
                {
                    continue;
                }
                IReadOnlyList<Component> comps = SceneObject.Components;
                for (int c = 0; c < comps.Count; c++)
                {
                    Component comp = comps[c];
                    if (comp is not IControllerHitHandler handler || !comp.IsActiveAndEnabled)
                    {
                        continue;
                    }
                    h.Collider = rec.Collider;
                    h.Controller = this;
                    h.Point = rec.Point;
                    h.Normal = rec.Normal;
                    h.MoveDirection = dir;
                    h.MoveLength = len;
                    try
                    {
                        handler.OnControllerColliderHit(h);
                    }
                    catch (Exception e)
                    {
                        rt.Report(e, comp, "OnControllerColliderHit");
                    }
                }
            }
        }
        finally
        {
            hitCount = 0;
            reporting = false;
        }
    }

    // ---------------------------------------------------------------- drawing between steps

    internal void Snapshot()
    {
        Transform t = Transform;
        if (t.Version == snapVersion)
        {
            prevPos = curPos;
            prevRot = curRot;
        }
        else
        {
            Vector3 now = t.Position;
            bool moved = movedThisStep && (now - expectedPos).LengthSquared() < 1e-8f;
            if (moved)
            {
                prevPos = curPos;
                prevRot = curRot;
            }
            curPos = now;
            curRot = t.Rotation;
            if (!moved)
            {
                prevPos = curPos;
                prevRot = curRot;
            }
            snapVersion = t.Version;
        }
        movedThisStep = false;
    }

    internal void ApplyBlend(float alpha)
    {
        Transform t = Transform;
        if (!Interpolate || t.Version != snapVersion || (prevPos == curPos && prevRot == curRot))
        {
            return;
        }
        t.SetPositionAndRotation(Vector3.Lerp(prevPos, curPos, alpha), Quaternion.Slerp(prevRot, curRot, alpha));
        blendApplied = true;
        blendVersion = t.Version;
        blendPos = t.Position;
        blendRot = t.Rotation;
    }

    /// <summary>
    /// Puts back the simulated pose. A part game code wrote since the blend went on is kept as
    /// written (a teleport of that part); the part still reading as blended goes back.
    /// </summary>
    internal void RestoreBlend()
    {
        if (!blendApplied)
        {
            return;
        }
        blendApplied = false;
        Transform t = Transform;
        if (t.Version == blendVersion)
        {
            t.SetPositionAndRotation(curPos, curRot);
            snapVersion = t.Version;
            return;
        }
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        bool posWritten = pos != blendPos, rotWritten = rot != blendRot;
        if (posWritten && rotWritten)
        {
            return;
        }
        if (posWritten)
        {
            curPos = prevPos = expectedPos = pos;
        }
        if (rotWritten)
        {
            curRot = prevRot = rot;
        }
        t.SetPositionAndRotation(curPos, curRot);
        snapVersion = t.Version;
    }
}
