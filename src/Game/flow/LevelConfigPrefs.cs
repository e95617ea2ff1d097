using Hordeline.Engine;
using static Managers.GameManager;

namespace Vornik.Framework;

/// <summary>The ordered mini-game kinds; level n plays entry (n - 1) of the cycle.</summary>
public class LevelConfigPrefs
{
    /// <summary>The list a player without one from the remote configuration plays: the build's mini-games in
    /// the order of their registry list.</summary>
    public static IReadOnlyList<GAME_TYPE> DefaultGameTypes => Managers.LevelRouter.DefaultCycle;

    public List<GAME_TYPE>? lstGameType;

    public LevelConfigPrefs()
    {
    }

    public LevelConfigPrefs(List<GAME_TYPE> lstGameType)
    {
        this.lstGameType = lstGameType;
    }

    /// <summary>The kind at <paramref name="level"/> in the cycle; negative levels wrap too.</summary>
    public GAME_TYPE GetCurrentGame(int level)
    {
        if (lstGameType == null || lstGameType.Count == 0)
        {
            Log.Error("Cant find gameID");
            return GAME_TYPE.RUN;
        }
        int count = lstGameType.Count;
        int index = ((level % count) + count) % count;
        return lstGameType[index];
    }
}

/// <summary>The mini-game list as the remote configuration sends it: enumerator names. Never stored.</summary>
public class LevelConfigPrefsJson
{
    public List<string>? lstGameType;
}
