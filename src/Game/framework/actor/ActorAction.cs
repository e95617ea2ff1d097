using System.Numerics;

namespace Vornik.Framework;

/// <summary>
/// The events an actor's components talk through. Each is a plain delegate: <c>+=</c> appends,
/// <c>-=</c> takes out one matching registration, and raising (<c>?.Invoke</c>) calls them in order.
/// </summary>
public class ActorAction
{
    public Action<List<IState>>? OnBrainAddState;

    public Action<IState>? OnBrainChangeState;

    public Action<IState>? OnStateChanged;

    public Action<IHealthComponent>? OnHealthChanged;

    public Action<AnimationInfo>? OnStart;

    public Action<AnimationInfo, EventInfo>? OnEvent;

    public Action<AnimationInfo>? OnComplete;

    public Action<Vector3>? OnMove;

    public Action<bool>? OnFindTarget;

    public Action<Actor>? OnSetTarget;

    public Action<IActor>? OnDie;

    public Action? OnTargetChanged;

    public void OnReset()
    {
    }
}

/// <summary>Names the animation a callback is about. Each animator reuses one instance: copy the name to keep it.</summary>
public class AnimationInfo
{
    public string animationName = "";

    public void Init(string name) => animationName = name;
}

/// <summary>Names the clip event a callback is about. Reused like <see cref="AnimationInfo"/>.</summary>
public class EventInfo
{
    public string eventName = "";

    public void Init(string name) => eventName = name;
}
