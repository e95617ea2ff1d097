/*
 * Holds the numbers and the mini-game list that remote configuration can change, and makes them
 * usable after loading. OnLoad replaces advertisement intervals that IsAdSeconds rejects and
 * guarantees a game list with entries. LevelRouter.CurrentKind depends on that, as it reads
 * levelConfigPrefs without a null check. The other numbers stay as they were loaded.
 */
namespace Vornik.Framework;

/// <summary>Values the remote configuration can change, with their defaults.</summary>
public class RemotePrefs : BasePrefs
{
    public int test_level_1;
    public int disable_cannon;
    public int check_openads;
    public int show_ads_level1;
    public int show_ads_type;
    public int time_show_ads_in_game;
    public int time_show_ads_end_game;
    public LevelConfigPrefs? levelConfigPrefs;

    public RemotePrefs()
    {
    }

    public RemotePrefs(int test_level_1, int disable_cannon, int check_openads, int show_ads_level1, int show_ads_type,
        int time_show_ads_in_game, int time_show_ads_end_game, LevelConfigPrefs levelConfigPrefs)
    {
        this.test_level_1 = test_level_1;
        this.disable_cannon = disable_cannon;
        this.check_openads = check_openads;
        this.show_ads_level1 = show_ads_level1;
        this.show_ads_type = show_ads_type;
        this.time_show_ads_in_game = time_show_ads_in_game;
        this.time_show_ads_end_game = time_show_ads_end_game;
        this.levelConfigPrefs = levelConfigPrefs;
    }

    /// <summary>Meaningful advertisement intervals, seconds: a shorter one would freeze play at once, level after level.</summary>
    public const int MinAdSeconds = 5;
    public const int MaxAdSeconds = 24 * 60 * 60;

    /// <summary>
    /// Both limits are valid values: 5 and 86400 pass, 4 and 86401 do not.
    /// </summary>
    public static bool IsAdSeconds(int seconds) => seconds is >= MinAdSeconds and <= MaxAdSeconds;

    public override void OnLoad()
    {
        if (!IsAdSeconds(time_show_ads_in_game))
        {
            // Zero is what a field holds when nothing was stored, so it takes the default
            // silently; another bad value, such as 3, is logged first.
            if (time_show_ads_in_game != 0)
            {
                Hordeline.Engine.Log.Warning($"Stored time_show_ads_in_game {time_show_ads_in_game} is out of range; 30 taken.");
            }
            time_show_ads_in_game = 30;
        }
        if (!IsAdSeconds(time_show_ads_end_game))
        {
            if (time_show_ads_end_game != 0)
            {
                Hordeline.Engine.Log.Warning($"Stored time_show_ads_end_game {time_show_ads_end_game} is out of range; 15 taken.");
            }
            time_show_ads_end_game = 15;
        }
        // The record, its list and the list's entries can each be missing on their own, so they
        // are filled in that order.
        levelConfigPrefs ??= new LevelConfigPrefs(new List<Managers.GameManager.GAME_TYPE>());
        levelConfigPrefs.lstGameType ??= new List<Managers.GameManager.GAME_TYPE>();
        if (levelConfigPrefs.lstGameType.Count == 0)
        {
            // Copies the entries, so a later change to this list leaves the shared
            // DefaultGameTypes array as it is.
            levelConfigPrefs.lstGameType.AddRange(LevelConfigPrefs.DefaultGameTypes);
        }
    }
}
