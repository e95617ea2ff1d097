/*
 * Turns each event into a JSON line, appends it to a log in the data folder and then tells the
 * subscribers. LogEvent formats first, writes through one shared appender under the lock, and
 * raises Logged after releasing it. File opens that appender on first use and swaps it when the
 * folder moves, while ReadEventNames reads the names back under the same lock.
 */
using System.Text;
using System.Text.Json;
using Hordeline.Engine;
using Hordeline.Engine.Storage;

namespace Hordeline.Services;

/// <summary>The analytics stand-in: every event is appended as one JSON line to analytics.jsonl in the data folder.</summary>
public static class AnalyticsLog
{
    /// <summary>
    /// Guards file and the writes through it, as events may come from several threads; File must be
    /// called with this held.
    /// </summary>
    private static readonly object gate = new();
    private static AppendFile? file;

    public const string FileName = "analytics.jsonl";

    /// <summary>Events also go here (tests read them without the file).</summary>
    public static event Action<string, IReadOnlyList<KeyValuePair<string, object>>>? Logged;

    public static string PathOnDisk => DataFolder.File(FileName);

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<KeyValuePair<string, object>>());

    public static void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        string line = Format(name, parameters);
        lock (gate)
        {
            File().AppendLine(line);
        }
        // Raised on the caller's thread outside the lock, so a slow subscriber does not hold up
        // other threads' writes.
        Logged?.Invoke(name, parameters);
    }

    // one appender per data folder; a test or a --data-dir that moves the folder gets a fresh one
    private static AppendFile File()
    {
        string path = DataFolder.Locate(FileName);
        // Compared as full paths, so a relative data folder does not look like a move on each
        // event.
        if (file == null || file.Path != System.IO.Path.GetFullPath(path))
        {
            file?.Dispose();
            var opened = new AppendFile(path);
            opened.Problem += reason => Log.Warning($"analytics events cannot be written ({reason}); the game goes on without them until writing works again");
            file = opened;
        }
        return file;
    }

    internal static string Format(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so the bytes are taken only
        // after this block.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", WallClock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (KeyValuePair<string, object> p in parameters)
            {
                switch (p.Value)
                {
                    case double d:
                        w.WriteNumber(p.Key, d);
                        break;
                    case int i:
                        w.WriteNumber(p.Key, i);
                        break;
                    case long l:
                        w.WriteNumber(p.Key, l);
                        break;
                    // Other types are written as text: true becomes the string "True", a float is
                    // quoted, and null becomes an empty string.
                    default:
                        w.WriteString(p.Key, p.Value?.ToString() ?? "");
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Event names in the file, in order (tests and tools).</summary>
    public static List<string> ReadEventNames()
    {
        var names = new List<string>();
        string path = PathOnDisk;
        if (SafeFile.KindOf(path) != SafeFile.Kind.Regular)
        {
            return names;
        }
        lock (gate)
        {
            // The limit of twice the rotation size leaves room for a log that has grown somewhat
            // past it.
            foreach (string line in SafeFile.ReadAllText(path, (int)(AppendFile.DefaultRotateAtBytes * 2)).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                try
                {
                    using JsonDocument doc = JsonDocument.Parse(line);
                    names.Add(doc.RootElement.GetProperty("event").GetString() ?? "");
                }
                catch (JsonException)
                {
                    // a torn last line after a crash; skip it
                }
            }
        }
        return names;
    }
}
