/*
 * Checks how ServiceSettings.Load layers an optional second file over the shipped settings. Each
 * test writes its override into a private temporary folder through Write and compares the result
 * with a load of the shipped file alone, or with fixed limits.
 */
using Hordeline.Services;

namespace Hordeline.Game.Tests.Flow;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("hl-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void TheDataFolderFileReplacesOnlyTheValuesItNames()
    {
        ServiceSettings shipped = ServiceSettings.Load(ServiceSettings.ShippedPath, null);
        // The comparison with the merged settings further down would prove little if the shipped
        // value were empty.
        Assert.NotEqual("", shipped.InterstitialUnit);
        // The text deliberately has a lower-case key, a line comment and a trailing comma, so the
        // reader must accept all three.
        string over = Write("services.json", "{ \"fillrate\": 1, \"LoadDelaySeconds\": 0.25, // quick\n }");
        ServiceSettings s = ServiceSettings.Load(ServiceSettings.ShippedPath, over);
        Assert.Equal((1.0, 0.25), (s.FillRate, s.LoadDelaySeconds));
        Assert.Equal(shipped.InterstitialUnit, s.InterstitialUnit);
        Assert.Equal(shipped.SecondAppOpenUnits, s.SecondAppOpenUnits);
        Assert.Equal(shipped.SdkKey, s.SdkKey);
    }

    /// <summary>
    /// The rows are a value of the wrong type, a document that is not an object and a truncated
    /// one. Each must give the shipped values instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{ "FillRate": "lots" }""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""{ "FillRate": 0.5""")]
    public void AnUnreadableFileIsSkippedWhole(string text)
    {
        ServiceSettings shipped = ServiceSettings.Load(ServiceSettings.ShippedPath, null);
        ServiceSettings s = ServiceSettings.Load(ServiceSettings.ShippedPath, Write("bad.json", text));
        Assert.Equal((shipped.FillRate, shipped.InterstitialUnit), (s.FillRate, s.InterstitialUnit));
    }

    [Fact]
    public void OutOfRangeValuesAreClamped()
    {
        // The first path may be null, in which case the override is read on its own. The fill rate
        // 3 is lowered to 1 and the delay -1 is raised to 0.
        ServiceSettings s = ServiceSettings.Load(null, Write("s.json", """{ "FillRate": 3, "LoadDelaySeconds": -1 }"""));
        Assert.Equal((1.0, 0.0), (s.FillRate, s.LoadDelaySeconds));
    }
}
