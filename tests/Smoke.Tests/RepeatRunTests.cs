namespace Hordeline.Smoke.Tests;

/// <summary>Every mini-game repeats: the same seed (and the same input script) give the same digest.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(RepeatRunTests))]
public sealed class RepeatRunTests
{
    // taps where the start buttons and the play areas are, a hold, swipes both ways and keys
    private const string Script = """
        1.00 down 0 0.50 0.80
        1.10 up 0 0.50 0.80
        2.00 down 0 0.50 0.55
        2.10 up 0 0.50 0.55
        3.00 down 0 0.50 0.60
        3.40 move 0 0.75 0.60
        3.80 move 0 0.25 0.62
        5.50 move 0 0.55 0.58
        7.00 up 0 0.55 0.58
        7.50 key down Space
        9.00 key up Space
        9.20 key down Left
        10.50 key up Left
        10.60 key down Up
        11.40 key up Up
        12.00 down 0 0.40 0.70
        12.05 up 0 0.40 0.70
        13.00 down 0 0.60 0.70
        14.50 up 0 0.60 0.70
        15.00 key down Right
        16.00 key up Right
        16.20 key down Space
        16.25 key up Space
        17.00 key down Space
        17.05 key up Space
        """;

    private static string Digest(TempDir dir, string config, string? script)
    {
        string data = dir.File($"data{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--headless", "--no-ads", "--seconds", "24", "--seed", "7", "--data-dir", data, "--remote-config", config };
        if (script != null)
        {
            args.Add("--input-script");
            args.Add(script);
        }
        else
        {
            args.Add("--autoplay");
        }
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("digest=", r.RunLine);
        return r.RunLine;
    }

    [Theory]
    [InlineData("RUN")]
    [InlineData("CANON")]
    [InlineData("CLASS_BRIDGE")]
    [InlineData("GAME_TUG")]
    [InlineData("COOKIE")]
    [InlineData("TUMBLERS")]
    [InlineData("SHOOT")]
    public void TheSameSeedAndInputGiveTheSameDigest(string kind)
    {
        using var dir = new TempDir();
        string config = dir.File("rc.json");
        File.WriteAllText(config, $$"""{"level_config":"{\"lstGameType\":[\"{{kind}}\"]}","show_ads_type":"0"}""");
        string script = dir.File("script.txt");
        File.WriteAllText(script, Script);
        // the four runs at once: headless runs keep a fixed clock, so how busy the machine is changes nothing
        Task<string>[] runs = [.. new[] { null, null, script, script }.Select(s => Task.Run(() => Digest(dir, config, s)))];
        string[] digests = Task.WhenAll(runs).GetAwaiter().GetResult();
        Assert.Equal(digests[0], digests[1]);
        Assert.Equal(digests[2], digests[3]);
    }
}
