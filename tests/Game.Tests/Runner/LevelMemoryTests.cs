using System.Diagnostics;

namespace Hordeline.Game.Tests.Runner;

/// <summary>Level after level in one process: what a level built is gone once a later level replaced it.</summary>
// the levels play in a child process, so this runs beside the tests that share this one's engine state
[Collection(nameof(LevelMemoryTests))]
public sealed class LevelMemoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hordeline-levels-" + Guid.NewGuid().ToString("N"));

    public LevelMemoryTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ManyRunnerAndCannonLevelsPlayedInOneProcessLeaveNoObjectsBehind()
    {
        const int Levels = 24;
        string saver = Data.SaveKillTests.GameSaverPath();
        var info = new ProcessStartInfo(Data.SaveKillTests.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { saver, folder, "levels", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }
        using Process child = Process.Start(info)!;
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(180_000), "the levels were not played within 3 minutes");
        Assert.True(child.ExitCode == 0, stderr.Result);

        string[] lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[][] levels = lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToArray();
        Assert.True(levels.Length > Levels, stdout.Result);
        Assert.Contains(levels, l => l[1] == "gameplay_canon");
        // the level just replaced may still be named by a per-scene singleton until the next of its kind starts;
        // nothing older may be left
        int[] alive = levels.Take(levels.Length - 3).Select(l => int.Parse(l[2], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(alive.All(n => n == 0), "objects of earlier levels still alive, level by level: " + string.Join(", ", alive));
        // the pools hold the pieces of the level being played, not of every level before it
        int pooled = int.Parse(lines.Single(l => l.StartsWith("pooled ", StringComparison.Ordinal))[7..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(pooled, 0, int.Parse(levels[^1][4], System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain("[error]", stderr.Result, StringComparison.Ordinal);
    }
}
