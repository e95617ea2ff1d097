/*
 * Drives one projectile by passing the engine's lifecycle calls on to the components beside it.
 * Awake creates the event object, fills the movement and damage slots, caches an array per
 * lifecycle interface and then hands the bullet to its awake components. Init only records whom or
 * what the shot concerns; it starts no movement, which a caller requests through
 * BulletMovementComponent.
 */
using System.Numerics;
using Hordeline.Engine;
using Time = Hordeline.Engine.Time;

namespace Vornik.Framework;

/// <summary>
/// A projectile built like an actor: a movement and a damage slot (null components stand in for missing
/// ones) and its own lifecycle forwarding, which hands the frame time to the per-frame components.
/// </summary>
public class Bullet : Component, IBullet
{
    public IActor? attacker;
    public IActor? defender;
    public Vector3 targetPosition;
    /// <summary>
    /// Only stored here: Update forwards to the components whether or not it is set.
    /// </summary>
    public bool isActive;
    protected BulletAction? bulletAction;
    protected Transform? trans;
    protected IBulletMovementComponent? bulletMovementComponent;
    protected IBulletDamageComponent? bulletDamageComponent;

    public IAwakeBullet[] AwakeComponents = [];
    public IEnableBullet[] EnableComponents = [];
    public IStartBullet[] StartComponents = [];
    public IUpdateBullet[] UpdateComponents = [];
    public IDisableBullet[] DisableComponents = [];
    public IDestroyBullet[] DestroyComponents = [];

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    public BulletAction BulletAction
    {
        get => bulletAction ??= new BulletAction();
        set => bulletAction = value;
    }

    public Transform Trans => trans ?? Transform;

    /// <summary>
    /// Null before Awake. Assigning a replacement changes this slot alone: the cached arrays keep
    /// their contents, and the new component gets no AwakeComponent call from here.
    /// </summary>
    public IBulletMovementComponent BulletMovementComponent
    {
        get => bulletMovementComponent!;
        set => bulletMovementComponent = value;
    }

    public IBulletDamageComponent BulletDamageComponent
    {
        get => bulletDamageComponent!;
        set => bulletDamageComponent = value;
    }

    /// <summary>
    /// The two overloads write separate fields and clear nothing, so a reused bullet keeps its old
    /// targetPosition after this call, and its old attacker and defender after the other.
    /// </summary>
    public virtual void Init(IActor attacker, IActor defender)
    {
        this.attacker = attacker;
        this.defender = defender;
    }

    public virtual void Init(Vector3 targetPosition) => this.targetPosition = targetPosition;

    public override void Awake()
    {
        trans = Transform;
        bulletAction = new BulletAction();
        // Slots come before the arrays: the null components are IAwakeBullet through their base
        // class, so they are collected and receive the bullet too.
        bulletMovementComponent = ActorParts.Slot<IBulletMovementComponent, NullBulletMovementComponent>(SceneObject);
        bulletDamageComponent = ActorParts.Slot<IBulletDamageComponent, NullBulletDamageComponent>(SceneObject);

        AwakeComponents = Collect<IAwakeBullet>();
        EnableComponents = Collect<IEnableBullet>();
        StartComponents = Collect<IStartBullet>();
        UpdateComponents = Collect<IUpdateBullet>();
        DisableComponents = Collect<IDisableBullet>();
        DestroyComponents = Collect<IDestroyBullet>();

        ActorParts.Each(AwakeComponents, (IBullet)this, static (c, b) => c.AwakeComponent(b));
    }

    public override void OnEnable() => ActorParts.Each(EnableComponents, (IBullet)this, static (c, b) => c.EnableComponent(b));

    public override void Start() => ActorParts.Each(StartComponents, (IBullet)this, static (c, b) => c.StartComponent(b));

    /// <summary>
    /// The frame time is read once, so each component in the pass gets the same step.
    /// </summary>
    public override void Update() => ActorParts.Each(UpdateComponents, Time.DeltaTime, static (c, dt) => c.UpdateComponent(dt));

    public override void OnDisable() => ActorParts.Each(DisableComponents, (IBullet)this, static (c, b) => c.DisableComponent(b));

    public override void OnDestroy() => ActorParts.Each(DestroyComponents, (IBullet)this, static (c, b) => c.DestroyComponent(b));

    private T[] Collect<T>()
        where T : class => ActorParts.Collect<T>(SceneObject);
}
