namespace Vornik.Framework;

/// <summary>
/// Holds one state per state class and switches the current one on request; every switch is announced
/// through the actor's <see cref="ActorAction.OnStateChanged"/>. A state is keyed by its class's simple name.
/// </summary>
public class StateComponent : BaseComponent, IStateComponent
{
    public bool _isLocked;

    protected readonly Dictionary<string, IState> _dicState = new();
    protected IState? currentState;
    protected string keyTemp = "";

    private Action<List<IState>>? onBrainAddState;
    private Action<IState>? onBrainChangeState;

    public IState? CurrentState => currentState;

    public override void AwakeComponent(IActor actor)
    {
        base.AwakeComponent(actor);
        onBrainAddState ??= OnBrainAddState;
        onBrainChangeState ??= OnBrainChangeState;
        actor.ActorAction.OnBrainAddState += onBrainAddState;
        actor.ActorAction.OnBrainChangeState += onBrainChangeState;
    }

    public void Lock(bool isLocked) => _isLocked = isLocked;

    /// <summary>The first state registered under a key wins.</summary>
    public void AddState(IState state)
    {
        keyTemp = KeyOf(state.GetType());
        _dicState.TryAdd(keyTemp, state);
    }

    /// <summary>Makes the registered state of <paramref name="state"/>'s class current, even if it already is.</summary>
    public void ChangeState(IState state) => Change(KeyOf(state.GetType()), ignoreCurrent: false);

    public void ChangeState<T>() where T : IState => Change(KeyOf(typeof(T)), ignoreCurrent: false);

    public void ChangeStateIgnore<T>() where T : IState => Change(KeyOf(typeof(T)), ignoreCurrent: true);

    public bool IsCurrentState(IState state) => ReferenceEquals(currentState, state);

    public IState? GetState(string name) => _dicState.TryGetValue(name, out IState? s) ? s : null;

    protected virtual void OnBrainAddState(List<IState> states)
    {
        for (int i = 0; i < states.Count; i++)
        {
            AddState(states[i]);
        }
    }

    protected virtual void OnBrainChangeState(IState state)
    {
        if (!ReferenceEquals(currentState, state))
        {
            ChangeState(state);
        }
    }

    private void Change(string key, bool ignoreCurrent)
    {
        if (_isLocked)
        {
            return;
        }
        keyTemp = key;
        if (!_dicState.TryGetValue(key, out IState? registered))
        {
            return;
        }
        if (ignoreCurrent && ReferenceEquals(registered, currentState))
        {
            return;
        }
        currentState = registered;
        _actor?.ActorAction.OnStateChanged?.Invoke(registered);
    }

    // Type.Name comes from a cache the runtime may drop and rebuild; keep our own
    private static readonly Dictionary<Type, string> keys = new();

    private static string KeyOf(Type type)
    {
        lock (keys)
        {
            if (!keys.TryGetValue(type, out string? key))
            {
                key = type.Name;
                keys[type] = key;
            }
            return key;
        }
    }
}
