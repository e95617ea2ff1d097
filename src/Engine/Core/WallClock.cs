namespace Hordeline.Engine;

/// <summary>Local date and time for game code; tests replace <see cref="Source"/> to set the date.</summary>
public static class WallClock
{
    public static Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    public static DateTime Now => Source();

    public static DateTime UtcNow => Source().ToUniversalTime();

    public static void Reset() => Source = static () => DateTime.Now;
}
