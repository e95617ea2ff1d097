using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Hordeline.Game.Tests;

/// <summary>
/// The game's folders stand in layers, as the engine's do: each uses only the folders below it, and a
/// mini-game none of the others. The sources are bound, so a name counts where it is declared, whatever
/// its namespace; the few edges the game's design needs across the layers are listed by name.
/// </summary>
// reads and binds source files only: no state shared with other tests
[Collection(nameof(LayerTests))]
public sealed class LayerTests
{
    private static readonly string[] Shared = ["kit", "services", "framework", "flow", "screens"];

    // every other folder with code but the registry's (content) is a mini-game's: runner, glassbridge, tug, ...,
    // so a new mini-game's folder takes its place without a line here
    private static readonly string[] Games = GameFolders();

    // each folder with the folders it may use; the files at the root (the command line) are below everything
    private static readonly Dictionary<string, string[]> allowed = Layers();

    // the edges across the layers that the design asks for, each with why
    private static readonly Crossing[] exceptions =
    [
        new("framework", "flow", "DataManager", "AudioManager plays a clip only while the player's sound switch is on"),
        new("flow", "runner", "GameConfig", "DataManager holds the skin table, an asset record kept with the runner's tables"),
        new("flow", "screens", "PopupWin", "the loading scene's UILoading has test hooks that open the shared screens"),
        new("flow", "screens", "PopupLose", "the loading scene's UILoading has test hooks that open the shared screens"),
        new("flow", "screens", "PopupGoldCollect", "the loading scene's UILoading has test hooks that open the shared screens"),
        new("screens", "runner", "GameConfig", "the skin screens show the skin table's models and portraits"),
        new("screens", "runner", "MainCharacter", "the skin table's rows"),
        new("glassbridge", "runner", "EffectManager", "the glass bridge plays its breaks and splashes through the runner's effect pools"),
        new("glassbridge", "runner", "EffectsContent", "the glass bridge registers those pools when its scene is opened first"),
    ];

    private sealed record Crossing(string From, string To, string Type, string Why);

    private static Dictionary<string, string[]> Layers()
    {
        var layers = new Dictionary<string, string[]>
        {
            ["kit"] = [],
            ["services"] = ["kit"],
            ["framework"] = ["kit", "services"],
            ["flow"] = ["kit", "services", "framework"],
            ["screens"] = Shared[..4],
            ["content"] = [.. Shared, .. Games],
        };
        foreach (string game in Games)
        {
            layers[game] = Shared;
        }
        return layers;
    }

    private static string[] GameFolders()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Game");
        return Directory.GetDirectories(game)
            .Select(Path.GetFileName)
            .Where(f => f != "content" && !Shared.Contains(f) && Directory.EnumerateFiles(Path.Combine(game, f!), "*.cs", SearchOption.AllDirectories).Any(c => !IsBuildOutput(c)))
            .Select(f => f!)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    [Fact]
    public void EveryFolderUsesOnlyTheFoldersBelowIt()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Game");
        foreach (string dir in Directory.GetDirectories(game))
        {
            string folder = Path.GetFileName(dir);
            bool code = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Any(f => !IsBuildOutput(f));
            Assert.True(!code || allowed.ContainsKey(folder), $"folder {folder} has no place in the layers");
        }
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        var used = new HashSet<Crossing>();
        foreach ((string from, string to, string file, string type) in Uses(game))
        {
            if (to == "(root)" || allowed[from].Contains(to))
            {
                continue;
            }
            Crossing? exception = exceptions.FirstOrDefault(e => e.From == from && e.To == to && e.Type == type);
            if (exception != null)
            {
                used.Add(exception);
                continue;
            }
            wrong.Add($"{from}/{file} uses {to}'s {type}");
        }
        Assert.True(wrong.Count == 0, "used across the layers:\n" + string.Join("\n", wrong));
        // an edge nobody takes any more comes off the list
        string[] unused = [.. exceptions.Except(used).Select(e => $"{e.From} -> {e.To}: {e.Type}")];
        Assert.True(unused.Length == 0, "listed but not used:\n" + string.Join("\n", unused));
    }

    /// <summary>Every name in the game's sources that refers to a type declared in another folder.</summary>
    private static IEnumerable<(string From, string To, string File, string Type)> Uses(string game)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        List<SyntaxTree> trees = Directory.GetFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f))
            .ToList();
        // the project's implicit usings
        SyntaxTree implicitUsings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.IO; global using System.Collections.Generic; global using System.Linq;"
            + " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse);
        IEnumerable<MetadataReference> references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Append(typeof(Hordeline.Engine.SceneObject).Assembly.Location)
            .Append(typeof(StbImageSharp.ImageResult).Assembly.Location)
            .Distinct()
            .Select(p => MetadataReference.CreateFromFile(p));
        CSharpCompilation compilation = CSharpCompilation.Create("layers", [.. trees, implicitUsings], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
        // names bind only in sources that compile; a failure here means the list of references is short
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).Select(d => d.ToString()));
        foreach (SyntaxTree tree in trees)
        {
            string from = Folder(game, tree.FilePath);
            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                ISymbol? symbol = model.GetSymbolInfo(name).Symbol;
                INamedTypeSymbol? type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
                if (type == null)
                {
                    continue;
                }
                foreach (SyntaxReference declaration in type.OriginalDefinition.DeclaringSyntaxReferences)
                {
                    if (declaration.SyntaxTree == implicitUsings)
                    {
                        continue;
                    }
                    string to = Folder(game, declaration.SyntaxTree.FilePath);
                    if (to != from)
                    {
                        yield return (from, to, Path.GetFileName(tree.FilePath), type.Name);
                    }
                }
            }
        }
    }

    private static string Folder(string game, string file)
    {
        string[] parts = Path.GetRelativePath(game, file).Split(Path.DirectorySeparatorChar);
        return parts.Length == 1 ? "(root)" : parts[0];
    }

    private static bool IsBuildOutput(string file)
    {
        char s = Path.DirectorySeparatorChar;
        return file.Contains($"{s}obj{s}", StringComparison.Ordinal) || file.Contains($"{s}bin{s}", StringComparison.Ordinal);
    }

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
