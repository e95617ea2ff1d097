using Hordeline.Engine.Storage;

namespace Hordeline.Smoke.Tests;

/// <summary>The cookie level (level 2 of the default list) played by the real program, headless: by the bot, and by an idle player.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(CookieRunTests))]
public sealed class CookieRunTests
{
    private static (List<string> Events, string Record) Play(TempDir dir, int seconds, params string[] extra)
    {
        List<string> events = LevelRun.Events(dir, 2, seconds, extra);
        // The store is opened only after LevelRun.Events returns, when the program has exited with
        // code 0.
        string record = KeyValueStore.Open(Path.Combine(dir.File("data"), KeyValueStore.DefaultFileName)).GetString("USER_DATA");
        return (events, record);
    }

    [Fact]
    public void TheBotCarvesBreaksAndWins()
    {
        using var dir = new TempDir();
        (List<string> events, string record) = Play(dir, 60, "--autoplay");
        Assert.Equal("A_Start_Level_2", events[0]);
        Assert.Equal("A_Win_Level_2", events[1]);
        Assert.Contains("\"LevelCookie\":1", record);
    }

    [Fact]
    public void AnIdlePlayerRunsOutOfTimeAndKeepsLevelAndShape()
    {
        using var dir = new TempDir();
        string script = dir.File("idle.txt");
        File.WriteAllText(script, """
            # the home screen's start button, then nothing
            5.00  down 0  0.50 0.84
            5.05  up   0  0.50 0.84
            """);
        (List<string> events, string record) = Play(dir, 80, "--input-script", script);
        // The whole list is compared, so a win event would fail here.
        Assert.Equal(["A_Start_Level_2"], events);
        Assert.Contains("\"LevelCookie\":0", record);
        Assert.Contains("\"levelFirebase\":2", record);
        string log = File.ReadAllText(dir.File("data/hordeline.log"));
        // Shows that the level's own clock ended it, not the 80 s limit.
        Assert.Contains("cookie: time ran out on level 2", log);
    }
}
