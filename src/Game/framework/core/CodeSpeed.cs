/*
 * Times one stretch of code at a time through shared static state: StartCode restarts the
 * measurement, and either End method freezes it for ElapsedMilliseconds.
 */
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>A development stopwatch.</summary>
public static class CodeSpeed
{
    private static long started;
    private static double elapsed;
    private static bool running;

    public static void StartCode()
    {
        started = WallClock.Timestamp;
        elapsed = 0;
        running = true;
    }

    public static void EndCode() => Stop();

    public static void EndCodeToMilisecond() => Stop();

    /// <summary>
    /// Reads live while running, otherwise the frozen value; 0 before the first start.
    /// </summary>
    public static double ElapsedMilliseconds => (running ? WallClock.SecondsSince(started) : elapsed) * 1000.0;

    private static void Stop()
    {
        // A second stop keeps the first result.
        if (running)
        {
            elapsed = WallClock.SecondsSince(started);
            running = false;
        }
    }
}
