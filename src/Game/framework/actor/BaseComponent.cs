using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// Base of every actor component. The actor hands it a back reference at its creation. The engine's own
/// hooks (Update, Start, OnEnable, OnDisable, OnDestroy) still reach the component directly; a component
/// that wants the actor's ordered forwarding implements <see cref="IStart"/>, <see cref="IUpdate"/> and the others.
/// </summary>
public class BaseComponent : Component, IBaseComponent, IAwake
{
    protected IActor? _actor;

    public IActor Actor
    {
        get => _actor ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no actor yet");
        set => _actor = value;
    }

    public virtual void AwakeComponent(IActor actor) => _actor = actor;
}
