/*
 * Turns overlaps and touches into enter, stay and exit calls on the components of the objects
 * involved. Triggers are found by searching around each trigger collider and comparing with the
 * pairs remembered from earlier steps, while solid contacts come from the begin and end callbacks,
 * which only record pairs and pending keys. RecheckContacts, CollectContactExits and
 * CollectContactEvents turn those records into entries of the shared events list, to which
 * FindTriggerPairs adds directly. Deliver then empties that list, telling both sides of each
 * event. Rechecking has to come before the exits are collected for its exits to join the same
 * round, and stepIndex has to advance between trigger passes or ended overlaps look current.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hordeline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Both pair maps are keyed by PairKey, so a pair has one entry whichever collider is named
    /// first.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> triggerPairs = new();
    private readonly Dictionary<long, ContactPair> contactPairs = new();
    private readonly List<PhysicsEvent> events = new();
    /// <summary>
    /// Holds keys only; CollectContactEvents reads the colliders and shape ids from contactPairs,
    /// so a pair removed in the meantime raises no enter.
    /// </summary>
    private readonly List<long> pendingEnters = new();
    private readonly List<PendingExit> pendingExits = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<CharacterController> nearControllers = new();
    private readonly Collision collision = new();

    /// <summary>
    /// The order matters: DeliverSide treats CollisionEnter and everything after it as a solid
    /// contact, so a new trigger kind belongs before CollisionEnter.
    /// </summary>
    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        /// <summary>
        /// The stepIndex at which the overlap was last confirmed; a pair whose value is not the
        /// current step has ended.
        /// </summary>
        public int Seen;
    }

    private struct ContactPair
    {
        public Collider A;
        public Collider B;
        /// <summary>
        /// Ids used to look up the pair's arbiter. They go stale when a shape is rebuilt, so
        /// RecheckContacts and OnBeginCollide write the new ones.
        /// </summary>
        public ulong ShapeA;
        public ulong ShapeB;

        /// <summary>A side's shapes were rebuilt: Jitter2 dropped the contact without telling.</summary>
        public bool Recheck;
    }

    /// <summary>
    /// Carries the colliders itself because the contactPairs entry is already gone when the exit is
    /// collected.
    /// </summary>
    private struct PendingExit
    {
        public long Key;
        public Collider A;
        public Collider B;
    }

    /// <summary>
    /// Lets RecheckContacts return without scanning the contacts when no rebuild has marked one.
    /// </summary>
    private bool contactsToRecheck;

    /// <summary>Marks the contacts of a rebuilt body for a check after the next step.</summary>
    internal void ShapesRebuilt(BodyProxy proxy)
    {
        foreach (KeyValuePair<long, ContactPair> kv in contactPairs)
        {
            if (kv.Value.A.Proxy == proxy || kv.Value.B.Proxy == proxy)
            {
                // The enumerated value is a copy of the struct, so the flag has to be written
                // through a reference into the dictionary.
                System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(contactPairs, kv.Key).Recheck = true;
                contactsToRecheck = true;
            }
        }
    }

    /// <summary>Rebuilt pairs still touching keep going; the others end now.</summary>
    private void RecheckContacts()
    {
        if (!contactsToRecheck)
        {
            return;
        }
        contactsToRecheck = false;
        foreach (KeyValuePair<long, ContactPair> kv in contactPairs)
        {
            ContactPair cp = kv.Value;
            if (!cp.Recheck)
            {
                continue;
            }
            // This reference is valid only while the dictionary's entries stay put, so it is not
            // used after the Remove below.
            ref ContactPair slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(contactPairs, kv.Key);
            slot.Recheck = false;
            if (cp.A.Shape != null && cp.B.Shape != null)
            {
                ulong a = cp.A.Shape.ShapeId, b = cp.B.Shape.ShapeId;
                // The arbiter may be stored under either order of the two ids, so both are tried.
                // When one is found, the pair keeps its entry under the new ids and the game sees
                // neither an exit nor a second enter.
                if (world.GetArbiter(a, b, out _) || world.GetArbiter(b, a, out _))
                {
                    slot.ShapeA = a;
                    slot.ShapeB = b;
                    continue;
                }
            }
            // Reached when a side has no shape or no arbiter joins the new shapes. Removing the
            // current entry while enumerating is allowed by Dictionary; adding one here would not
            // be.
            contactPairs.Remove(kv.Key);
            pendingExits.Add(new PendingExit { Key = kv.Key, A = cp.A, B = cp.B });
        }
    }

    /// <summary>
    /// A self-contained copy of what happened, so delivery does not depend on arbiters or pair
    /// entries that may have changed. The points are inline fields, which spares a list per event,
    /// and Normal points from B towards A.
    /// </summary>
    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Normal;
        public Vector3 P0, P1, P2, P3;
        public int Points;
    }

    internal struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>
    /// Puts the smaller Id in the high 32 bits and the larger in the low 32, so the order of the
    /// arguments does not matter. Ids 7 and 3 give 3 * 2^32 + 7 = 12884901895 either way. Sorting
    /// by key therefore sorts by smaller Id, then by larger.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Drops the collider's pairs without raising exit events. A pending enter for such a pair is
    /// then skipped too, because its key is no longer found.
    /// </summary>
    private void ForgetPairsOf(Collider c)
    {
        foreach (KeyValuePair<long, TriggerPair> kv in triggerPairs)
        {
            if (kv.Value.A == c || kv.Value.B == c)
            {
                triggerPairs.Remove(kv.Key);
            }
        }
        foreach (KeyValuePair<long, ContactPair> kv in contactPairs)
        {
            if (kv.Value.A == c || kv.Value.B == c)
            {
                contactPairs.Remove(kv.Key);
            }
        }
    }

    /// <summary>
    /// The cast selects the Collider overload; without it this method would call itself forever.
    /// </summary>
    internal void ForgetPairsOf(CharacterController c) => ForgetPairsOf((Collider)c);

    // ---------------------------------------------------------------- triggers

    private void FindTriggerPairs()
    {
        for (int i = 0; i < allColliders.Count; i++)
        {
            Collider t = allColliders[i];
            if (!t.IsTrigger || t.Shape == null)
            {
                continue;
            }
            ref readonly ColliderGeom tg = ref t.Geom;
            // The bounding box only narrows the search; ShapesOverlap and CapsuleContact decide
            // whether there is a real overlap.
            Geometry.Bounds(tg, out Vector3 min, out Vector3 max);
            var box = new JBoundingBox(min.ToJ(), max.ToJ());
            candidates.Clear();
            var sink = new ProxySink { List = candidates };
            world.DynamicTree.Query(ref sink, box);
            int tLayer = t.SceneObject.Layer;
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not IOwnedShape os)
                {
                    continue;
                }
                Collider o = os.Owner;
                // Skips the trigger itself, colliders on the same body, colliders without a shape,
                // and pairs in which neither side moves.
                if (o == t || o.Proxy == t.Proxy || o.Shape == null || (!t.IsMoving && !o.IsMoving))
                {
                    continue;
                }
                if (o.IsTrigger && o.Id < t.Id)
                {
                    continue; // the other trigger's own pass covers this pair
                }
                if (!PhysicsLayers.Collide(tLayer, o.SceneObject.Layer))
                {
                    continue;
                }
                if (ShapesOverlap(t, o))
                {
                    MarkTrigger(t, o);
                }
            }
            // Character capsules are looked up through Controllers and tested as a segment with a
            // radius against the trigger's world geometry. A trigger owned by the same controller
            // is left out.
            nearControllers.Clear();
            Controllers.Query(min, max, nearControllers);
            for (int k = 0; k < nearControllers.Count; k++)
            {
                CharacterController cc = nearControllers[k];
                if (t.OwnerController == cc || !PhysicsLayers.Collide(tLayer, cc.SceneObject.Layer))
                {
                    continue;
                }
                cc.GetSegment(cc.Transform.Position, out Vector3 a, out Vector3 b);
                if (Geometry.CapsuleContact(a, b, cc.Radius, tg, out _, out _, out _))
                {
                    MarkTrigger(t, cc);
                }
            }
        }

        // Pairs confirmed in this pass stay and the rest are removed. A new pair was also marked
        // with this step, so its enter is followed by a stay in the same round.
        foreach (KeyValuePair<long, TriggerPair> kv in triggerPairs)
        {
            TriggerPair p = kv.Value;
            if (p.Seen == stepIndex)
            {
                events.Add(new PhysicsEvent { Kind = EventKind.TriggerStay, A = p.A, B = p.B });
                continue;
            }
            triggerPairs.Remove(kv.Key);
            // If either collider has left the world, the pair ends without an exit event.
            if (p.A.Registered && p.B.Registered)
            {
                events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, A = p.A, B = p.B });
            }
        }
    }

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        RigidBodyShape sa = a.Shape!, sb = b.Shape!;
        RigidBody ja = sa.RigidBody, jb = sb.RigidBody;
        JQuaternion oa = ja.Orientation, ob = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        // Tests the actual shapes at their Jitter2 body poses, not at the Transform poses.
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private void MarkTrigger(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        // One lookup finds or creates the slot. The reference must not be used after another
        // insertion or removal in triggerPairs; adding to events leaves it valid.
        ref TriggerPair slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out bool exists);
        if (!exists)
        {
            slot.A = a;
            slot.B = b;
            events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, A = a, B = b });
        }
        // Refreshed for new and known pairs alike; this is what keeps the pair alive in the sweep
        // that ends FindTriggerPairs.
        slot.Seen = stepIndex;
    }

    // ---------------------------------------------------------------- solid contacts

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        Collider? a = ColliderOf(cd.Key.Key1), b = ColliderOf(cd.Key.Key2);
        // Contacts for which no collider is found on either side are not tracked.
        if (a == null || b == null)
        {
            return;
        }
        long key = PairKey(a, b);
        ref ContactPair known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(contactPairs, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref known))
        {
            // the same pair again after a rebuild: still one touch
            known.ShapeA = cd.Key.Key1;
            known.ShapeB = cd.Key.Key2;
            known.Recheck = false;
            return;
        }
        contactPairs[key] = new ContactPair { A = a, B = b, ShapeA = cd.Key.Key1, ShapeB = cd.Key.Key2 };
        pendingEnters.Add(key);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        Collider? a = ColliderOf(cd.Key.Key1), b = ColliderOf(cd.Key.Key2);
        if (a == null || b == null)
        {
            return;
        }
        long key = PairKey(a, b);
        // The exit is queued only if the pair was still tracked, so one already ended by
        // RecheckContacts or forgotten is not reported again.
        if (contactPairs.Remove(key))
        {
            pendingExits.Add(new PendingExit { Key = key, A = a, B = b });
        }
    }

    // Jitter2 begins and ends contacts in the order of its pair hash set, whose hashing is seeded
    // afresh in every process: sorted by pair, the touches reach the game in the same order every run.
    private void CollectContactExits()
    {
        if (pendingExits.Count == 0)
        {
            return;
        }
        pendingExits.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        for (int i = 0; i < pendingExits.Count; i++)
        {
            PendingExit x = pendingExits[i];
            events.Add(new PhysicsEvent { Kind = EventKind.CollisionExit, A = x.A, B = x.B });
        }
        pendingExits.Clear();
    }

    private void CollectContactEvents()
    {
        pendingEnters.Sort();
        for (int i = 0; i < pendingEnters.Count; i++)
        {
            if (!contactPairs.TryGetValue(pendingEnters[i], out ContactPair cp))
            {
                continue; // began and ended within the step
            }
            // If no arbiter is found below, the enter still goes out, with no points and a zero
            // normal.
            var e = new PhysicsEvent { Kind = EventKind.CollisionEnter, A = cp.A, B = cp.B };
            if (world.GetArbiter(cp.ShapeA, cp.ShapeB, out Arbiter? arb) || world.GetArbiter(cp.ShapeB, cp.ShapeA, out arb))
            {
                ref ContactData cd = ref arb.Handle.Data;
                Vector3 p1 = arb.Body1.Position.ToV();
                Vector3 p2 = arb.Body2.Position.ToV();
                // True when the arbiter lists the two shapes in the opposite order to the pair, so
                // its normal must be turned the other way.
                bool flip = cd.Key.Key1 != cp.ShapeA;
                AddPoint(ref e, cd.UsageMask, ContactData.MaskContact0, cd.Contact0, p1, p2, flip);
                AddPoint(ref e, cd.UsageMask, ContactData.MaskContact1, cd.Contact1, p1, p2, flip);
                AddPoint(ref e, cd.UsageMask, ContactData.MaskContact2, cd.Contact2, p1, p2, flip);
                AddPoint(ref e, cd.UsageMask, ContactData.MaskContact3, cd.Contact3, p1, p2, flip);
            }
            events.Add(e);
        }
        pendingEnters.Clear();
    }

    private static void AddPoint(ref PhysicsEvent e, uint usage, uint mask, in ContactData.Contact c, Vector3 body1, Vector3 body2, bool flip)
    {
        if ((usage & mask) == 0)
        {
            return;
        }
        // midway between the two bodies' contact points
        Vector3 p = (body1 + c.RelativePosition1.ToV() + body2 + c.RelativePosition2.ToV()) * 0.5f;
        // the contact normal pushes body 2 away from body 1; store it pointing from B towards A
        Vector3 n = c.Normal.ToV();
        // Each used contact overwrites the normal, so the last one stands. With A as body 1
        // resting on a floor B, the contact normal is (0, -1, 0) and the stored one (0, 1, 0),
        // from the floor up to A.
        e.Normal = flip ? n : -n;
        // Points counts the contacts stored so far and picks the next free field, so used contacts
        // fill P0 onwards without gaps even when an earlier contact slot is unused.
        switch (e.Points++)
        {
            case 0:
                e.P0 = p;
                break;
            case 1:
                e.P1 = p;
                break;
            case 2:
                e.P2 = p;
                break;
            default:
                e.P3 = p;
                break;
        }
    }

    // ---------------------------------------------------------------- delivery

    private void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            PhysicsEvent e = events[i];
            if (!e.A.IsAlive || !e.B.IsAlive)
            {
                continue;
            }
            DeliverSide(e, e.A, e.B, false);
            // Handlers of the first side may have destroyed either object, so both are checked
            // again before the second side is told.
            if (e.B.IsAlive && e.A.IsAlive)
            {
                DeliverSide(e, e.B, e.A, true);
            }
        }
        events.Clear();
    }

    private void DeliverSide(in PhysicsEvent e, Collider self, Collider other, bool flip)
    {
        SceneObject own = self.SceneObject;
        SceneObject report = self.ReportObject;
        if (e.Kind >= EventKind.CollisionEnter)
        {
            // The one shared instance is refilled for each side before SendTo passes it on;
            // leftover points from the previous delivery are cleared first.
            Collision c = collision;
            c.Collider = other;
            c.ContactPoints.Clear();
            if (e.Kind == EventKind.CollisionEnter)
            {
                if (e.Points > 0)
                {
                    c.ContactPoints.Add(e.P0);
                }
                if (e.Points > 1)
                {
                    c.ContactPoints.Add(e.P1);
                }
                if (e.Points > 2)
                {
                    c.ContactPoints.Add(e.P2);
                }
                if (e.Points > 3)
                {
                    c.ContactPoints.Add(e.P3);
                }
                // The stored normal already points towards A, so it is negated when B is the
                // receiver.
                c.Normal = flip ? -e.Normal : e.Normal;
            }
            else
            {
                c.Normal = Vector3.Zero;
            }
            // As seen by the receiver: if it falls at (0, -3, 0) onto something at rest, it reads
            // (0, 3, 0).
            c.RelativeVelocity = VelocityOf(other) - VelocityOf(self);
        }
        SendTo(own, e.Kind, other);
        // The body's or controller's object hears the event as well, but is not told twice when
        // the collider sits on that same object.
        if (report != own)
        {
            SendTo(report, e.Kind, other);
        }
    }

    /// <summary>
    /// Bodies give their Jitter2 velocity and character controllers their own; anything else counts
    /// as at rest.
    /// </summary>
    private static Vector3 VelocityOf(Collider c)
    {
        if (c.Proxy?.Body != null)
        {
            return c.Proxy.J.Velocity.ToV();
        }
        return c is CharacterController cc ? cc.Velocity : Vector3.Zero;
    }

    private void SendTo(SceneObject obj, EventKind kind, Collider other)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return;
        }
        IReadOnlyList<Component> comps = obj.Components;
        int n = comps.Count;
        // The count taken at the start keeps components appended by a handler from hearing this
        // event, and the live count guards against the list shrinking during the loop.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            Component comp = comps[i];
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        (comp as ITriggerHandler)?.OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerStay:
                        (comp as ITriggerHandler)?.OnTriggerStay(other);
                        break;
                    case EventKind.TriggerExit:
                        (comp as ITriggerHandler)?.OnTriggerExit(other);
                        break;
                    case EventKind.CollisionEnter:
                        (comp as ICollisionHandler)?.OnCollisionEnter(collision);
                        break;
                    default:
                        (comp as ICollisionHandler)?.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                // An exception is reported under the handler's name and the loop goes on, so one
                // failing component does not silence the others or stop the remaining events.
                runtime.Report(ex, comp, kind switch
                {
                    EventKind.TriggerEnter => "OnTriggerEnter",
                    EventKind.TriggerStay => "OnTriggerStay",
                    EventKind.TriggerExit => "OnTriggerExit",
                    EventKind.CollisionEnter => "OnCollisionEnter",
                    _ => "OnCollisionExit",
                });
            }
        }
    }
}
