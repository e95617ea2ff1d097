/*
 * Ties the parts on one scene object into a character and passes the engine's lifecycle calls on
 * to them. Awake finds or creates the six slot components, caches one array per lifecycle
 * interface, then hands the actor to the awake parts. Each later hook walks its own array in
 * component order. Parts reach each other through the slots and the shared ActorAction events, so
 * both must exist before the first AwakeComponent call.
 */
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// A character whose behaviour lives in further components of its scene object. At creation it fills the
/// six slots (a null component stands in for a missing one) and collects the components that want its
/// lifecycle; those lists are fixed from then on, so a component added later is not forwarded to.
/// </summary>
public class Actor : Component, IActor
{
    public IAwake[] AwakeComponents = [];
    public IEnable[] EnableComponents = [];
    public IStart[] StartComponents = [];
    public IUpdate[] UpdateComponents = [];
    public IDisable[] DisableComponents = [];
    public IDestroy[] DestroyComponents = [];

    protected Transform? trans;
    protected ActorAction? _actorAction;
    protected IMovementComponent? movementComponent;
    protected IBrainComponent? brainComponent;
    protected IStateComponent? stateComponent;
    protected IHealthComponent? healthComponent;
    protected IAnimComponent? animComponent;
    protected IFinderComponent? finderComponent;
    protected bool isDie;

    public Transform Trans => trans ?? Transform;

    /// <summary>
    /// Only a flag: setting it does not raise ActorAction.OnDie, the event on which FinderComponent
    /// drops a dead target.
    /// </summary>
    public bool IsDie
    {
        get => isDie;
        set => isDie = value;
    }

    /// <summary>
    /// Handlers live on the instance, so replacing it leaves earlier subscribers on the old one.
    /// Awake installs a new instance, so subscribe from AwakeComponent or later.
    /// </summary>
    public ActorAction ActorAction
    {
        get => _actorAction ??= new ActorAction();
        set => _actorAction = value;
    }

    /// <summary>
    /// Null until Awake has run, since the null-forgiving operator adds no check; the same goes for
    /// the slots below.
    /// </summary>
    public IMovementComponent MovementComponent => movementComponent!;

    public IBrainComponent BrainComponent => brainComponent!;

    public IStateComponent StateComponent => stateComponent!;

    public IHealthComponent HealthComponent => healthComponent!;

    public IAnimComponent AnimComponent => animComponent!;

    public IFinderComponent FinderComponent => finderComponent!;

    public override void Awake()
    {
        trans = Transform;
        _actorAction = new ActorAction();
        movementComponent = Slot<IMovementComponent, NullMovementComponent>();
        brainComponent = Slot<IBrainComponent, NullBrainComponent>();
        stateComponent = Slot<IStateComponent, NullStateComponent>();
        healthComponent = Slot<IHealthComponent, NullHealthComponent>();
        animComponent = Slot<IAnimComponent, NullAnimComponent>();
        finderComponent = Slot<IFinderComponent, NullFinderComponent>();

        // Collected after the slots are filled, so a null component just attached is listed too if
        // it implements the interface.
        AwakeComponents = Collect<IAwake>();
        EnableComponents = Collect<IEnable>();
        StartComponents = Collect<IStart>();
        UpdateComponents = Collect<IUpdate>();
        DisableComponents = Collect<IDisable>();
        DestroyComponents = Collect<IDestroy>();

        // Every slot is readable by now, but a part later in the array has not had its own
        // AwakeComponent call yet.
        ActorParts.Each(AwakeComponents, (IActor)this, static (c, a) => c.AwakeComponent(a));
    }

    public override void OnEnable() => ActorParts.Each(EnableComponents, (IActor)this, static (c, a) => c.EnableComponent(a));

    public override void Start() => ActorParts.Each(StartComponents, (IActor)this, static (c, a) => c.StartComponent(a));

    /// <summary>
    /// The 0 is a filler, since UpdateComponent takes no argument and Each requires one.
    /// </summary>
    public override void Update() => ActorParts.Each(UpdateComponents, 0, static (c, _) => c.UpdateComponent());

    public override void OnDisable() => ActorParts.Each(DisableComponents, (IActor)this, static (c, a) => c.DisableComponent(a));

    public override void OnDestroy() => ActorParts.Each(DestroyComponents, (IActor)this, static (c, a) => c.DestroyComponent(a));

    private TSlot Slot<TSlot, TNull>()
        where TSlot : class
        where TNull : Component, TSlot, new() => ActorParts.Slot<TSlot, TNull>(SceneObject);

    private T[] Collect<T>()
        where T : class => ActorParts.Collect<T>(SceneObject);
}
