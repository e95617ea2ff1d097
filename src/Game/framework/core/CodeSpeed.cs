using System.Diagnostics;

namespace Vornik.Framework;

/// <summary>A development stopwatch.</summary>
public static class CodeSpeed
{
    private static readonly Stopwatch stopwatch = new();

    public static void StartCode() => stopwatch.Restart();

    public static void EndCode() => stopwatch.Stop();

    public static void EndCodeToMilisecond() => stopwatch.Stop();

    public static double ElapsedMilliseconds => stopwatch.Elapsed.TotalMilliseconds;
}
