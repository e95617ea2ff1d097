using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using hordeline.managers;
using Marcher;

namespace hordeline.controller;

/// <summary>
/// A ball that blows up every fighter around it: fired by the cannon on a fuse, or lying on the
/// track as a bomb that goes off when a fighter runs into it.
/// </summary>
public class CanonBoom : Component
{
    // one blast at a time: reused so an explosion allocates nothing
    private static readonly List<Collider> hits = new();
    private static readonly List<Controller> victims = new();

    public bool auto = true;
    public float timeBoom = 3f;
    public float force = 100f;
    public float radius = 20f;
    public int layers = (1 << PhysicsLayers.Player) | (1 << PhysicsLayers.Enemy);
    public Rigidbody? rig;
    public MeshRenderer? meshRenderer;
    public bool boom;
    public float _time;

    public override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        meshRenderer = SceneObject.GetComponentInChildren<MeshRenderer>();
        boom = true;
        _time = timeBoom;
    }

    public void Fire(Vector3 dir)
    {
        boom = false;
        rig?.AddForce(dir * force, ForceMode.Impulse);
        _time = timeBoom;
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

    /// <summary>
    /// Kills every fighter within <see cref="radius"/>. A ball already gone (blown up, pooled) does
    /// nothing, so several contacts in one step make one blast and one pool entry.
    /// </summary>
    public void Explosion()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        Vector3 at = Transform.Position;
        hits.Clear();
        victims.Clear();
        Physics.OverlapSphere(at, radius, hits, layers);
        for (int i = 0; i < hits.Count; i++)
        {
            Controller? c = hits[i].SceneObject.GetComponentInParent<Controller>();
            if (c != null && !victims.Contains(c))
            {
                victims.Add(c);
            }
        }
        hits.Clear();
        boom = true;
        if (rig != null)
        {
            rig.Velocity = Vector3.Zero;
        }
        EffectManager.Instance?.SpawnExplosionEffect(at);
        EffectManager.Instance?.SpawnExplosionsSound(at);
        hordeline.util.RunnerPool.Put(this);
        SceneObject.SetActive(false);
        // deaths last: a death that ends the level must find the ball already spent
        for (int i = 0; i < victims.Count; i++)
        {
            victims[i].Death();
        }
        victims.Clear();
    }

    /// <summary>A pooled ball still in the scene, or null; balls left from an unloaded scene are skipped.</summary>
    public static CanonBoom? TakePooled() => hordeline.util.RunnerPool.Take<CanonBoom>();
}
