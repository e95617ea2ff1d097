namespace Vornik.Framework;

/// <summary>
/// A brain asset: the default state and the transitions an actor's brain checks every frame. Class
/// references are types, instantiated with their parameterless constructors by <see cref="Init"/>.
/// Actors sharing one asset share the state instances it made last.
/// </summary>
public class Brain
{
    public Type? _stateDefaultRef;
    public string _animationName = "";
    public bool _loop;
    public float _normalizedTime;
    public List<Transition> _transitions = new();
    public IState? _stateDefault;

    public IState? StateDefault => _stateDefault;

    public List<Transition> Transitions => _transitions;

    public void Init()
    {
        if (_stateDefaultRef != null)
        {
            _stateDefault = ClassReference.Create<IState>(_stateDefaultRef);
            _stateDefault.AnimationName = _animationName;
            _stateDefault.Loop = _loop;
            _stateDefault.NormalizedTime = _normalizedTime;
        }
        for (int i = 0; i < _transitions.Count; i++)
        {
            _transitions[i].Init();
        }
    }

    /// <summary>Each transition's state once, in order; the default state is not among them.</summary>
    public List<IState> GetListState()
    {
        var list = new List<IState>(_transitions.Count);
        for (int i = 0; i < _transitions.Count; i++)
        {
            IState? s = _transitions[i]._state;
            if (s != null && !list.Contains(s))
            {
                list.Add(s);
            }
        }
        return list;
    }
}

/// <summary>A state of the brain and the conditions that must all hold to request it.</summary>
public class Transition
{
    public Type? _stateRef;
    public string _animationName = "";
    public bool _loop;
    public float _normalizedTime;
    public List<Type> _conditionsRef = new();
    public IState? _state;
    public List<IAIBase> _conditions = new();

    public Transition()
    {
    }

    public Transition(Type stateRef, string animationName, bool loop = false, float normalizedTime = 0f, params Type[] conditions)
    {
        _stateRef = stateRef;
        _animationName = animationName;
        _loop = loop;
        _normalizedTime = normalizedTime;
        _conditionsRef = new List<Type>(conditions);
    }

    public IState? State => _state;

    public void Init()
    {
        if (_stateRef != null)
        {
            _state = ClassReference.Create<IState>(_stateRef);
            _state.AnimationName = _animationName;
            _state.Loop = _loop;
            _state.NormalizedTime = _normalizedTime;
        }
        var conditions = new List<IAIBase>(_conditionsRef.Count);
        for (int i = 0; i < _conditionsRef.Count; i++)
        {
            conditions.Add(ClassReference.Create<IAIBase>(_conditionsRef[i]));
        }
        _conditions = conditions;
    }

    /// <summary>Every condition in order, stopping at the first that fails; none at all always holds.</summary>
    public bool Holds()
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            if (!_conditions[i].IsCondition())
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Turns a class reference of an asset into a new instance of that class.</summary>
public static class ClassReference
{
    public static T Create<T>(Type type)
        where T : class
    {
        if (!typeof(T).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new InvalidOperationException($"class reference {type.FullName} is not a concrete {typeof(T).Name} with a parameterless constructor");
        }
        return (T)Activator.CreateInstance(type)!;
    }
}
