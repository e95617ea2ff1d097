namespace Hordeline.Smoke.Tests;

/// <summary>The real program from an empty data folder: start-up, the loading scene, the first level.</summary>
// runs the program in processes of its own, each on a data folder of its own (the display is shared)
[Collection(nameof(FlowRunTests))]
public sealed class FlowRunTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay x;

    public FlowRunTests(XvfbDisplay x) => this.x = x;

    // the list as JSON text, and written inline as an object: the source may send either
    private const string RedLightFirst = """{"level_config":"{\"lstGameType\":[\"SHOOT\"]}"}""";
    private const string RedLightFirstInline = """{"level_config":{"lstGameType":["SHOOT"]}}""";

    /// <summary>
    /// Runs 12 s headless and returns the log's lines. The ads flag also picks the form of the
    /// level list, so the two headless tests together cover both the text and the inline form.
    /// </summary>
    private static List<string> Run(TempDir dir, bool ads)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string remote = dir.File("remote.json");
        File.WriteAllText(remote, ads ? RedLightFirstInline : RedLightFirst);
        var args = new List<string> { "--headless", "--seconds", "12", "--seed", "5", "--data-dir", data, "--remote-config", remote };
        if (ads)
        {
            // every unit fills, quickly; the bot closes the advertisement
            File.WriteAllText(Path.Combine(data, "services.json"), """{"FillRate":1,"LoadDelaySeconds":0.2}""");
            args.Add("--autoplay");
        }
        else
        {
            args.Add("--no-ads");
        }
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        return File.ReadAllLines(Path.Combine(data, "hordeline.log")).ToList();
    }

    /// <summary>
    /// Gives the first line holding the text, so comparing two results compares when things were
    /// first logged. A missing text fails at once and prints the log; otherwise -1 would pass as
    /// earlier than everything.
    /// </summary>
    private static int IndexOf(List<string> log, string text)
    {
        int i = log.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(i >= 0, $"the log has no '{text}':\n{string.Join('\n', log)}");
        return i;
    }

    [Fact]
    public void TheFirstLevelOfTheRemoteListOpensThroughTheLoadingScene()
    {
        using var dir = new TempDir();
        List<string> log = Run(dir, ads: false);
        List<string> scenes = log.Where(l => l.Contains("] scene '", StringComparison.Ordinal) && l.EndsWith("' active", StringComparison.Ordinal)).ToList();
        // Cuts out the bare name: "scene '" is 7 characters long and "' active" is 8, so "scene
        // 'Loading' active" gives "Loading".
        Assert.Equal(["firstloading", "Loading", "mygame"], scenes.Select(l => l[(l.IndexOf("scene '", StringComparison.Ordinal) + 7)..^8]));
        Assert.True(IndexOf(log, "Fetch Remote Config: Completed") < IndexOf(log, "scene 'Loading' active"));
        Assert.DoesNotContain(log, l => l.Contains("app open ad", StringComparison.Ordinal));
    }

    [Fact]
    public void AReadyAppOpenAdvertisementShowsBeforeTheLevelIsLetIn()
    {
        using var dir = new TempDir();
        List<string> log = Run(dir, ads: true);
        int loading = IndexOf(log, "scene 'Loading' active");
        int shown = IndexOf(log, "Displayed app open ad");
        int closed = IndexOf(log, "Closed app open ad");
        int level = IndexOf(log, "scene 'mygame' active");
        // The order is strict: the level's scene may become active only after the advertisement
        // has closed.
        Assert.True(loading < shown && shown < closed && closed < level, string.Join('\n', log));
    }

    [Fact]
    public void TheLoadingBarAndThenThePlaceholderAdvertisementFillTheWindow()
    {
        if (x.Display == null)
        {
            return;
        }
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), """{"FillRate":1,"LoadDelaySeconds":0.2}""");
        string remote = dir.File("remote.json");
        File.WriteAllText(remote, RedLightFirst);

        string loading = dir.File("loading.png");
        string ad = dir.File("ad.png");
        // an empty input script puts the run on a fixed clock, so the shots show the same moments however
        // busy the machine is (and uncapped, as fast as it can draw them)
        string script = dir.File("none.txt");
        File.WriteAllText(script, "");
        foreach ((string shot, string at) in new[] { (loading, "2.2"), (ad, "5") })
        {
            ProgramRunner.Result r = ProgramRunner.Run(
                ["--seconds", "5.5", "--at", at, "--screenshot", shot, "--seed", "1", "--data-dir", data, "--remote-config", remote, "--input-script", script, "--uncapped"], x.Display);
            Assert.True(r.ExitCode == 0, r.ToString());
        }

        // the bar is past half-way at 2.2 of its 3 s (gold at its middle), the background purple
        Png l = Png.Read(loading);
        Assert.Equal((58, 42, 134), l.At(10, l.Height - 60));
        (byte R, byte G, byte B) bar = l.At(l.Width / 2, l.Height * 725 / 960);
        Assert.True(bar.R > 240 && bar.G > 180 && bar.B < 90, $"bar colour {bar}");

        // the advertisement covers everything, corners included
        Png a = Png.Read(ad);
        Assert.Equal((23, 26, 41), a.At(5, 5));
        Assert.Equal((23, 26, 41), a.At(a.Width - 5, a.Height - 5));
        Assert.True(a.DistinctColours() > 20, "the advertisement card shows nothing");
    }
}
