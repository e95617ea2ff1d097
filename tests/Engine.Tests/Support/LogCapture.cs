/*
 * Records log lines from construction until disposal, keeping its handler in a field so that
 * Dispose removes the very delegate that was added to the event.
 */
namespace Hordeline.Engine.Tests.Support;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> handler;

    public LogCapture()
    {
        handler = (level, message) => Lines.Add((level, message));
        Log.Written += handler;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public int Errors => Lines.Count(l => l.Level == LogLevel.Error);

    public void Dispose() => Log.Written -= handler;
}
