using System.Globalization;
using Hordeline.Engine;
using hordeline.managers;
using static Managers.GameManager;

namespace Managers;

/// <summary>
/// The one place that decides which scene a level plays in: the kind of the player's level in the
/// mini-game list, that kind's scene, whether this build has it, and the moves of the level counter
/// that are not a win (a level asked for on the command line, a level skipped because it is not built).
/// A win moves the level only through <see cref="DataManager.TryUpLevel"/>.
/// </summary>
public static class LevelRouter
{
    private static readonly Dictionary<GAME_TYPE, MiniGame> built = new();
    private static readonly List<MiniGame> order = new();
    private static GAME_TYPE[] defaultCycle = [];

    /// <summary>
    /// Registers the build's mini-games (once per process). Their order is the default level list: level
    /// n of a player without a list from the remote configuration plays entry (n - 1) of it.
    /// </summary>
    public static void RegisterBuild(IReadOnlyList<MiniGame> games)
    {
        var cycle = new GAME_TYPE[games.Count];
        for (int i = 0; i < games.Count; i++)
        {
            Register(games[i]);
            cycle[i] = games[i].Kind;
        }
        defaultCycle = cycle;
    }

    /// <summary>
    /// Registers one mini-game for routing: its kind's levels play its scene, titled with its title. It
    /// joins the default level list only through <see cref="RegisterBuild"/>.
    /// </summary>
    public static void Register(MiniGame game)
    {
        if (game.Kind == GAME_TYPE.NONE)
        {
            throw new ArgumentException($"'{game.Title}': {GAME_TYPE.NONE} names no mini-game");
        }
        for (int i = 0; i < order.Count; i++)
        {
            MiniGame other = order[i];
            if (other.Kind == game.Kind || other.SceneName == game.SceneName)
            {
                if (other == game)
                {
                    return;
                }
                throw new ArgumentException($"'{game.Title}' ({game.Kind}, scene '{game.SceneName}') clashes with '{other.Title}' ({other.Kind}, scene '{other.SceneName}')");
            }
        }
        built[game.Kind] = game;
        order.Add(game);
        SceneManager.Register(game.SceneName, game.Scene.BuildScene);
        if (game.Scene.Prepare != null)
        {
            SceneManager.RegisterPreparation(game.SceneName, game.Scene.Prepare);
        }
    }

    /// <summary>The build's mini-game kinds in the default level-list order.</summary>
    public static IReadOnlyList<GAME_TYPE> DefaultCycle => defaultCycle;

    /// <summary>The scene of a registered kind; null for a kind this build has no mini-game of.</summary>
    public static string? SceneOf(GAME_TYPE kind) => built.TryGetValue(kind, out MiniGame? game) ? game.SceneName : null;

    /// <summary>The player-facing name of a kind's mini-game.</summary>
    public static string TitleOf(GAME_TYPE kind) => built.TryGetValue(kind, out MiniGame? game) ? game.Title : UnknownTitle;

    /// <summary>What the "Coming soon" notice calls a kind this build has no mini-game of.</summary>
    public const string UnknownTitle = "Unknown game";

    /// <summary>Whether this build plays the kind: a registered mini-game whose scene exists.</summary>
    public static bool IsBuilt(GAME_TYPE kind) => kind != hidden && SceneOf(kind) is string scene && SceneManager.IsRegistered(scene);

    // lets a test treat one built kind as missing, whatever this build has
    private static GAME_TYPE? hidden;

    internal static IDisposable Hide(GAME_TYPE kind)
    {
        hidden = kind;
        return new Unhide();
    }

    private sealed class Unhide : IDisposable
    {
        public void Dispose() => hidden = null;
    }

    /// <summary>The registered mini-games, in registry order.</summary>
    public static IReadOnlyList<MiniGame> Built => order;

    /// <summary>The kind of the player's level: entry (level - 1) of the mini-game list.</summary>
    public static GAME_TYPE CurrentKind()
    {
        DataManager dm = DataManager.Instance!;
        return dm.RemotePrefs.levelConfigPrefs!.GetCurrentGame(dm.userData.levelFirebase - 1);
    }

    /// <summary>The scene of the player's level; null when its kind has no mini-game in this build.</summary>
    public static string? CurrentLevelScene() => SceneOf(CurrentKind());

    /// <summary>The player's level number (1 when there is no record yet).</summary>
    public static int CurrentLevel() => Component.Exists(DataManager.Instance) ? DataManager.Instance!.userData.levelFirebase : 1;

    /// <summary>Starts at the level the command line asked for; saved so it holds in later runs.</summary>
    public static void ApplyStartLevel(int? level)
    {
        DataManager? dm = DataManager.Instance;
        if (level is not > 0 || dm == null || !dm.IsAlive || dm.userData.levelFirebase == level.Value)
        {
            return;
        }
        dm.userData.levelFirebase = level.Value;
        dm.SaveUserData();
    }

    /// <summary>
    /// Moves past a level this build cannot play: the level and the list cycle move together as a win
    /// would move them, but nothing is paid and no win is reported.
    /// </summary>
    public static void SkipUnbuiltLevel()
    {
        DataManager dm = DataManager.Instance!;
        Log.Warning($"level {dm.userData.levelFirebase.ToString(CultureInfo.InvariantCulture)} skipped: its scene is not in this build");
        dm.userData.levelFirebase = MathX.AddSaturating(dm.userData.levelFirebase, 1);
        dm.StepLevelCycle();
        dm.SaveUserData();
    }
}
