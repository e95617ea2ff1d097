using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using Xunit.Abstractions;

namespace Hordeline.Smoke.Tests;

/// <summary>
/// The published player's build (the README's publish command, which .ci/run runs first): it starts with no
/// SDK to be found, from a fresh data folder, headless and in a window. Where nothing is published (a plain
/// `dotnet test`) it says so and checks nothing; HORDELINE_PUBLISHED points at another published folder.
/// </summary>
// windowed runs draw through a software rasteriser that takes every core, and their clocks follow real
// time: the window tests share one collection so that none starves another
[Collection("Window")]
public sealed class PublishedBuildTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay x;
    private readonly ITestOutputHelper output;

    public PublishedBuildTests(XvfbDisplay x, ITestOutputHelper output)
    {
        this.x = x;
        this.output = output;
    }

    private static string Folder => Path.GetFullPath(
        Environment.GetEnvironmentVariable("HORDELINE_PUBLISHED") is { Length: > 0 } folder ? folder
        : typeof(PublishedBuildTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "PublishedFolder").Value!);

    private static string Executable => Path.Combine(Folder, OperatingSystem.IsWindows() ? "Hordeline.exe" : "Hordeline");

    /// <summary>The published program with nothing of an installed .NET in reach: no SDK on the path, no DOTNET_ROOT.</summary>
    private static ProcessStartInfo WithoutSdk()
    {
        var psi = new ProcessStartInfo(Executable) { WorkingDirectory = Path.GetTempPath() };
        foreach (string name in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList())
        {
            psi.Environment.Remove(name);
        }
        psi.Environment["DOTNET_ROOT"] = Path.Combine(Path.GetTempPath(), "no-dotnet-here");
        psi.Environment["PATH"] = "/usr/bin:/bin";
        return psi;
    }

    private bool Published()
    {
        if (File.Exists(Executable))
        {
            return true;
        }
        output.WriteLine($"skipped: nothing published at {Folder} (run the README's publish command, as .ci/run does)");
        return false;
    }

    [Fact]
    public void TheFolderCarriesItsOwnRuntimeAndPrecompiledCode()
    {
        if (!Published())
        {
            return;
        }
        using JsonDocument config = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "Hordeline.runtimeconfig.json")));
        // a self-contained program names the frameworks it carries instead of one to look for
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "the published program is not self-contained");
        // precompiled, it records no start-up JIT profile into the folder it is installed in
        Assert.True(config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").TryGetProperty("Hordeline.ReadyToRun", out JsonElement r2r) && r2r.GetBoolean(), "the published program does not know it is precompiled");
        foreach (string dll in new[] { "Hordeline.dll", "Hordeline.Game.dll", "Hordeline.Engine.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(Folder, dll)));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{dll} is not ReadyToRun compiled");
        }
        Assert.True(File.Exists(Path.Combine(Folder, "content", "Runner", "levels.json")), "the level tables are not beside the program");
    }

    [Fact]
    public void PlaysTheFirstLevelHeadlessFromAFreshDataFolder()
    {
        if (!Published())
        {
            return;
        }
        using var dir = new TempDir();
        string data = dir.File("data");
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--seconds", "8", "--autoplay", "--no-ads", "--seed", "1", "--data-dir", data], program: WithoutSdk());
        output.WriteLine(r.ToString());

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith("run: mode=headless scene=gameplay", r.RunLine);
        string log = File.ReadAllText(Path.Combine(data, "hordeline.log"));
        Assert.Contains("scene 'gameplay' active", log);
        Assert.DoesNotContain("[error]", log);
        // the first level's start is saved: the store reads back as JSON
        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.True(store.RootElement.GetProperty("strings").TryGetProperty("USER_DATA", out _), "no user data saved");
    }

    [Fact]
    public void OpensItsWindowAndDrawsThroughItsOwnNativeLibrary()
    {
        if (!Published())
        {
            return;
        }
        if (x.Display == null)
        {
            output.WriteLine($"skipped: {x.Why}");
            return;
        }
        using var dir = new TempDir();
        string shot = dir.File("cake.png");
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--scene", "cake", "--seconds", "2", "--screenshot", shot, "--seed", "1", "--no-ads", "--data-dir", dir.File("data")],
            x.Display, program: WithoutSdk());
        output.WriteLine(r.ToString());

        Assert.True(r.ExitCode == 0, r.ToString());
        Png png = Png.Read(shot);
        Assert.True(png.DistinctColours() > 50, $"the screenshot has only {png.DistinctColours()} colours");
        Assert.False(File.Exists(Path.Combine(Folder, "startup.jitprofile")), "the published program wrote a JIT profile into its folder");
    }
}
