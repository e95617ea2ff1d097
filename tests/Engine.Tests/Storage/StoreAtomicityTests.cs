/*
 * Starts a child process that keeps saving to one file, kills it at an arbitrary moment and checks
 * that the file still holds one complete save. This repeats on the same file, so each run also has
 * to get past the counter the previous one left. The counter, the float and the payload depend on
 * each other, which exposes a file mixed from two saves even if it parses.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Hordeline.Engine.Storage;
using Xunit.Abstractions;

namespace Hordeline.Engine.Tests.Storage;

public sealed class StoreAtomicityTests : IDisposable
{
    private const int Kills = 24;

    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public StoreAtomicityTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void WriterKilledAtRandomMomentsAlwaysLeavesACompleteSave()
    {
        string writer = StoreWriterPath();
        string prefs = temp.File("prefs.json");
        // A fixed seed repeats the delays, not the exact point in a save where the kill lands.
        var random = new Random(20261222);
        int lastCounter = 0;
        int leftoverTemps = 0;

        for (int run = 0; run < Kills; run++)
        {
            using Process child = StartWriter(writer, prefs);
            try
            {
                // The first complete save of this run is announced; kill somewhere after it,
                // while large and small saves alternate.
                string? line = ReadLineWithin(child, TimeSpan.FromSeconds(20));
                // Waiting for the announcement guarantees a finished save to find. Without it, a
                // kill during start-up would test nothing.
                Assert.Equal("saved", line);
                Thread.Sleep(random.Next(0, 30));
            }
            finally
            {
                // In finally, so that a child which never announces a save is stopped as well.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            // Must be counted before Open, which deletes such leftovers.
            leftoverTemps += temp.Names().Count(n => n.Contains(".tmp-", StringComparison.Ordinal));
            using var log = new LogCapture();
            var store = KeyValueStore.Open(prefs);

            // A torn file would be set aside with a warning, so silence means it was read whole.
            Assert.Empty(log.Of(LogLevel.Warning));
            int counter = store.GetInt("counter", -1);
            Assert.True(counter > lastCounter, $"run {run}: counter {counter} after {lastCounter}");
            Assert.Equal(counter * 0.5f, store.GetFloat("half"));
            string tag = counter.ToString(CultureInfo.InvariantCulture);
            string payload = store.GetString("payload");
            // Even counters carry 1,048,576 filler characters, odd ones 16. The tag and a colon
            // stand at both ends: counter 7 gives 1 * 2 + 2 + 16 = 20 characters and a half of
            // 3.5.
            int size = counter % 2 == 0 ? 1 << 20 : 16;
            Assert.Equal(tag.Length * 2 + 2 + size, payload.Length);
            Assert.StartsWith(tag + ":", payload, StringComparison.Ordinal);
            Assert.EndsWith(":" + tag, payload, StringComparison.Ordinal);
            Assert.Equal(["prefs.json"], temp.Names());
            lastCounter = counter;
        }

        output.WriteLine($"{Kills} kills, {lastCounter} saves, {leftoverTemps} kills landed in the middle of a save");
    }

    private static Process StartWriter(string writer, string prefs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(prefs);
        info.ArgumentList.Add("20");
        return Process.Start(info)!;
    }

    /// <summary>
    /// Null means either that time ran out or that the child closed its output. The caller's
    /// comparison with "saved" fails in both cases.
    /// </summary>
    private static string? ReadLineWithin(Process child, TimeSpan limit)
    {
        Task<string?> read = child.StandardOutput.ReadLineAsync();
        return read.Wait(limit) ? read.Result : null;
    }

    /// <summary>
    /// Prefers the host named in the environment, so the child runs on the same one; an unset or
    /// empty variable falls back to the search path.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string StoreWriterPath()
    {
        // The location comes from the test assembly's metadata. Single throws if the entry is
        // missing or repeated.
        string path = typeof(StoreAtomicityTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value!;
        Assert.True(File.Exists(path), $"the StoreWriter child is not built at {path}");
        return path;
    }
}
