namespace Hordeline.Engine;

/// <summary>
/// An engine subsystem driven by the frame loop (input, physics, animation, audio...).
/// Every hook is optional. Hooks run in registration order.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Keeps its frame hooks while play is held (<see cref="Runtime.IsHeld"/>); the others stand still.</summary>
    bool RunsWhileHeld => false;

    /// <summary>First in the frame: sample devices and deliver input events.</summary>
    void BeforeFrame(Runtime runtime)
    {
    }

    /// <summary>After the components' fixed updates of one fixed step.</summary>
    void FixedStep(Runtime runtime, float step)
    {
    }

    /// <summary>After the frame's fixed steps (zero or more), before updates: interpolated poses go here.</summary>
    void AfterFixedSteps(Runtime runtime)
    {
    }

    /// <summary>After updates and timed routines, before animation (tweens run here).</summary>
    void AfterUpdate(Runtime runtime, float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>After updates, routines and tweens, before late updates.</summary>
    void Animate(Runtime runtime, float deltaTime)
    {
    }

    /// <summary>After late updates and end-of-frame routines, before destruction.</summary>
    void EndFrame(Runtime runtime)
    {
    }

    /// <summary>An object was destroyed (it and its children are absent from now on).</summary>
    void ObjectDestroyed(Runtime runtime, SceneObject obj)
    {
    }

    /// <summary>The runtime is shutting down.</summary>
    void Shutdown(Runtime runtime)
    {
    }
}
