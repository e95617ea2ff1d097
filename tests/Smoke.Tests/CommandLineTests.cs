/*
 * Starts the real program as a child process and checks its exit code, its output and what it left
 * on disk. Each test builds an argument list, passes it to ProgramRunner.Run and reads the Result;
 * only the read-only folder test may start the process itself, because as root it needs a mount of
 * its own. Code 2 stands for a refused command line or data folder, 3 for a run that cannot have
 * its window, and 0 for help and for runs that go ahead, even with a warning. Tests that need
 * files take a fresh TempDir, so no run sees another's data.
 */
namespace Hordeline.Smoke.Tests;

/// <summary>What the program says to a command line it cannot run: a clear message and exit code 2.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(CommandLineTests))]
public sealed class CommandLineTests
{
    /// <summary>
    /// The first string of a row is the text expected on stderr, the rest are the program's
    /// arguments. Rows about other options often carry --headless --frames 2, because --headless
    /// without a length is an error of its own and would hide the one under test.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("--frames: 0 is below 1", "--headless", "--frames", "0")]
    [InlineData("--seed: 'abc' is not a whole number", "--seed", "abc")]
    [InlineData("--headless needs --frames N or --seconds S", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "2", "--screenshot", "x.png")]
    [InlineData("--scene: no scene named 'nowhere'", "--headless", "--frames", "2", "--scene", "nowhere")]
    [InlineData("--size: 'big' is not a size", "--size", "big")]
    [InlineData("--size: '540X960' is not a size", "--size", "540X960")]
    [InlineData("--remote-config: 'ftp://x/y' is neither", "--remote-config", "ftp://x/y")]
    [InlineData("input script", "--headless", "--frames", "2", "--input-script", "/nonexistent/script.txt")]
    [InlineData("--frame-log: /nonexistent/dir/f.csv cannot be written", "--headless", "--frames", "2", "--frame-log", "/nonexistent/dir/f.csv")]
    [InlineData("--screenshot given twice", "--screenshot", "a.png", "--screenshot", "b.png")]
    [InlineData("--count: 2147483647 is above 5000", "--headless", "--frames", "2", "--scene", "demo-crowd", "--count", "2147483647")]
    [InlineData("--frame-log: /dev/full cannot be written: it is not a regular file", "--headless", "--frames", "2", "--frame-log", "/dev/full")]
    [InlineData("--audio-out: /dev/full cannot be written: it is not a regular file", "--headless", "--frames", "2", "--audio-out", "/dev/full")]
    [InlineData("--audio-out: /nonexistent/dir/a.wav cannot be written: there is no folder /nonexistent/dir", "--headless", "--frames", "2", "--audio-out", "/nonexistent/dir/a.wav")]
    public void BadCommandLinesExitWithCode2(string message, params string[] args)
    {
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        // Whatever the mistake, the refusal also has to point the user to --help.
        Assert.Contains("--help", r.Stderr);
    }

    /// <summary>
    /// The number in the message counts lines of the file, comments included: in the row that
    /// starts with "# fine" the bad time is on the second line, hence ":2:". "Space,Enter" and "32"
    /// are forms that .NET's Enum.Parse accepts, so they check that only a single key name gets
    /// through.
    /// </summary>
    [Theory]
    [InlineData("0.5 tap 0 0.5 0.5", ":1: expected")]
    [InlineData("0.5 down 0 1.5 0.5", ":1: position 1.5 0.5 is outside 0..1")]
    [InlineData("# fine\nsoon down 0 0.5 0.5", ":2: time 'soon' is not a number")]
    [InlineData("1 key down NoSuchKey", ":1: unknown key 'NoSuchKey'")]
    [InlineData("1 key down Space,Enter", ":1: unknown key 'Space,Enter'")]
    [InlineData("1 key down 32", ":1: unknown key '32'")]
    [InlineData("0.5 down 12 0.5 0.5", ":1: finger '12' must be a whole number 0..9")]
    public void BadInputScriptsNameTheLine(string script, string message)
    {
        using var dir = new TempDir();
        string path = dir.File("bad.txt");
        File.WriteAllText(path, script);
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "2", "--scene", "demo", "--data-dir", dir.Path, "--input-script", path]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    /// <summary>
    /// BAD is a marker: attribute arguments must be constants, and the script's path is known only
    /// once the temporary folder exists, so the test swaps it in.
    /// </summary>
    [Theory]
    [InlineData("--scene", "nowhere")]
    [InlineData("--input-script", "BAD")]
    public void ARefusedCommandLineTouchesNoDisk(string option, string value)
    {
        using var dir = new TempDir();
        string script = dir.File("bad.txt");
        File.WriteAllText(script, "0.5 tap 0 0.5 0.5");
        // Only named here, not created, so if it exists after the run the program made it.
        string data = dir.File("data");
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", data, option, value == "BAD" ? script : value]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.False(Directory.Exists(data), "the data folder was created before the command line was refused");
    }

    // a file the run writes beside its data folder: a FIFO, a device or a folder that is not there is refused
    // at once, before the folder's lock and log, and no folder is made for it
    [Theory]
    [InlineData("--frame-log", "fifo")]
    [InlineData("--audio-out", "fifo")]
    [InlineData("--frame-log", "missing-folder")]
    [InlineData("--audio-out", "missing-folder")]
    [InlineData("--audio-out", "/dev/full")]
    public void AnOutputFileThatCannotBeAFileIsRefusedBeforeAnythingIsWritten(string option, string kind)
    {
        using var dir = new TempDir();
        // Any other kind is used as the path itself, which is how /dev/full gets through.
        string target = kind switch
        {
            "fifo" => dir.File("out.fifo"),
            "missing-folder" => Path.Combine(dir.File("no-such-folder"), "out"),
            _ => kind,
        };
        if (kind == "fifo")
        {
            // Opening a FIFO for writing blocks until someone reads from it, and nobody does here.
            // A program that opened it before checking would hang, which is why the run below has
            // a time limit.
            using var mk = System.Diagnostics.Process.Start("mkfifo", target);
            mk.WaitForExit();
        }
        string data = dir.File("data");
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", data, option, target], timeoutSeconds: 30);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains($"{option}: {target} cannot be written", r.Stderr);
        Assert.False(Directory.Exists(data), "the data folder was written before the command line was refused");
        // Bites in the missing-folder rows: the parent of the output file must not be created on
        // the way to the refusal.
        Assert.False(Directory.Exists(dir.File("no-such-folder")), "a missing folder was made");
    }

    [Theory]
    [InlineData("--bench-render")]
    [InlineData("--bench-crowd")]
    public void ABenchmarkWithHeadlessSaysItNeedsAWindowAndExits3(string bench)
    {
        ProgramRunner.Result r = ProgramRunner.Run([bench, "--headless", "--seconds", "1"], display: null, timeoutSeconds: 30);
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains($"{bench} draws in a window: drop --headless", r.Stderr);
        // Stack trace lines in .NET start with this indented "at", so the message must come
        // without an exception dump.
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void AReadOnlyDataFolderIsSaidToBeUnwritableNotInUse()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string[] args = ["--headless", "--frames", "2", "--data-dir", data];
        ProgramRunner.Result r;
        if (Environment.UserName == "root")
        {
            // root writes through any mode bits: the folder becomes a read-only mount in a namespace of its own
            string script = $"mount --bind '{data}' '{data}' && mount -o remount,bind,ro '{data}' && exec dotnet '{ProgramRunner.ProgramPath}' {string.Join(' ', args.Select(a => "'" + a + "'"))}";
            // The mount lives in the new namespace and is not seen outside it. The shell's exec
            // replaces it with dotnet, so the exit code read below is the program's own.
            var psi = new System.Diagnostics.ProcessStartInfo("unshare", ["-m", "sh", "-c", script]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.Environment.Remove("DISPLAY");
            using System.Diagnostics.Process p = System.Diagnostics.Process.Start(psi)!;
            // Both pipes are drained while the process runs; a full one would block the program
            // and the wait below would time out.
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the program did not finish");
            // The commands are chained with &&, so if unshare or mount fails the program never
            // starts. Their error text is the sign of that, and the test then ends without
            // checking anything.
            if (stderr.Result.Contains("unshare:", StringComparison.Ordinal) || stderr.Result.Contains("mount:", StringComparison.Ordinal))
            {
                // no right to make a mount namespace here
                return;
            }
            r = new ProgramRunner.Result(p.ExitCode, "", stderr.Result);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            r = ProgramRunner.Run(args);
            // Write permission is given back before the temporary folder is disposed of.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        else
        {
            return;
        }
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains($"the data folder {data} cannot be written", r.Stderr);
        Assert.DoesNotContain("in use", r.Stderr);
    }

    [Fact]
    public void KeyNamesTakeAnyCaseAndALongBadLineIsQuotedShort()
    {
        using var dir = new TempDir();
        string script = dir.File("keys.txt");
        File.WriteAllText(script, "0.1 key down space\n0.2 key up SPACE\n0.3 key down enter\n");
        // 30 frames are half a second at 60 fps, enough to pass the last key event at 0.3 s.
        ProgramRunner.Result ok = ProgramRunner.Run(["--headless", "--frames", "30", "--scene", "demo", "--data-dir", dir.File("data"), "--input-script", script]);
        Assert.True(ok.ExitCode == 0, ok.ToString());

        File.WriteAllText(script, "0.5 " + new string('z', 5000));
        ProgramRunner.Result bad = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", dir.File("data"), "--input-script", script]);
        Assert.True(bad.ExitCode == 2, bad.ToString());
        // Together with the next line this bounds the quoted run of z to between 190 and 209. A
        // quote cut at 200 characters, for example, would hold 196 of them after the four of "0.5
        // ".
        Assert.Contains(new string('z', 190), bad.Stderr);
        Assert.DoesNotContain(new string('z', 210), bad.Stderr);
    }

    [Fact]
    public void AMissingRemoteConfigFileIsReported()
    {
        using var dir = new TempDir();
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", dir.File("data"), "--remote-config", dir.File("missing.json")]);
        // Unlike an address of the wrong kind, a missing file does not stop the run: it ends
        // normally and leaves only a warning.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("[warning] --remote-config: no file at", r.Stderr);
    }

    [Fact]
    public void AnUnusableDataFolderIsABadCommandLine()
    {
        using var dir = new TempDir();
        string file = dir.File("a-file");
        File.WriteAllText(file, "not a folder");
        // A folder cannot be made beneath a regular file, whatever rights the user has, so this
        // fails for root too.
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", Path.Combine(file, "inside")]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("--data-dir:", r.Stderr);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        ProgramRunner.Result r = ProgramRunner.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (string o in new[] { "--data-dir", "--seed", "--scene", "--level", "--headless", "--frames", "--seconds", "--screenshot", "--at", "--input-script", "--fullscreen", "--no-ads", "--remote-config", "--autoplay", "--help" })
        {
            Assert.Contains(o, r.Stdout);
        }
        // Help has to name the scenes as well, including one with spaces and a comma in its name.
        foreach (string scene in new[] { "mygame", "firstloading", "demo-physics", "screens-demo-win", "Red Light, Green Light" })
        {
            Assert.Contains(scene, r.Stdout);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    public void WithoutADisplayTheWindowedRunSaysSoAndExits3(string? display)
    {
        // DISPLAY unset, or naming a server that is not there: one line, no crash in the window library
        using var dir = new TempDir();
        ProgramRunner.Result r = ProgramRunner.Run(["--data-dir", dir.Path, "--seconds", "1"], display);
        Assert.True(r.ExitCode == 3, r.ToString());
        // Compared whole rather than with Contains, so any extra line from the window library
        // fails the test.
        Assert.Equal("no display: set DISPLAY, or run with --headless --seconds N", r.Stderr.Trim());
        Assert.Equal("", r.Stdout.Trim());
    }
}
