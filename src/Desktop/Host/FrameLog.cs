using System.Globalization;
using System.Text;

namespace Hordeline.Desktop.Host;

/// <summary>
/// One CSV line per frame (times in milliseconds), for measuring: formatted into a reused byte buffer
/// and written through the file's own buffer, so logging allocates nothing per frame.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Header = "frame,time_s,scene,total_ms,simulation_ms,submit_ms,ui_ms,swap_ms,allocated_bytes\n";

    private readonly FileStream file;
    private readonly byte[] line = new byte[256];
    private bool failing;

    private FrameLog(FileStream file)
    {
        this.file = file;
        Write(Encoding.ASCII.GetBytes(Header));
    }

    /// <summary>
    /// Creates (or replaces) the log at <paramref name="path"/>; a path that cannot be written (no such folder,
    /// not a regular file) is a command-line error.
    /// </summary>
    public static FrameLog Open(string path) => new(OutputFile.Create("--frame-log", path));

    public void Record(long frame, double timeSeconds, int scene, double total, double simulation, double submit, double ui, double swap, long allocated)
    {
        Span<byte> s = line;
        int n = 0;
        Put(s, ref n, frame);
        Put(s, ref n, timeSeconds, "0.000");
        Put(s, ref n, scene);
        Put(s, ref n, total, "0.000");
        Put(s, ref n, simulation, "0.000");
        Put(s, ref n, submit, "0.000");
        Put(s, ref n, ui, "0.000");
        Put(s, ref n, swap, "0.000");
        Put(s, ref n, allocated);
        s[n - 1] = (byte)'\n';
        Write(s[..n]);
    }

    // a log that cannot be written (a full disk) stops, said once; the run goes on
    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (failing)
        {
            return;
        }
        try
        {
            file.Write(bytes);
        }
        catch (IOException e)
        {
            failing = true;
            Hordeline.Engine.Log.Warning($"the frame log cannot be written ({e.Message}); it stops here");
        }
    }

    private static void Put(Span<byte> s, ref int n, long value)
    {
        value.TryFormat(s[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        s[n++] = (byte)',';
    }

    private static void Put(Span<byte> s, ref int n, double value, string format)
    {
        value.TryFormat(s[n..], out int w, format, CultureInfo.InvariantCulture);
        n += w;
        s[n++] = (byte)',';
    }

    public void Dispose()
    {
        try
        {
            file.Dispose();
        }
        catch (IOException e) when (!failing)
        {
            Hordeline.Engine.Log.Warning($"the frame log cannot be written ({e.Message})");
        }
        catch (IOException)
        {
            // said already
        }
    }
}
