using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using hordeline.managers;
using Marcher;

namespace hordeline.controller;

/// <summary>
/// A cannon ball (or a bomb on the track): once fired its fuse runs, and it blows up when the fuse ends
/// or a fighter walks into it, killing every fighter within <see cref="radius"/>.
/// </summary>
public class CanonBoom : Component, ITriggerHandler, ICollisionHandler
{
    public bool auto = true;
    public float timeBoom = 3f;
    public float force = 100f;
    public float radius = 20f;

    /// <summary>Layers whose colliders the blast reaches.</summary>
    public int layers = (1 << PhysicsLayers.Player) | (1 << PhysicsLayers.Enemy);

    public Rigidbody? rig;
    public MeshRenderer? meshRenderer;

    /// <summary>Not armed: exploded, or not fired yet.</summary>
    public bool boom = true;

    public float _time;

    private readonly List<Collider> hits = new();
    private readonly List<Controller> victims = new();

    public override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        meshRenderer = GetComponentInChildren<MeshRenderer>();
        boom = true;
        _time = timeBoom;
    }

    public void Fire(Vector3 dir)
    {
        boom = false;
        _time = timeBoom;
        if (rig != null)
        {
            rig.Velocity = Vector3.Zero;
            rig.AngularVelocity = Vector3.Zero;
            rig.AddForce(dir * force, ForceMode.Impulse);
        }
    }

    public override void Update()
    {
        if (boom || !auto)
        {
            return;
        }
        _time = MathF.Max(_time - Time.DeltaTime, 0f);
        if (_time <= 0f)
        {
            Explosion();
        }
    }

    /// <summary>Kills every fighter in the blast and returns the ball to the pool; a ball already spent does nothing.</summary>
    public void Explosion()
    {
        if (boom || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        boom = true;
        Vector3 at = Transform.Position;
        hits.Clear();
        victims.Clear();
        Physics.OverlapSphere(at, radius, hits, layers);
        for (int i = 0; i < hits.Count; i++)
        {
            Controller? c = hits[i].SceneObject.GetComponentInParent<Controller>();
            // a body with several colliders is listed once per collider
            if (c != null && !victims.Contains(c))
            {
                victims.Add(c);
            }
        }
        hits.Clear();
        for (int i = 0; i < victims.Count; i++)
        {
            victims[i].Death();
        }
        victims.Clear();
        if (rig != null)
        {
            rig.Velocity = Vector3.Zero;
            rig.AngularVelocity = Vector3.Zero;
        }
        EffectManager? fx = EffectManager.Instance;
        fx?.SpawnExplosionEffect(at);
        fx?.SpawnExplosionsSound(at);
        ObjectPool.Set(typeof(CanonBoom), this);
        SceneObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other) => Touched(other);

    public void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    // a fighter walking into an armed ball sets it off
    private void Touched(Collider? other)
    {
        if (boom || other == null)
        {
            return;
        }
        Controller? c = other.SceneObject.GetComponentInParent<Controller>();
        if (c != null && c.IsLive)
        {
            Explosion();
        }
    }
}
