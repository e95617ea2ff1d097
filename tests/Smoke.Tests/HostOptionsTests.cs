/*
 * Pins down how HostOptions.Parse reads a command line: which field each option fills, what holds
 * when nothing is given, and which lines it refuses with HostOptionsException. The tests call
 * Parse directly and start no program.
 */
namespace Hordeline.Smoke.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void EveryOptionLandsInItsField()
    {
        // Both ways of giving a value appear here: "--seed=42" in one argument and "--level", "7"
        // in two. "--size" fills two fields, Width and Height.
        HostOptions o = HostOptions.Parse([
            "--data-dir", "/tmp/d", "--seed=42", "--scene", "demo", "--level", "7", "--headless", "--seconds", "2.5",
            "--input-script", "s.txt", "--fullscreen", "--no-ads", "--remote-config", "https://example.test/rc.json",
            "--autoplay", "--size", "1080x1080", "--uncapped", "--frame-log", "f.csv", "--count", "300", "--figure-kind", "capsule",
            "--crowd", "300", "--crowd-threads", "0",
        ]);
        // The whole object is compared, which needs HostOptions to have value equality. An option
        // that also changed some other field would fail here.
        Assert.Equal(
            new HostOptions
            {
                DataDir = "/tmp/d", Seed = 42, Scene = "demo", Level = 7, Headless = true, Seconds = 2.5f, InputScript = "s.txt",
                Fullscreen = true, NoAds = true, RemoteConfig = "https://example.test/rc.json", Autoplay = true, Width = 1080, Height = 1080,
                Uncapped = true, FrameLog = "f.csv", Count = 300, FigureKind = "capsule", Crowd = 300, CrowdThreads = 0,
            },
            o);
    }

    [Fact]
    public void NothingGivenMeansAPlainWindowedRun()
    {
        HostOptions o = HostOptions.Parse([]);
        // An empty command line must leave every compared field at its default.
        Assert.Equal(new HostOptions(), o);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Headless || o.NoAds || o.Autoplay);
    }

    /// <summary>
    /// The cases cover values out of range (a crowd of 501), a missing value, an option name where
    /// a value belongs ("--scene", "--headless"), a value given to a plain switch, options that
    /// clash or lack a partner, and an argument that is no option.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--at", "1")]
    [InlineData("--frames", "3", "--seconds", "1")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--no-ads=yes")]
    [InlineData("stray")]
    [InlineData("--size", "100x100")]
    [InlineData("--remote-config", "file:///etc/passwd")]
    [InlineData("--count", "0")]
    [InlineData("--crowd", "0")]
    [InlineData("--crowd", "501")]
    [InlineData("--crowd-threads", "-1")]
    [InlineData("--crowd-threads", "5")]
    [InlineData("--figure-kind", "robots")]
    [InlineData("--uncapped=1")]
    public void RefusedCommandLines(params string[] args) =>
        Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args));

    /// <summary>
    /// Relative paths, absolute paths and http addresses come back unchanged, while a file: address
    /// is among the refused lines above.
    /// </summary>
    [Theory]
    [InlineData("rc.json")]
    [InlineData("http://localhost:8080/rc")]
    [InlineData("/abs/path/rc.json")]
    public void RemoteConfigTakesPathsAndHttpAddresses(string value) =>
        Assert.Equal(value, HostOptions.Parse(["--remote-config", value]).RemoteConfig);
}
