using System.Globalization;
using System.Text.Json;
using Hordeline.Engine;

namespace hordeline.managers;

/// <summary>
/// The runner's balance on the data store: the level and castle tables, the stat formulas, the two
/// carry-over counters of a lost castle battle and the three upgrades.
/// </summary>
public partial class DataManager
{
    /// <summary>Where the shipped tables live, beside the program.</summary>
    public static string TablesFolder = Path.Combine(AppContext.BaseDirectory, "content", "Runner");

    /// <summary>The level table that is read (the text of levels.json); null reads the shipped file.</summary>
    public string? levelConfigJson2;

    /// <summary>The castle table (the text of castles.json); null reads the shipped file.</summary>
    public string? levelBossConfigJson;

    public List<List<int>> levelConfigs = new();
    public List<LevelConfig> rawLevels = new();
    public Dictionary<int, List<LevelBossConfig>> levelBossConfigs = new();
    public List<LevelBossConfig> rawLevelBoss = new();
    public RuntimeData runtimeData = new();
    public int canonValue;

    /// <summary>One row of the level table: the track modules of one runner level.</summary>
    public class LevelConfig
    {
        public int Level = -1;
        public int Module_1 = -1;
        public int Module_2 = -1;
        public int Module_3 = -1;
        public int Module_4 = -1;
        public int Module_5 = -1;
        public int Module_6 = -1;
        public int Module_7 = -1;
        public int Module_8 = -1;
        public int Enemy_count;

        /// <summary>Slot i (0 … 7) of the row.</summary>
        public int Module(int i) => i switch
        {
            0 => Module_1,
            1 => Module_2,
            2 => Module_3,
            3 => Module_4,
            4 => Module_5,
            5 => Module_6,
            6 => Module_7,
            _ => Module_8,
        };
    }

    /// <summary>One row of the castle table: what waits in the castle of one level row.</summary>
    public class LevelBossConfig
    {
        public int level = -1;
        public int type = -1;
        public int id_boss = -1;
        public int level_boss = -1;
        public int sum_boss = -1;
        public int id_crept = -1;
        public int level_crept = -1;
        public int sum_crept = -1;
        public float hp = 1f;
    }

    /// <summary>What lost attempts of this run looked like; never saved.</summary>
    public class RuntimeData
    {
        public float timeLose;
        public int[] point = new int[8];

        public void Refesh()
        {
            timeLose = 0f;
            Array.Clear(point);
        }
    }

    partial void LoadRunnerTablesAtStart()
    {
        runtimeData = new RuntimeData();
        LoadLevelConfig();
        LoadLevelBossConfig();
    }

    partial void ReloadRunnerTables() => LoadLevelConfig();

    // the carry-over counters can hold no more than the castle table fields
    partial void ClampRunnerValues(List<string> moved)
    {
        int enemies = 0;
        int bossLevel = 0;
        for (int i = 0; i < rawLevelBoss.Count; i++)
        {
            enemies = Math.Max(enemies, rawLevelBoss[i].sum_crept);
            bossLevel = Math.Max(bossLevel, rawLevelBoss[i].level_boss);
        }
        Hordeline.Engine.Storage.StoredRange.Clamp(ref userData.CurrentCountEnemies, 0, enemies, nameof(UserData.CurrentCountEnemies), moved);
        Hordeline.Engine.Storage.StoredRange.Clamp(ref userData.CurrentBossArmor, 0, GetDefendBoss(bossLevel), nameof(UserData.CurrentBossArmor), moved);
    }

    /// <summary>A runner win's reward: 450 and 150 for each gold-income level, held at the gold counter's range.</summary>
    /// <summary>Gold a won runner or cannon level pays before the income upgrade's share.</summary>
    public const int RunnerBaseReward = 450;

    /// <summary>Gold each income upgrade adds to a won runner level's pay.</summary>
    public const int IncomeStep = 150;

    public int RunnerWinReward() => (int)Math.Min(RunnerBaseReward + ((long)IncomeStep * Math.Max(userData.GoldIncrease, 0)), int.MaxValue);

    partial void CountRunnerLevels(ref int count) => count = levelConfigs.Count;

    public void LoadLevelConfig()
    {
        levelConfigs ??= new List<List<int>>();
        levelConfigs.Clear();
        rawLevels = ReadTable(levelConfigJson2 ?? ReadShipped("levels.json"), "level", ReadLevelRow);
        for (int r = 0; r < rawLevels.Count; r++)
        {
            var ids = new List<int>(8);
            for (int i = 0; i < 8; i++)
            {
                int id = rawLevels[r].Module(i);
                if (id >= 0)
                {
                    ids.Add(id);
                }
            }
            levelConfigs.Add(ids);
        }
        LoadDataConfig();
    }

    public void LoadDataConfig() => canonValue = RemotePrefs.disable_cannon != 0 ? 5 : 100;

    public void LoadLevelBossConfig()
    {
        levelBossConfigs = new Dictionary<int, List<LevelBossConfig>>();
        rawLevelBoss = ReadTable(levelBossConfigJson ?? ReadShipped("castles.json"), "castle", ReadBossRow);
        for (int i = 0; i < rawLevelBoss.Count; i++)
        {
            LevelBossConfig row = rawLevelBoss[i];
            if (!levelBossConfigs.TryGetValue(row.level, out List<LevelBossConfig>? group))
            {
                group = new List<LevelBossConfig>();
                levelBossConfigs.Add(row.level, group);
            }
            group.Add(row);
        }
    }

    /// <summary>The row index of the current runner level: <c>CurrentLevel</c>, held at the last row.</summary>
    public int CurrentRow() => Math.Max(Math.Min(userData.CurrentLevel, levelConfigs.Count - 1), 0);

    public List<int> GetCurrentLevelConfig()
    {
        if (levelConfigs.Count == 0)
        {
            LoadLevelConfig();
        }
        return levelConfigs.Count == 0 ? new List<int>() : levelConfigs[CurrentRow()];
    }

    public LevelConfig GetCurrentRawLevelConfig() => rawLevels.Count == 0 ? new LevelConfig() : rawLevels[Math.Min(CurrentRow(), rawLevels.Count - 1)];

    /// <summary>
    /// The castle rows of the current level. A row index with no group of its own uses the nearest
    /// lower group (then the nearest higher one), so a short castle table never leaves a castle empty.
    /// </summary>
    public List<LevelBossConfig> GetCurrentLevelBossConfig()
    {
        int row = CurrentRow();
        if (levelBossConfigs.TryGetValue(row, out List<LevelBossConfig>? group) && group.Count > 0)
        {
            return group;
        }
        List<LevelBossConfig>? best = null;
        int bestKey = int.MinValue;
        List<LevelBossConfig>? above = null;
        int aboveKey = int.MaxValue;
        foreach (KeyValuePair<int, List<LevelBossConfig>> kv in levelBossConfigs)
        {
            if (kv.Value.Count == 0)
            {
                continue;
            }
            if (kv.Key < row && kv.Key > bestKey)
            {
                bestKey = kv.Key;
                best = kv.Value;
            }
            else if (kv.Key > row && kv.Key < aboveKey)
            {
                aboveKey = kv.Key;
                above = kv.Value;
            }
        }
        List<LevelBossConfig>? found = best ?? above;
        if (found == null)
        {
            found = new List<LevelBossConfig> { new() { level = row, level_crept = 0, sum_crept = 1 } };
        }
        Log.Warning($"runner: no castle row for level row {row.ToString(CultureInfo.InvariantCulture)}; using the group of row {(found[0].level).ToString(CultureInfo.InvariantCulture)}");
        levelBossConfigs[row] = found;
        return found;
    }

    /// <summary>The first castle row of the current level.</summary>
    public LevelBossConfig CurrentCastle() => GetCurrentLevelBossConfig()[0];

    /// <summary>The soldiers the current castle will field, without storing the count as <see cref="GetCurrentEnemiesCount"/> does.</summary>
    public int EnemiesToCome() => userData.CurrentCountEnemies != 0 ? Math.Min(userData.CurrentCountEnemies, Math.Max(CurrentCastle().sum_crept, 0)) : CurrentCastle().sum_crept;

    public int GetCurrentEnemiesCount()
    {
        if (userData.CurrentCountEnemies != 0)
        {
            // survivors of a lost battle are never more than the castle fields
            int most = Math.Max(CurrentCastle().sum_crept, 0);
            if (userData.CurrentCountEnemies > most)
            {
                Log.Warning($"runner: stored {nameof(UserData.CurrentCountEnemies)} {userData.CurrentCountEnemies.ToString(CultureInfo.InvariantCulture)} is more than this castle fields; {most.ToString(CultureInfo.InvariantCulture)}");
                userData.CurrentCountEnemies = most;
                SaveUserData();
            }
            return userData.CurrentCountEnemies;
        }
        userData.CurrentCountEnemies = CurrentCastle().sum_crept;
        SaveUserData();
        return userData.CurrentCountEnemies;
    }

    public void SetCurrentEnemiesCount(int count)
    {
        userData.CurrentCountEnemies = Math.Max(count, 0);
        SaveUserData();
    }

    public int GetCurrentBossArmor(int maxArmor)
    {
        if (userData.CurrentBossArmor != 0)
        {
            // a boss resumed after a lost battle never has more armour than it started with
            if (userData.CurrentBossArmor > maxArmor && maxArmor > 0)
            {
                Log.Warning($"runner: stored {nameof(UserData.CurrentBossArmor)} {userData.CurrentBossArmor.ToString(CultureInfo.InvariantCulture)} is more than this boss's armour; {maxArmor.ToString(CultureInfo.InvariantCulture)}");
                userData.CurrentBossArmor = maxArmor;
                SaveUserData();
            }
            return userData.CurrentBossArmor;
        }
        userData.CurrentBossArmor = maxArmor;
        SaveUserData();
        return maxArmor;
    }

    public void SetCurrentBossArmor(int armor)
    {
        userData.CurrentBossArmor = Math.Max(armor, 0);
        SaveUserData();
    }

    /// <summary>x to the nearest integer, ties to the even neighbour.</summary>
    public static int N(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>The stat step of a level: 0.4 per level in single precision, rounded.</summary>
    public static int R(int level) => N(0.4f * level);

    public int GetAttackHero() => N(R(userData.Attack) + 1.5f);

    public int GetDefendHero() => R(userData.Defend) + 25;

    public static int GetAttackEnemies(int lv) => R(lv) + 1;

    public static int GetDefendEnemies(int lv) => R(lv) + 20;

    public static int GetAttackBoss(int lv) => R(lv) + 10;

    public static int GetDefendBoss(int lv) => R(lv) + 300;

    public bool CanUpgradeAtk() => userData.Gold >= userData.AttackRequired;

    public bool CanUpgradeDefend() => userData.Gold >= userData.DefendRequired;

    public bool CanUpgradeGold() => userData.Gold >= userData.GoldRequired;

    public bool UpgradeAttack(bool free)
    {
        if (!Pay(userData.AttackRequired, free))
        {
            return false;
        }
        if (userData.Attack % 5 == 0)
        {
            userData.SwordIndex = Math.Min(userData.SwordIndex + 1, gameConfig.swordPrefabs.Count - 1);
        }
        userData.Attack = Math.Min(userData.Attack + 1, UserData.MaxUpgradeLevel);
        userData.AttackRequired = Math.Min(MathX.AddSaturating(userData.AttackRequired, UserData.UpgradeStep), UserData.MaxUpgradePrice);
        SaveUserData();
        Paid(free);
        updateStat.Invoke();
        return userData.SwordIndex >= 0;
    }

    public bool UpgradeDefend(bool free)
    {
        if (!Pay(userData.DefendRequired, free))
        {
            return false;
        }
        if (userData.Defend % 5 == 0)
        {
            userData.ShieldIndex = Math.Min(userData.ShieldIndex + 1, gameConfig.shieldPrefabs.Count - 1);
        }
        userData.Defend = Math.Min(userData.Defend + 1, UserData.MaxUpgradeLevel);
        userData.DefendRequired = Math.Min(MathX.AddSaturating(userData.DefendRequired, UserData.UpgradeStep), UserData.MaxUpgradePrice);
        SaveUserData();
        Paid(free);
        updateStat.Invoke();
        return userData.ShieldIndex >= 0;
    }

    public bool UpgradeGold(bool free)
    {
        if (!Pay(userData.GoldRequired, free))
        {
            return false;
        }
        userData.GoldIncrease = Math.Min(userData.GoldIncrease + 1, UserData.MaxUpgradeLevel);
        userData.GoldRequired = Math.Min(MathX.AddSaturating(userData.GoldRequired, UserData.UpgradeStep), UserData.MaxUpgradePrice);
        SaveUserData();
        Paid(free);
        return userData.SwordIndex >= 0;
    }

    // false when the player cannot afford it; a free upgrade (paid by a video) never takes gold. The price
    // leaves the record unsaved: the upgrade writes it with its own fields in one save.
    private bool Pay(int price, bool free)
    {
        if (free)
        {
            return true;
        }
        if (userData.Gold < price)
        {
            return false;
        }
        userData.Gold = MathX.AddSaturating(userData.Gold, -price);
        return true;
    }

    // the gold labels hear of a paid upgrade once it is saved
    private void Paid(bool free)
    {
        if (!free)
        {
            NotifyGold();
        }
    }

    private static string ReadShipped(string file)
    {
        string path = Path.Combine(TablesFolder, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"runner: table '{path}' could not be read ({e.Message}); no rows");
            return "[]";
        }
    }

    /// <summary>
    /// A JSON array of row objects. Missing keys keep the row's defaults, nulls and values of the wrong
    /// kind are ignored; a text that is not an array yields no rows (logged).
    /// </summary>
    public static List<T> ReadTable<T>(string text, string what, Func<JsonElement, T> readRow)
    {
        var rows = new List<T>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"runner: the {what} table is not a JSON array; no rows");
                return rows;
            }
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object)
                {
                    rows.Add(readRow(e));
                }
                else
                {
                    Log.Warning($"runner: skipped a {what} row that is not an object");
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"runner: the {what} table is not valid JSON ({e.Message}); no rows");
            rows.Clear();
        }
        return rows;
    }

    private static LevelConfig ReadLevelRow(JsonElement e)
    {
        var row = new LevelConfig();
        Int(e, "Level", ref row.Level);
        Int(e, "Module_1", ref row.Module_1);
        Int(e, "Module_2", ref row.Module_2);
        Int(e, "Module_3", ref row.Module_3);
        Int(e, "Module_4", ref row.Module_4);
        Int(e, "Module_5", ref row.Module_5);
        Int(e, "Module_6", ref row.Module_6);
        Int(e, "Module_7", ref row.Module_7);
        Int(e, "Module_8", ref row.Module_8);
        Int(e, "Enemy_count", ref row.Enemy_count);
        return row;
    }

    private static LevelBossConfig ReadBossRow(JsonElement e)
    {
        var row = new LevelBossConfig();
        Int(e, "level", ref row.level);
        Int(e, "type", ref row.type);
        Int(e, "id_boss", ref row.id_boss);
        Int(e, "level_boss", ref row.level_boss);
        Int(e, "sum_boss", ref row.sum_boss);
        Int(e, "id_crept", ref row.id_crept);
        Int(e, "level_crept", ref row.level_crept);
        Int(e, "sum_crept", ref row.sum_crept);
        if (e.TryGetProperty("hp", out JsonElement hp) && hp.ValueKind == JsonValueKind.Number && hp.TryGetSingle(out float f))
        {
            row.hp = f;
        }
        return row;
    }

    private static void Int(JsonElement e, string key, ref int field)
    {
        if (e.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
        {
            field = n;
        }
    }
}
