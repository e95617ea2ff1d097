using System.Collections.Concurrent;

namespace Hordeline.Engine;

/// <summary>
/// Screenshot requests from game code. The host takes each pending request after drawing a frame and
/// saves the frame as a PNG at the requested path; without a host nothing is taken.
/// </summary>
public static class Screenshot
{
    private static readonly ConcurrentQueue<string> pending = new();

    public static int PendingCount => pending.Count;

    public static void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pending.Enqueue(path);
    }

    /// <summary>The oldest pending request (host side).</summary>
    public static bool TryTake(out string path) => pending.TryDequeue(out path!);
}
