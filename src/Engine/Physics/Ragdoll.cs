using System.Numerics;
using Hordeline.Engine.Animation;
using Jitter2.Dynamics.Constraints;

namespace Hordeline.Engine.Physics;

/// <summary>
/// Turns a hierarchy of named bone transforms into loosely jointed dynamic parts and back. Each part
/// is a body on its bone, joined to its parent part by a ball socket with swing and twist limits
/// (relative to the pose at build time). While animated the bodies are kinematic and the colliders
/// off; <see cref="EnableRagdoll"/> pauses the animators, turns the colliders on and the bodies
/// dynamic, and from then on each step writes the parts' poses into the bones.
/// <see cref="DisableRagdoll"/> reverses it and puts the bones back in their pose from before.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<Transform> bones = new();
    private readonly List<Rigidbody> parts = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Constraint> joints = new();
    private readonly List<(Vector3 Pos, Quaternion Rot)> restPoses = new();
    private readonly List<Component> pausedAnimators = new();
    private readonly List<Animator> animatorScratch = new();
    private readonly List<AnimationMixer> mixerScratch = new();
    private bool built;

    /// <summary>The parts to build (set it before the first <see cref="EnableRagdoll"/>).</summary>
    public RagdollDescription? Description { get; set; }

    public bool IsRagdoll { get; private set; }

    /// <summary>Raised with true when the parts go limp, false when animation takes over again.
    /// Animators and mixers on this object and below are paused and resumed already.</summary>
    public event Action<bool>? RagdollChanged;

    public IReadOnlyList<Rigidbody> Parts => parts;

    /// <summary>The parts' colliders, in the order of <see cref="Parts"/>.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The part on the bone of that name, or null.</summary>
    public Rigidbody? Part(string bone)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].SceneObject.Name == bone)
            {
                return parts[i];
            }
        }
        return null;
    }

    /// <summary>The root part (the first of the description, normally the hips).</summary>
    public Rigidbody? RootPart => parts.Count > 0 ? parts[0] : null;

    public override void Start() => Build();

    /// <summary>Creates the parts' colliders (off), kinematic bodies and joints on the bones; runs at the
    /// first frame or the first enable, whichever comes first.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }
        if (Description == null || Description.Parts.Count == 0)
        {
            return;
        }
        built = true;
        foreach (RagdollPart p in Description.Parts)
        {
            Transform? bone = FindBone(Transform, p.Bone);
            if (bone == null)
            {
                Log.Warning($"Ragdoll on '{Name}': no bone named '{p.Bone}', part skipped");
                continue;
            }
            if (bone.SceneObject.Layer == PhysicsLayers.Default)
            {
                // parts filter and are found like the character they belong to
                bone.SceneObject.Layer = SceneObject.Layer;
            }
            Collider c = p.Shape switch
            {
                RagdollShape.Box => AddBox(bone, p),
                RagdollShape.Sphere => AddSphere(bone, p),
                _ => AddCapsule(bone, p),
            };
            c.Enabled = false;
            Rigidbody rb = bone.SceneObject.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = p.Mass;
            rb.AngularDrag = 0.5f;
            rb.Drag = 0.05f;
            // limbs may tumble faster than the default cap
            rb.MaxAngularVelocity = 20f;
            bones.Add(bone);
            parts.Add(rb);
            colliders.Add(c);
        }
        if (IsActiveAndEnabled)
        {
            PhysicsWorld w = PhysicsWorld.Of(SceneObject.Runtime);
            w.FlushDirty();
            Join(w);
        }
    }

    private static Collider AddBox(Transform bone, RagdollPart p)
    {
        var b = bone.SceneObject.AddComponent<BoxCollider>();
        b.Size = p.Size;
        b.Center = p.Center;
        return b;
    }

    private static Collider AddSphere(Transform bone, RagdollPart p)
    {
        var s = bone.SceneObject.AddComponent<SphereCollider>();
        s.Radius = p.Radius;
        s.Center = p.Center;
        return s;
    }

    private static Collider AddCapsule(Transform bone, RagdollPart p)
    {
        var c = bone.SceneObject.AddComponent<CapsuleCollider>();
        c.Radius = p.Radius;
        c.Height = p.Height;
        c.Direction = p.Direction;
        c.Center = p.Center;
        return c;
    }

    private static Transform? FindBone(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform? f = FindBone(t.GetChild(i), name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Goes limp; with a <paramref name="velocity"/> every part starts with it, otherwise the parts
    /// keep the motion the animation gave them.</summary>
    public void EnableRagdoll(Vector3? velocity = null)
    {
        if (IsRagdoll || !IsActiveAndEnabled)
        {
            return;
        }
        Build();
        if (parts.Count == 0)
        {
            Log.Warning($"Ragdoll on '{Name}': no parts to go limp with");
            return;
        }
        IsRagdoll = true;
        PauseAnimators();
        restPoses.Clear();
        for (int i = 0; i < bones.Count; i++)
        {
            restPoses.Add((bones[i].LocalPosition, bones[i].LocalRotation));
        }
        if (joints.Count == 0)
        {
            PhysicsWorld.Of(SceneObject.Runtime).FlushDirty();
            Join(PhysicsWorld.Of(SceneObject.Runtime));
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = true;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].IsKinematic = false;
            if (velocity.HasValue)
            {
                parts[i].Velocity = velocity.Value;
            }
        }
        RaiseChanged(true);
    }

    private void Join(PhysicsWorld w)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            BodyProxy? a = parts[i].Proxy;
            if (a == null)
            {
                continue;
            }
            for (int k = i + 1; k < parts.Count; k++)
            {
                if (parts[k].Proxy != null)
                {
                    // parts of one body never collide with each other
                    PhysicsWorld.IgnorePair(a, parts[k].Proxy!);
                }
            }
        }
        List<RagdollPart> desc = Description!.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            RagdollPart? p = FindPart(desc, bones[i].SceneObject.Name);
            if (p?.Parent == null)
            {
                continue;
            }
            int parent = IndexOfBone(p.Parent);
            if (parent < 0 || parts[i].Proxy == null || parts[parent].Proxy == null)
            {
                continue;
            }
            var jp = parts[parent].Proxy!.J;
            var jc = parts[i].Proxy!.J;
            Vector3 anchor = bones[i].Position;
            Vector3 axis = bones[i].TransformPoint(p.Center) - anchor;
            axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : bones[i].Up;
            var socket = w.JitterWorld.CreateConstraint<BallSocket>(jp, jc);
            socket.Initialize(anchor.ToJ());
            joints.Add(socket);
            float swing = Math.Clamp(p.SwingLimit, 1f, 179f);
            var cone = w.JitterWorld.CreateConstraint<ConeLimit>(jp, jc);
            cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, swing));
            joints.Add(cone);
            float twist = Math.Clamp(p.TwistLimit, 0f, 179f);
            var tw = w.JitterWorld.CreateConstraint<TwistAngle>(jp, jc);
            tw.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(-twist, twist));
            joints.Add(tw);
        }
    }

    private static RagdollPart? FindPart(List<RagdollPart> desc, string bone)
    {
        for (int i = 0; i < desc.Count; i++)
        {
            if (desc[i].Bone == bone)
            {
                return desc[i];
            }
        }
        return null;
    }

    private int IndexOfBone(string name)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].SceneObject.Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Back to animation. With <paramref name="standWhereItFell"/> the object first moves to
    /// where the root part lies, its feet on the ground under it (or, with no ground within reach,
    /// at the height the root part hangs at), so it gets up there.</summary>
    public void DisableRagdoll(bool standWhereItFell = true)
    {
        if (!IsRagdoll)
        {
            return;
        }
        IsRagdoll = false;
        Vector3 rootAt = bones.Count > 0 ? bones[0].Position : Transform.Position;
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].IsKinematic = true;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = false;
        }
        for (int i = 0; i < bones.Count && i < restPoses.Count; i++)
        {
            bones[i].SetLocalPositionAndRotation(restPoses[i].Pos, restPoses[i].Rot);
        }
        if (standWhereItFell && SceneObject.IsAlive)
        {
            Transform.Position = StandingSpot(rootAt);
        }
        ResumeAnimators();
        RaiseChanged(false);
    }

    private const float GroundReach = 2f;
    private readonly List<RaycastHit> groundHits = new();

    // the bones are back in their rest pose here, so the root part's height above the object is its standing one
    private Vector3 StandingSpot(Vector3 rootAt)
    {
        Vector3 p = Transform.Position;
        float standingHeight = bones.Count > 0 ? bones[0].Position.Y - p.Y : 0f;
        float y = rootAt.Y - standingHeight;
        groundHits.Clear();
        Physics.RaycastAll(rootAt + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, groundHits, GroundReach + 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < groundHits.Count; i++)
        {
            RaycastHit h = groundHits[i];
            if (h.Distance < best && !h.Collider.Transform.IsChildOf(Transform))
            {
                best = h.Distance;
                y = h.Point.Y;
            }
        }
        groundHits.Clear();
        return new Vector3(rootAt.X, y, rootAt.Z);
    }

    private void Unjoin()
    {
        PhysicsWorld? w = SceneObject.Runtime.GetSystem<PhysicsWorld>();
        if (w != null)
        {
            for (int i = 0; i < joints.Count; i++)
            {
                if (joints[i].IsValid)
                {
                    w.JitterWorld.Remove(joints[i]);
                }
            }
        }
        joints.Clear();
        for (int i = 0; i < parts.Count; i++)
        {
            BodyProxy? a = parts[i].Proxy;
            for (int k = i + 1; a != null && k < parts.Count; k++)
            {
                if (parts[k].Proxy != null)
                {
                    PhysicsWorld.UnignorePair(a, parts[k].Proxy!);
                }
            }
        }
    }

    /// <summary>Pushes every part (a continuous force acts for one step); wakes the ragdoll.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Proxy != null)
            {
                parts[i].AddForce(force, mode);
            }
        }
    }

    public override void OnDisable()
    {
        if (IsRagdoll && SceneObject.IsAlive)
        {
            DisableRagdoll(false);
        }
        Unjoin();
    }

    public override void OnEnable()
    {
        if (built && joints.Count == 0)
        {
            PhysicsWorld w = PhysicsWorld.Of(SceneObject.Runtime);
            w.FlushDirty();
            Join(w);
        }
    }

    public override void OnDestroy() => Unjoin();

    private void PauseAnimators()
    {
        pausedAnimators.Clear();
        animatorScratch.Clear();
        mixerScratch.Clear();
        SceneObject.GetComponentsInChildren(true, animatorScratch);
        SceneObject.GetComponentsInChildren(true, mixerScratch);
        foreach (Animator a in animatorScratch)
        {
            if (a.Enabled)
            {
                a.Enabled = false;
                pausedAnimators.Add(a);
            }
        }
        foreach (AnimationMixer m in mixerScratch)
        {
            if (m.Enabled)
            {
                m.Enabled = false;
                pausedAnimators.Add(m);
            }
        }
        animatorScratch.Clear();
        mixerScratch.Clear();
    }

    private void ResumeAnimators()
    {
        for (int i = 0; i < pausedAnimators.Count; i++)
        {
            if (pausedAnimators[i].IsAlive)
            {
                pausedAnimators[i].Enabled = true;
            }
        }
        pausedAnimators.Clear();
    }

    private void RaiseChanged(bool on)
    {
        try
        {
            RagdollChanged?.Invoke(on);
        }
        catch (Exception e)
        {
            SceneObject.Runtime.Report(e, this, "RagdollChanged");
        }
    }
}
