namespace Hordeline.Smoke.Tests;

/// <summary>The tug of war played by the real program, headless: by the bot, and by one tap.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(TugRunTests))]
public sealed class TugRunTests
{
    // level 7 of the default list is the tug of war
    [Fact]
    public void TheBotTapsInTheGreenAndWins()
    {
        using var dir = new TempDir();
        List<string> events = LevelRun.Events(dir, 7, 90, "--autoplay");
        Assert.Equal("A_Start_Level_7", events[0]);
        Assert.Equal("A_Win_Level_7", events[1]);
        Assert.DoesNotContain("A_Lose_Level_7", events);
    }

    [Fact]
    public void OneTapToStartAndNothingAfterLoses()
    {
        using var dir = new TempDir();
        string script = dir.File("one-tap.txt");
        File.WriteAllText(script, """
            # the home screen's start button, then one tap that starts the match, and nothing after
            6.00  down 0  0.50 0.84
            6.10  up   0  0.50 0.84
            7.00  key down Space
            7.10  key up   Space
            """);
        List<string> events = LevelRun.Events(dir, 7, 40, "--input-script", script);
        Assert.Equal(["A_Start_Level_7", "A_Lose_Level_7"], events);
    }
}
