using Hordeline.Engine;

namespace Hordeline.Desktop.Host;

/// <summary>
/// Files a command line asks the run to write (the frame log, the sound recording). Only a regular file in a
/// folder that exists is opened: a FIFO would block the run for ever and a device would fail at its first write,
/// and a mistyped folder is better refused than made.
/// </summary>
internal static class OutputFile
{
    /// <summary>Opens (creating or replacing) the file; see <see cref="Check"/> for what is refused.</summary>
    public static FileStream Create(string option, string path)
    {
        string full = Check(option, path);
        try
        {
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Refused(option, path, e.Message);
        }
    }

    /// <summary>The full path, or a <see cref="HostOptionsException"/> for a missing folder or a path that is not a regular file.</summary>
    public static string Check(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Refused(option, path, e.Message);
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            throw Refused(option, path, $"there is no folder {folder}");
        }
        if (SafeFile.KindOf(full) == SafeFile.Kind.Other)
        {
            throw Refused(option, path, "it is not a regular file");
        }
        return full;
    }

    private static HostOptionsException Refused(string option, string path, string why) =>
        new($"{option}: {HostOptions.Quote(path)} cannot be written: {why}");
}
