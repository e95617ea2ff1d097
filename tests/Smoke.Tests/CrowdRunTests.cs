/*
 * Runs the crowd demo in a child process and checks that it ends with code 0 and without errors or
 * warnings. One test goes through the three figure kinds and reads the run's summary lines and its
 * frame log; the other feeds in a script of taps that knock fighters over.
 */
namespace Hordeline.Smoke.Tests;

/// <summary>demo-crowd through the real program, headless, with its frame log.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(CrowdRunTests))]
public sealed class CrowdRunTests
{
    [Theory]
    [InlineData("crowd")]
    [InlineData("full")]
    [InlineData("capsule")]
    public void TheCrowdDemoRunsEachFigureKindAndLogsEveryFrame(string kind)
    {
        using var dir = new TempDir();
        string log = dir.File("frames.csv");
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "demo-crowd", "--count", "120", "--figure-kind", kind, "--seconds", "3", "--frame-log", log, "--data-dir", dir.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // 3 s at 60 frames per second make 180 frames, whatever the machine's speed.
        Assert.StartsWith("run: mode=headless scene=demo-crowd frames=180 ", r.RunLine);
        Assert.DoesNotContain("[error]", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("steady frames allocated 0 B", r.FramesLine);

        string[] lines = File.ReadAllLines(log);
        Assert.Equal("frame,time_s,scene,total_ms,simulation_ms,submit_ms,ui_ms,swap_ms,allocated_bytes", lines[0]);
        // The header and one row per frame: 1 + 180. Frames are numbered from 1, so the last row
        // is 180, at 180 / 60 = 3.000 s.
        Assert.Equal(181, lines.Length);
        string[] last = lines[^1].Split(',');
        Assert.Equal(9, last.Length);
        Assert.Equal("180", last[0]);
        Assert.Equal("3.000", last[1]);
        Assert.True(double.Parse(last[3], System.Globalization.CultureInfo.InvariantCulture) >= 0);
    }

    [Theory]
    [InlineData("crowd")]
    [InlineData("full")]
    public void TappedFightersGoLimpWithoutErrors(string kind)
    {
        using var dir = new TempDir();
        string script = dir.File("taps.txt");
        // Positions are fractions of the screen from 0 to 1. The last tap ends at 1.55 s, which
        // leaves the limp bodies about 1.45 s of simulation in which an error could show.
        File.WriteAllText(script, """
            # into the middle of the crowd, twice
            1.00 down 0 0.50 0.40
            1.05 up 0 0.50 0.40
            1.50 down 0 0.45 0.42
            1.55 up 0 0.45 0.42
            """);
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "demo-crowd", "--count", "300", "--figure-kind", kind, "--seconds", "3", "--input-script", script, "--data-dir", dir.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("[error]", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", r.Stderr, StringComparison.Ordinal);
    }
}
