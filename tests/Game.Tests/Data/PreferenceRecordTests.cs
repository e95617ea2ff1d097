/*
 * Pins down what the stored preference record looks like after loading: defaults for what is
 * missing, repairs of unusable values, and the day, skin and free-hero rules that work on it. Most
 * tests write a small JSON text, pass it through Load and check the sections; others build a
 * single section directly or start the whole game with world.StartGame. The GameWorld field
 * supplies the clock, the captured warnings and the disk. xunit creates the class anew for each
 * test case, so a case gets its own world and Dispose ends it.
 */
using Hordeline.Engine.Storage;
using hordeline.managers;
using Vornik.Framework;
using static Managers.GameManager;

namespace Hordeline.Game.Tests.Data;

public sealed class PreferenceRecordTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both steps are needed in this order: deserialising yields only what the text holds, and
    /// LoadData then fills and repairs that record. The text may therefore leave out whole
    /// sections.
    /// </summary>
    private static GameData Load(string json)
    {
        GameData data = JsonRecord.Deserialize<GameData>(json);
        data.LoadData();
        return data;
    }

    [Fact]
    public void NewRecordAfterLoadingHasEveryDefault()
    {
        var data = new GameData();
        data.LoadData();

        Assert.Equal(0, data.DayPrefs!.day);
        Assert.True(data.DayPrefs.firstOpenApp);
        Assert.Equal(world.Now, data.DayPrefs.FirstTimeOpenApp);
        Assert.Equal(30, data.RemotePrefs!.time_show_ads_in_game);
        Assert.Equal(15, data.RemotePrefs.time_show_ads_end_game);
        Assert.Equal(
            [GAME_TYPE.RUN, GAME_TYPE.COOKIE, GAME_TYPE.SHOOT, GAME_TYPE.CLASS_BRIDGE, GAME_TYPE.TUMBLERS, GAME_TYPE.CANON, GAME_TYPE.GAME_TUG],
            data.RemotePrefs.levelConfigPrefs!.lstGameType);
        Assert.Equal(Enumerable.Range(0, 9), data.GameSkinPrefs!.lstSkinPrefs!.Select(s => s.id));
        Assert.Equal([ItemState.Claimed, .. Enumerable.Repeat(ItemState.Locked, 8)], data.GameSkinPrefs.lstSkinPrefs!.Select(s => s.itemState));
        Assert.Equal(0, data.FreeHeroPrefs!.count);
        // Asking uses up the answer: the first call returns true and the second false. The check
        // of the raw firstOpenApp field has to come before these calls.
        Assert.True(data.DayPrefs.IsFirstOpenApp());
        Assert.False(data.DayPrefs.IsFirstOpenApp());
    }

    /// <summary>
    /// The year change counts although the day of the month drops from 31 to 1. The last two rows
    /// turn the clock back a month from 20 May: 21 April still counts as a new day, 19 April does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("2024-03-09T23:59:00", "2024-03-10T00:30:00", 1)]
    [InlineData("2024-03-10T08:00:00", "2024-03-10T23:00:00", 0)]
    [InlineData("2024-12-31T22:00:00", "2025-01-01T09:00:00", 1)]
    [InlineData("2024-05-20T10:00:00", "2024-04-21T10:00:00", 1)]
    [InlineData("2024-05-20T10:00:00", "2024-04-19T10:00:00", 0)]
    public void ANewCalendarDayIsCountedOnce(string stored, string now, int added)
    {
        DateTime before = DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture);
        world.Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var prefs = new DayPrefs(before, 3);

        prefs.OnLoad();
        Assert.Equal(3 + added, prefs.day);
        Assert.Equal(added == 1 ? world.Now : before, prefs.FirstTimeOpenApp);

        // A second load at the same clock time adds nothing. In the counted rows this works
        // because the first load moved the stored moment to now.
        prefs.OnLoad();
        Assert.Equal(3 + added, prefs.day);
    }

    [Fact]
    public void StoredMomentInBinaryFormReadsBackUnchanged()
    {
        long stored = DayPrefs.ToStored(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Local));
        Assert.True(stored < 0);
        // The binary form of a local DateTime holds UTC ticks in its low 62 bits and the kind in
        // the top two, which makes the number negative. The mask drops the kind bits so the ticks
        // can be compared.
        Assert.Equal(new DateTime(2024, 3, 10, 12, 0, 0).ToUniversalTime().Ticks, stored & 0x3FFFFFFFFFFFFFFF);

        string json = "{\"DayPrefs\":{\"firstTimeOpenApp\":" + stored + ",\"day\":2,\"dayToString\":\"\",\"firstOpenApp\":false}}";
        GameData data = Load(json);
        Assert.Equal(stored, data.DayPrefs!.firstTimeOpenApp);
        // Trimming the closing braces leaves an open prefix, so the saved text may go on with
        // other sections while the stored members must keep their order and values. It holds only
        // if loading counts no new day.
        Assert.StartsWith(json.TrimEnd('}'), JsonRecord.Serialize(data), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(45, 45)]
    public void ZeroAdvertisementTimeIsRepaired(int stored, int loaded)
    {
        // Both times get the same stored number but have different defaults: 0 becomes 30 in game
        // and 15 at the end of a game, while 45 stays 45 in both.
        GameData data = Load("{\"RemotePrefs\":{\"time_show_ads_in_game\":" + stored + ",\"time_show_ads_end_game\":" + stored + "}}");
        Assert.Equal(loaded, data.RemotePrefs!.time_show_ads_in_game);
        Assert.Equal(stored == 0 ? 15 : stored, data.RemotePrefs.time_show_ads_end_game);
    }

    [Theory]
    [InlineData(0, GAME_TYPE.SHOOT)]
    [InlineData(1, GAME_TYPE.RUN)]
    [InlineData(3, GAME_TYPE.RUN)]
    [InlineData(-1, GAME_TYPE.RUN)]
    [InlineData(-2, GAME_TYPE.SHOOT)]
    [InlineData(int.MinValue, GAME_TYPE.SHOOT)]
    public void StoredMiniGameListStaysAndWrapsEveryLevel(int level, GAME_TYPE expected)
    {
        // The numbers 6 and 0 read back as SHOOT and RUN, and a stored list is not replaced by the
        // default seven. Levels wrap over its two entries: 3 gives index 1, and -1 also gives 1.
        // int.MinValue is a case of its own because negating it overflows.
        GameData data = Load("{\"RemotePrefs\":{\"levelConfigPrefs\":{\"lstGameType\":[6,0]}}}");
        Assert.Equal([GAME_TYPE.SHOOT, GAME_TYPE.RUN], data.RemotePrefs!.levelConfigPrefs!.lstGameType);
        Assert.Equal(expected, data.RemotePrefs.levelConfigPrefs.GetCurrentGame(level));
    }

    [Fact]
    public void EmptyMiniGameListRoutesToTheRunner()
    {
        // With no entries there is nothing to wrap over, so the lookup must answer RUN and log a
        // warning instead of failing.
        var prefs = new LevelConfigPrefs(new List<GAME_TYPE>());
        Assert.Equal(GAME_TYPE.RUN, prefs.GetCurrentGame(4));
        Assert.Contains(world.Warnings, w => w == "Cant find gameID");
    }

    [Theory]
    [InlineData(5, 9)]
    [InlineData(12, 12)]
    [InlineData(0, 9)]
    public void SkinListIsCompletedAndTheFirstSkinIsOwned(int storedCount, int loadedCount)
    {
        // Ids run from 0 without gaps. Five stored skins get 5 to 8 appended, and twelve stay
        // twelve, because a longer list is not cut. Skin 0 ends up claimed although it was stored
        // with state 0.
        string entries = string.Join(",", Enumerable.Range(0, storedCount).Select(i => "{\"id\":" + i + ",\"itemState\":0}"));
        GameData data = Load("{\"GameSkinPrefs\":{\"skinID\":2,\"lstSkinPrefs\":[" + entries + "]}}");
        List<SkinPrefs> skins = data.GameSkinPrefs!.lstSkinPrefs!;
        Assert.Equal(loadedCount, skins.Count);
        Assert.Equal(Enumerable.Range(0, loadedCount), skins.Select(s => s.id));
        Assert.True(skins[0].Claimed());
        Assert.All(skins.Skip(1), s => Assert.Equal(ItemState.Locked, s.itemState));
        Assert.Equal(2, data.GameSkinPrefs.skinID);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(42, false)]
    public void IsSkinLocked(int id, bool locked)
    {
        // CanClaim still counts as locked; only Claimed unlocks. Id 42 is not in the list and is
        // reported as not locked.
        var prefs = new GameSkinPrefs(0, [new SkinPrefs(0, ItemState.Locked), new SkinPrefs(1, ItemState.CanClaim), new SkinPrefs(2, ItemState.Claimed)]);
        Assert.Equal(locked, prefs.IsSkinLocked(id));
    }

    [Fact]
    public void FreeHeroCountStopsAtTheBarAndProgressIsFractional()
    {
        DataManager dm = world.StartGame();
        FreeHeroPrefs hero = dm.FreeHeroPrefs;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            hero.AddTimesFreeHero();
            seen.Add(hero.GetValueProgressBar());
        }
        // Four additions leave the count at 3, so the bar reads 1/3, 2/3, 1 and 1 and cannot pass
        // full.
        Assert.Equal(3, hero.count);
        Assert.Equal([1f / 3f, 2f / 3f, 1f, 1f], seen);
        hero.ResetTimesFreeHero();
        Assert.Equal((0, 0), (hero.count, hero.currentSkinID));
    }

    [Fact]
    public void OfferedFreeHeroStaysUntilOwned()
    {
        DataManager dm = world.StartGame();
        FreeHeroPrefs hero = dm.FreeHeroPrefs;
        Assert.True(hero.GetFreeSkin(out int first));
        Assert.InRange(first, 1, 8);
        Assert.True(hero.GetFreeSkin(out int again));
        Assert.Equal(first, again);
        // The offer is already on disk after the call, so a restart cannot swap it for another
        // skin.
        Assert.Contains("\"currentSkinID\":" + first, world.ReadDisk().GetString("dataKey"));

        // Ids equal list positions here, so the offered id can index the list. Once that skin is
        // owned the offer has to change.
        dm.GameSkinPrefs.lstSkinPrefs![first].Claim();
        Assert.True(hero.GetFreeSkin(out int next));
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void NoFreeHeroWhenEverySkinIsOwned()
    {
        DataManager dm = world.StartGame();
        dm.GameSkinPrefs.lstSkinPrefs!.ForEach(s => s.Claim());
        Assert.False(dm.FreeHeroPrefs.GetFreeSkin(out int id));
        // The id is 0 when nothing is offered, but 0 is also the first skin's id, so callers must
        // go by the returned bool.
        Assert.Equal(0, id);
    }
}
