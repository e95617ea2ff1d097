/*
 * Answers ray casts and sphere overlaps against colliders and characters. A query first flushes
 * pending rebuilds, then takes candidates from Jitter2's tree, filters them by layer and trigger
 * rule, and tests the exact shape. Characters are left out of that pass and tested as capsules at
 * their present transform position, so one that also has a body is not reported twice. Hits are
 * appended to the caller's list and the number added is returned. The scratch lists are shared
 * between calls, so one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hordeline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> queryCandidates = new();

    /// <summary>What a character move found around it; one move at a time uses them (a move from a hit
    /// callback starts after the one that reports it is done with them).</summary>
    internal readonly List<IDynamicTreeProxy> MoveProxies = new(64);

    internal readonly List<CharacterController> MoveCapsules = new(64);

    internal readonly List<Vector3> MoveCapsulePivots = new(64);
    private readonly List<CharacterController> queryControllers = new();

    // capsules are answered from their grid, not from their body proxies
    private static bool Accept(Collider c, int mask, bool triggers) =>
        c.Shape != null && c is not CharacterController && (mask & (1 << c.SceneObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    /// <summary>
    /// Collects the hits through RaycastAll and keeps the nearest. On a miss the hit stays default
    /// with a null Collider, so callers must check the result before using its properties.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        List<RaycastHit> all = rayScratch;
        all.Clear();
        RaycastAll(origin, direction, maxDistance, mask, triggers, all);
        for (int i = 0; i < all.Count; i++)
        {
            // Equal distances replace the earlier hit: of hits at 2, 2 and 5, the second is
            // returned.
            if (all[i].Distance <= best)
            {
                best = all[i].Distance;
                hit = all[i];
                found = true;
            }
        }
        // Emptied so the list does not keep colliders of a finished scene alive.
        all.Clear();
        return found;
    }

    private readonly List<RaycastHit> rayScratch = new();

    /// <summary>
    /// Entries already in the list are kept, and only the new ones are sorted, nearest first.
    /// </summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, List<RaycastHit> results)
    {
        int start = results.Count;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // ranges. An infinite range passes.
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return 0;
        }
        FlushDirty();
        Vector3 dir = Vector3.Normalize(direction);
        // An infinite range becomes a large finite one, because infinity times a zero component of
        // the direction would be NaN.
        float maxD = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        JVector o = origin.ToJ();
        JVector d = (dir * maxD).ToJ();
        queryCandidates.Clear();
        var sink = new ProxySink { List = queryCandidates };
        world.DynamicTree.Query(ref sink, o, d);
        JVector unit = dir.ToJ();
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not IOwnedShape os || queryCandidates[i] is not RigidBodyShape shape)
            {
                continue;
            }
            Collider c = os.Owner;
            if (!Accept(c, mask, triggers))
            {
                continue;
            }
            // The cast uses the unit direction, so lambda is a distance in world units and can be
            // compared with maxD directly.
            if (shape.RayCast(o, unit, out JVector n, out float lambda) && lambda <= maxD)
            {
                results.Add(new RaycastHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = n.ToV() });
            }
        }
        // Characters are tested one by one, without their grid, and the triggers argument does not
        // apply to them.
        for (int i = 0; i < Controllers.All.Count; i++)
        {
            CharacterController cc = Controllers.All[i];
            // A layer is accepted when its bit is set: mask 12 (binary 1100) takes layers 2 and 3.
            if ((mask & (1 << cc.SceneObject.Layer)) == 0)
            {
                continue;
            }
            cc.GetSegment(cc.Transform.Position, out Vector3 a, out Vector3 b);
            if (RayCapsule(origin, dir, a, b, cc.Radius, out float t, out Vector3 n) && t <= maxD)
            {
                results.Add(new RaycastHit { Collider = cc, Distance = t, Point = origin + dir * t, Normal = n });
            }
        }
        int count = results.Count - start;
        // insertion sort: few hits, and List.Sort with a comparer allocates a delegate per call
        for (int i = start + 1; i < results.Count; i++)
        {
            RaycastHit h = results[i];
            int j = i - 1;
            // Stopping at start protects the caller's earlier entries, and the strict comparison
            // keeps equal hits in the order found. Distances 5, 2, 4 become 2, 5, 4 and then 2, 4,
            // 5.
            while (j >= start && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return count;
    }

    /// <summary>
    /// Builds an upright capsule at the middle of a and b and turns it onto their axis. For a = (0,
    /// 0.5, 0) and b = (0, 1.5, 0) the half length is 0.5 and the centre (0, 1, 0). When a and b
    /// coincide the axis has no direction, so no turn is made.
    /// </summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        var cap = SupportPrimitives.CreateCapsule(r, Vector3.Distance(a, b) * 0.5f);
        Vector3 axis = b - a;
        Quaternion q = axis.LengthSquared() > 1e-10f ? RotationFromY(Vector3.Normalize(axis)) : Quaternion.Identity;
        JQuaternion jq = q.ToJ();
        JVector pos = ((a + b) * 0.5f).ToJ();
        JVector jo = o.ToJ(), jd = d.ToJ();
        bool hit = NarrowPhase.RayCast(cap, jq, pos, jo, jd, out t, out JVector n);
        normal = n.ToV();
        return hit;
    }

    /// <summary>
    /// The shortest turn from +Y to a unit vector. Close to +Y or -Y the cross product vanishes and
    /// could not be normalized, so those cases return early. For (1, 0, 0) the axis is (0, 0, -1)
    /// and the angle 90 degrees.
    /// </summary>
    private static Quaternion RotationFromY(Vector3 to)
    {
        float dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    internal int OverlapSphere(Vector3 center, float radius, int mask, bool triggers, List<Collider> results)
    {
        int start = results.Count;
        // Radius 0 is allowed; negative and NaN radii find nothing.
        if (!JitterMath.IsFinite(center) || !(radius >= 0f))
        {
            return 0;
        }
        FlushDirty();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        queryCandidates.Clear();
        var sink = new ProxySink { List = queryCandidates };
        world.DynamicTree.Query(ref sink, box);
        // A zero radius is tested as a tiny sphere of 0.0001, so the shape keeps some extent.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c0 = center.ToJ();
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not IOwnedShape os || queryCandidates[i] is not RigidBodyShape shape)
            {
                continue;
            }
            Collider c = os.Owner;
            if (!Accept(c, mask, triggers))
            {
                continue;
            }
            JQuaternion ob = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ob, c0, pb))
            {
                results.Add(c);
            }
        }
        queryControllers.Clear();
        Controllers.Query(center - new Vector3(radius), center + new Vector3(radius), queryControllers);
        for (int i = 0; i < queryControllers.Count; i++)
        {
            CharacterController cc = queryControllers[i];
            if ((mask & (1 << cc.SceneObject.Layer)) == 0)
            {
                continue;
            }
            cc.GetSegment(cc.Transform.Position, out Vector3 a, out Vector3 b);
            Vector3 p = Geometry.ClosestOnSegment(a, b, center);
            // Touching counts as overlap: a capsule of radius 0.4 and a sphere of radius 1 meet
            // when the centre is within 1.4 of the capsule's segment.
            float rr = cc.Radius + radius;
            if (Vector3.DistanceSquared(p, center) <= rr * rr)
            {
                results.Add(cc);
            }
        }
        return results.Count - start;
    }
}
