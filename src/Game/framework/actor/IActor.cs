using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>A character split into components on one scene object; they meet through <see cref="ActorAction"/>.</summary>
public interface IActor
{
    Transform Trans { get; }

    bool IsDie { get; set; }

    ActorAction ActorAction { get; set; }

    IMovementComponent MovementComponent { get; }

    IBrainComponent BrainComponent { get; }

    IStateComponent StateComponent { get; }

    IHealthComponent HealthComponent { get; }

    IAnimComponent AnimComponent { get; }

    IFinderComponent FinderComponent { get; }
}

public interface IBaseComponent
{
    IActor Actor { get; set; }
}

/// <summary>Called by the actor at its creation, after the slots are filled.</summary>
public interface IAwake
{
    void AwakeComponent(IActor actor);
}

/// <summary>Called by the actor each time it becomes active.</summary>
public interface IEnable
{
    void EnableComponent(IActor actor);
}

/// <summary>Called by the actor on its first frame.</summary>
public interface IStart
{
    void StartComponent(IActor actor);
}

/// <summary>Called by the actor every frame.</summary>
public interface IUpdate
{
    void UpdateComponent();
}

/// <summary>Called by the actor each time it becomes inactive.</summary>
public interface IDisable
{
    void DisableComponent(IActor actor);
}

/// <summary>Called by the actor when it is destroyed.</summary>
public interface IDestroy
{
    void DestroyComponent(IActor actor);
}
