namespace Hordeline.Engine.Tweens;

/// <summary>Finished tweens of one concrete type waiting to be reused (main thread only).</summary>
internal static class TweenPool<TTween>
    where TTween : TweenCore, new()
{
    private const int MaxKept = 4096;
    private static readonly Stack<TTween> free = new();

    public static TTween Get() => free.Count > 0 ? free.Pop() : new TTween();

    public static void Return(TTween tween)
    {
        if (free.Count < MaxKept)
        {
            free.Push(tween);
        }
    }
}
