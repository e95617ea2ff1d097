
namespace Hordeline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: every line goes to stderr and, once <see cref="OpenFile"/> ran, to a log file
/// (rotated, one previous file kept). Thread-safe; workers log too. Logging never throws: a log file that
/// cannot be written (full disk, not a regular file) is said once on stderr and play goes on.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static AppendFile? file;

    /// <summary>Lines are also handed to this sink (tests capture them).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Lower levels are dropped from stderr (the file keeps everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>Sends lines to <paramref name="path"/> from now on; false (said on stderr) when it cannot be written now.</summary>
    public static bool OpenFile(string path, long rotateAtBytes = AppendFile.DefaultRotateAtBytes)
    {
        lock (gate)
        {
            CloseFile();
            var opened = new AppendFile(path, rotateAtBytes);
            opened.Problem += reason => ToConsole($"[warning] log file {opened.Path} cannot be written ({reason}); the game goes on, lines go to stderr only");
            file = opened;
            FilePath = opened.Path;
            return opened.TryOpen();
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (gate)
        {
            if (level >= ConsoleLevel)
            {
                ToConsole($"[{tag}] {message}");
            }
            file?.AppendLine($"{WallClock.MachineUtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}");
        }
        Written?.Invoke(level, message);
    }

    private static void ToConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // no stderr left to tell
        }
    }
}
