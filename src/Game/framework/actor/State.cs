/*
 * Describes a state as animation settings plus enter, update and exit hooks. StateComponent keys
 * each state by its simple class name, so the otherwise empty subclasses matter as distinct keys.
 * On a switch, MecAnimComponent reads the three settings from the announced state.
 */
namespace Vornik.Framework;

/// <summary>What an actor is doing: the animation to play, keyed by the state's class.</summary>
public interface IState
{
    string AnimationName { get; set; }

    bool Loop { get; set; }

    float NormalizedTime { get; set; }

    void OnEnter();

    void OnUpdate(float dt);

    void OnExit();
}

public abstract class State : IState
{
    /// <summary>
    /// Set this before switching to the state, because the name is read at the moment of the
    /// switch; later edits do not affect what is playing.
    /// </summary>
    protected string _animationName = "";
    protected bool _loop;

    /// <summary>Where the animation starts: 0 its beginning, 1 its end.</summary>
    protected float _normalizedTime;

    public string AnimationName
    {
        get => _animationName;
        set => _animationName = value;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public float NormalizedTime
    {
        get => _normalizedTime;
        set => _normalizedTime = value;
    }

    public abstract void OnEnter();

    public abstract void OnExit();

    public abstract void OnUpdate(float dt);
}

/// <summary>
/// Supplies empty hooks so that a subclass overrides only those it needs.
/// </summary>
public class StateDefault : State
{
    public override void OnEnter()
    {
    }

    public override void OnExit()
    {
    }

    public override void OnUpdate(float dt)
    {
    }
}

/// <summary>
/// Registered under "IdleState"; a second instance added to the same StateComponent is ignored.
/// </summary>
public class IdleState : StateDefault
{
}

public class JumpState : StateDefault
{
}

public class RunState : StateDefault
{
}

public class WinState : StateDefault
{
}
