using Xunit.Abstractions;

namespace Hordeline.Smoke.Tests;

/// <summary>The real program in a real window (under Xvfb): the demo scene draws something and saves it.</summary>
// windowed runs draw through a software rasteriser that takes every core, and their clocks follow real
// time: the window tests share one collection so that none starves another
[Collection("Window")]
public sealed class WindowSmokeTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay x;
    private readonly ITestOutputHelper output;

    public WindowSmokeTests(XvfbDisplay x, ITestOutputHelper output)
    {
        this.x = x;
        this.output = output;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void DemoScreenshotShowsTheScene(int width, int height)
    {
        if (x.Display == null)
        {
            output.WriteLine($"skipped: {x.Why}");
            return;
        }
        using var dir = new TempDir();
        string shot = dir.File("demo.png");
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--scene", "demo", "--seconds", "3", "--screenshot", shot, "--size", $"{width}x{height}", "--seed", "1", "--data-dir", dir.File("data")],
            x.Display);
        output.WriteLine(r.ToString());

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot written");
        Png png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, $"the screenshot has only {png.DistinctColours()} colours");
        // sky at the top, ground and crowd lower down
        Assert.NotEqual(png.At(width / 2, 2), png.At(width / 2, height * 2 / 3));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "hordeline.log")), "no log in the data folder");
        Assert.Contains("steady frames allocated 0 B", r.FramesLine);
    }

    [Fact]
    public void ClosingAfterTheRunQuitsCleanly()
    {
        if (x.Display == null)
        {
            output.WriteLine($"skipped: {x.Why}");
            return;
        }
        using var dir = new TempDir();
        ProgramRunner.Result r = ProgramRunner.Run(["--scene", "demo", "--frames", "30", "--data-dir", dir.Path], x.Display);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("frames=30", r.RunLine);
    }
}
