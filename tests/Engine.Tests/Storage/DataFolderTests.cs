/*
 * Checks where the data folder lies and which file names it accepts. The default path is computed
 * from passed-in values, while the other tests point DataFolder at a temporary folder through its
 * static override. Because that override is shared state, Dispose resets it after each test.
 */
using Hordeline.Engine.Storage;

namespace Hordeline.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        // Reset comes before the folder is deleted, so DataFolder does not keep pointing at a
        // removed path in the next test.
        DataFolder.Reset();
        temp.Dispose();
    }

    /// <summary>
    /// On Unix an absolute XDG_DATA_HOME is used, while a relative, empty or missing one falls back
    /// to the home folder. The other two platforms ignore the variable.
    /// </summary>
    [Theory]
    [InlineData("Unix", "/xdg/data", "/xdg/data/Hordeline")]
    [InlineData("Unix", "relative/data", "/home/ann/.local/share/Hordeline")]
    [InlineData("Unix", null, "/home/ann/.local/share/Hordeline")]
    [InlineData("Unix", "", "/home/ann/.local/share/Hordeline")]
    [InlineData("MacOS", "/xdg/data", "/home/ann/Library/Application Support/Hordeline")]
    [InlineData("Windows", "/xdg/data", "/roaming/Hordeline")]
    public void DefaultFollowsThePlatformHabit(string platform, string? xdg, string expected)
    {
        // Platform, environment, home and roaming folder all come in as arguments, so every
        // platform's rule can be tested on any machine.
        string path = DataFolder.DefaultPathFor(Enum.Parse<DataFolder.Platform>(platform), name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/roaming");

        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void OverrideIsCreatedOnDemandAndFilesStayInside()
    {
        string root = Path.Combine(temp.Path, "data", "dir");
        DataFolder.Override(root);

        Assert.True(DataFolder.IsOverridden);
        Assert.Equal(Path.Combine(root, "prefs.json"), DataFolder.Locate("prefs.json"));
        // Locate just computes the path. File, called next, also creates the folder.
        Assert.False(Directory.Exists(root));
        Assert.Equal(Path.Combine(root, "prefs.json"), DataFolder.File("prefs.json"));
        Assert.True(Directory.Exists(root));
        Assert.Equal(Path.Combine(root, "logs", "today.txt"), DataFolder.File("logs/today.txt"));
        Assert.True(Directory.Exists(Path.Combine(root, "logs")));

        DataFolder.Override(null);
        Assert.False(DataFolder.IsOverridden);
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Path);
    }

    /// <summary>
    /// The third climbing name descends one level and goes up two, so it ends outside. Backslashes
    /// count as separators on every platform, and a trailing slash is refused because no file name
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData("../prefs.json")]
    [InlineData("logs/../../prefs.json")]
    [InlineData("..\\prefs.json")]
    [InlineData("/etc/passwd")]
    [InlineData("logs/")]
    public void NamesThatLeaveTheFolderAreRefused(string name)
    {
        DataFolder.Override(temp.Path);

        Assert.Throws<ArgumentException>(() => DataFolder.File(name));
    }
}
