namespace Hordeline.Engine.Tweens;

/// <summary>
/// A tween target that is not itself a scene object, component or transform but lives on one:
/// the tween stops silently once <see cref="TweenOwner"/> is destroyed.
/// </summary>
public interface ITweenTarget
{
    SceneObject? TweenOwner { get; }
}
