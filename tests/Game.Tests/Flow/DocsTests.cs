using Hordeline.Content;
using Managers;

namespace Hordeline.Game.Tests.Flow;

/// <summary>The README's account of what the build plays names every mini-game of the registry.</summary>
public sealed class DocsTests
{
    [Fact]
    public void TheReadmeNamesEveryRegisteredMiniGameAndItsScene()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int from = readme.IndexOf("### What this build plays", StringComparison.Ordinal);
        int to = readme.IndexOf("\n## ", from, StringComparison.Ordinal);
        // prose wraps anywhere: compare with every run of white space as one space
        string section = string.Join(' ', readme[from..to].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        foreach (MiniGame game in MiniGames.All)
        {
            Assert.Contains($"scene \"{game.SceneName}\"", section, StringComparison.Ordinal);
        }
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hordeline.slnx")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Hordeline.slnx above " + AppContext.BaseDirectory);
    }
}
