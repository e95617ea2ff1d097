using System.Runtime.InteropServices;

namespace Hordeline.Engine.Storage;

/// <summary>
/// The folder where the game keeps what it remembers about the player. Follows the platform's habit
/// unless overridden (the host's <c>--data-dir</c>, tests' temporary folders). Created on first use.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Hordeline";

    /// <summary>The file a running game holds locked inside its folder.</summary>
    public const string LockFileName = "hordeline.lock";

    private static readonly object gate = new();
    private static string? overridePath;

    /// <summary>The folder's full path; the folder exists when this returns.</summary>
    public static string Path
    {
        get
        {
            string path = Resolve();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static bool IsOverridden
    {
        get
        {
            lock (gate)
            {
                return overridePath != null;
            }
        }
    }

    /// <summary>Uses <paramref name="path"/> from now on; null or blank goes back to the platform folder.</summary>
    public static void Override(string? path)
    {
        string? full = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        lock (gate)
        {
            overridePath = full;
        }
    }

    public static void Reset() => Override(null);

    /// <summary>
    /// Full path of <paramref name="name"/> inside the folder (sub-folders allowed and created).
    /// Names that are rooted or climb out of the folder are refused.
    /// </summary>
    public static string File(string name)
    {
        string root = Path;
        string full = Combine(root, name);
        string? parent = System.IO.Path.GetDirectoryName(full);
        if (parent != null && parent.Length > root.Length)
        {
            Directory.CreateDirectory(parent);
        }
        return full;
    }

    /// <summary>Like <see cref="File"/>, but creates nothing (for paths looked up before anything is written).</summary>
    public static string Locate(string name) => Combine(Resolve(), name);

    /// <summary>
    /// Takes the folder for this process: an OS lock on <see cref="LockFileName"/>, which the OS drops when the
    /// process ends however it ends. Dispose to let go earlier.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running process holds the folder.</exception>
    public static IDisposable Lock()
    {
        string path = File(LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            string folder = System.IO.Path.GetDirectoryName(path)!;
            // a folder that takes no new file (a read-only disk) fails the same open; only a writable one is in use
            if (!CanCreateIn(folder, out string? why))
            {
                throw new DataFolderReadOnlyException(folder, why ?? e.Message, e);
            }
            throw new DataFolderInUseException(folder, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderReadOnlyException(System.IO.Path.GetDirectoryName(path)!, e.Message, e);
        }
    }

    private static bool CanCreateIn(string folder, out string? why)
    {
        why = null;
        string probe = System.IO.Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The platform's folder, ignoring any override.</summary>
    public static string DefaultPath()
    {
        Platform platform = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
            : Platform.Unix;
        return DefaultPathFor(
            platform,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal enum Platform
    {
        Unix,
        Windows,
        MacOS,
    }

    internal static string DefaultPathFor(Platform platform, Func<string, string?> environment, string home, string appData)
    {
        switch (platform)
        {
            case Platform.Windows:
                return System.IO.Path.Combine(appData, AppFolderName);
            case Platform.MacOS:
                return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
            default:
                // XDG asks to ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                string dataHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                    ? xdg
                    : System.IO.Path.Combine(home, ".local", "share");
                return System.IO.Path.Combine(dataHome, AppFolderName);
        }
    }

    internal static string Combine(string root, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (string.IsNullOrWhiteSpace(name) || System.IO.Path.IsPathRooted(name) || name.Contains('\0'))
        {
            throw new ArgumentException($"'{name}' is not a file name inside the data folder.", nameof(name));
        }
        foreach (string segment in name.Split('/', '\\'))
        {
            if (segment == "..")
            {
                throw new ArgumentException($"'{name}' climbs out of the data folder.", nameof(name));
            }
        }

        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name));
        string prefix = System.IO.Path.EndsInDirectorySeparator(root) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal) || System.IO.Path.EndsInDirectorySeparator(full))
        {
            throw new ArgumentException($"'{name}' is not a file name inside the data folder.", nameof(name));
        }
        return full;
    }

    private static string Resolve()
    {
        lock (gate)
        {
            return overridePath ?? DefaultPath();
        }
    }
}

/// <summary>The data folder is held by another running game.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception inner)
        : base($"the data folder {folder} is in use by another running game", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}

/// <summary>The data folder cannot be written (a read-only disk or no right to write there).</summary>
public sealed class DataFolderReadOnlyException : IOException
{
    public DataFolderReadOnlyException(string folder, string reason, Exception inner)
        : base($"the data folder {folder} cannot be written ({reason})", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
