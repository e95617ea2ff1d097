using Time = Hordeline.Engine.Time;

namespace Vornik.Framework;

/// <summary>An amount added to a stat for a number of seconds.</summary>
public class Modifier
{
    public float _value;

    /// <summary>Seconds left; the modifier goes once this drops below zero.</summary>
    public float _duration;

    public Modifier(float value, float duration)
    {
        _value = value;
        _duration = duration;
    }
}

/// <summary>A base value plus every live modifier.</summary>
public class Stats
{
    public float _value;
    public float _baseValue;
    public List<Modifier> _modifiers;

    public Stats(float value, List<Modifier> modifiers)
    {
        _value = value;
        _baseValue = value;
        _modifiers = modifiers;
    }

    /// <summary>Reads the current value (modifiers included); writing sets base and current alike.</summary>
    public float _BaseValue
    {
        get => _value;
        set
        {
            _value = value;
            _baseValue = value;
        }
    }

    public void AddModifier(float value, float duration)
    {
        _modifiers.Add(new Modifier(value, duration));
        UpdateValueAfterAddModifier();
    }

    public void UpdateValueAfterAddModifier()
    {
        float sum = _baseValue;
        for (int i = 0; i < _modifiers.Count; i++)
        {
            sum += _modifiers[i]._value;
        }
        _value = sum;
    }

    /// <summary>Counts the modifiers down by <paramref name="deltaTime"/>; one whose time went below zero leaves at once.</summary>
    public void UpdateModifier(float deltaTime)
    {
        for (int i = _modifiers.Count - 1; i >= 0; i--)
        {
            Modifier m = _modifiers[i];
            m._duration -= deltaTime;
            if (m._duration < 0f)
            {
                _modifiers.RemoveAt(i);
                UpdateValueAfterAddModifier();
            }
        }
    }
}

/// <summary>Named stats whose modifiers run down every frame of the actor.</summary>
public class StatsComponent : BaseComponent, IStatsComponent, IUpdate
{
    public Dictionary<string, Stats> stats = new();

    /// <summary>A new stat, or base and current of an existing one set (its modifiers count again at the next change).</summary>
    public void SetStats(string name, float baseValue)
    {
        if (stats.TryGetValue(name, out Stats? s))
        {
            s._BaseValue = baseValue;
        }
        else
        {
            stats[name] = new Stats(baseValue, new List<Modifier>());
        }
    }

    public void AddModifier(string name, float modifierValue, float duration)
    {
        if (!stats.TryGetValue(name, out Stats? s))
        {
            s = new Stats(0f, new List<Modifier>());
            stats[name] = s;
        }
        s.AddModifier(modifierValue, duration);
    }

    public void UpdateComponent()
    {
        float dt = Time.DeltaTime;
        foreach (KeyValuePair<string, Stats> pair in stats)
        {
            pair.Value.UpdateModifier(dt);
        }
    }
}
