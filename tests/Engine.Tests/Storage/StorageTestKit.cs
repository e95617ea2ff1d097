/*
 * Gives the storage tests a private folder and a record of log lines. Both take hold of something
 * outside themselves when constructed and release it in Dispose, so tests hold them in a using or
 * dispose them with the test class.
 */
namespace Hordeline.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp directory, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hordeline-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Ordinal sorting makes listings comparable with fixed arrays, since the file system promises
    /// no order. Subfolders are listed too.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects what the engine log writes while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture()
    {
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Returns a snapshot, so a caller can enumerate it while other threads go on logging.
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public string[] Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        // The event runs on whichever thread logs, so adding takes the same lock as reading.
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}
