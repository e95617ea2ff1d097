/*
 * Stores a body's settings and passes them on to a simulated body through Proxy when one is
 * attached. Settings setters write the field first and then notify the proxy, so a change made
 * without one is kept in the field. Velocities live in the simulated body while Proxy is set and
 * in the pending fields otherwise, and TakePending hands those over once. OnEnable registers with
 * the runtime's physics world, and OnDisable unregisters through the proxy.
 */
using System.Numerics;

namespace Hordeline.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a nearer body.
/// Dynamic bodies drive their transform; writing that transform teleports them. Kinematic bodies
/// follow their transform (moving by velocity, so they push dynamic bodies) or their velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    public const float DefaultMaxAngularVelocity = 7f;

    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private float friction = 0.5f;
    private float bounciness;
    /// <summary>
    /// Velocity set or built up while Proxy is null; ignored by the getters once a proxy exists.
    /// </summary>
    private Vector3 pendingVelocity;
    private Vector3 pendingAngular;

    /// <summary>
    /// This class only reads it; null means there is no simulated body, so members need a path for
    /// both cases.
    /// </summary>
    internal BodyProxy? Proxy;

    public float Mass
    {
        get => mass;
        set
        {
            // NaN, infinity and anything at or below 1e-6 become 1e-6, so AddForce never divides
            // by zero.
            float m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (m != mass)
            {
                mass = m;
                // A new mass marks the body dirty in its world, where the other settings use
                // ApplySettings; an equal value skips this.
                Proxy?.World.MarkDirty(Proxy);
            }
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            Proxy?.ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            Proxy?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Proxy?.ApplySettings();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                Proxy?.ApplyMotionType();
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Proxy?.ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        // True only when the whole mask is set; clearing removes just the mask's bits and keeps
        // other constraints. Writing through Constraints also updates the proxy.
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Angular speed cap in rad/s, applied after every step.</summary>
    public float MaxAngularVelocity { get; set; } = DefaultMaxAngularVelocity;

    /// <summary>Draw between fixed steps (the transform shows the blended pose during updates).</summary>
    public bool Interpolate { get; set; } = true;

    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Clamp(value, 0f, 10f);
            Proxy?.ApplySettings();
        }
    }

    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            Proxy?.ApplySettings();
        }
    }

    public Vector3 Velocity
    {
        get => Proxy != null ? Proxy.J.Velocity.ToV() : pendingVelocity;
        set
        {
            // A rejected value leaves the previous velocity untouched, so NaN cannot enter the
            // simulation here.
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': ignored non-finite velocity");
                return;
            }
            if (Proxy != null)
            {
                Proxy.J.Velocity = value.ToJ();
            }
            else
            {
                pendingVelocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Proxy != null ? Proxy.J.AngularVelocity.ToV() : pendingAngular;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': ignored non-finite angular velocity");
                return;
            }
            float max = MaxAngularVelocity;
            // Limits the speed but keeps the axis: with a cap of 7, (0, 14, 0) becomes (0, 7, 0).
            // A cap of zero or less turns this limit off, and a zero vector never reaches
            // Normalize.
            if (max > 0f && value.LengthSquared() > max * max)
            {
                value = Vector3.Normalize(value) * max;
            }
            if (Proxy != null)
            {
                Proxy.J.AngularVelocity = value.ToJ();
            }
            else
            {
                pendingAngular = value;
            }
        }
    }

    /// <summary>The simulated position of the body's object (not the blended one shown between steps).</summary>
    public Vector3 Position => Proxy != null ? Proxy.CurPos : Transform.Position;

    public Quaternion Rotation => Proxy != null ? Proxy.CurRot : Transform.Rotation;

    /// <summary>
    /// The engine places its body at the centre of mass, which can differ from the object's
    /// Position.
    /// </summary>
    public Vector3 WorldCenterOfMass => Proxy != null ? Proxy.J.Position.ToV() : Transform.Position;

    public bool IsSleeping => Proxy != null && !Proxy.J.IsActive;

    public void Sleep() => Proxy?.J.SetActivationState(false);

    public void WakeUp() => Proxy?.J.SetActivationState(true);

    public override void OnEnable() => PhysicsWorld.Of(SceneObject.Runtime).Register(this);

    public override void OnDisable() => Proxy?.World.Unregister(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force))
        {
            Log.Warning($"Rigidbody on '{Name}': ignored non-finite force");
            return;
        }
        if (Proxy == null)
        {
            // With no body to accumulate forces, the push becomes a velocity change now. A Force
            // of 10 on mass 2 with a 0.02 s step adds 10 / 2 * 0.02 = 0.1.
            pendingVelocity += mode switch
            {
                ForceMode.Force => force / mass * Time.FixedDeltaTime,
                ForceMode.Acceleration => force * Time.FixedDeltaTime,
                ForceMode.Impulse => force / mass,
                _ => force,
            };
            return;
        }
        if (isKinematic)
        {
            return;
        }
        var j = Proxy.J;
        switch (mode)
        {
            case ForceMode.Force:
                {
                    var f = force.ToJ();
                    j.AddForce(f);
                    break;
                }
            case ForceMode.Acceleration:
                {
                    // Multiplying by mass cancels the engine's division: acceleration 2 on mass 3
                    // is passed as force 6.
                    var f = (force * mass).ToJ();
                    j.AddForce(f);
                    break;
                }
            case ForceMode.Impulse:
                // Changes velocity immediately instead of waiting for the step, then wakes the
                // body so a sleeping one moves.
                j.Velocity = (j.Velocity.ToV() + force / mass).ToJ();
                j.SetActivationState(true);
                break;
            // Velocity changes land here and ignore mass.
            default:
                j.Velocity = (j.Velocity.ToV() + force).ToJ();
                j.SetActivationState(true);
                break;
        }
    }

    /// <summary>A force or impulse applied at a world point (adds the matching torque).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        // In these cases the position is dropped and AddForce decides: it refuses a non-finite
        // force, ignores a kinematic body and stores the push when there is no proxy. A bad
        // position alone still gives the linear push, without torque.
        if (Proxy == null || isKinematic || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(position))
        {
            AddForce(force, mode);
            return;
        }
        var j = Proxy.J;
        // Turns the mass-independent modes into a real force or impulse: a velocity change of 3 on
        // mass 2 becomes an impulse of 6, which moves the centre by 3 again.
        var f = (mode == ForceMode.Acceleration || mode == ForceMode.VelocityChange ? force * mass : force).ToJ();
        var p = position.ToJ();
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration)
        {
            j.AddForce(f, p);
        }
        else
        {
            j.ApplyImpulse(f, p);
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        // Unlike AddForce, this stores nothing for later when there is no proxy.
        if (Proxy == null || isKinematic || !JitterMath.IsFinite(torque))
        {
            return;
        }
        var j = Proxy.J;
        switch (mode)
        {
            case ForceMode.Force:
                // Adds to the torque already gathered, so several calls before a step sum up.
                j.Torque = (j.Torque.ToV() + torque).ToJ();
                j.SetActivationState(true);
                break;
            default:
                {
                    // an instant spin change: through the inverse inertia for impulses, as is for velocity changes
                    Vector3 dw = torque;
                    if (mode == ForceMode.Impulse)
                    {
                        var t = torque.ToJ();
                        var inv = j.InverseInertia;
                        dw = Jitter2.LinearMath.JVector.Transform(t, inv).ToV();
                    }
                    else if (mode == ForceMode.Acceleration)
                    {
                        // One fixed step's worth of spin: 50 rad/s² over 0.02 s adds 1 rad/s.
                        dw = torque * Time.FixedDeltaTime;
                    }
                    // Going through the property applies the MaxAngularVelocity cap and the finite
                    // check to the sum.
                    AngularVelocity += dw;
                    j.SetActivationState(true);
                    break;
                }
        }
    }

    /// <summary>Moves a kinematic body to a world position over the next step (a dynamic one teleports).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>
    /// Writes only the transform; a kinematic body then turns towards it by velocity, while a
    /// dynamic one jumps.
    /// </summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>
    /// Reads and zeroes both velocities together, so a second call returns zero and nothing is
    /// applied twice.
    /// </summary>
    internal (Vector3 Linear, Vector3 Angular) TakePending()
    {
        var p = (pendingVelocity, pendingAngular);
        pendingVelocity = pendingAngular = Vector3.Zero;
        return p;
    }
}
