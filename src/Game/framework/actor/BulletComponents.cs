using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;

namespace Vornik.Framework;

public interface IBullet
{
    bool IsActive { get; set; }

    BulletAction BulletAction { get; set; }

    Transform Trans { get; }

    IBulletMovementComponent BulletMovementComponent { get; set; }

    IBulletDamageComponent BulletDamageComponent { get; set; }
}

public interface IAwakeBullet
{
    void AwakeComponent(IBullet bullet);
}

public interface IEnableBullet
{
    void EnableComponent(IBullet bullet);
}

public interface IStartBullet
{
    void StartComponent(IBullet bullet);
}

/// <summary>
/// Receives the frame time instead of the bullet, so a part that needs the bullet here must keep it
/// from AwakeComponent.
/// </summary>
public interface IUpdateBullet
{
    void UpdateComponent(float deltaTime);
}

public interface IDisableBullet
{
    void DisableComponent(IBullet bullet);
}

public interface IDestroyBullet
{
    void DestroyComponent(IBullet bullet);
}

public class BulletAction
{
    public Action<bool>? OnSetMove;
}

public interface IBulletMovementComponent
{
    float Speed { get; set; }

    bool Locked { get; }

    void Lock(bool locked);

    Tween MoveTweeningBaseSpeed(Vector3 position, float speed, Action? onComplete = null, Ease easeType = Ease.Linear);
}

public interface IBulletDamageComponent
{
    float Damage { get; set; }
}

/// <summary>Base of every bullet component; the bullet hands it a back reference at its creation.</summary>
public class BaseBulletComponent : Component, IAwakeBullet
{
    protected IBullet? _bullet;

    /// <summary>
    /// An override should call this base method, otherwise _bullet stays null.
    /// </summary>
    public virtual void AwakeComponent(IBullet bullet) => _bullet = bullet;
}

/// <summary>Flies the bullet at a given speed; the lock is only a flag for callers to read.</summary>
public class BulletMovementComponent : BaseBulletComponent, IBulletMovementComponent
{
    /// <summary>Units per second.</summary>
    public float speed = 15f;

    public bool locked;
    public Tween? tween;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public bool Locked => locked;

    public void Lock(bool locked) => this.locked = locked;

    /// <summary>The duration follows from the distance at <paramref name="speed"/> (the argument, not the field).</summary>
    public Tween MoveTweeningBaseSpeed(Vector3 position, float speed, Action? onComplete = null, Ease easeType = Ease.Linear)
    {
        // Uses its own transform while no bullet has been handed over; for a bullet on the same
        // scene object the two are the same.
        Transform t = _bullet?.Trans ?? Transform;
        // SetSpeedBased makes the second argument a speed instead of a duration: 30 units at speed
        // 15 take 2 seconds.
        Tween tw = t.TweenPosition(position, speed).SetSpeedBased().SetEase(easeType).OnComplete(onComplete);
        tween = tw;
        return tw;
    }
}

public class BulletDamageComponent : BaseBulletComponent, IBulletDamageComponent
{
    public float damage;

    public float Damage
    {
        get => damage;
        set => damage = value;
    }
}

/// <summary>
/// Locking works without a real movement part, but using Speed or starting a flight throws, so a
/// bullet that must fly needs a working IBulletMovementComponent attached before its Awake.
/// </summary>
public class NullBulletMovementComponent : BaseBulletComponent, IBulletMovementComponent
{
    public bool locked;

    public float Speed
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public bool Locked => locked;

    public void Lock(bool locked) => this.locked = locked;

    public Tween MoveTweeningBaseSpeed(Vector3 position, float speed, Action? onComplete = null, Ease easeType = Ease.Linear) =>
        throw new NotImplementedException();
}

/// <summary>
/// Keeps the slot filled, yet both accessors throw: a non-null slot does not mean that Damage can
/// be read.
/// </summary>
public class NullBulletDamageComponent : BaseBulletComponent, IBulletDamageComponent
{
    public float Damage
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }
}
