/*
 * Enforces the folder layering by reading the engine's source text, not its compiled types. The
 * test finds the repository root, walks each folder under src/Engine, and compares the namespaces
 * its files mention with the allowed table. Violations are collected, so one run reports them all.
 */
using System.Text.RegularExpressions;

namespace Hordeline.Engine.Tests.Core;

/// <summary>The engine's folders stand in layers: each names only the folders below it.</summary>
public sealed partial class LayerTests
{
    // each folder with the folders it may use; Core (the root namespace) is below everything
    private static readonly Dictionary<string, string[]> allowed = new()
    {
        ["Core"] = [],
        ["Animation"] = [],
        ["Audio"] = [],
        ["Pooling"] = [],
        ["Storage"] = [],
        ["Tweens"] = [],
        ["Rendering"] = [],
        ["Effects"] = ["Rendering"],
        ["Figures"] = ["Animation", "Rendering"],
        ["Physics"] = ["Animation", "Figures", "Rendering"],
        ["UI"] = ["Rendering", "Tweens"],
        ["Input"] = ["UI", "Rendering"],
    };

    /// <summary>
    /// Captures the segment after the engine's root namespace. It matches raw text, so a mention in
    /// a comment or string counts too.
    /// </summary>
    [GeneratedRegex(@"Hordeline\.Engine\.([A-Z][A-Za-z]*)")]
    private static partial Regex EngineName();

    [Fact]
    public void EveryFolderNamesOnlyTheFoldersBelowIt()
    {
        string engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var wrong = new List<string>();
        foreach (string dir in Directory.GetDirectories(engine))
        {
            string folder = Path.GetFileName(dir);
            if (folder is "bin" or "obj")
            {
                continue;
            }
            Assert.True(allowed.ContainsKey(folder), $"folder {folder} has no place in the layers");
            foreach (string file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                foreach (Match m in EngineName().Matches(File.ReadAllText(file)))
                {
                    string used = m.Groups[1].Value;
                    // A folder may name itself, and names outside the table are ignored.
                    // Permission is not passed on: Input may use UI, and UI may use Tweens, but
                    // Input naming Tweens is reported.
                    if (used != folder && allowed.ContainsKey(used) && !allowed[folder].Contains(used))
                    {
                        wrong.Add($"{folder}/{Path.GetFileName(file)} uses {used}");
                    }
                }
                // Root types are used without a folder segment, which the pattern above cannot
                // see, so they must be declared only in Core.
                if (folder != "Core" && Regex.IsMatch(File.ReadAllText(file), @"^namespace Hordeline\.Engine;", RegexOptions.Multiline))
                {
                    wrong.Add($"{folder}/{Path.GetFileName(file)} declares root-namespace types outside Core");
                }
            }
        }
        Assert.Empty(wrong.Distinct());
    }

    /// <summary>
    /// Climbs from the test's output folder until the solution file appears. GetDirectoryName
    /// returns null above the drive root, which ends the loop and throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Hordeline.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("repository root not found");
    }
}
