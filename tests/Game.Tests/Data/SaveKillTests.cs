/*
 * Kills a real game process while it saves and checks that the next start finds whole, consistent
 * data. The child, GameSaver, works on a folder that belongs to this test and talks over its
 * standard streams: it reports its start, waits for "go", then reports its writes. One test
 * repeats this over the same folder, so each run checks what the previous kill left. The other
 * kills the child after a purchase's first write and reads the file directly.
 */
using System.Diagnostics;
using System.Reflection;
using Hordeline.Engine.Storage;
using hordeline.managers;
using Xunit.Abstractions;

namespace Hordeline.Game.Tests.Data;

/// <summary>Runs only child processes on a folder of its own: no state shared with other tests.</summary>
[Collection(nameof(SaveKillTests))]
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 16;

    /// <summary>
    /// The random name keeps test runs at the same time out of each other's folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hordeline-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public SaveKillTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail the test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void GameKilledAtRandomMomentsAlwaysComesBackReadable()
    {
        string saver = GameSaverPath();
        // The seed fixes the delays, but where a kill lands in a save still depends on the
        // machine's timing.
        var random = new Random(20261222);
        int lastLevel = 0;

        // each child starts the game on what the last kill left and reports what it found, so this test
        // runs no engine of its own and can run beside the others
        for (int run = 0; run <= Kills; run++)
        {
            // The loop makes 17 starts for 16 timed kills. The last one only checks what the
            // sixteenth left.
            bool last = run == Kills;
            using Process child = StartSaver(saver, last ? "0" : "20");
            try
            {
                Dictionary<string, int> start = ReadStart(child, run);
                // The first child starts in an empty folder, so there is nothing to compare yet.
                if (run > 0)
                {
                    Assert.Equal(0, start["warnings"]);
                    // Each earlier child reported a save before it was killed, so the level must
                    // have grown. At level 3, two wins make the gold 100 + 2 * 500 = 1100.
                    Assert.True(start["level"] > lastLevel, $"run {run}: level {start["level"]} after {lastLevel}");
                    // A kill between a win's advance and its payout leaves the reward owed, and the start pays it:
                    // every win's gold is there.
                    Assert.Equal(100 + (DataManager.LevelWinReward * (start["level"] - 1)), start["gold"]);
                    Assert.Equal(0, start["unpaid"]);
                    Assert.InRange(start["skin"], 0, 8);
                    Assert.Equal(9, start["skins"]);
                    Assert.InRange(start["freeHero"], 0, 3);
                    KeyValueStore disk = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
                    Assert.True(JsonRecord.TryDeserialize<Vornik.Framework.GameData>(disk.GetString("dataKey"), out _));
                    // no torn temporary file and nothing set aside as corrupt; the other services keep their own files
                    Assert.Contains(KeyValueStore.DefaultFileName, Directory.GetFiles(folder).Select(Path.GetFileName));
                    Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".tmp", StringComparison.Ordinal) || f.Contains("corrupt", StringComparison.Ordinal));
                    lastLevel = start["level"];
                }
                // Sent only after the checks above, so they read the file before this child is
                // told to play on.
                child.StandardInput.WriteLine("go");
                child.StandardInput.Flush();
                if (!last)
                {
                    Assert.Equal("saved", ReadLine(child, run));
                    // Waits 0 to 39 ms, as the upper bound is exclusive, so kills fall at
                    // different points of the saves that follow.
                    Thread.Sleep(random.Next(0, 40));
                }
            }
            finally
            {
                // Runs after a failed assertion too. Waiting for the exit keeps the next child
                // from opening the folder while this one still holds it.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
        }
        output.WriteLine($"{Kills} kills, reached level {lastLevel}");
    }

    private static string? ReadLine(Process child, int run)
    {
        // The timed wait turns a hung child into a failure after 30 seconds. A child that has
        // exited gives null instead, which callers must handle.
        Task<string?> line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(30)), $"run {run}: the saver went silent");
        return line.Result;
    }

    private static Dictionary<string, int> ReadStart(Process child, int run)
    {
        string? line = ReadLine(child, run);
        Assert.True(line != null && line.StartsWith("start ", StringComparison.Ordinal), $"run {run}: the saver said '{line}' before its start");
        // A line such as "start level=3 gold=1100" becomes two entries. A repeated name or a value
        // that is no integer throws.
        return line["start ".Length..].Split(' ')
            .Select(pair => pair.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    // killed right after the purchase's first write: the price and what it bought, or neither
    [Theory]
    [InlineData("upgrade")]
    [InlineData("chest")]
    public void APurchaseKilledRightAfterItsFirstWriteKeepsBothSidesOrNeither(string action)
    {
        using (Process child = StartSaver(GameSaverPath(), action))
        {
            try
            {
                Task<string?> line = child.StandardOutput.ReadLineAsync();
                Assert.True(line.Wait(TimeSpan.FromSeconds(30)), $"{action}: the saver never wrote");
                Assert.Equal("written", line.Result);
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
        }

        KeyValueStore disk = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
        Assert.True(JsonRecord.TryDeserialize(disk.GetString(DataManager.UserDataKey), out DataManager.UserData? user));
        if (action == "upgrade")
        {
            // The whole purchase must be in that first write: 1000 gold less the price of 150,
            // attack level 1 and the next price of 300.
            Assert.Equal((850, 1, 300), (user!.Gold, user.Attack, user.AttackRequired));
        }
        else
        {
            // One of three keys is gone and the gold has grown by one of the six chest prizes. The
            // prize is drawn at random, so only the set can be checked.
            Assert.Equal(2, user!.CurrentKeys);
            Assert.Contains(user.Gold - 1000, new[] { 50, 100, 150, 200, 250, 400 });
        }
    }

    /// <summary>
    /// The last argument selects the child's work: a number for the kill runs or the name of a
    /// purchase. ArgumentList quotes each entry, so a temp path with spaces stays one argument.
    /// </summary>
    private Process StartSaver(string saver, string how = "20")
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(saver);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(how);
        return Process.Start(info)!;
    }

    /// <summary>
    /// An unset or empty variable falls back to the dotnet found on the PATH.
    /// </summary>
    internal static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    internal static string GameSaverPath()
    {
        // The path is stored in the test assembly as metadata, and Single throws if the entry is
        // missing or appears twice.
        string path = typeof(SaveKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameSaverPath").Value!;
        Assert.True(File.Exists(path), $"the GameSaver child is not built at {path}");
        return path;
    }
}
