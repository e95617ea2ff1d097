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

    /// <summary>Registers a mini-game (once per process, in the registry's order).</summary>
    public static void Register(MiniGame game)
    {
        if (game.Scene.Name != SceneOf(game.Kind))
        {
            throw new ArgumentException($"{game.Kind} plays in '{SceneOf(game.Kind)}', not '{game.Scene.Name}'");
        }
        built[game.Kind] = game;
        SceneManager.Register(game.Scene.Name, game.Scene.BuildScene);
    }

    /// <summary>The scene name of a kind; kinds outside the table play the runner's scene.</summary>
    public static string SceneOf(GAME_TYPE kind) => kind switch
    {
        GAME_TYPE.COOKIE => SceneKeys.gameplay_cookie,
        GAME_TYPE.GAME_TUG => SceneKeys.GameTug,
        GAME_TYPE.CLASS_BRIDGE => SceneKeys.gameplay_glassbridge,
        GAME_TYPE.TUMBLERS => SceneKeys.gameplay_tumbler,
        GAME_TYPE.CANON => SceneKeys.gameplay_canon,
        GAME_TYPE.SHOOT => SceneKeys.gameplay_shoot,
        _ => SceneKeys.gameplay,
    };

    /// <summary>The player-facing name of a kind's mini-game, built or not.</summary>
    public static string TitleOf(GAME_TYPE kind)
    {
        if (built.TryGetValue(kind, out MiniGame? game))
        {
            return game.Title;
        }
        return kind switch
        {
            GAME_TYPE.COOKIE => "Cookie Carving",
            GAME_TYPE.GAME_TUG => "Tug of War",
            GAME_TYPE.CLASS_BRIDGE => "Glass Bridge",
            GAME_TYPE.TUMBLERS => "Tile Brawl",
            GAME_TYPE.CANON => "Cannon Shoot",
            GAME_TYPE.SHOOT => "Red Light, Green Light",
            _ => "Crowd Runner",
        };
    }

    /// <summary>Whether this build plays the kind: a registered mini-game whose scene exists.</summary>
    public static bool IsBuilt(GAME_TYPE kind) => built.ContainsKey(Route(kind)) && SceneManager.IsRegistered(SceneOf(kind)) && Route(kind) != hidden;

    // lets a test treat one built kind as missing, whatever this build has
    private static GAME_TYPE? hidden;

    internal static IDisposable Hide(GAME_TYPE kind)
    {
        hidden = Route(kind);
        return new Unhide();
    }

    private sealed class Unhide : IDisposable
    {
        public void Dispose() => hidden = null;
    }

    /// <summary>Kinds routed like another: <see cref="GAME_TYPE.NONE"/> and unknown values play the runner.</summary>
    private static GAME_TYPE Route(GAME_TYPE kind) => kind is >= GAME_TYPE.RUN and < GAME_TYPE.NONE ? kind : GAME_TYPE.RUN;

    /// <summary>The registered mini-games, in registry order.</summary>
    public static IReadOnlyCollection<MiniGame> Built => built.Values;

    /// <summary>The kind of the player's level: entry (level - 1) of the mini-game list.</summary>
    public static GAME_TYPE CurrentKind()
    {
        DataManager dm = DataManager.Instance!;
        return dm.RemotePrefs.levelConfigPrefs!.GetCurrentGame(dm.userData.levelFirebase - 1);
    }

    /// <summary>The scene of the player's level.</summary>
    public static string CurrentLevelScene() => SceneOf(CurrentKind());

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
