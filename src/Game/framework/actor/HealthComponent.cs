namespace Vornik.Framework;

/// <summary>Whole-number health: the current value is capped by the maximum when set, then floored.</summary>
public class HealthComponent : BaseComponent, IHealthComponent
{
    public float _currentHealth;
    public float _maxHealth;

    /// <summary>Capped at the maximum and floored (no lower bound); raises <see cref="ActorAction.OnHealthChanged"/>.</summary>
    public float CurrentHealth
    {
        get => _currentHealth;
        set
        {
            float v = value > _maxHealth ? _maxHealth : value;
            _currentHealth = MathF.Floor(v);
            _actor?.ActorAction.OnHealthChanged?.Invoke(this);
        }
    }

    /// <summary>Floored; the current health is not re-capped and nothing is raised.</summary>
    public float MaxHealth
    {
        get => _maxHealth;
        set => _maxHealth = MathF.Floor(value);
    }

    public float Percent() => _currentHealth / _maxHealth;
}
