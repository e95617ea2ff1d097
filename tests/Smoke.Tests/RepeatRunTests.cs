namespace Hordeline.Smoke.Tests;

/// <summary>Every mini-game repeats: the same seed (and the same input script) give the same digest.</summary>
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

    private static string Digest(TempDir dir, string kind, string? script)
    {
        string data = dir.File($"data{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        string config = dir.File("rc.json");
        File.WriteAllText(config, $$"""{"level_config":"{\"lstGameType\":[\"{{kind}}\"]}","show_ads_type":"0"}""");
        var args = new List<string> { "--headless", "--no-ads", "--seconds", "24", "--seed", "7", "--data-dir", data, "--remote-config", config };
        if (script != null)
        {
            string path = dir.File("script.txt");
            File.WriteAllText(path, script);
            args.Add("--input-script");
            args.Add(path);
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
        Assert.Equal(Digest(dir, kind, null), Digest(dir, kind, null));
        Assert.Equal(Digest(dir, kind, Script), Digest(dir, kind, Script));
    }
}
