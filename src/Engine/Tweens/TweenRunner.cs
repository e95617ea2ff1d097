namespace Hordeline.Engine.Tweens;

/// <summary>Advances every running tween once per frame (placeholder until the tween engine lands).</summary>
public sealed class TweenRunner
{
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
    }

    internal void KillTargetsOf(SceneObject obj)
    {
    }
}
