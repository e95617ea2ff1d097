namespace Hordeline.Engine.UI;

/// <summary>
/// Texts a screen will show later (a counter's labels, a clock's seconds), handed to the renderer ahead of
/// their first draw, so the frame that first shows one prepares nothing for it. Main thread only.
/// </summary>
public static class TextWarmup
{
    /// <summary>Texts kept waiting at most; a renderer that never takes them (headless runs) keeps the newest.</summary>
    public const int MaxPending = 4096;

    private static readonly Queue<string> pending = new();

    public static int Pending => pending.Count;

    public static void Add(string text)
    {
        if (pending.Count >= MaxPending)
        {
            pending.Dequeue();
        }
        pending.Enqueue(text);
    }

    /// <summary>The next text to prepare, oldest first.</summary>
    public static bool TryTake(out string text) => pending.TryDequeue(out text!);
}
