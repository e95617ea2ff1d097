using System.Globalization;
using System.Text;

namespace Hordeline.Engine.Storage;

/// <summary>
/// Whole-file writes by replace: a uniquely named temporary file beside the target, flushed to disk,
/// then moved over it, so a crash leaves the old contents or the new ones, never a torn file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Marks temporary files (target name + marker + writer id); leftovers can be swept with <see cref="RemoveLeftovers"/>.</summary>
    public const string TempMarker = ".tmp-";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // unique per writer so two processes sharing a folder never write into the same temporary file
        string temp = path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>Deletes temporary files a killed writer left beside <paramref name="path"/>; the target itself is whole.</summary>
    public static void RemoveLeftovers(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null || !Directory.Exists(folder))
        {
            return;
        }
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leftover temporary files in {folder} could not be listed: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary file {path} could not be deleted: {e.Message}");
        }
    }
}
