namespace Hordeline.Smoke.Tests;

/// <summary>What the program says to a command line it cannot run: a clear message and exit code 2.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(CommandLineTests))]
public sealed class CommandLineTests
{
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
    public void BadCommandLinesExitWithCode2(string message, params string[] args)
    {
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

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

    [Theory]
    [InlineData("--scene", "nowhere")]
    [InlineData("--input-script", "BAD")]
    public void ARefusedCommandLineTouchesNoDisk(string option, string value)
    {
        using var dir = new TempDir();
        string script = dir.File("bad.txt");
        File.WriteAllText(script, "0.5 tap 0 0.5 0.5");
        string data = dir.File("data");
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", data, option, value == "BAD" ? script : value]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.False(Directory.Exists(data), "the data folder was created before the command line was refused");
    }

    [Fact]
    public void KeyNamesTakeAnyCaseAndALongBadLineIsQuotedShort()
    {
        using var dir = new TempDir();
        string script = dir.File("keys.txt");
        File.WriteAllText(script, "0.1 key down space\n0.2 key up SPACE\n0.3 key down enter\n");
        ProgramRunner.Result ok = ProgramRunner.Run(["--headless", "--frames", "30", "--scene", "demo", "--data-dir", dir.File("data"), "--input-script", script]);
        Assert.True(ok.ExitCode == 0, ok.ToString());

        File.WriteAllText(script, "0.5 " + new string('z', 5000));
        ProgramRunner.Result bad = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", dir.File("data"), "--input-script", script]);
        Assert.True(bad.ExitCode == 2, bad.ToString());
        Assert.Contains(new string('z', 190), bad.Stderr);
        Assert.DoesNotContain(new string('z', 210), bad.Stderr);
    }

    [Fact]
    public void AMissingRemoteConfigFileIsReported()
    {
        using var dir = new TempDir();
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", dir.File("data"), "--remote-config", dir.File("missing.json")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("[warning] --remote-config: no file at", r.Stderr);
    }

    [Fact]
    public void AnUnusableDataFolderIsABadCommandLine()
    {
        using var dir = new TempDir();
        string file = dir.File("a-file");
        File.WriteAllText(file, "not a folder");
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
        Assert.Equal("no display: set DISPLAY, or run with --headless --seconds N", r.Stderr.Trim());
        Assert.Equal("", r.Stdout.Trim());
    }
}
