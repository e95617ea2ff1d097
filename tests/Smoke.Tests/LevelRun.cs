namespace Hordeline.Smoke.Tests;

/// <summary>One level played by the real program, headless, from a fresh data folder.</summary>
internal static class LevelRun
{
    /// <summary>The level events ("A_…") the run sent, in order.</summary>
    public static List<string> Events(TempDir dir, int level, int seconds, params string[] extra)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        var args = new List<string>
        {
            "--headless", "--no-ads", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3",
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data,
        };
        args.AddRange(extra);
        ProgramRunner.Result r = ProgramRunner.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        string analytics = Path.Combine(data, "analytics.jsonl");
        return File.ReadAllLines(analytics)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => e.StartsWith("A_", StringComparison.Ordinal))
            .ToList();
    }
}
