using Hordeline.Engine;

namespace Marcher;

/// <summary>The brain of one runner fighter, driven by its <see cref="Character"/> motor.</summary>
public abstract class Controller : Component
{
    public State state = State.Idle;
    public int damage = 1;
    public int armor = 200;

    public bool Jump { get; set; }

    public bool death { get; set; }

    /// <summary>The motor, set by the motor at its creation.</summary>
    public Character? Character { get; set; }

    public abstract void Init();

    public abstract void OnCharacterUpdate();

    public abstract void OnCharacterFixedUpdate();

    public abstract void Death();

    public abstract void ReceiveDamage(int damage);

    public abstract void Attack();

    public abstract void TakeDamage();

    public abstract void Win();

    /// <summary>Alive and on an active object: what "exists and is active" means for a fighter.</summary>
    public bool IsLive => IsAlive && SceneObject.ActiveInHierarchy;
}
