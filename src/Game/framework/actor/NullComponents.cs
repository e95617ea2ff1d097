/*
 * Fills the actor's six slots with components that satisfy the interfaces but do no work.
 * Movement, state, animation and finder members throw NotImplementedException on any access, so a
 * missing component shows up at the first call that relies on it. Health is the exception, storing
 * its two values and throwing only when a fraction is asked for, and the brain has nothing to
 * throw from.
 */
using System.Numerics;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Tweens;

namespace Vornik.Framework;

// Stand-ins for slots the actor's object does not fill: any use is a content fault and fails loudly.

public class NullMovementComponent : BaseComponent, IMovementComponent
{
    /// <summary>
    /// Reading a property throws as well, so callers cannot use IsLocked or IsMoving to test
    /// whether the actor can move.
    /// </summary>
    public bool IsLocked => throw new NotImplementedException();

    public bool IsMoving => throw new NotImplementedException();

    public Vector3 CurrentDirection => throw new NotImplementedException();

    public void Lock(bool isLocked) => throw new NotImplementedException();

    public bool Moving() => throw new NotImplementedException();

    public void MoveDirection(Vector3 direction) => throw new NotImplementedException();

    public void MoveTo(Vector3 position) => throw new NotImplementedException();

    /// <summary>
    /// Throws before any tween exists, so onComplete never runs and the caller gets nothing to
    /// chain on.
    /// </summary>
    public Tween MoveTweening(Vector3 position, float duration, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        throw new NotImplementedException();

    public Tween MoveTweeningX(float position, float duration, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        throw new NotImplementedException();

    public Tween MoveTweeningBaseSpeed(Vector3 position, float speed, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        throw new NotImplementedException();

    public Tween MoveTweeningBaseSpeed_X(float xPosition, float speed, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        throw new NotImplementedException();

    /// <summary>
    /// Shared clean-up code that stops movement unconditionally therefore needs an actor with a
    /// real movement component.
    /// </summary>
    public void StopMove() => throw new NotImplementedException();
}

public class NullBrainComponent : BaseComponent, IBrainComponent
{
}

/// <summary>
/// StateComponent quietly ignores a switch to an unregistered state; here the same request throws.
/// </summary>
public class NullStateComponent : BaseComponent, IStateComponent
{
    public void Lock(bool isLocked) => throw new NotImplementedException();

    public void AddState(IState state) => throw new NotImplementedException();

    public void ChangeState(IState state) => throw new NotImplementedException();

    public void ChangeState<T>() where T : IState => throw new NotImplementedException();

    public void ChangeStateIgnore<T>() where T : IState => throw new NotImplementedException();

    public bool IsCurrentState(IState state) => throw new NotImplementedException();

    /// <summary>
    /// Throws instead of returning null, which keeps null meaning "no such state" and not "no state
    /// component".
    /// </summary>
    public IState? GetState(string name) => throw new NotImplementedException();
}

/// <summary>Keeps plain health values (no clamping, rounding or events); only <see cref="Percent"/> fails.</summary>
public class NullHealthComponent : BaseComponent, IHealthComponent
{
    public float _currentHealth;
    public float _maxHealth;

    public float CurrentHealth
    {
        get => _currentHealth;
        // Stored as given: with a maximum of 100, setting 150.7 reads back 150.7, where
        // HealthComponent would give 100. No event is raised, so a HealthBar3D on this actor is
        // not updated by it.
        set => _currentHealth = value;
    }

    public float MaxHealth
    {
        get => _maxHealth;
        set => _maxHealth = value;
    }

    public float Percent() => throw new NotImplementedException();
}

/// <summary>
/// Does not itself subscribe to OnStateChanged, so an actor without animation can still switch
/// states; only direct calls to this slot throw.
/// </summary>
public class NullAnimComponent : BaseComponent, IAnimComponent
{
    public void SetAnimation(string animationName, bool isLoop, float normalizedTime) => throw new NotImplementedException();

    public void FlipX(bool value) => throw new NotImplementedException();
}

public class NullFinderComponent : BaseComponent, IFinderComponent
{
    /// <summary>
    /// The setter throws too, so even clearing the target with null needs a real finder.
    /// </summary>
    public Actor? Target
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public float Radius
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public LayerMask LayerMask
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>
    /// Assigning false fails just like true; switching the search off is not a harmless call here.
    /// </summary>
    public bool AutoFindTarget
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public void OnFindTarget(bool force) => throw new NotImplementedException();
}
