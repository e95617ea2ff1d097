using System.Diagnostics;
using System.Reflection;

namespace Hordeline.Smoke.Tests;

/// <summary>Launches the built program as its own process and collects what it printed.</summary>
internal static class ProgramRunner
{
    /// <summary>The built program; HORDELINE_PROGRAM points elsewhere (a copy that a long run keeps while the tree rebuilds).</summary>
    public static string ProgramPath { get; } = Path.GetFullPath(
        Environment.GetEnvironmentVariable("HORDELINE_PROGRAM") is { Length: > 0 } program ? program
        : typeof(ProgramRunner).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ProgramPath").Value!);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Gives the first matching line without a trailing carriage return, or "" when there is
        /// none, so a caller's text check fails plainly instead of meeting null.
        /// </summary>
        public string RunLine => Stdout.Split('\n').FirstOrDefault(l => l.StartsWith("run:", StringComparison.Ordinal))?.Trim() ?? "";

        public string FramesLine => Stdout.Split('\n').FirstOrDefault(l => l.StartsWith("frames:", StringComparison.Ordinal))?.Trim() ?? "";

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 90, ProcessStartInfo? program = null)
    {
        using Process p = Start(args, display, program);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Starts the program with its output redirected; the caller reads it and ends it. By default the built
    /// program under <c>dotnet</c>; <paramref name="program"/> starts another (a published one) instead.
    /// </summary>
    public static Process Start(IEnumerable<string> args, string? display = null, ProcessStartInfo? program = null)
    {
        ProcessStartInfo psi = program ?? new ProcessStartInfo("dotnet");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        if (program == null)
        {
            Assert.True(File.Exists(ProgramPath), $"the program is not built at {ProgramPath}");
            psi.ArgumentList.Add(ProgramPath);
        }
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }
        else
        {
            psi.Environment.Remove("DISPLAY");
        }
        return Process.Start(psi)!;
    }
}
