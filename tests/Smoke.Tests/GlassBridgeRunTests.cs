/*
 * Runs level 4 in a separate headless process and judges it by the files the run leaves in its
 * data folder. Play launches the game for 60 seconds with a fixed seed, then reads back the level
 * events, the log and the saved level number. One test lets the bot play and expects a win; the
 * other writes an input script and expects a loss that leaves the level unchanged.
 */
using System.Text.Json;

namespace Hordeline.Smoke.Tests;

/// <summary>The glass-bridge level played by the real program, headless: by the bot, and by a script pressing Left.</summary>
// runs the program in processes of its own, each on a data folder of its own
[Collection(nameof(GlassBridgeRunTests))]
public sealed class GlassBridgeRunTests
{
    // level 4 of the default list is the glass bridge
    private static (List<string> Events, string[] Log, int Level) Play(TempDir dir, params string[] extra)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--headless", "--no-ads", "--level", "4", "--seed", "3", "--seconds", "60", "--data-dir", data };
        args.AddRange(extra);
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        List<string> events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => e.StartsWith("A_", StringComparison.Ordinal))
            .ToList();
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using JsonDocument user = JsonDocument.Parse(prefs.RootElement.GetProperty("strings").GetProperty("USER_DATA").GetString()!);
        // The user record is JSON stored as a string inside prefs.json, hence the second parse.
        int level = user.RootElement.GetProperty("levelFirebase").GetInt32();
        return (events, File.ReadAllLines(Path.Combine(data, "hordeline.log")), level);
    }

    [Fact]
    public void TheBotCrossesOnTheSafePanelsAndWins()
    {
        using var dir = new TempDir();
        (List<string> events, string[] log, _) = Play(dir, "--autoplay");
        Assert.Equal("A_Start_Level_4", events[0]);
        // Only the first two events are checked, so whatever the bot plays after the win does not
        // matter.
        Assert.Equal("A_Win_Level_4", events[1]);
        Assert.DoesNotContain(log, l => l.Contains("glass bridge: lost", StringComparison.Ordinal));
    }

    [Fact]
    public void PressingLeftEveryFewSecondsFallsThroughAndKeepsTheLevel()
    {
        using var dir = new TempDir();
        string script = dir.File("left.txt");
        var lines = new List<string>
        {
            "# the home screen's start button, then Left every 2.5 s",
            "5.00  down 0  0.50 0.84",
            "5.05  up   0  0.50 0.84",
        };
        for (int i = 1; i <= 23; i++)
        {
            // Times run from 2.50 to 57.50, inside the 60 s run; the invariant culture keeps the
            // decimal point on any machine.
            string t = (i * 2.5).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            lines.Add(t + "  key down Left");
            lines.Add(t + "  key up   Left");
        }
        File.WriteAllLines(script, lines);
        (List<string> events, string[] log, int level) = Play(dir, "--input-script", script);
        // The whole list is compared, so a win or a second start event would fail here.
        Assert.Equal(["A_Start_Level_4"], events);
        Assert.Equal(4, level);
        Assert.Contains(log, l => l.Contains("[info] glass bridge: lost on row ", StringComparison.Ordinal));
    }
}
