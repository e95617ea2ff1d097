/*
 * Checks the numbers the runner is balanced on: the stat formulas, the enemy and boss counters
 * carried between tries, the upgrade prices, the parsing of the level and castle tables, and the
 * gate arithmetic. Most tests start a GameWorld, take the DataManager from StartGame, and either
 * keep the tables it loaded or assign JSON text and call the matching Load method, as the text
 * alone changes nothing until it is parsed. User data is set directly on dm.userData, and
 * world.ReadDisk shows what was really saved.
 */
using System.Text.Json;
using Hordeline.Games.Runner;
using hordeline.managers;

namespace Hordeline.Game.Tests.Runner;

public class TableTests
{
    // level → r, hero attack, hero defence, enemy attack, enemy defence, boss attack, boss armour
    [Theory]
    [InlineData(0, 2, 25, 1, 20, 10, 300)]
    [InlineData(2, 2, 26, 2, 21, 11, 301)]
    [InlineData(4, 4, 27, 3, 22, 12, 302)]
    [InlineData(7, 4, 28, 4, 23, 13, 303)]
    [InlineData(9, 6, 29, 5, 24, 14, 304)]
    [InlineData(20, 10, 33, 9, 28, 18, 308)]
    public void StatFormulasRoundTiesToEven(int level, int heroAtk, int heroDef, int enemyAtk, int enemyDef, int bossAtk, int bossArmor)
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        // The hero's figures come from the stored upgrade levels, while the enemies' and the
        // boss's take the level as an argument, so one number drives all six. From level 0 to 20
        // each column gains 8: the hero's attack goes from 2 to 10 in even numbers, the boss's
        // armour from 300 to 308.
        dm.userData.Attack = level;
        dm.userData.Defend = level;
        Assert.Equal(heroAtk, dm.GetAttackHero());
        Assert.Equal(heroDef, dm.GetDefendHero());
        Assert.Equal(enemyAtk, DataManager.GetAttackEnemies(level));
        Assert.Equal(enemyDef, DataManager.GetDefendEnemies(level));
        Assert.Equal(bossAtk, DataManager.GetAttackBoss(level));
        Assert.Equal(bossArmor, DataManager.GetDefendBoss(level));
    }

    [Fact]
    public void CarryOverCountersStoreTheTableValueThenTheSurvivors()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        dm.levelBossConfigJson = """[{"level":0,"level_crept":3,"sum_crept":7}]""";
        dm.LoadLevelBossConfig();
        dm.userData.CurrentLevel = 0;

        // Nothing is stored yet, so the first read takes sum_crept from the castle row and saves
        // it at once, as the next line finds on disk.
        Assert.Equal(7, dm.GetCurrentEnemiesCount());
        Assert.Contains("\"CurrentCountEnemies\":7", world.ReadDisk().GetString(DataManager.UserDataKey, ""));
        dm.SetCurrentEnemiesCount(2);
        Assert.Equal(2, dm.GetCurrentEnemiesCount());
        // A negative count is stored as 0, and 0 stands for "nothing carried over": the next read
        // fills it from the table again, giving 7 and not 0.
        dm.SetCurrentEnemiesCount(-3);
        Assert.Equal(0, dm.userData.CurrentCountEnemies);
        Assert.Equal(7, dm.GetCurrentEnemiesCount());

        dm.userData.CurrentBossArmor = 120;
        // The boss's armour follows the same rule, except that the caller passes the full value: a
        // stored 120 wins over 304, and a stored 0 is replaced by 304 and written back.
        Assert.Equal(120, dm.GetCurrentBossArmor(304));
        dm.SetCurrentBossArmor(0);
        Assert.Equal(304, dm.GetCurrentBossArmor(304));
        Assert.Equal(304, dm.userData.CurrentBossArmor);
    }

    [Fact]
    public void UpgradesNeedThePriceUnlessFreeAndSwordsComeEveryFifthLevel()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        int stats = 0;
        dm.UpdateStatCallback += () => stats++;
        // One short of the first price of 150, so a paid upgrade has to be refused with level,
        // gold, price and callback count untouched.
        dm.userData.Gold = 149;

        Assert.False(dm.CanUpgradeAtk());
        Assert.False(dm.UpgradeAttack(false));
        Assert.Equal((0, 149, 150, 0), (dm.userData.Attack, dm.userData.Gold, dm.userData.AttackRequired, stats));
        Assert.DoesNotContain("\"Attack\":1", world.ReadDisk().GetString(DataManager.UserDataKey, ""));

        // A free upgrade leaves the 149 gold alone, yet still raises the level, moves the price
        // from 150 to 300 and fires the stat callback once.
        dm.UpgradeDefend(true);
        Assert.Equal((1, 149, 300, 1), (dm.userData.Defend, dm.userData.Gold, dm.userData.DefendRequired, stats));

        dm.userData.Gold = 150;
        dm.UpgradeGold(false);
        // Exactly the price is enough and leaves 0 gold. The callback count stays at 1, since the
        // gold upgrade changes no fighting stat and does not fire it.
        Assert.Equal((1, 0, 300, 1), (dm.userData.GoldIncrease, dm.userData.Gold, dm.userData.GoldRequired, stats));
        Assert.Contains("\"GoldIncrease\":1", world.ReadDisk().GetString(DataManager.UserDataKey, ""));

        // with two swords: the first purchase equips sword 0, the sixth (old level 5) sword 1, then no more
        var authored = new List<Hordeline.Engine.Template>(dm.gameConfig.swordPrefabs);
        dm.gameConfig.swordPrefabs.Clear();
        dm.gameConfig.swordPrefabs.Add(new Hordeline.Engine.Template("s0", () => new Hordeline.Engine.SceneObject()));
        dm.gameConfig.swordPrefabs.Add(new Hordeline.Engine.Template("s1", () => new Hordeline.Engine.SceneObject()));
        try
        {
            var swords = new List<int>();
            // Eleven purchases run up to old level 10, the next multiple of five. With two swords
            // there is nothing at index 2, so the index stays at 1.
            for (int i = 0; i < 11; i++)
            {
                dm.UpgradeAttack(true);
                swords.Add(dm.userData.SwordIndex);
            }
            Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1], swords);
            Assert.Equal(11, dm.userData.Attack);
        }
        finally
        {
            dm.gameConfig.swordPrefabs.Clear();
            dm.gameConfig.swordPrefabs.AddRange(authored);
        }
    }

    [Fact]
    public void TablesKeepDefaultsForMissingKeysAndNullsAndSurviveBadText()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        // In the first row the null and the text are skipped while both numbers stay, 0 included,
        // because 0 is a valid module id: the result is [2, 0]. Its missing level reads as -1.
        dm.levelConfigJson2 = """[{"Module_1":2,"Module_2":null,"Module_3":"x","Module_4":0}, 7, {}]""";
        dm.LoadLevelConfig();
        Assert.Equal([2, 0], dm.levelConfigs[0]);
        Assert.Empty(dm.levelConfigs[1]);
        Assert.Equal(-1, dm.rawLevels[0].Level);

        // Text that does not parse empties the table and logs a warning instead of throwing, and
        // asking for the current level then gives an empty list.
        dm.levelConfigJson2 = "{ not json";
        dm.LoadLevelConfig();
        Assert.Empty(dm.levelConfigs);
        Assert.Empty(dm.GetCurrentLevelConfig());
        Assert.Contains(world.Warnings, w => w.Contains("not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void RowsPastTheEndPlayTheLastAndARowWithoutCastleTakesTheNearestLowerGroup()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        dm.levelConfigJson2 = """[{"Module_1":0,"Module_2":0},{"Module_1":1,"Module_2":0},{"Module_1":2,"Module_2":0},{"Module_1":3,"Module_2":0}]""";
        dm.LoadLevelConfig();
        dm.levelBossConfigJson = """[{"level":0,"sum_crept":5},{"level":2,"sum_crept":9},{"level":2,"sum_crept":99}]""";
        dm.LoadLevelBossConfig();

        // Level 40 is past the last row, 3, so that row is played. It has no castle group of its
        // own and takes group 2, whose first entry has 9; the 99 is a second entry of the same
        // group. Level 1 falls back to group 0 and its 5.
        dm.userData.CurrentLevel = 40;
        Assert.Equal([3, 0], dm.GetCurrentLevelConfig());
        Assert.Equal(9, dm.GetCurrentLevelBossConfig()[0].sum_crept);
        dm.userData.CurrentLevel = 1;
        Assert.Equal(5, dm.CurrentCastle().sum_crept);
    }

    [Fact]
    public void ShippedTablesAreLongEnoughAndEveryRowIsPlayable()
    {
        using var world = new GameWorld();
        DataManager dm = world.StartGame();
        Assert.True(dm.levelConfigs.Count >= 60, "the level table has " + dm.levelConfigs.Count + " rows");
        // The values of the row before, carried through the loop so each castle is measured
        // against the last one. The boss level starts at -1, which lets a first boss of level 0
        // pass.
        int lastCrept = -1, lastSum = 0, lastBoss = -1;
        var config = new hordeline.util.GameConfig();
        RunnerContent.EnsureConfig(config);
        var seen = new HashSet<int>();
        for (int row = 0; row < dm.levelConfigs.Count; row++)
        {
            List<int> ids = dm.levelConfigs[row];
            Assert.InRange(ids.Count, 3, 8);
            // The last id of a row picks its castle and counts in the castle list, apart from the
            // track and trap ids before it.
            Assert.InRange(ids[^1], 0, CastleModule.Build().Count - 1);
            Assert.True(dm.levelBossConfigs.ContainsKey(row), "no castle group for row " + row);
            DataManager.LevelBossConfig castle = dm.levelBossConfigs[row][0];
            Assert.True(castle.sum_crept >= 1, "row " + row);
            // Equal neighbours are allowed here, while the boss levels below have to rise
            // strictly.
            Assert.True(castle.level_crept >= lastCrept && castle.sum_crept >= lastSum, "castles grow harder along the table");
            lastCrept = castle.level_crept;
            lastSum = castle.sum_crept;

            // a boss every fifth row, growing stronger, in a castle that has a spot for it
            bool bossRow = row % 5 == 4;
            Assert.Equal(bossRow, castle.id_boss != -1);
            if (bossRow)
            {
                Assert.InRange(castle.id_boss, 0, config.bossPrefabs.Count - 1);
                Assert.True(castle.level_boss > lastBoss, "boss levels rise along the table");
                lastBoss = castle.level_boss;
                // The castle is built only to look for its boss positions, then destroyed so that
                // the copies do not pile up over the rows.
                Hordeline.Engine.SceneObject castleModule = config.GetModuleCastle(ids[^1]).Instantiate();
                Assert.NotEmpty(castleModule.GetComponentInChildren<hordeline.controller.CastleArea>()!.bossPositions);
                Hordeline.Engine.SceneObject.Destroy(castleModule);
            }

            // every row offers a spot for its key
            Assert.Contains(ids.Take(ids.Count - 1), id => TrapModules.KindOf(id) >= 0 && TrapModules.Kinds[TrapModules.KindOf(id)].HasKey);

            // the best a crowd can do on the row: every idle character and every good gate
            int crowd = 1;
            for (int i = 0; i < ids.Count - 1; i++)
            {
                seen.Add(ids[i]);
                Assert.InRange(ids[i], 0, TrackModules.Kinds.Length + TrapModules.Count - 1);
                // Trap modules have a kind of 0 or more and bring nobody, so they count as seen
                // but leave the crowd as it is.
                if (TrapModules.KindOf(ids[i]) >= 0)
                {
                    continue;
                }
                TrackModules.ModuleKind kind = TrackModules.Kinds[ids[i]];
                // Joiners come before the gate, so the gate works on the larger crowd. GateRule
                // gives a change, not a new total: a crowd of 5 at a MUL gate of 2 gains 10 and
                // becomes 15.
                crowd += kind.Joiners;
                if (kind.IsGate)
                {
                    crowd += Marcher.PlayerController.GateRule(kind.GoodType, kind.GoodValue, crowd);
                }
                Assert.True(crowd <= 500, $"row {row} can grow the crowd to {crowd}");
            }
        }
        // Each module of the config has to turn up somewhere in the table; a new module that no
        // row uses fails here. Castle ids are not among those seen.
        Assert.Equal(config.modules.Count, seen.Count);
        Assert.Equal(0, dm.levelBossConfigs[0][0].level_crept);
        Assert.Equal(5, dm.levelBossConfigs[0][0].sum_crept);
        Assert.Equal(40, lastCrept);
        Assert.Equal(60, lastSum);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataManager.TablesFolder, "levels.json")));
        // Compares with the raw file, so a row lost while loading would show.
        Assert.Equal(dm.levelConfigs.Count, doc.RootElement.GetArrayLength());
    }

    /// <summary>
    /// The expected number is the change to the crowd. A lone hero loses nothing at SUB or DIV,
    /// which keeps the run alive; DIV by 2 takes 3 from a crowd of 7, leaving 4; an unknown type
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(COUNT_TYPE.ADD, 3, 1, 3)]
    [InlineData(COUNT_TYPE.ADD, 3, 9, 3)]
    [InlineData(COUNT_TYPE.SUB, 3, 1, 0)]
    [InlineData(COUNT_TYPE.SUB, 3, 5, -3)]
    [InlineData(COUNT_TYPE.MUL, 2, 5, 10)]
    [InlineData(COUNT_TYPE.MUL, 3, 1, 3)]
    [InlineData(COUNT_TYPE.DIV, 2, 1, 0)]
    [InlineData(COUNT_TYPE.DIV, 2, 7, -3)]
    [InlineData((COUNT_TYPE)9, 2, 7, 0)]
    public void GateRuleByTypeAndCrowdSize(COUNT_TYPE type, int value, int crowd, int expected) =>
        Assert.Equal(expected, Marcher.PlayerController.GateRule(type, value, crowd));
}
