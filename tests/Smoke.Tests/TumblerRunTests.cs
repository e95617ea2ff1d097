namespace Hordeline.Smoke.Tests;

/// <summary>The tile brawl played by the real program, headless: by a script, and by the bot.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(TumblerRunTests))]
public sealed class TumblerRunTests
{
    // level 5 of the default list is the tile brawl
    private static List<string> Play(TempDir dir, int seconds, params string[] extra) => LevelRun.Events(dir, 5, seconds, extra);

    [Fact]
    public void HoldingLeftFromTheStartWalksThePlayerOffTheFloor()
    {
        using var dir = new TempDir();
        string script = dir.File("left.txt");
        File.WriteAllText(script, """
            # the home screen's start button, then Left held until the player walks off the floor
            5.00  down 0  0.50 0.84
            5.05  up   0  0.50 0.84
            5.50  key down Left
            """);
        List<string> events = Play(dir, 14, "--input-script", script);
        Assert.Equal(["A_Start_Level_5", "A_Lose_Level_5"], events);
    }

    [Fact]
    public void TheBotKeepsToTheSafeTileAndWins()
    {
        using var dir = new TempDir();
        List<string> events = Play(dir, 60, "--autoplay");
        Assert.Equal("A_Start_Level_5", events[0]);
        Assert.Equal("A_Win_Level_5", events[1]);
        Assert.DoesNotContain("A_Lose_Level_5", events);
    }
}
