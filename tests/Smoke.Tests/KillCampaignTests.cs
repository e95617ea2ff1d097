using System.Diagnostics;
using System.Text.Json;
using Hordeline.Engine.Storage;
using hordeline.managers;
using Xunit.Abstractions;

namespace Hordeline.Smoke.Tests;

/// <summary>
/// The real game playing itself, killed (SIGKILL) at random moments: after every kill the store reads back
/// whole, the level never goes back, and every won level's gold is either paid or owed. A few kills run with
/// the suite; HORDELINE_KILL_WINS=N runs the campaign until N wins are on record.
/// </summary>
// runs the program in processes of its own, on a data folder of its own
[Collection(nameof(KillCampaignTests))]
public sealed class KillCampaignTests
{
    private readonly ITestOutputHelper output;

    public KillCampaignTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void KilledAtRandomMomentsNoWinsLevelOrGoldIsLost()
    {
        int targetWins = int.TryParse(Environment.GetEnvironmentVariable("HORDELINE_KILL_WINS"), out int n) ? n : 3;
        bool campaign = targetWins > 3;
        int maxKills = campaign ? 100_000 : 6;
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // every level plays red light, so every level is a win with a reward; a long list keeps the runner
        // level (one step a cycle) far below its last, where the level number stops and wins still pay
        string kinds = string.Join(",", Enumerable.Repeat("\"SHOOT\"", 7));
        File.WriteAllText(Path.Combine(data, "remote_config.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["level_config"] = "{\"lstGameType\":[" + kinds + "]}" }));

        var random = new Random(20261225);
        int kills = 0, owedAtKill = 0, lastLevel = 1;
        var wall = Stopwatch.StartNew();
        // the suite's few kills all run however fast the machine plays; the campaign until its wins are on record
        while (kills < maxKills && (!campaign || lastLevel - 1 < targetWins))
        {
            using (Process game = ProgramRunner.Start(["--headless", "--autoplay", "--seed", random.Next(1, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "100000", "--data-dir", data]))
            {
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                // the moments are random moments of play: the first game is let start and save once (a busy
                // machine can take longer than the shortest wait to start a program)
                WaitForStore(data, game);
                Thread.Sleep(random.Next(300, campaign ? 6000 : 3000));
                game.Kill();
                game.WaitForExit();
            }
            kills++;

            (int level, int gold, int owed) = ReadBack(data, $"kill {kills}");
            Assert.True(level >= lastLevel, $"kill {kills}: level {level} after {lastLevel}");
            Assert.True(gold + owed == 100 + (DataManager.LevelWinReward * (level - 1)), $"kill {kills}: gold {gold} + owed {owed} at level {level}");
            owedAtKill += owed > 0 ? 1 : 0;
            lastLevel = level;
        }

        // the next start pays whatever a kill left owed
        ProgramRunner.Result last = ProgramRunner.Run(["--headless", "--seconds", "1", "--data-dir", data]);
        Assert.True(last.ExitCode == 0, last.ToString());
        (int finalLevel, int finalGold, int finalOwed) = ReadBack(data, "after the last start");
        Assert.Equal(0, finalOwed);
        Assert.Equal(100 + (DataManager.LevelWinReward * (finalLevel - 1)), finalGold);
        output.WriteLine($"{kills} kills in {wall.Elapsed.TotalSeconds:0} s: {finalLevel - 1} wins, {owedAtKill} kills left a reward owed (paid at the next start), 0 unreadable saves, 0 levels back, gold {finalGold}");
    }

    private static void WaitForStore(string data, Process game)
    {
        string path = Path.Combine(data, KeyValueStore.DefaultFileName);
        var wait = Stopwatch.StartNew();
        while (!File.Exists(path) && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(20);
        }
    }

    private static (int Level, int Gold, int Owed) ReadBack(string data, string when)
    {
        string path = Path.Combine(data, KeyValueStore.DefaultFileName);
        Assert.True(File.Exists(path), $"{when}: no store");
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        using (JsonDocument.Parse(File.ReadAllText(path)))
        {
        }
        KeyValueStore store = KeyValueStore.Open(path);
        Assert.True(JsonRecord.TryDeserialize(store.GetString(DataManager.UserDataKey), out DataManager.UserData? user, out bool damaged) && !damaged, $"{when}: USER_DATA unreadable");
        // the preference records are written at their first change, pause or quit
        string prefs = store.GetString("dataKey");
        Assert.True(prefs.Length == 0 || (JsonRecord.TryDeserialize(prefs, out Vornik.Framework.GameData? _, out bool gameDamaged) && !gameDamaged), $"{when}: dataKey unreadable");
        return (user!.levelFirebase, user.Gold, store.GetInt(DataManager.UnpaidGoldKey));
    }
}
