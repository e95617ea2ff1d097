using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Time = Hordeline.Engine.Time;

namespace Vornik.Framework;

/// <summary>
/// Moves the actor one frame at a time (<see cref="MoveDirection"/>, <see cref="MoveTo"/>, both held back
/// by the lock) or by position tweens, which ignore the lock.
/// </summary>
public class MovementComponent : BaseComponent, IMovementComponent
{
    public bool isLocked;

    /// <summary>Units per second.</summary>
    public float speed = 10f;

    public bool isMoving;
    public Vector3 currentDirection;
    public Tween? tween;
    public Vector3 _lastPostion;

    public bool IsLocked => isLocked;

    public bool IsMoving => isMoving;

    public Vector3 CurrentDirection => currentDirection;

    public void Lock(bool isLocked) => this.isLocked = isLocked;

    /// <summary>True while a movement tween is held, from its start until <see cref="StopMove"/>.</summary>
    public bool Moving() => tween.HasValue;

    /// <summary>One frame along <paramref name="direction"/> in the actor's own axes; its length scales the step.</summary>
    public void MoveDirection(Vector3 direction)
    {
        if (isLocked || direction.LengthSquared() <= 0.0001f)
        {
            return;
        }
        isMoving = true;
        currentDirection = Normalised(direction);
        Transform t = Actor.Trans;
        _lastPostion = t.Position;
        t.Translate(direction * Time.DeltaTime * speed, Space.Self);
    }

    /// <summary>One frame towards <paramref name="position"/>, landing on it rather than overshooting.</summary>
    public void MoveTo(Vector3 position)
    {
        Transform t = Actor.Trans;
        if (isLocked || Vector3.DistanceSquared(t.Position, position) <= 0.0001f)
        {
            return;
        }
        isMoving = true;
        _lastPostion = t.Position;
        Vector3 next = MathX.MoveTowards(_lastPostion, position, speed * Time.DeltaTime);
        currentDirection = Normalised(next - _lastPostion);
        t.Position = next;
    }

    public Tween MoveTweening(Vector3 position, float duration, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        Hold(Actor.Trans.TweenPosition(position, duration), onComplete, easeType);

    public Tween MoveTweeningX(float position, float duration, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        Hold(Actor.Trans.TweenPositionX(position, duration), onComplete, easeType);

    public Tween MoveTweeningBaseSpeed(Vector3 position, float speed, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        Hold(Actor.Trans.TweenPosition(position, speed).SetSpeedBased(), onComplete, easeType);

    public Tween MoveTweeningBaseSpeed_X(float xPosition, float speed, Action? onComplete = null, bool checkingObstacle = false, Ease easeType = Ease.Linear) =>
        Hold(Actor.Trans.TweenPositionX(xPosition, speed).SetSpeedBased(), onComplete, easeType);

    /// <summary>Kills the held tween without its completion and forgets it.</summary>
    public void StopMove()
    {
        isMoving = false;
        tween?.Kill();
        tween = null;
    }

    // a tween already held keeps running: the new one is only the one StopMove will kill
    private Tween Hold(Tween t, Action? onComplete, Ease easeType)
    {
        t.SetEase(easeType).OnComplete(onComplete);
        isMoving = true;
        tween = t;
        return t;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
