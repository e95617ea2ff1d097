/*
 * Sets out the contracts through which an actor's parts use one another without naming a concrete
 * class. IActor exposes the movement, brain, state, health, animation and finder slots as these
 * types, and NullComponents supplies throwing versions for the six. The slots mostly meet through
 * events: a state switch made through IStateComponent reaches the animation slot by way of
 * ActorAction, not by a direct call.
 */
using System.Numerics;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Tweens;

namespace Vornik.Framework;

public interface IMovementComponent
{
    bool IsLocked { get; }

    /// <summary>
    /// In MovementComponent a frame step or a tween sets this and StopMove clears it, so it stays
    /// true after a tween has run out.
    /// </summary>
    bool IsMoving { get; }

    Vector3 CurrentDirection { get; }

    void Lock(bool isLocked);

    bool Moving();

    void MoveDirection(Vector3 direction);

    void MoveTo(Vector3 position);

    Tween MoveTweening(Vector3 position, float duration, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear);

    Tween MoveTweeningX(float position, float duration, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear);

    /// <summary>
    /// Takes a speed where MoveTweening takes a duration: 10 units at a steady 5 per second last 2
    /// seconds.
    /// </summary>
    Tween MoveTweeningBaseSpeed(Vector3 position, float speed, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear);

    Tween MoveTweeningBaseSpeed_X(float xPosition, float speed, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear);

    void StopMove();
}

/// <summary>The brain slot; it has no operations of its own.</summary>
public interface IBrainComponent
{
}

public interface IStateComponent
{
    void Lock(bool isLocked);

    void AddState(IState state);

    void ChangeState(IState state);

    void ChangeState<T>() where T : IState;

    /// <summary>
    /// Does nothing when T's registered state is already current, whereas ChangeState&lt;T&gt;
    /// announces it again and so replays its animation.
    /// </summary>
    void ChangeStateIgnore<T>() where T : IState;

    bool IsCurrentState(IState state);

    /// <summary>
    /// The key is the simple class name, such as "IdleState"; StateComponent returns null for an
    /// unregistered one.
    /// </summary>
    IState? GetState(string name);
}

public interface IHealthComponent
{
    float CurrentHealth { get; set; }

    float MaxHealth { get; set; }

    float Percent();
}

public interface IAnimComponent
{
    void SetAnimation(string animationName, bool isLoop, float normalizedTime);

    void FlipX(bool value);
}

public interface IFinderComponent
{
    Actor? Target { get; set; }

    float Radius { get; set; }

    LayerMask LayerMask { get; set; }

    bool AutoFindTarget { get; set; }

    void OnFindTarget(bool force);
}

public interface ISkillComponent
{
    bool IsBusy { get; }
}

public interface IStatsComponent
{
    void SetStats(string name, float baseValue);
}

public interface IStatusComponent
{
}

public interface IInputComponent
{
}
