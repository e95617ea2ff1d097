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
        bulletMovementComponent = ActorParts.Slot<IBulletMovementComponent, NullBulletMovementComponent>(SceneObject);
        bulletDamageComponent = ActorParts.Slot<IBulletDamageComponent, NullBulletDamageComponent>(SceneObject);

        AwakeComponents = Collect<IAwakeBullet>();
        EnableComponents = Collect<IEnableBullet>();
        StartComponents = Collect<IStartBullet>();
        UpdateComponents = Collect<IUpdateBullet>();
        DisableComponents = Collect<IDisableBullet>();
        DestroyComponents = Collect<IDestroyBullet>();

        for (int i = 0; i < AwakeComponents.Length; i++)
        {
            AwakeComponents[i].AwakeComponent(this);
        }
    }

    public override void OnEnable()
    {
        for (int i = 0; i < EnableComponents.Length; i++)
        {
            EnableComponents[i].EnableComponent(this);
        }
    }

    public override void Start()
    {
        for (int i = 0; i < StartComponents.Length; i++)
        {
            StartComponents[i].StartComponent(this);
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < UpdateComponents.Length; i++)
        {
            UpdateComponents[i].UpdateComponent(dt);
        }
    }

    public override void OnDisable()
    {
        for (int i = 0; i < DisableComponents.Length; i++)
        {
            DisableComponents[i].DisableComponent(this);
        }
    }

    public override void OnDestroy()
    {
        for (int i = 0; i < DestroyComponents.Length; i++)
        {
            DestroyComponents[i].DestroyComponent(this);
        }
    }

    private T[] Collect<T>()
        where T : class => ActorParts.Collect<T>(SceneObject);
}
