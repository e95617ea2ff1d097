namespace Hordeline.Smoke.Tests;

/// <summary>The real program from an empty data folder: start-up, the loading scene, the first level.</summary>
public sealed class FlowRunTests
{
    // the list as JSON text, and written inline as an object: the source may send either
    private const string RedLightFirst = """{"level_config":"{\"lstGameType\":[\"SHOOT\"]}"}""";
    private const string RedLightFirstInline = """{"level_config":{"lstGameType":["SHOOT"]}}""";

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
        Assert.True(loading < shown && shown < closed && closed < level, string.Join('\n', log));
    }
}
