/*
 * Sends a collider's rigid body towards a point by setting its velocity once, from a routine
 * started by AddGravity. Awake caches the sphere collider, which the enable and disable methods
 * switch; without one they do nothing.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;

namespace Vornik.Framework;

/// <summary>A sphere trigger that pushes rigid bodies towards a point at a given speed.</summary>
public class Gravity : Component
{
    public float GRAVITY_PULL = 0.78f;
    public float gravityRadius = 1f;
    public bool stop;
    public SphereCollider? sphere;
    public Vector3 tempVelocity;

    public bool Stop => stop;

    public override void Awake()
    {
        sphere = GetComponent<SphereCollider>();
        if (sphere != null)
        {
            // The collider's radius overrides the value set on the field.
            gravityRadius = sphere.Radius;
        }
    }

    public void DisableSphere()
    {
        if (sphere != null)
        {
            sphere.Enabled = false;
        }
    }

    public void EnableSphere()
    {
        if (sphere != null)
        {
            sphere.Enabled = true;
        }
    }

    public void AddGravity(Collider other, Vector3 target, float speed)
    {
        // Prefers the body the collider is attached to, then one on the same object; without
        // either the call is ignored.
        Rigidbody? body = other.AttachedRigidbody ?? other.GetComponent<Rigidbody>();
        if (body == null)
        {
            return;
        }
        StartRoutine(Pull(other, body, target, speed));
    }

    private IEnumerator Pull(Collider other, Rigidbody body, Vector3 target, float speed)
    {
        yield return null;
        // Either object may have been destroyed during the wait.
        if (!other.IsAlive || !body.IsAlive)
        {
            yield break;
        }
        Vector3 offset = target - other.Transform.Position;
        float length = offset.Length();
        // Avoids dividing by zero at the target, where the body is stopped instead.
        Vector3 direction = length > 0.00001f ? offset / length : Vector3.Zero;
        tempVelocity = direction * speed;
        // Replaces the current velocity rather than adding to it: an offset of (3, 4, 0) at speed
        // 10 gives (6, 8, 0).
        body.Velocity = tempVelocity;
    }
}
