/*
 * Ties scene colliders and rigidbodies to Jitter2 bodies through BodyProxy objects and carries
 * poses both ways around each step. Collider changes only queue a proxy; FlushDirty rebuilds the
 * queued ones before the world steps. SyncIn tells a transform written from outside from one
 * written here by comparing its version with the one RecordVersions stored, so a pass that writes
 * transforms has to record afterwards. BeforeFrame has to undo the pose AfterFixedSteps drew
 * before Simulate runs again, or the drawn pose would be taken for a move.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hordeline.Engine.Physics;

/// <summary>
/// The physics world of a runtime, attached on first use. Each fixed step (after the components'
/// fixed updates): sync moved transforms into bodies, step Jitter2 on this thread, write dynamic
/// bodies back into their transforms, then deliver trigger and contact notifications. After the
/// frame's fixed steps, interpolating bodies show the pose blended by the clock's fixed alpha;
/// before the next frame's fixed steps the simulated pose comes back.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem
{
    private readonly World world;
    private readonly Runtime runtime;
    private readonly List<BodyProxy> bodies = new();
    private readonly List<BodyProxy> statics = new();
    /// <summary>
    /// Proxies waiting for FlushDirty. InDirtyList on the proxy mirrors membership here, so marking
    /// needs no search.
    /// </summary>
    private readonly List<BodyProxy> dirty = new();
    /// <summary>
    /// Leads from a Jitter2 shape id back to its collider. An entry has to go before the collider
    /// lets go of its shape, since the id is read from the shape.
    /// </summary>
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    private readonly List<Collider> allColliders = new();
    /// <summary>
    /// Shared by both Rigidbody overloads of Register and Unregister. The Collider overloads they
    /// call inside their loops must not touch it.
    /// </summary>
    private readonly List<Collider> colliderScratch = new();
    private readonly List<CharacterController> capsuleBodies = new();
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private int stepIndex;
    /// <summary>
    /// The layer matrix version last acted on; a difference makes RefileChangedLayers mark all
    /// bodies and statics.
    /// </summary>
    private int matrixVersion = PhysicsLayers.MatrixVersion;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World();
        world.SolverIterations = (6, 4);
        world.SubstepCount = 1;
        world.AllowDeactivation = true;
        // the regular solver's order follows Jitter2's pair hashing, seeded afresh in every process:
        // the same seed and input would not give the same run
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = new LayerFilter();
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        Controllers = new ControllerGrid();
        // gravity is per scene: a scene that wants another pull sets it while it builds
        runtime.Scenes.Replacing += _ => Gravity = DefaultGravity;
    }

    /// <summary>The pull every scene starts with.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The current runtime's world when it exists (no creation).</summary>
    public static PhysicsWorld? Current => Runtime.Current?.GetSystem<PhysicsWorld>();

    /// <summary>The current runtime's world, created and attached when missing.</summary>
    public static PhysicsWorld Get() => Of(Runtime.Current ?? throw new InvalidOperationException("physics needs a running Runtime"));

    /// <summary>The world of <paramref name="rt"/>, created and attached when missing.</summary>
    public static PhysicsWorld Of(Runtime rt)
    {
        PhysicsWorld? w = rt.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            // Attached at once, so the next GetSystem call finds this instance and a runtime keeps
            // one world.
            w = new PhysicsWorld(rt);
            rt.AddSystem(w);
        }
        return w;
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set
        {
            // A value that is not finite is dropped and the old gravity stays; one NaN here would
            // spread into the velocity of each falling body.
            if (JitterMath.IsFinite(value))
            {
                world.Gravity = value.ToJ();
            }
        }
    }

    public int BodyCount => bodies.Count;

    public int StaticCount => statics.Count;

    internal float StepTime => runtime.Clock.FixedDeltaTime;

    internal ControllerGrid Controllers { get; }

    internal World JitterWorld => world;

    internal void MapShape(RigidBodyShape shape, Collider c) => byShapeId[shape.ShapeId] = c;

    internal void ForgetShape(RigidBodyShape shape) => byShapeId.Remove(shape.ShapeId);

    internal Collider? ColliderOf(ulong shapeId) => byShapeId.GetValueOrDefault(shapeId);

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        // A collider that already has a world, or is no longer alive, is left alone, so
        // registering twice is harmless.
        if (c.World != null || !c.IsAlive)
        {
            return;
        }
        c.World = this;
        c.OwnerController = c.SceneObject.GetComponentInParent<CharacterController>();
        // Only bodies that already have a proxy are found. Without one the collider gets a body of
        // its own, rooted at its own transform and kept in statics.
        Rigidbody? rb = NearestBody(c.Transform);
        BodyProxy proxy;
        if (rb?.Proxy != null)
        {
            proxy = rb.Proxy;
        }
        else
        {
            RigidBody j = world.CreateRigidBody();
            proxy = new BodyProxy(this, j, null, c.Transform);
            proxy.ApplyMotionType();
            proxy.ApplySettings();
            statics.Add(proxy);
        }
        c.Proxy = proxy;
        proxy.Colliders.Add(c);
        allColliders.Add(c);
        // No shape is attached yet; that waits for the rebuild this mark asks for.
        MarkDirty(proxy);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        BodyProxy? proxy = c.Proxy;
        if (proxy != null)
        {
            // The id is forgotten while c.Shape can still be read. Preserve leaves the body's mass
            // and inertia as they are, since a remaining body is marked for a rebuild below.
            if (c.Shape != null)
            {
                ForgetShape(c.Shape);
                proxy.J.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.Shape = null;
            }
            proxy.Colliders.Remove(c);
            // A proxy without a Rigidbody was made for this one collider and goes with it; one
            // with a Rigidbody lives on and is rebuilt without the shape.
            if (proxy.Body == null)
            {
                RemoveProxy(proxy);
                statics.Remove(proxy);
            }
            else
            {
                MarkDirty(proxy);
            }
        }
        allColliders.Remove(c);
        ForgetPairsOf(c);
        c.Proxy = null;
        c.World = null;
        c.OwnerController = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Proxy != null || !rb.IsAlive)
        {
            return;
        }
        RigidBody j = world.CreateRigidBody();
        var proxy = new BodyProxy(this, j, rb, rb.Transform);
        // Set before the colliders are taken over below, because NearestBody passes over a
        // Rigidbody that has no proxy.
        rb.Proxy = proxy;
        proxy.ApplyMotionType();
        j.BeginCollide += onBeginCollide;
        j.EndCollide += onEndCollide;
        // parents are written before children
        int at = bodies.Count;
        // Searches from the end for the place that keeps bodies sorted by Depth; equals stay in
        // order of arrival. With depths 0, 1, 1, 3 a new body of depth 2 goes in at index 3.
        while (at > 0 && bodies[at - 1].Depth > proxy.Depth)
        {
            at--;
        }
        bodies.Insert(at, proxy);

        colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(false, colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Collider c = colliderScratch[i];
            // Takes colliders that so far had a static body or belonged to an outer Rigidbody.
            // Those under a nearer Rigidbody stay with it, and those not registered yet find this
            // one when they register.
            if (c.World == this && c.Proxy != proxy && NearestBody(c.Transform) == rb)
            {
                Unregister(c);
                Register(c);
            }
        }
        colliderScratch.Clear();
        MarkDirty(proxy);
        (Vector3 lin, Vector3 ang) = rb.TakePending();
        // Built now instead of at the next flush, so the body is complete before it gets its
        // velocities. RemoveFromDirty then cancels the rebuild queued by the marks above.
        proxy.Rebuild();
        RemoveFromDirty(proxy);
        if (!rb.IsKinematic)
        {
            j.Velocity = lin.ToJ();
            j.AngularVelocity = ang.ToJ();
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        BodyProxy? proxy = rb.Proxy;
        if (proxy == null)
        {
            return;
        }
        // Cleared first, so that NearestBody no longer finds this Rigidbody when the colliders
        // register again below.
        rb.Proxy = null;
        proxy.J.BeginCollide -= onBeginCollide;
        proxy.J.EndCollide -= onEndCollide;
        colliderScratch.Clear();
        // A copy is needed because Unregister takes each collider out of proxy.Colliders while the
        // loop runs.
        colliderScratch.AddRange(proxy.Colliders);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Unregister(colliderScratch[i]);
        }
        bodies.Remove(proxy);
        RemoveProxy(proxy);
        // the colliders stay: they become static or join an outer body
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Collider c = colliderScratch[i];
            // Colliders that are disabled or inactive stay unregistered.
            if (c.IsActiveAndEnabled)
            {
                Register(c);
            }
        }
        colliderScratch.Clear();
    }

    private void RemoveProxy(BodyProxy proxy)
    {
        for (int i = 0; i < proxy.Colliders.Count; i++)
        {
            Collider c = proxy.Colliders[i];
            if (c.Shape != null)
            {
                ForgetShape(c.Shape);
                c.Shape = null;
            }
        }
        // IgnorePair writes to both proxies, so both sides are cleaned; otherwise the partner
        // would keep a reference to a removed body.
        if (proxy.IgnoreWith != null)
        {
            for (int i = 0; i < proxy.IgnoreWith.Count; i++)
            {
                proxy.IgnoreWith[i].IgnoreWith?.Remove(proxy);
            }
            proxy.IgnoreWith = null;
        }
        RemoveFromDirty(proxy);
        // Jitter2 also drops the constraints attached to a removed body, so holders of joints
        // check IsValid before removing them.
        world.Remove(proxy.J);
    }

    private static Rigidbody? NearestBody(Transform t)
    {
        // The search starts at the transform itself, so a Rigidbody on the same object wins over
        // one on a parent.
        for (Transform? p = t; p != null; p = p.Parent)
        {
            IReadOnlyList<Component> comps = p.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsAlive && rb.Proxy != null)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Proxy != null)
        {
            MarkDirty(c.Proxy);
        }
    }

    internal void MarkDirty(BodyProxy proxy)
    {
        // Dirty asks for the rebuild, InDirtyList only says the proxy is queued. FlushDirty skips
        // a queued proxy whose Dirty has been cleared since.
        proxy.Dirty = true;
        if (!proxy.InDirtyList)
        {
            proxy.InDirtyList = true;
            dirty.Add(proxy);
        }
    }

    private void RemoveFromDirty(BodyProxy proxy)
    {
        if (proxy.InDirtyList)
        {
            dirty.Remove(proxy);
            proxy.InDirtyList = false;
        }
        proxy.Dirty = false;
    }

    /// <summary>Rebuilds bodies whose colliders changed (before steps and queries).</summary>
    internal void FlushDirty()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            BodyProxy p = dirty[i];
            // Cleared before Rebuild, so a proxy marked again meanwhile is appended and still
            // reached by this loop before the list is emptied.
            p.InDirtyList = false;
            if (p.Dirty)
            {
                // The motion is saved around the rebuild and given back to dynamic bodies only;
                // SyncIn sets the velocity of kinematic ones that follow their transform.
                Vector3 v = p.J.Velocity.ToV();
                Vector3 w = p.J.AngularVelocity.ToV();
                p.Rebuild();
                if (p.IsDynamic)
                {
                    p.J.Velocity = v.ToJ();
                    p.J.AngularVelocity = w.ToJ();
                }
            }
        }
        dirty.Clear();
    }

    /// <summary>Joins two bodies so they no longer collide with each other.</summary>
    internal static void IgnorePair(BodyProxy a, BodyProxy b)
    {
        (a.IgnoreWith ??= new List<BodyProxy>(2)).Add(b);
        (b.IgnoreWith ??= new List<BodyProxy>(2)).Add(a);
    }

    internal static void UnignorePair(BodyProxy a, BodyProxy b)
    {
        // Takes out one entry per side. A pair ignored twice is listed twice and needs two calls
        // before it collides again.
        a.IgnoreWith?.Remove(b);
        b.IgnoreWith?.Remove(a);
    }

    // ---------------------------------------------------------------- the step

    void IRuntimeSystem.FixedStep(Runtime rt, float step) => Simulate(step);

    /// <summary>One physics step of <paramref name="dt"/> seconds with its notifications.</summary>
    internal void Simulate(float dt)
    {
        // SyncIn divides by dt, so a step of zero length cannot run.
        if (dt <= 0f)
        {
            return;
        }
        stepIndex++;
        // Only marks bodies, so it has to come before FlushDirty, which does the rebuilding. Both
        // come before SyncIn, which then works on up-to-date shapes.
        RefileChangedLayers();
        FlushDirty();
        SyncIn(dt);
        world.Step(dt, false);
        RecheckContacts();
        CollectContactExits();
        SyncOut();
        Controllers.Snapshot();
        FindTriggerPairs();
        CollectContactEvents();
        // Last, so handlers see the poses SyncOut wrote and run when none of the body loops is
        // under way.
        Deliver();
    }

    /// <summary>
    /// Pairs already in contact keep colliding after a layer or matrix change unless their shapes
    /// leave the broad phase and come back, so such bodies are rebuilt.
    /// </summary>
    private void RefileChangedLayers()
    {
        bool all = matrixVersion != PhysicsLayers.MatrixVersion;
        // Stored before the loops, so one matrix change causes one round of rebuilds.
        matrixVersion = PhysicsLayers.MatrixVersion;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (all || bodies[i].LayerChanged())
            {
                MarkDirty(bodies[i]);
            }
        }
        for (int i = 0; i < statics.Count; i++)
        {
            if (all || statics[i].LayerChanged())
            {
                MarkDirty(statics[i]);
            }
        }
    }

    /// <summary>
    /// A trigger zone may come to hold every controller (a crowd walking into a castle yard): the pair
    /// table grows as controllers arrive, not on the frames they walk in.
    /// </summary>
    internal void RoomForControllers()
    {
        int n = Controllers.All.Count;
        // EnsureCapacity(0) reports the present capacity without growing. With room for 60 and 100
        // controllers, space for at least 200 is made, so the next arrivals cost nothing.
        if (triggerPairs.EnsureCapacity(0) < n)
        {
            triggerPairs.EnsureCapacity(n * 2);
        }
    }

    internal void AddCapsuleBody(CharacterController cc)
    {
        if (cc.CapsuleBody != null)
        {
            return;
        }
        RigidBody j = world.CreateRigidBody();
        // Half the straight part between the round ends. Height 1.8 and radius 0.3 give 0.6, so a
        // capsule of length 1.2; height 0.5 with the same radius would give -0.05, is held at 0
        // and becomes a sphere.
        float half = MathF.Max(cc.Height * 0.5f - cc.Radius, 0f);
        RigidBodyShape shape = half > 1e-4f ? new OwnedCapsuleShape(cc, cc.Radius, half * 2f) : new OwnedSphereShape(cc, cc.Radius);
        j.AddShape(shape, MassInertiaUpdateMode.Preserve);
        j.MotionType = MotionType.Kinematic;
        j.Position = (cc.Transform.Position + cc.Center).ToJ();
        cc.Shape = shape;
        cc.CapsuleBody = j;
        MapShape(shape, cc);
        capsuleBodies.Add(cc);
    }

    internal void RemoveCapsuleBody(CharacterController cc)
    {
        if (cc.CapsuleBody == null)
        {
            return;
        }
        if (cc.Shape != null)
        {
            ForgetShape(cc.Shape);
        }
        world.Remove(cc.CapsuleBody);
        cc.CapsuleBody = null;
        cc.Shape = null;
        capsuleBodies.Remove(cc);
    }

    private void SyncIn(float dt)
    {
        for (int i = 0; i < capsuleBodies.Count; i++)
        {
            // capsules that shove bodies move by velocity to where the character now stands
            CharacterController cc = capsuleBodies[i];
            RigidBody j = cc.CapsuleBody!;
            Vector3 target = cc.Transform.Position + cc.Center;
            Vector3 v = (target - j.Position.ToV()) / dt;
            // A jump of more than 1.5 units in one step is placed directly with no velocity.
            // Covering 2 units in 0.02 s would mean 100 units per second and fling whatever it
            // touched.
            if ((v * dt).LengthSquared() > 1.5f * 1.5f || !JitterMath.IsFinite(v))
            {
                j.Position = target.ToJ();
                v = Vector3.Zero;
            }
            j.Velocity = v.ToJ();
        }
        for (int i = 0; i < statics.Count; i++)
        {
            BodyProxy p = statics[i];
            // Versions differ when the transform was written since the last RecordVersions.
            if (p.Root.Version != p.SyncedVersion)
            {
                if (p.CollidersMovedAlone())
                {
                    p.Rebuild();
                }
                else
                {
                    p.TeleportToRoot(p.Root.Position, p.Root.Rotation);
                    p.RecordVersions();
                }
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            // Holds for this step only; SyncOut and AfterFixedSteps read it to leave the transform
            // alone. WasDriven lasts longer, until the first step in which the transform did not
            // move.
            p.DrivenByTransform = false;
            bool moved = p.Root.Version != p.SyncedVersion;
            if (!moved)
            {
                if (p.CollidersMovedAlone())
                {
                    p.Rebuild();
                }
                if (p.WasDriven)
                {
                    // a kinematic body that stopped following its transform stops; one made dynamic
                    // since keeps the motion it had
                    p.WasDriven = false;
                    if (p.Body!.IsKinematic)
                    {
                        p.J.Velocity = JVector.Zero;
                        p.J.AngularVelocity = JVector.Zero;
                    }
                }
                continue;
            }
            Vector3 pos = p.Root.Position;
            Quaternion rot = p.Root.Rotation;
            if (p.Body!.IsKinematic)
            {
                // reach the new pose by velocity over this step, so dynamic bodies are pushed
                Vector3 target = pos + Vector3.Transform(p.Com, rot);
                // The body's position is its centre of mass, so target adds the rotated offset Com
                // to the root. A gap of 0.1 over 0.02 s gives 5 units per second.
                Vector3 v = (target - p.J.Position.ToV()) / dt;
                Quaternion from = Quaternion.Normalize(p.J.Orientation.ToQ());
                // The world-space turn that takes the body from its present orientation to the
                // wanted one.
                Quaternion delta = Quaternion.Normalize(rot * Quaternion.Conjugate(from));
                // A quaternion and its negative are the same rotation; a negative W stands for the
                // long way round. Flipping turns 350 degrees one way into 10 degrees the other
                // way.
                if (delta.W < 0f)
                {
                    delta = -delta;
                }
                Vector3 axis = new(delta.X, delta.Y, delta.Z);
                float s = axis.Length();
                // The length s is the sine of half the angle and W its cosine, so twice Atan2
                // gives the angle. For 90 degrees both are 0.707, the angle is 1.571, and over
                // 0.02 s that is about 78.5 radians per second. Near zero there is no usable axis,
                // so the body does not turn.
                Vector3 w = s > 1e-7f ? axis / s * (2f * MathF.Atan2(s, delta.W) / dt) : Vector3.Zero;
                p.J.Velocity = v.ToJ();
                p.J.AngularVelocity = w.ToJ();
                p.DrivenByTransform = true;
                p.WasDriven = true;
                // Equal poses leave nothing to interpolate: the transform already shows where the
                // body is going.
                p.PrevPos = p.CurPos = pos;
                p.PrevRot = p.CurRot = rot;
            }
            else
            {
                // Moving a dynamic body through its transform changes its place but not its
                // motion, so both velocities are saved and put back.
                Vector3 lv = p.J.Velocity.ToV();
                Vector3 av = p.J.AngularVelocity.ToV();
                if (p.CollidersMovedAlone())
                {
                    p.Rebuild();
                }
                else
                {
                    p.TeleportToRoot(pos, rot);
                }
                p.J.Velocity = lv.ToJ();
                p.J.AngularVelocity = av.ToJ();
            }
            // Marks the move as handled; otherwise the next step would apply it again.
            p.RecordVersions();
        }
    }

    private void SyncOut()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            Rigidbody rb = p.Body!;
            // The transform led the body in this step, so the simulated pose is not written back
            // over it.
            if (p.DrivenByTransform)
            {
                continue;
            }
            RigidBody j = p.J;
            // A sleeping body gets two equal poses, which makes AfterFixedSteps stop blending it.
            if (!j.IsActive)
            {
                p.PrevPos = p.CurPos;
                p.PrevRot = p.CurRot;
                continue;
            }
            if (!rb.IsKinematic)
            {
                float max = rb.MaxAngularVelocity;
                JVector w = j.AngularVelocity;
                float w2 = w.LengthSquared();
                // Scales the spin down to the limit and keeps its axis: 14 against a limit of 7 is
                // multiplied by 0.5. A limit of zero or less turns the cap off. It acts on the
                // next step, as this one is already solved.
                if (max > 0f && w2 > max * max)
                {
                    j.AngularVelocity = (w.ToV() * (max / MathF.Sqrt(w2))).ToJ();
                }
            }
            p.ReadPose(out Vector3 pos, out Quaternion rot);
            // Adding the four parts tests them at once, since one NaN or infinity makes the sum
            // NaN or infinite. CurPos and CurRot still hold the last good pose here because they
            // are assigned further down.
            if (!JitterMath.IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
            {
                Log.Warning($"physics: '{p.Root.SceneObject.Name}' blew up; put back at its last pose");
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                p.TeleportToRoot(p.CurPos, p.CurRot);
                continue;
            }
            p.PrevPos = p.CurPos;
            p.PrevRot = p.CurRot;
            p.CurPos = pos;
            p.CurRot = rot;
            p.Root.SetPositionAndRotation(pos, rot);
        }
        // Done after the last write and for skipped bodies too. Writing a parent also moves the
        // bodies below it, and the next SyncIn must not take that for an outside move.
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].RecordVersions();
        }
    }

    // ---------------------------------------------------------------- drawing between steps

    void IRuntimeSystem.BeforeFrame(Runtime rt)
    {
        // decide for every body before any moves: putting a body back moves the bodies under it
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            p.Blend = false;
            p.Retarget = false;
            // Without a drawn blend the transform was not changed by AfterFixedSteps, so there is
            // nothing to undo.
            if (!p.BlendApplied)
            {
                continue;
            }
            // putting the pose back re-records the colliders, so a collider moved alone is caught here
            p.Reshape = p.CollidersMovedSinceBlend();
            p.WrittenPose(out Vector3 pos, out Quaternion rot, out bool posWritten, out bool rotWritten);
            p.BlendApplied = false;
            // Nothing written: back to the simulated pose. One part written: the merged pose is
            // set. Both written: neither flag is set, the transform stays as it is and the next
            // SyncIn picks it up as a move.
            if (!posWritten && !rotWritten)
            {
                p.Blend = true;
            }
            else if (!posWritten || !rotWritten)
            {
                // only a part was written: the rest goes back to the simulated pose rather than
                // teleporting to the drawn one (turning a moving body must not hold it back)
                p.Retarget = true;
                p.BlendPos = pos;
                p.BlendRot = rot;
                p.KeepPos = !posWritten;
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            // The list runs from parents to children, so a child is set after its parent has moved
            // and ends at its own world pose.
            if (p.Blend)
            {
                p.Root.SetPositionAndRotation(p.CurPos, p.CurRot);
            }
            else if (p.Retarget)
            {
                p.Root.SetPositionAndRotation(p.BlendPos, p.BlendRot);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            // Versions are recorded only in this third pass, when no later write can move a body
            // again.
            if (p.Reshape)
            {
                p.Reshape = false;
                MarkDirty(p);
            }
            if (p.Blend)
            {
                p.Blend = false;
                p.RecordVersions();
            }
            else if (p.Retarget)
            {
                p.Retarget = false;
                if (p.IsDynamic)
                {
                    // If only the rotation was written, KeepPos is true and the flags passed are
                    // true and false. Recording afterwards keeps SyncIn from teleporting the body
                    // a second time.
                    p.TeleportKeepingBlend(p.Root.Position, p.Root.Rotation, p.KeepPos, !p.KeepPos);
                    p.RecordVersions();
                }
                // a kinematic body is driven to the merged pose by the next step
            }
        }
        Controllers.RestoreBlend();
    }

    void IRuntimeSystem.AfterFixedSteps(Runtime rt)
    {
        float alpha = rt.Clock.FixedAlpha;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            // Decided for all bodies before any is drawn, as moving a parent could change the
            // version of a body under it. A differing version means the transform was written
            // after the step, and blending would overwrite that.
            p.Blend = p.Body!.Interpolate && !p.DrivenByTransform && p.Root.Version == p.SyncedVersion
                && (p.PrevPos != p.CurPos || p.PrevRot != p.CurRot);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            if (p.Blend)
            {
                // Draws between the last two simulated poses. With alpha 0.25, a body that went
                // from x = 1 to x = 2 is shown at 1.25.
                p.Root.SetPositionAndRotation(Vector3.Lerp(p.PrevPos, p.CurPos, alpha), Quaternion.Slerp(p.PrevRot, p.CurRot, alpha));
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyProxy p = bodies[i];
            if (p.Blend)
            {
                p.Blend = false;
                p.BlendApplied = true;
                p.RecordBlendVersions();
                // Read back once all bodies are placed, so these hold the pose the transform
                // really shows.
                p.BlendPos = p.Root.Position;
                p.BlendRot = p.Root.Rotation;
            }
        }
        Controllers.ApplyBlend(alpha);
    }

    void IRuntimeSystem.Shutdown(Runtime rt)
    {
        world.Dispose();
    }

    /// <summary>Skips contacts between allColliders, ignored layers and jointed ragdoll parts.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // True lets the pair go on to collision. Shapes without an owning collider are not
            // filtered.
            if (proxyA is not IOwnedShape sa || proxyB is not IOwnedShape sb)
            {
                return true;
            }
            Collider a = sa.Owner, b = sb.Owner;
            // Triggers get no contacts from the solver; their overlaps are found by
            // FindTriggerPairs instead.
            if (a.IsTrigger || b.IsTrigger)
            {
                return false;
            }
            if (!PhysicsLayers.Collide(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                return false;
            }
            if (a.OwnerController == b || b.OwnerController == a)
            {
                return false; // a character's capsule and the parts it carries
            }
            // Looking at one side is enough, because IgnorePair enters each proxy in the other's
            // list.
            List<BodyProxy>? ign = a.Proxy?.IgnoreWith;
            return ign == null || b.Proxy == null || !ign.Contains(b.Proxy);
        }
    }
}
