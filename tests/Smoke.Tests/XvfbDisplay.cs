using System.Diagnostics;

namespace Hordeline.Smoke.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, else an Xvfb started here on a free display number,
/// shared by the window test classes that run at the same time and stopped with the last of their
/// fixtures. <see cref="Display"/> is null when neither exists.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly object Gate = new();
    private static XvfbServer? shared;
    private static int users;

    private bool disposed;

    public XvfbDisplay()
    {
        lock (Gate)
        {
            shared ??= new XvfbServer();
            users++;
            Display = shared.Display;
            Why = shared.Why;
        }
    }

    public string? Display { get; }

    public string Why { get; } = "";

    public void Dispose()
    {
        lock (Gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            if (--users == 0)
            {
                shared?.Dispose();
                shared = null;
            }
        }
    }
}

/// <summary>The display in DISPLAY, or an Xvfb of its own on a free display number.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process? server;

    public XvfbServer()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Display = current;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Why = "Xvfb is not installed and DISPLAY is unset (.ci/run installs it)";
            return;
        }
        for (int n = 90 + (Environment.ProcessId % 50); n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }
            Process p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                server = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        Why = "no Xvfb display could be started";
    }

    public string? Display { get; }

    public string Why { get; } = "";

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, name);
            if (File.Exists(f))
            {
                return f;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (server != null && !server.HasExited)
        {
            // a polite stop lets the server remove its socket and lock file
            _ = Terminate(server.Id, SigTerm);
            // Gives the server 5 s to act on the signal before it is killed outright.
            if (!server.WaitForExit(5000))
            {
                server.Kill();
            }
        }
        server?.Dispose();
    }
}
