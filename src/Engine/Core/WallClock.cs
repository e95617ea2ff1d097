#pragma warning disable RS0030 // the one place that reads the machine's clocks
using System.Diagnostics;

namespace Hordeline.Engine;

/// <summary>Local date and time for game code; tests replace <see cref="Source"/> to set the date.</summary>
public static class WallClock
{
    public static Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    public static DateTime Now => Source();

    public static DateTime UtcNow => Source().ToUniversalTime();

    /// <summary>The machine's own time in UTC, whatever <see cref="Source"/> says (log stamps, file names).</summary>
    public static DateTime MachineUtcNow => DateTime.UtcNow;

    /// <summary>A monotonic timestamp for measuring durations (see <see cref="SecondsSince"/>).</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    public static double SecondsSince(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalSeconds;

    public static void Reset() => Source = static () => DateTime.Now;
}
