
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

    /// <summary>
    /// The exception's type and message on the entry's own line, then its stack frames, each indented on a line
    /// of its own (frames come from the code, never from input).
    /// </summary>
    public static void Exception(Exception e, string context)
    {
        var text = new System.Text.StringBuilder(Escape($"{context}: {e.GetType().FullName}: {e.Message}"));
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (!ReferenceEquals(x, e))
            {
                text.Append("\n   ---> ").Append(Escape($"{x.GetType().FullName}: {x.Message}"));
            }
            foreach (string frame in (x.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                text.Append("\n   ").Append(Escape(frame));
            }
        }
        WriteLines(LogLevel.Error, text.ToString());
    }

    /// <summary>
    /// <paramref name="text"/> with control characters written as escapes (\n, \r, \u001b …), so a logged value
    /// can never start a line of its own; the same string when there is nothing to escape.
    /// </summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i]))
        {
            i++;
        }
        if (i == text.Length)
        {
            return text;
        }
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
            }
            else if (c == '\n')
            {
                sb.Append("\\n");
            }
            else if (c == '\r')
            {
                sb.Append("\\r");
            }
            else
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    // tabs stay; every other control character, and the Unicode line breaks, could end the line
    private static bool NeedsEscape(char c) => (c < ' ' && c != '\t') || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029';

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

    public static void Write(LogLevel level, string message) => WriteLines(level, Escape(message));

    private static void WriteLines(LogLevel level, string message)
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
