using Xunit.Abstractions;

namespace Hordeline.Smoke.Tests;

/// <summary>The real program in a real window (under Xvfb): a crowd drawn on worker threads looks as one drawn on the main thread.</summary>
// the runs keep a fixed clock (an empty input script) and run uncapped, so they show the same frames however
// busy the machine is: they run beside the window tests that follow real time
[Collection(nameof(CrowdThreadsWindowTests))]
public sealed class CrowdThreadsWindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay x;
    private readonly ITestOutputHelper output;

    public CrowdThreadsWindowTests(XvfbDisplay x, ITestOutputHelper output)
    {
        this.x = x;
        this.output = output;
    }

    // demo-crowd fights with weapons under a still camera; the runner's camera and light move with the crowd
    [Theory]
    [InlineData("demo-crowd", 120)]
    [InlineData("gameplay", 420)]
    public void ACrowdDrawnOnThreadsLooksAsOneDrawnOnTheMainThread(string scene, int frames)
    {
        if (x.Display == null)
        {
            output.WriteLine($"skipped: {x.Why}");
            return;
        }
        using var dir = new TempDir();
        // an empty input script gives both runs the same fixed clock, so they show the same frame
        string script = dir.File("none.txt");
        File.WriteAllText(script, "");
        Png Shot(int threads)
        {
            string shot = dir.File($"crowd{threads}.png");
            string data = dir.File($"data{threads}");
            string[] what = scene == "demo-crowd" ? ["--scene", "demo-crowd", "--count", "300"] : ["--no-ads", "--autoplay", "--crowd", "300"];
            ProgramRunner.Result r = ProgramRunner.Run(
                [.. what, "--crowd-threads", $"{threads}", "--input-script", script, "--frames", $"{frames}", "--uncapped", "--screenshot", shot, "--seed", "2", "--data-dir", data],
                x.Display);
            output.WriteLine(r.ToString());
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.StartsWith($"run: mode=window scene={scene} ", r.RunLine);
            string log = File.ReadAllText(Path.Combine(data, "hordeline.log"));
            Assert.DoesNotContain("[error]", log);
            if (threads > 0)
            {
                Assert.Contains($"crowds of 256 or more drawn on {threads} threads", log);
            }
            return Png.Read(shot);
        }

        Png main = Shot(0);
        Png laned = Shot(2);
        Assert.Equal((main.Width, main.Height), (laned.Width, laned.Height));
        int differing = 0;
        for (int py = 0; py < main.Height; py++)
        {
            for (int px = 0; px < main.Width; px++)
            {
                differing += main.At(px, py) == laned.At(px, py) ? 0 : 1;
            }
        }
        // only where two figures meet at the same depth may the nearer one differ
        Assert.True(differing < main.Width * main.Height / 2000, $"{differing} pixels differ");
        Assert.True(main.DistinctColours() > 100);
    }
}
