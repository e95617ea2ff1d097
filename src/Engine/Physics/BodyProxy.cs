using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hordeline.Engine.Physics;

/// <summary>
/// One Jitter2 body and the colliders on it: a <see cref="Rigidbody"/>'s body, or the static carrier
/// of a single collider without one. The Jitter2 body sits at the centre of mass; <see cref="Com"/>
/// is its offset from the root transform in the root's rotated frame.
/// </summary>
internal sealed class BodyProxy
{
    public readonly PhysicsWorld World;
    public readonly RigidBody J;
    public readonly Rigidbody? Body;
    public readonly Transform Root;
    public readonly List<Collider> Colliders = new(1);

    public Vector3 Com;
    public int Depth;
    public int SyncedVersion = -1;
    public bool Dirty;
    public bool InDirtyList;

    // kinematic bodies follow their transform by velocity for one step
    public bool DrivenByTransform;
    public bool WasDriven;

    // simulated pose of the root and the one before it, for drawing between steps
    public Vector3 PrevPos;
    public Vector3 CurPos;
    public Quaternion PrevRot = Quaternion.Identity;
    public Quaternion CurRot = Quaternion.Identity;
    public bool Blend;
    public bool BlendApplied;
    public int BlendVersion;

    // the blended pose as the root reads it back, to tell which part game code wrote since
    public Vector3 BlendPos;
    public Quaternion BlendRot = Quaternion.Identity;
    public bool Retarget;
    public bool KeepPos;

    /// <summary>Bodies this one never collides with (joined by a ragdoll joint).</summary>
    public List<BodyProxy>? IgnoreWith;

    public BodyProxy(PhysicsWorld world, RigidBody j, Rigidbody? body, Transform root)
    {
        World = world;
        J = j;
        Body = body;
        Root = root;
        J.Tag = this;
        for (Transform? t = root.Parent; t != null; t = t.Parent)
        {
            Depth++;
        }
        CurPos = PrevPos = root.Position;
        CurRot = PrevRot = root.Rotation;
    }

    public bool IsDynamic => Body != null && !Body.IsKinematic;

    public void ApplyMotionType()
    {
        if (Body == null)
        {
            J.MotionType = MotionType.Static;
            return;
        }
        J.MotionType = Body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.IsKinematic)
        {
            J.Velocity = JVector.Zero;
            J.AngularVelocity = JVector.Zero;
        }
        ApplySettings();
    }

    public void ApplySettings()
    {
        if (Body == null)
        {
            J.Friction = 0.5f;
            return;
        }
        float dt = World.StepTime;
        J.AffectedByGravity = Body.UseGravity;
        J.Damping = (Math.Clamp(Body.Drag * dt, 0f, 1f), Math.Clamp(Body.AngularDrag * dt, 0f, 1f));
        J.Friction = Body.Friction;
        J.Restitution = Body.Bounciness;
        J.AllowedMotion = ToAxes(Body.Constraints);
    }

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        MotionAxes a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            a &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            a &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            a &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            a &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            a &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            a &= ~MotionAxes.AngularZ;
        }
        return a;
    }

    /// <summary>Rebuilds the Jitter2 shapes, centre of mass and mass from the colliders.</summary>
    public void Rebuild()
    {
        Dirty = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            if (c.Shape != null)
            {
                World.ForgetShape(c.Shape);
                c.Shape = null;
            }
        }
        J.ClearShapes(MassInertiaUpdateMode.Preserve);

        Vector3 rootPos = Root.Position;
        Quaternion rootRot = Root.Rotation;
        Quaternion inv = Quaternion.Conjugate(rootRot);

        Vector3 com = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            if (c.IsTrigger && Body != null)
            {
                continue;
            }
            c.InvalidateGeom();
            float v = MathF.Max(c.Volume, 1e-6f);
            com += Vector3.Transform(c.Transform.TransformPoint(c.Center) - rootPos, inv) * v;
            total += v;
        }
        if (total > 0f)
        {
            com /= total;
        }
        else if (Body == null && Colliders.Count > 0)
        {
            Collider c = Colliders[0];
            com = Vector3.Transform(c.Transform.TransformPoint(c.Center) - rootPos, inv);
        }
        Com = com;

        // solid shapes first so the mass comes from them alone; triggers ride along massless
        int solids = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Colliders.Count; i++)
            {
                Collider c = Colliders[i];
                if (c.IsTrigger != (pass == 1))
                {
                    continue;
                }
                Transform ct = c.Transform;
                Vector3 rel = Vector3.Transform(ct.TransformPoint(c.Center) - rootPos, inv) - com;
                Quaternion relRot = Quaternion.Normalize(inv * ct.Rotation * c.ShapeRotation);
                RigidBodyShape shape = c.CreateShape(Collider.Abs(ct.LossyScale));
                bool offset = rel.LengthSquared() > 1e-10f;
                bool turned = MathF.Abs(relRot.W) < 0.999999f;
                if (offset || turned)
                {
                    shape = new OwnedTransformedShape(c, shape, rel.ToJ(), JitterMath.ToJMatrix(relRot));
                }
                c.Shape = shape;
                c.SyncedVersion = ct.Version;
                c.ShapeLayer = c.SceneObject.Layer;
                J.AddShape(shape, MassInertiaUpdateMode.Preserve);
                World.MapShape(shape, c);
                if (pass == 0)
                {
                    solids++;
                }
            }
            if (pass == 0 && Body != null)
            {
                if (solids > 0)
                {
                    J.SetMassInertia(Body.Mass);
                }
                else
                {
                    var inertia = JSymmetricMatrix.Identity;
                    J.SetMassInertia(inertia, Body.Mass);
                }
            }
        }
        World.ShapesRebuilt(this);
        if (BlendApplied)
        {
            // rebuilt between steps (a query after a collider change): the body stays where it was
            // simulated, not where it is drawn, apart from what game code wrote since
            WrittenPose(out Vector3 pos, out Quaternion rot, out bool posWritten, out bool rotWritten);
            TeleportKeepingBlend(pos, rot, !posWritten, !rotWritten);
            return;
        }
        TeleportToRoot(rootPos, rootRot);
    }

    /// <summary>
    /// While the blended pose is on show: the pose to simulate from. A part of the root that still
    /// reads as blended goes back to its simulated value; a part game code changed is taken as written.
    /// </summary>
    public void WrittenPose(out Vector3 pos, out Quaternion rot, out bool posWritten, out bool rotWritten)
    {
        if (Root.Version == BlendVersion)
        {
            pos = CurPos;
            rot = CurRot;
            posWritten = rotWritten = false;
            return;
        }
        pos = Root.Position;
        rot = Root.Rotation;
        posWritten = pos != BlendPos;
        rotWritten = rot != BlendRot;
        if (!posWritten)
        {
            pos = CurPos;
        }
        if (!rotWritten)
        {
            rot = CurRot;
        }
    }

    /// <summary>Teleports, keeping the blend going for the parts that were not written.</summary>
    public void TeleportKeepingBlend(Vector3 pos, Quaternion rot, bool keepPos, bool keepRot)
    {
        Vector3 prev = PrevPos;
        Quaternion prevR = PrevRot;
        TeleportToRoot(pos, rot);
        if (keepPos)
        {
            PrevPos = prev;
        }
        if (keepRot)
        {
            PrevRot = prevR;
        }
    }

    /// <summary>Places the Jitter2 body where the root transform is.</summary>
    public void TeleportToRoot(Vector3 rootPos, Quaternion rootRot)
    {
        if (!JitterMath.IsFinite(rootPos) || !float.IsFinite(rootRot.X + rootRot.Y + rootRot.Z + rootRot.W))
        {
            // a broken transform must not poison the solver: the body stays where it was
            Log.Warning($"physics: '{Root.SceneObject.Name}' has a non-finite pose; its body was not moved");
            SyncedVersion = Root.Version;
            return;
        }
        J.Position = (rootPos + Vector3.Transform(Com, rootRot)).ToJ();
        J.Orientation = rootRot.ToJ();
        CurPos = PrevPos = rootPos;
        CurRot = PrevRot = rootRot;
        SyncedVersion = Root.Version;
    }

    /// <summary>Root pose from the Jitter2 body.</summary>
    public void ReadPose(out Vector3 pos, out Quaternion rot)
    {
        rot = Quaternion.Normalize(J.Orientation.ToQ());
        pos = J.Position.ToV() - Vector3.Transform(Com, rot);
    }

    public void RecordVersions()
    {
        SyncedVersion = Root.Version;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].SyncedVersion = Colliders[i].Transform.Version;
        }
    }

    /// <summary>True when a collider's object changed layer since its shape went in.</summary>
    public bool LayerChanged()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].ShapeLayer != Colliders[i].SceneObject.Layer)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when a collider moved relative to the root since the last sync.</summary>
    public bool CollidersMovedAlone()
    {
        bool rootMoved = Root.Version != SyncedVersion;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider c = Colliders[i];
            if (c.Transform != Root && c.Transform.Version != c.SyncedVersion && !rootMoved)
            {
                return true;
            }
        }
        return false;
    }
}
