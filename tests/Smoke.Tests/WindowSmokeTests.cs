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
        // The picture must have exactly the requested size, so a window that was clamped or scaled
        // fails here.
        Assert.Equal((width, height), (png.Width, png.Height));
        // Guards against a blank or nearly flat picture, which would still be a valid file of the
        // right size.
        Assert.True(png.DistinctColours() > 200, $"the screenshot has only {png.DistinctColours()} colours");
        // sky at the top, ground and crowd lower down
        Assert.NotEqual(png.At(width / 2, 2), png.At(width / 2, height * 2 / 3));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "hordeline.log")), "no log in the data folder");
        Assert.Contains("steady frames allocated 0 B", r.FramesLine);
    }

    // the renderer's pipelines are built a piece a frame from the second frame on, behind the splash and the
    // loading screen: what those frames show must be theirs, and the building must be over before the level draws
    [Fact]
    public void TheFirstScreensShowWhileTheRendererWarmsUpBehindThemAndTheWarmUpEndsBeforeTheLevel()
    {
        if (x.Display == null)
        {
            output.WriteLine($"skipped: {x.Why}");
            return;
        }
        using var dir = new TempDir();
        // an empty input script gives a fixed clock: frame N ends at N/60 s; by the eighth the loading screen is in
        // and the warm-up draws behind its light frames
        string script = dir.File("none.txt");
        File.WriteAllText(script, "");
        string data = dir.File("data");
        foreach ((string name, float at) in new[] { ("first", 0f), ("eighth", 7.5f / 60f) })
        {
            string shot = dir.File(name + ".png");
            ProgramRunner.Result r = ProgramRunner.Run(
                ["--no-ads", "--input-script", script, "--frames", name == "first" ? "2" : "260", "--screenshot", shot, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "4", "--data-dir", data + name],
                x.Display);
            output.WriteLine(r.ToString());
            Assert.True(r.ExitCode == 0, r.ToString());
            Png png = Png.Read(shot);
            // the splash's background at the top, its gold title across the middle: no frame left black
            Assert.Equal((0x3A, 0x2A, 0x86), png.At(png.Width / 2, 4));
            Assert.True(png.DistinctColours() > 20, $"{name} frame: only {png.DistinctColours()} colours");
        }
        List<string> log = File.ReadAllLines(Path.Combine(data + "eighth", "hordeline.log")).ToList();
        int built = log.FindIndex(l => l.Contains("the renderer's pipelines built by frame", StringComparison.Ordinal));
        int level = log.FindIndex(l => l.Contains("first frame of 'gameplay' drawn", StringComparison.Ordinal));
        Assert.True(built >= 0 && level > built, string.Join('\n', log));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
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
        DateTime started = DateTime.UtcNow.AddSeconds(-1);
        ProgramRunner.Result r = ProgramRunner.Run(["--scene", "demo", "--frames", "30", "--data-dir", dir.Path], x.Display);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("frames=30", r.RunLine);
        // a build that compiles as it runs leaves beside itself what this start compiled, for the next one to
        // compile ahead on a background thread
        string profile = Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramPath)!, "startup.jitprofile");
        Assert.True(File.Exists(profile) && File.GetLastWriteTimeUtc(profile) >= started && new FileInfo(profile).Length > 0, $"no start-up profile written at {profile}");
    }
}
