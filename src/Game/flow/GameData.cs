/*
 * Treats the preference records as one unit for creation, loading and saving. LoadData first fills
 * gaps through OnInit, which leaves existing records alone, and then lets each record check its
 * own values in OnLoad.
 */
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>The four preference records, stored together as one JSON text.</summary>
public class GameData
{
    public DayPrefs? DayPrefs;
    public RemotePrefs? RemotePrefs;
    public GameSkinPrefs? GameSkinPrefs;
    public FreeHeroPrefs? FreeHeroPrefs;

    public void LoadData()
    {
        OnInit();
        OnLoad();
    }

    /// <summary>Creates every absent record with its new-record values.</summary>
    public virtual void OnInit()
    {
        DayPrefs ??= new DayPrefs(WallClock.Now, 0);
        RemotePrefs ??= new RemotePrefs(0, 0, 0, 0, 0, 30, 15, new LevelConfigPrefs(new List<Managers.GameManager.GAME_TYPE>()));
        GameSkinPrefs ??= new GameSkinPrefs(0, new List<SkinPrefs>());
        FreeHeroPrefs ??= new FreeHeroPrefs(0);
    }

    /// <summary>
    /// Needs OnInit first, since a null record would throw here; OnSave skips null records instead.
    /// </summary>
    public virtual void OnLoad()
    {
        DayPrefs!.OnLoad();
        RemotePrefs!.OnLoad();
        GameSkinPrefs!.OnLoad();
        FreeHeroPrefs!.OnLoad();
    }

    public virtual void OnSave()
    {
        DayPrefs?.OnSave();
        RemotePrefs?.OnSave();
        GameSkinPrefs?.OnSave();
        FreeHeroPrefs?.OnSave();
    }
}
