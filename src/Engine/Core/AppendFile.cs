using System.Text;

namespace Hordeline.Engine;

/// <summary>
/// A line file that only grows at its end (the log, analytics). Writing never throws: a full disk, a
/// vanished folder or a path that is not a regular file cost the line, and <see cref="Problem"/> hears of
/// it once until writing works again. At <see cref="RotateAtBytes"/> the file becomes NAME.1 (one previous
/// file kept) and a new one starts.
/// </summary>
public sealed class AppendFile : IDisposable
{
    public const long DefaultRotateAtBytes = 5L * 1024 * 1024;
    public const string PreviousSuffix = ".1";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly object gate = new();
    private FileStream? stream;
    private long length;
    private bool failing;
    private string lastReason = "";
    private byte[] scratch = new byte[512];

    public AppendFile(string path, long rotateAtBytes = DefaultRotateAtBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        RotateAtBytes = Math.Max(1024, rotateAtBytes);
    }

    public string Path { get; }

    public long RotateAtBytes { get; }

    /// <summary>Told once when writing starts failing (what, why); silent again until a line is written.</summary>
    public event Action<string>? Problem;

    /// <summary>True while the last write failed.</summary>
    public bool IsFailing
    {
        get
        {
            lock (gate)
            {
                return failing;
            }
        }
    }

    /// <summary>Opens the file now, so a caller can tell at once whether lines will reach it (a failure is told as a problem).</summary>
    public bool TryOpen()
    {
        string? report = null;
        bool open;
        lock (gate)
        {
            open = EnsureOpen();
            if (!open && !failing)
            {
                failing = true;
                report = lastReason;
            }
        }
        if (report != null)
        {
            Problem?.Invoke(report);
        }
        return open;
    }

    /// <summary>Appends <paramref name="line"/> and a newline; false when it could not be written.</summary>
    public bool AppendLine(string line)
    {
        string? report = null;
        bool written = false;
        lock (gate)
        {
            try
            {
                int count = Utf8NoBom.GetMaxByteCount(line.Length) + 1;
                if (scratch.Length < count)
                {
                    scratch = new byte[Math.Max(count, scratch.Length * 2)];
                }
                int n = Utf8NoBom.GetBytes(line, 0, line.Length, scratch, 0);
                scratch[n++] = (byte)'\n';
                if (EnsureOpen())
                {
                    if (length > 0 && length + n > RotateAtBytes)
                    {
                        Rotate();
                    }
                    if (EnsureOpen())
                    {
                        try
                        {
                            stream!.Write(scratch, 0, n);
                            stream.Flush();
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                        {
                            // part of the line may have reached the file: cut it off, so the next line starts a line
                            Close();
                            CutBackTo(length);
                            throw;
                        }
                        length += n;
                        failing = false;
                        written = true;
                    }
                }
                if (!written && !failing)
                {
                    failing = true;
                    report = lastReason;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Close();
                if (!failing)
                {
                    failing = true;
                    report = e.Message;
                }
            }
        }
        if (report != null)
        {
            Problem?.Invoke(report);
        }
        return written;
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private bool EnsureOpen()
    {
        if (stream != null)
        {
            return true;
        }
        try
        {
            // a link put in the file's place would have the game write wherever it points
            if (SafeFile.KindOf(Path) == SafeFile.Kind.Other || IsLink(Path))
            {
                lastReason = $"'{Path}' is not a regular file";
                return false;
            }
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            // unbuffered: a line goes to the file in one write, never partly left in a buffer to be flushed later
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);
            if (IsLink(Path))
            {
                lastReason = $"'{Path}' is not a regular file";
                Close();
                return false;
            }
            length = stream.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            lastReason = e.Message;
            Close();
            return false;
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private void CutBackTo(long whole)
    {
        try
        {
            using var cut = new FileStream(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            if (cut.Length > whole)
            {
                cut.SetLength(whole);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // the file went away or cannot be opened; nothing torn is left to append to
        }
    }

    private void Rotate()
    {
        Close();
        string previous = Path + PreviousSuffix;
        try
        {
            if (SafeFile.KindOf(previous) != SafeFile.Kind.Other)
            {
                File.Move(Path, previous, overwrite: true);
            }
            else
            {
                File.Delete(Path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file that cannot be moved keeps growing rather than losing lines
            lastReason = e.Message;
        }
    }

    private void Close()
    {
        FileStream? s = stream;
        stream = null;
        if (s == null)
        {
            return;
        }
        try
        {
            s.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // bytes still buffered when the disk filled up are gone; the next write reports it
        }
    }
}
