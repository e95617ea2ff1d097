/*
 * Checks how the player record under USER_DATA and the preferences under dataKey are loaded,
 * changed and written. Each test starts a GameWorld, changes data through DataManager and then
 * reads the disk copy back, so it sees what was really stored and not just what is in memory. The
 * player record is written at start and when gold, levels or skins change; preferences go out on
 * quit, pause, resume or a skin or hero change. Text to be loaded must be stored before StartGame,
 * because that is when it is read.
 */
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using hordeline.managers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Data;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// The exact text of a fresh player record. It is compared as a string, so member order and
    /// number format count, and a new or renamed member has to be entered here too.
    /// </summary>
    internal const string NewPlayerJson =
        "{\"CurrentLevel\":0,\"CurrentKeys\":0,\"Gold\":100,\"Attack\":0,\"Defend\":0,\"GoldIncrease\":0,\"AdRemoved\":false," +
        "\"GoldRequired\":150,\"AttackRequired\":150,\"DefendRequired\":150,\"CurrentBonusLevel\":-1,\"CurrentCountEnemies\":0," +
        "\"CurrentBossArmor\":0,\"SwordIndex\":-1,\"ShieldIndex\":-1,\"HatIndex\":-1,\"tut\":true,\"CurrentSkinId\":0," +
        "\"UnlockedSkinIds\":[0],\"CanUnlockSkinIds\":[],\"CurrentSkinProcessId\":1,\"CurrentSkinProcess\":0,\"LevelCookie\":0," +
        "\"indexLevelType\":0,\"levelFirebase\":1}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own world, and
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The exact text of fresh preferences. Only the first-start time varies, so it is passed in
    /// and converted by the same DayPrefs.ToStored that the game data is checked with; the rest is
    /// fixed, with skin 0 in state 2 and the other eight in state 0.
    /// </summary>
    private static string NewGameDataJson(DateTime now) =>
        "{\"DayPrefs\":{\"firstTimeOpenApp\":" + DayPrefs.ToStored(now) + ",\"day\":0,\"dayToString\":\"\",\"firstOpenApp\":true}," +
        "\"RemotePrefs\":{\"test_level_1\":0,\"disable_cannon\":0,\"check_openads\":0,\"show_ads_level1\":0,\"show_ads_type\":0," +
        "\"time_show_ads_in_game\":30,\"time_show_ads_end_game\":15,\"levelConfigPrefs\":{\"lstGameType\":[0,1,6,3,4,5,2]}}," +
        "\"GameSkinPrefs\":{\"skinID\":0,\"lstSkinPrefs\":[{\"id\":0,\"itemState\":2},{\"id\":1,\"itemState\":0},{\"id\":2,\"itemState\":0}," +
        "{\"id\":3,\"itemState\":0},{\"id\":4,\"itemState\":0},{\"id\":5,\"itemState\":0},{\"id\":6,\"itemState\":0},{\"id\":7,\"itemState\":0}," +
        "{\"id\":8,\"itemState\":0}]},\"FreeHeroPrefs\":{\"count\":0,\"currentSkinID\":0}}";

    [Fact]
    public void FirstStartWritesNewPlayerRecordAndQuitWritesPreferencesThatTheNextStartReadsBackUnchanged()
    {
        world.StartGame();

        KeyValueStore disk = world.ReadDisk();
        Assert.Equal(NewPlayerJson, disk.GetString("USER_DATA"));
        // Starting writes the player record alone; the preferences have no key until the quit
        // below.
        Assert.False(disk.HasKey("dataKey"));

        world.Runtime.Quit();
        string gameData = world.ReadDisk().GetString("dataKey");
        Assert.Equal(NewGameDataJson(world.Now), gameData);

        // Second start, same day: both records come back and are written back byte for byte.
        world.Restart();
        DataManager dm = world.StartGame();
        Assert.Equal(1, dm.userData.levelFirebase);
        Assert.Equal(DayPrefs.ToStored(world.Now), dm.DayPrefs.firstTimeOpenApp);
        world.Runtime.Quit();
        disk = world.ReadDisk();
        Assert.Equal(NewPlayerJson, disk.GetString("USER_DATA"));
        Assert.Equal(gameData, disk.GetString("dataKey"));
        // A warning here would mean that text the game wrote itself could not be read back.
        Assert.Empty(world.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PauseAndResumeWritePreferences(bool paused)
    {
        DataManager dm = world.StartGame();
        // 45 differs from the default of 30, so finding it on disk proves that this write took
        // place.
        dm.RemotePrefs.time_show_ads_in_game = 45;
        world.Runtime.RaisePause(paused);
        Assert.Contains("\"time_show_ads_in_game\":45", world.ReadDisk().GetString("dataKey"));
    }

    [Fact]
    public void MissingMemberKeepsNewPlayerValue()
    {
        // Stored before the game starts, with only two members present. Those two are taken, and
        // each absent one keeps its new-player value, such as 150 for GoldRequired.
        Prefs.SetString("USER_DATA", "{\"Gold\":7,\"CurrentLevel\":2}");
        DataManager dm = world.StartGame();
        Assert.Equal(7, dm.userData.Gold);
        Assert.Equal(2, dm.userData.CurrentLevel);
        Assert.Equal(1, dm.userData.levelFirebase);
        Assert.Equal(150, dm.userData.GoldRequired);
        Assert.Equal([0], dm.userData.UnlockedSkinIds);
    }

    /// <summary>
    /// The cases cover text cut short, an array or null in place of an object, one member of the
    /// wrong type, a nested object replaced by a number, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("USER_DATA", "{\"Gold\":5")]
    [InlineData("USER_DATA", "[1,2,3]")]
    [InlineData("USER_DATA", "null")]
    [InlineData("USER_DATA", "{\"Gold\":\"lots\",\"levelFirebase\":4}")]
    [InlineData("dataKey", "{\"DayPrefs\":7}")]
    [InlineData("dataKey", "not json at all")]
    public void UnreadableStoredTextIsKeptAsideAndDefaultsTakeOver(string key, string text)
    {
        Prefs.SetString(key, text);
        DataManager dm = world.StartGame();
        world.Runtime.Quit();

        Assert.Equal(100, dm.userData.Gold);
        // One bad member does not discard the record: with Gold unreadable it falls back to 100,
        // while levelFirebase keeps the stored 4. The other cases have no level to save and give
        // 1.
        Assert.Equal(text.Contains("levelFirebase", StringComparison.Ordinal) ? 4 : 1, dm.userData.levelFirebase);
        Assert.Equal(9, dm.GameSkinPrefs.lstSkinPrefs!.Count);
        KeyValueStore disk = world.ReadDisk();
        string backupKey = key + "_unreadable_20240310T120000Z";
        Assert.Equal(text, disk.GetString(backupKey, "<absent>"));
        Assert.Contains(world.Warnings, w => w.Contains(backupKey, StringComparison.Ordinal));
        // After the quit both keys hold readable records again, so the next start does not meet
        // the same bad text.
        Assert.True(JsonRecord.TryDeserialize<DataManager.UserData>(disk.GetString("USER_DATA"), out _));
        Assert.True(JsonRecord.TryDeserialize<GameData>(disk.GetString("dataKey"), out _));
    }

    [Fact]
    public void SecondUnreadableStartKeepsBothBackups()
    {
        Prefs.SetString("USER_DATA", "{broken");
        world.StartGame();
        world.Restart();
        Prefs.SetString("USER_DATA", "{broken again");
        world.StartGame();
        KeyValueStore disk = world.ReadDisk();
        Assert.Equal("{broken", disk.GetString("USER_DATA_unreadable_20240310T120000Z"));
        // Both starts get the same time stamp, so the second backup takes the suffix _2 instead of
        // overwriting the first.
        Assert.Equal("{broken again", disk.GetString("USER_DATA_unreadable_20240310T120000Z_2"));
    }

    [Fact]
    public void LevelAdvanceRunsThroughLengthPlusOnePositions()
    {
        DataManager dm = world.StartGame();
        var wins = new List<string>();
        Log.Written += Capture;
        try
        {
            for (int i = 0; i < 8; i++)
            {
                dm.TryUpLevel(true);
            }
            // Eight wins take levelFirebase from 1 to 9 and bring indexLevelType back to 0, one
            // more than the seven entries in the default lstGameType. The ninth win then raises
            // CurrentLevel from 1 to 2.
            Assert.Equal(9, dm.userData.levelFirebase);
            Assert.Equal(1, dm.userData.CurrentLevel);
            Assert.Equal(0, dm.userData.indexLevelType);
            dm.TryUpLevel(true);
            Assert.Equal(2, dm.userData.CurrentLevel);
        }
        finally
        {
            // Log.Written is static, so a handler left on it would go on hearing messages from
            // later tests.
            Log.Written -= Capture;
        }
        // The event carries the level that was won, before the increase: nine wins log 1 to 9
        // while the stored level ends at 10.
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "A_Win_Level_" + n), wins);
        Assert.Contains("\"levelFirebase\":10", world.ReadDisk().GetString("USER_DATA"));

        void Capture(LogLevel level, string message)
        {
            if (message.StartsWith("A_Win_Level_", StringComparison.Ordinal))
            {
                wins.Add(message);
            }
        }
    }

    [Fact]
    public void GoldChangesAreSavedAndAnnouncedWithTheNewTotal()
    {
        DataManager dm = world.StartGame();
        var announced = new List<int>();
        var callback = new List<int>();
        string? storedWhenAnnounced = null;
        void OnGold(int gold)
        {
            announced.Add(gold);
            // Reading the disk inside the listener proves the order: the new total is saved before
            // it is announced.
            storedWhenAnnounced = world.ReadDisk().GetString("USER_DATA");
        }
        Server.Get<OnGoldChanged>().AddListener(OnGold);
        dm.UpdateGoldCallback += callback.Add;
        try
        {
            // Adding a negative amount is not stopped at zero: 100 - 150 gives -50.
            dm.AddGold(-150);
            Assert.Equal(-50, dm.userData.Gold);
            Assert.Contains("\"Gold\":-50", storedWhenAnnounced);
            // A price above the current total is refused: the call returns false, the gold stays
            // the same and nothing is announced.
            Assert.False(dm.SubGold(150));
            Assert.Equal(-50, dm.userData.Gold);
            dm.AddGold(250);
            // -50 + 250 = 200 covers the price, which leaves 50.
            Assert.True(dm.SubGold(150));
            Assert.Equal(50, dm.userData.Gold);
        }
        finally
        {
            Server.Get<OnGoldChanged>().RemoveListener(OnGold);
        }
        Assert.Equal([-50, 200, 50], announced);
        // The callback hears AddGold only; the 50 left after SubGold reaches just the
        // OnGoldChanged listeners.
        Assert.Equal([-50, 200], callback);
        Assert.Contains("\"Gold\":50", world.ReadDisk().GetString("USER_DATA"));
    }

    [Fact]
    public void RunnerSkinIdLists()
    {
        DataManager dm = world.StartGame();
        dm.AddCanUnlockSkinId(3);
        // Adding the same id twice must leave one entry.
        dm.AddCanUnlockSkinId(3);
        Assert.Equal([3], dm.userData.CanUnlockSkinIds);
        Assert.True(dm.IsCanUnlockSkinId(3));

        // Unlocking moves the id from the waiting list to the owned list and, with true, also
        // makes it the current skin.
        dm.UnlockSkinId(3, true);
        Assert.Empty(dm.userData.CanUnlockSkinIds);
        Assert.Equal([0, 3], dm.userData.UnlockedSkinIds);
        Assert.Equal(3, dm.userData.CurrentSkinId);
        Assert.True(dm.IsUnlockedSkinId(3));
        string stored = world.ReadDisk().GetString("USER_DATA");

        // Set to 0 in memory only, to expose the repeated unlock: if that call selected the skin
        // the value would return to 3, and if it saved, the stored text would change to 0.
        dm.userData.CurrentSkinId = 0;
        dm.UnlockSkinId(3, true);
        Assert.Equal(0, dm.userData.CurrentSkinId);
        Assert.Equal(stored, world.ReadDisk().GetString("USER_DATA"));

        // A prize of a skin already owned never leaves it waiting in both lists.
        dm.AddCanUnlockSkinId(3);
        Assert.Empty(dm.userData.CanUnlockSkinIds);
    }

    [Theory]
    [InlineData("SOUND")]
    [InlineData("VIBRATION")]
    public void SwitchesAreOnUntilTurnedAndStoredAtOnce(string key)
    {
        DataManager dm = world.StartGame();
        Func<bool> isOn = key == "SOUND" ? dm.IsOnSound : dm.IsOnVibration;
        Action turn = key == "SOUND" ? dm.TurnSound : dm.TurnVibration;
        Assert.True(isOn());
        turn();
        Assert.False(isOn());
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(0, world.ReadDisk().GetInt(key, -1));
        turn();
        Assert.True(isOn());
        Assert.Equal(1, world.ReadDisk().GetInt(key, -1));
    }

    [Fact]
    public void SkinAndFreeHeroChangesReachTheDiskWithoutWaitingForPause()
    {
        DataManager dm = world.StartGame();
        // Nothing is stored yet, so the text found below can only come from the changes that
        // follow.
        Assert.False(world.ReadDisk().HasKey("dataKey"));

        dm.GameSkinPrefs.SelectSkin(4);
        Assert.Contains("\"skinID\":4", world.ReadDisk().GetString("dataKey"));

        dm.FreeHeroPrefs.AddTimesFreeHero();
        Assert.Contains("\"count\":1", world.ReadDisk().GetString("dataKey"));

        // A direct field write, as the skin screens do, is stored by the end of the frame.
        dm.GameSkinPrefs.lstSkinPrefs![5].itemState = ItemState.CanClaim;
        world.Runtime.Step(1f / 60f);
        Assert.Contains("{\"id\":5,\"itemState\":1}", world.ReadDisk().GetString("dataKey"));
    }

    [Fact]
    public void ALaterCopyNeitherReplacesNorWrites()
    {
        DataManager dm = world.StartGame();
        dm.AddGold(10);
        var copy = new SceneObject("DataManager copy").AddComponent<DataManager>();
        world.Runtime.Run(3);
        Assert.Same(dm, DataManager.Instance);
        // The copy never loads a record of its own; Instance stays with the first manager.
        Assert.Null(copy.userData);
        // Changed after the copy appeared, so finding it on disk shows that the first manager
        // still does the saving once the copy is gone.
        dm.RemotePrefs.show_ads_type = 1;
        Destroy(copy);
        world.Runtime.Quit();
        Assert.Contains("\"Gold\":110", world.ReadDisk().GetString("USER_DATA"));
        Assert.Contains("\"show_ads_type\":1", world.ReadDisk().GetString("dataKey"));

        // Destroys the whole scene object, not just the component on it.
        static void Destroy(Component c) => SceneObject.Destroy(c.SceneObject);
    }

    [Fact]
    public void DataManagerSurvivesSceneChangesAndListensForRemoteValues()
    {
        DataManager dm = world.StartGame();
        SceneManager.Register("data-test-empty", () => new SceneObject("nothing"));
        world.Runtime.Scenes.LoadScene("data-test-empty");
        world.Runtime.Run(2);
        Assert.True(dm.IsAlive);
        Assert.Same(dm, DataManager.Instance);
        // Comparing the target with dm proves that this very instance is subscribed, not merely
        // some listener.
        Assert.Contains(Server.Get<OnRemoteLoaded>()._callback!.GetInvocationList(), d => d.Target == dm);
    }
}
