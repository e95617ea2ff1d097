namespace Hordeline.Smoke.Tests;

/// <summary>The actors demo through the real program, headless, with taps on figures and the shoot button.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(DemoActorsRunTests))]
public sealed class DemoActorsRunTests
{
    [Fact]
    public void TheActorsDemoRunsWithoutErrors()
    {
        using var dir = new TempDir();
        string script = dir.File("taps.txt");
        File.WriteAllText(script, """
            # the middle figure, the front left one twice, the mixer figure, then the shoot button
            0.50 down 0 0.50 0.32
            0.55 up 0 0.50 0.32
            0.90 down 0 0.27 0.62
            0.95 up 0 0.27 0.62
            1.20 down 0 0.27 0.62
            1.25 up 0 0.27 0.62
            1.60 down 0 0.74 0.62
            1.65 up 0 0.74 0.62
            2.30 down 0 0.50 0.85
            2.35 up 0 0.50 0.85
            """);
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "demo-actors", "--seconds", "4", "--seed", "2", "--input-script", script, "--data-dir", dir.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // 4 s at 60 frames a second gives 240 frames, so a run that stopped early fails here.
        Assert.StartsWith("run: mode=headless scene=demo-actors frames=240 ", r.RunLine);
        Assert.DoesNotContain("[error]", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", r.Stderr, StringComparison.Ordinal);
    }
}
