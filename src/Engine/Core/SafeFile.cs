using System.Runtime.InteropServices;

namespace Hordeline.Engine;

/// <summary>A file the game refuses to read: not a regular file, or larger than the reader's limit.</summary>
public sealed class UnreadableFileException : IOException
{
    public UnreadableFileException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Reads of files the player (or anyone with access to the data folder) can replace. Only regular files
/// are opened, so a FIFO never blocks start-up and a device never streams without end, and every read
/// stops at a size limit.
/// </summary>
public static class SafeFile
{
    /// <summary>Limit of any store or settings file the game reads whole.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    public enum Kind
    {
        Missing,
        Regular,
        Other,
    }

    /// <summary>
    /// Moves (or copies) an unreadable file to <c>NAME.corrupt-STAMP</c> beside it, so defaults can take its place
    /// without losing what it held; returns the new name.
    /// </summary>
    public static string PutAside(string path, bool copy)
    {
        string stamp = WallClock.MachineUtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (copy)
        {
            File.Copy(path, target);
        }
        else
        {
            File.Move(path, target);
        }
        return target;
    }

    /// <summary>What <paramref name="path"/> names, links followed.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return Kind.Other;
        }
        if (!File.Exists(path))
        {
            return Kind.Missing;
        }
        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Other : Kind.Regular;
        }
        return UnixMode(path) is int mode && (mode & 0xF000) != 0x8000 ? Kind.Other : Kind.Regular;
    }

    /// <summary>The whole file, or an exception (<see cref="UnreadableFileException"/> for a refused file).</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        switch (KindOf(path))
        {
            case Kind.Missing:
                throw new FileNotFoundException($"no file at '{path}'", path);
            case Kind.Other:
                throw new UnreadableFileException($"'{path}' is not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // read one byte past the limit: a device or a growing file reports no honest length
        byte[] buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(4096L, SafeLength(stream) + 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new UnreadableFileException($"'{path}' is larger than {maxBytes} bytes");
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        if (total > maxBytes)
        {
            throw new UnreadableFileException($"'{path}' is larger than {maxBytes} bytes");
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    private static long SafeLength(FileStream stream)
    {
        try
        {
            return stream.CanSeek ? stream.Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // The runtime's own portable stat: its record starts with two 32-bit fields, flags then mode.
    private static int? UnixMode(string path)
    {
        try
        {
            byte[] status = new byte[256];
            return Native.Stat(path, status) == 0 ? BitConverter.ToInt32(status, 4) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int Stat(string path, byte[] status);
    }
}
