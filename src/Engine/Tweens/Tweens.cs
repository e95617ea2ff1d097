namespace Hordeline.Engine.Tweens;

/// <summary>Tween operations by target on the current runtime. Inside the engine's own namespaces the name
/// resolves to the namespace; use <see cref="Tween.KillTarget"/> there.</summary>
public static class Tweens
{
    private static TweenRunner? Runner => Runtime.Current is { } rt ? TweenRunner.Of(rt) : null;

    /// <summary>Kills every tween whose target is <paramref name="target"/>; a scene object also takes the tweens of
    /// its transform and components. With <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public static int Kill(object? target, bool complete = false) =>
        target == null || Runner is not { } r ? 0 : r.Kill(target, complete);

    public static void KillAll(bool complete = false) => Runner?.KillAll(complete);

    public static bool IsTweening(object? target) => target != null && Runner is { } r && r.IsTweening(target);

    /// <summary>Running top-level tweens and sequences.</summary>
    public static int Count => Runner?.Count ?? 0;
}
