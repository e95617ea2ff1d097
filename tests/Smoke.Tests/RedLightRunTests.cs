namespace Hordeline.Smoke.Tests;

/// <summary>The red-light level played by the real program, headless: by a script, and by the bot.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(RedLightRunTests))]
public sealed class RedLightRunTests
{
    // level 3 of the default list is red light, green light
    private static List<string> Play(TempDir dir, params string[] extra) => LevelRun.Events(dir, 3, 32, extra);

    [Fact]
    public void HoldingSpaceFromTheStartGetsThePlayerShot()
    {
        using var dir = new TempDir();
        string script = dir.File("hold.txt");
        File.WriteAllText(script, """
            # the home screen's start button, then Space held for the rest of the round
            5.00  down 0  0.50 0.84
            5.05  up   0  0.50 0.84
            5.50  key down Space
            """);
        List<string> events = Play(dir, "--input-script", script);
        Assert.Equal(["A_Start_Level_3", "A_Lose_Level_3"], events);
    }

    [Fact]
    public void TheBotWaitsOutEveryRedLightAndWins()
    {
        using var dir = new TempDir();
        List<string> events = Play(dir, "--autoplay");
        Assert.Equal("A_Start_Level_3", events[0]);
        Assert.Equal("A_Win_Level_3", events[1]);
        Assert.DoesNotContain("A_Lose_Level_3", events);
    }
}
