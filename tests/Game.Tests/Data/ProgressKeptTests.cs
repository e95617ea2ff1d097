/*
 * Starts the game on prepared or damaged storage and checks what DataManager makes of it, both in
 * memory and on disk. USER_DATA holds the player's record, while a separate key holds gold that
 * was earned but not yet paid. A win or a slot spin writes the debt first; the screen's payout or
 * the next start then pays it and removes the key. Storage has to be seeded before the game
 * starts, because start-up is where values are repaired and debts are settled.
 */
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using Hordeline.Game.Tests.Flow;
using Hordeline.Game.Tests.Screens;
using hordeline.managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Data;

/// <summary>Progress that an early stop, an odd stored value or a wrapped counter used to cost.</summary>
public sealed class ProgressKeptTests
{
    [Fact]
    public void AWinsRewardIsOwedWithTheAdvanceAndPaidAtTheNextStartIfNoScreenPaidIt()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();

        dm.TryUpLevel(true);

        // one save holds both the advance and what it owes
        KeyValueStore disk = world.ReadDisk();
        Assert.Contains("\"levelFirebase\":2", disk.GetString("USER_DATA"));
        Assert.Contains("\"Gold\":100,", disk.GetString("USER_DATA"));
        Assert.Equal(DataManager.LevelWinReward, disk.GetInt(DataManager.UnpaidGoldKey));

        // the game stops before the win screen pays
        world.Restart();
        dm = world.StartGame();
        // A new player has 100 gold and the reward is 500, so the start pays the balance up to 600
        // and removes the debt.
        Assert.Equal(100 + DataManager.LevelWinReward, dm.userData.Gold);
        Assert.Equal(0, dm.UnpaidGold);
        Assert.False(world.ReadDisk().HasKey(DataManager.UnpaidGoldKey));
        Assert.Contains("\"Gold\":600,", world.ReadDisk().GetString("USER_DATA"));

        // A second restart would give 1100 if the debt had outlived its payment.
        world.Restart();
        Assert.Equal(600, world.StartGame().userData.Gold);
    }

    [Fact]
    public void TheWinEventIsLoggedOnlyOnceTheAdvanceIsOnDisk()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        string? onDisk = null;
        // The handler reads the disk while the event is being raised, so it sees what a stop at
        // that very moment would leave behind.
        void Seen(string name, IReadOnlyList<KeyValuePair<string, object>> _)
        {
            if (name == "A_Win_Level_1")
            {
                onDisk = world.ReadDisk().GetString("USER_DATA");
            }
        }
        Hordeline.Services.AnalyticsLog.Logged += Seen;
        try
        {
            dm.TryUpLevel(true);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and read a
            // world that is already disposed.
            Hordeline.Services.AnalyticsLog.Logged -= Seen;
        }
        Assert.NotNull(onDisk);
        Assert.Contains("\"levelFirebase\":2", onDisk, StringComparison.Ordinal);
    }

    [Fact]
    public void TheWinScreensPayoutSettlesWhatTheAdvanceOwedSoNothingIsPaidTwice()
    {
        using var rig = new ScreensRig();
        rig.Data.TryUpLevel(true);
        Assert.Equal(DataManager.LevelWinReward, rig.Data.UnpaidGold);

        // Ten seconds cover the screen's payout. The balance must reach 600 here and stay there
        // after the restart, since a debt left on disk would be paid a second time.
        PopupWin.Show(null);
        rig.Run(10f);

        Assert.Equal(600, rig.Gold);
        Assert.Equal(0, rig.Data.UnpaidGold);
        Assert.False(rig.World.ReadDisk().HasKey(DataManager.UnpaidGoldKey));
        rig.World.Restart();
        Assert.Equal(600, rig.World.StartGame().userData.Gold);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASlotMachineSpinsPrizeIsOwedFromTheDrawAndPaidOnce(bool stopsBeforeThePayout)
    {
        using var rig = new ScreensRig();
        SlotMachinePopup.Show();
        rig.Run(0.5f);
        SlotMachinePopup slot = SlotMachinePopup.Instance!;
        Rng.Seed(7);
        slot.OnSpin();
        // The amounts below are those of a miss. If a change in the draw order made this seed hit
        // a triple, the test stops here with a clear message instead of failing on the gold.
        Assert.False(slot.Result[0] == slot.Result[1] && slot.Result[1] == slot.Result[2], "the seed must draw a miss");
        // The prize is on disk as soon as OnSpin returns, before any frame has run.
        Assert.Equal(SlotMachinePopup.MissGold, rig.World.ReadDisk().GetInt(DataManager.UnpaidGoldKey));

        // Both cases must end on the same total: either the popup pays within these eight seconds,
        // or the restart below pays what was still owed.
        if (!stopsBeforeThePayout)
        {
            rig.Run(8f);
            Assert.Equal(100 + SlotMachinePopup.MissGold, rig.Gold);
            Assert.Equal(0, rig.Data.UnpaidGold);
        }
        rig.World.Restart();
        Assert.Equal(100 + SlotMachinePopup.MissGold, rig.World.StartGame().userData.Gold);
    }

    [Theory]
    [InlineData("{\"Gold\":250,\"levelFirebase\":null}")]
    [InlineData("{\"Gold\":250,\"levelFirebase\":7,\"UnlockedSkinIds\":[0,null]}")]
    public void ANullMemberIsDamageAndTheTextIsKeptAside(string text)
    {
        using var world = new GameWorld();
        Prefs.SetString("USER_DATA", text);
        DataManager dm = world.StartGame();

        // The null costs only its own member: the 250 gold beside it is still read.
        Assert.Equal(250, dm.userData.Gold);
        Assert.Equal(text, world.ReadDisk().GetString("USER_DATA_unreadable_20240310T120000Z", "<absent>"));
    }

    [Theory]
    [InlineData("{\"USER_DATA\":{\"Gold\":900}}")]
    [InlineData("{\"USER_DATA\":900}")]
    [InlineData("{\"USER_DATA\":[900]}")]
    [InlineData("{\"USER_DATA\":false}")]
    [InlineData("{\"USER_DATA\":null}")]
    public void ARecordStoredAsAnotherKindIsKeptInACopyOfTheFileBeforeDefaultsTakeOver(string strings)
    {
        using var world = new GameWorld();
        // USER_DATA is valid JSON here but not a string, so the record cannot be read as one. The
        // oddly named section stands for data the store does not know and must carry through its
        // saves.
        string text = "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":" + strings + ",\"strinfs\":{\"x\":\"y\"}}";
        File.WriteAllText(world.PrefsFile, text);
        // The store is opened again after the file was written by hand and before the game starts,
        // so start-up reads this text.
        Prefs.Current = KeyValueStore.Open(world.PrefsFile);

        DataManager dm = world.StartGame();

        Assert.Equal(100, dm.userData.Gold);
        string copy = Assert.Single(Directory.GetFiles(world.Folder), f => f.Contains("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(copy));
        // the unknown section is still in the file after the game's saves
        Assert.Contains("\"strinfs\": {\"x\":\"y\"}", File.ReadAllText(world.PrefsFile));
    }

    /// <summary>
    /// The repair depends on the field. Levels start at 1 and SwordIndex may go down to -1, counts
    /// and prices are held at their limit, but a bad indexLevelType or LevelCookie goes back to 0
    /// instead of the nearest valid value, so 99 becomes 0.
    /// </summary>
    public static TheoryData<string, string, int> StoredOutOfRange => new()
    {
        // stored USER_DATA, field, value after start-up
        { "{\"Gold\":-5}", "Gold", 0 },
        { "{\"levelFirebase\":-3}", "levelFirebase", 1 },
        { "{\"levelFirebase\":0}", "levelFirebase", 1 },
        { "{\"CurrentLevel\":-1}", "CurrentLevel", 0 },
        { "{\"indexLevelType\":99}", "indexLevelType", 0 },
        { "{\"indexLevelType\":-1}", "indexLevelType", 0 },
        { "{\"LevelCookie\":7}", "LevelCookie", 0 },
        { "{\"CurrentKeys\":-2}", "CurrentKeys", 0 },
        { "{\"SwordIndex\":-9}", "SwordIndex", -1 },
        // runner values: no more than the shipped tables and the upgrade prices can produce
        { "{\"CurrentCountEnemies\":2147483647}", "CurrentCountEnemies", 60 },
        { "{\"CurrentBossArmor\":2147483647}", "CurrentBossArmor", 309 },
        { "{\"GoldIncrease\":14316558}", "GoldIncrease", DataManager.UserData.MaxUpgradeLevel },
        { "{\"Attack\":2147483647}", "Attack", DataManager.UserData.MaxUpgradeLevel },
        { "{\"AttackRequired\":0}", "AttackRequired", 150 },
        { "{\"GoldRequired\":2147483647}", "GoldRequired", DataManager.UserData.MaxUpgradePrice },
        { "{\"CurrentKeys\":2147483647}", "CurrentKeys", 3 },
    };

    [Theory]
    [MemberData(nameof(StoredOutOfRange))]
    public void StoredValuesOutOfRangeAreClampedLoggedAndTheTextKept(string text, string field, int expected)
    {
        using var world = new GameWorld();
        Prefs.SetString("USER_DATA", text);
        DataManager dm = world.StartGame();

        // The field is looked up by name so that one test serves all rows. It must be a public int
        // field, because unboxing to int fails for another type.
        Assert.Equal(expected, (int)typeof(DataManager.UserData).GetField(field)!.GetValue(dm.userData)!);
        Assert.Contains(world.Warnings, w => w.Contains("out of range", StringComparison.Ordinal) && w.Contains(field, StringComparison.Ordinal));
        Assert.Equal(text, world.ReadDisk().GetString("USER_DATA_unreadable_20240310T120000Z", "<absent>"));
    }

    [Fact]
    public void AShorterRemoteListKeepsTheCyclePositionInsideItAndTheRunnerLevelMovesAsBefore()
    {
        using var rig = new FlowRig(remoteJson: """{"level_config":"{\"lstGameType\":[\"SHOOT\"]}"}""");
        Prefs.SetString("USER_DATA", "{\"indexLevelType\":5,\"CurrentLevel\":2}");
        rig.Start();
        DataManager dm = DataManager.Instance!;
        // One remote entry gives a cycle with positions 0 and 1, so the stored 5 is brought to 1
        // and that is saved during start-up.
        Assert.Equal(1, dm.userData.indexLevelType);
        Assert.Contains("\"indexLevelType\":1", rig.World.ReadDisk().GetString("USER_DATA"));

        dm.TryUpLevel(true);
        // The win at position 1 wraps to 0 and leaves the runner level at 2. The next win goes
        // from 0 to 1 and raises it to 3.
        Assert.Equal((0, 2), (dm.userData.indexLevelType, dm.userData.CurrentLevel));
        dm.TryUpLevel(true);
        Assert.Equal((1, 3), (dm.userData.indexLevelType, dm.userData.CurrentLevel));
    }

    [Fact]
    public void GoldAndLevelSaturateInsteadOfWrapping()
    {
        using var world = new GameWorld();
        // Gold starts 647 below int.MaxValue. The 500 reward still fits and leaves room for 147,
        // so the AddGold after it has to hit the limit. The level is already at its limit when the
        // win comes.
        Prefs.SetString("USER_DATA", "{\"Gold\":2147483000,\"levelFirebase\":2147483647,\"indexLevelType\":1}");
        DataManager dm = world.StartGame();

        dm.TryUpLevel(true);
        dm.PayGold(DataManager.LevelWinReward);
        dm.AddGold(int.MaxValue);

        Assert.Equal(int.MaxValue, dm.userData.levelFirebase);
        Assert.Equal(int.MaxValue, dm.userData.Gold);
        // Taking away exactly the limit must give 0; a wrapped or slightly lower balance would
        // not.
        dm.AddGold(-int.MaxValue);
        Assert.Equal(0, dm.userData.Gold);
    }

    [Fact]
    public void RunnerRewardsUpgradesAndKeysSaturateInsteadOfWrapping()
    {
        using var world = new GameWorld();
        Prefs.SetString("USER_DATA", $"{{\"Gold\":2147483000,\"GoldIncrease\":{DataManager.UserData.MaxUpgradeLevel},\"GoldRequired\":{DataManager.UserData.MaxUpgradePrice},\"CurrentKeys\":3}}");
        DataManager dm = world.StartGame();

        Assert.Equal(int.MaxValue, dm.RunnerWinReward());
        Assert.Equal(int.MaxValue, hordeline.ui.EndGameScreen.BonusFor(int.MaxValue));
        // An ordinary input beside the extreme one shows that the limit leaves normal bonuses
        // alone.
        Assert.Equal(750, hordeline.ui.EndGameScreen.BonusFor(4));
        // The same reward is owed and then paid. The debt must be cleared in full even though the
        // balance has room for only 647 of it.
        dm.TryUpLevel(true, dm.RunnerWinReward());
        dm.PayGold(dm.RunnerWinReward());
        Assert.Equal((int.MaxValue, 0), (dm.userData.Gold, dm.UnpaidGold));

        // Level and price already stand at their maximum. The upgrade still takes its price, which
        // the upper bound on the gold shows, but raises neither.
        dm.UpgradeGold(false);
        Assert.Equal(DataManager.UserData.MaxUpgradeLevel, dm.userData.GoldIncrease);
        Assert.Equal(DataManager.UserData.MaxUpgradePrice, dm.userData.GoldRequired);
        Assert.InRange(dm.userData.Gold, 0, int.MaxValue - DataManager.UserData.MaxUpgradePrice + 1);
        // The call is the left operand, so it runs in any case. It spends one of the three keys,
        // and its gold must not wrap the balance below zero.
        Assert.False(dm.SpendKeyForGold(int.MaxValue) && dm.userData.Gold < 0);
        Assert.Equal(2, dm.userData.CurrentKeys);
    }

    [Fact]
    public void OwedGoldAboveWhatALevelEndCanEarnIsCutDownLoggedAndPaidOnce()
    {
        using var world = new GameWorld();
        Prefs.SetInt(DataManager.UnpaidGoldKey, int.MaxValue);
        DataManager dm = world.StartGame();

        // The debt is cut to one level reward plus one slot jackpot, and this is paid on top of
        // the starting 100.
        Assert.Equal(100 + DataManager.LevelWinReward + SlotMachinePopup.JackpotGold, dm.userData.Gold);
        Assert.Equal(0, dm.UnpaidGold);
        Assert.Contains(world.Warnings, w => w.Contains(DataManager.UnpaidGoldKey, StringComparison.Ordinal) && w.Contains("2147483647", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row damages one or two groups of preferences and leaves the others out, so the test's
    /// assertions check repaired values in one row and defaults in the next.
    /// </summary>
    public static TheoryData<string> StoredPreferencesOutOfRange => new()
    {
        "{\"DayPrefs\":{\"firstTimeOpenApp\":9223372036854775807,\"day\":-4}}",
        "{\"RemotePrefs\":{\"time_show_ads_in_game\":-1,\"time_show_ads_end_game\":-2147483648}}",
        "{\"GameSkinPrefs\":{\"skinID\":99,\"lstSkinPrefs\":[{\"id\":0,\"itemState\":2},{\"id\":1,\"itemState\":77}]}}",
        "{\"FreeHeroPrefs\":{\"count\":-3,\"currentSkinID\":-1}}",
    };

    [Theory]
    [MemberData(nameof(StoredPreferencesOutOfRange))]
    public void PreferencesOutOfRangeTakeUsableValuesAndStartUpGoesOnToTheFirstLevel(string text)
    {
        using var world = new GameWorld();
        Prefs.SetString("dataKey", text);
        DataManager dm = world.StartGame();

        // A first-open time that cannot be used is replaced by the world's current time.
        Assert.Equal(DayPrefs.ToStored(world.Now), dm.DayPrefs.firstTimeOpenApp);
        Assert.InRange(dm.DayPrefs.day, 0, 1);
        Assert.Equal((30, 15), (dm.RemotePrefs.time_show_ads_in_game, dm.RemotePrefs.time_show_ads_end_game));
        Assert.Equal(0, dm.GameSkinPrefs.skinID);
        // The stored 77 matches no item state and must be replaced, or later code would meet a
        // value outside the enum.
        Assert.All(dm.GameSkinPrefs.lstSkinPrefs!, s => Assert.True(Enum.IsDefined(s.itemState)));
        Assert.Equal((0, 0), (dm.FreeHeroPrefs.count, dm.FreeHeroPrefs.currentSkinID));
        Assert.NotEmpty(world.Warnings);
        // Running on shows that the repaired values also let the game leave its loading scene.
        world.Runtime.Run(300);
        Assert.NotEqual("firstloading", world.Runtime.Scenes.ActiveSceneName);
    }
}
