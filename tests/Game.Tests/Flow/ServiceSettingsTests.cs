/*
 * Checks how ServiceSettings.Load lays a second file over a base file, either of which may be
 * null. Values the second file names replace those of the base, out-of-range numbers are clamped
 * and nulls become empty values. A file that cannot be read as settings changes nothing.
 */
using Hordeline.Services;

namespace Hordeline.Game.Tests.Flow;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so cases that reuse a file name such
    /// as "s.json" write to separate folders.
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
        Assert.NotEqual("", shipped.InterstitialUnit);
        // The lower-case key, the trailing comma and the line comment are deliberate: the reader
        // has to accept all three.
        string over = Write("services.json", "{ \"fillrate\": 1, \"LoadDelaySeconds\": 0.25, // quick\n }");
        ServiceSettings s = ServiceSettings.Load(ServiceSettings.ShippedPath, over);
        Assert.Equal((1.0, 0.25), (s.FillRate, s.LoadDelaySeconds));
        Assert.Equal(shipped.InterstitialUnit, s.InterstitialUnit);
        Assert.Equal(shipped.SecondAppOpenUnits, s.SecondAppOpenUnits);
        Assert.Equal(shipped.SdkKey, s.SdkKey);
    }

    /// <summary>
    /// The cases are a value of the wrong type, a root that is not an object and an object cut off
    /// before its end.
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

    /// <summary>
    /// Each row also shows defaults for the values it does not name: 0.9, 1.0 and 64 * 1024. A fill
    /// rate of 3 becomes 1, a delay of -1 becomes 0 and a byte limit of -5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "FillRate": 3, "LoadDelaySeconds": -1 }""", 1.0, 0.0, 64 * 1024)]
    [InlineData("""{ "RemoteConfigMaxBytes": 2147483647 }""", 0.9, 1.0, ServiceSettings.RemoteConfigBytesCap)]
    [InlineData("""{ "RemoteConfigMaxBytes": -5 }""", 0.9, 1.0, 1)]
    public void OutOfRangeValuesAreClamped(string text, double fill, double delay, int remoteBytes)
    {
        // Without a base file, values missing from the text come from the defaults of the class,
        // not from the shipped settings.
        ServiceSettings s = ServiceSettings.Load(null, Write("s.json", text));
        Assert.Equal((fill, delay, remoteBytes), (s.FillRate, s.LoadDelaySeconds, s.RemoteConfigMaxBytes));
    }

    [Fact]
    public void NullsInTheFileMeanNoUnitsNotAMissingList()
    {
        ServiceSettings s = ServiceSettings.Load(ServiceSettings.ShippedPath, Write("s.json", """{ "SecondAppOpenUnits": null, "RewardedUnit": null }"""));
        Assert.Empty(s.SecondAppOpenUnits);
        Assert.Equal("", s.RewardedUnit);
        // A null inside the list is dropped as well, so code that walks the units meets no null
        // entry.
        Assert.Empty(ServiceSettings.Load(null, Write("t.json", """{ "SecondAppOpenUnits": [null] }""")).SecondAppOpenUnits);
    }
}
