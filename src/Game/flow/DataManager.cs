using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using Vornik.Framework;

namespace hordeline.managers;

/// <summary>
/// Owner of everything the game remembers about the player: the player record (written after every
/// change), the preference records, the sound and vibration switches. The first instance is the only one
/// that loads, saves or listens; a later copy stays inert so it can never write stale records.
/// </summary>
public partial class DataManager : Component
{
    public const string UserDataKey = "USER_DATA";
    public const string SoundKey = "SOUND";
    public const string VibrationKey = "VIBRATION";

    /// <summary>Gold a level end earned that no screen has paid yet, stored beside the record it belongs to.</summary>
    public const string UnpaidGoldKey = "UNPAID_GOLD";

    /// <summary>What the win screen pays for a won level; owed from the moment the level advances.</summary>
    public const int LevelWinReward = 500;

    /// <summary>The slot machine's top prize: the most a level end owes beside its win.</summary>
    public const int JackpotGold = 5000;

    public static DataManager? Instance;

    public string dataKey = "dataKey";
    public GameData gameData = null!;
    public Action<int>? UpdateGoldCallback;
    private readonly CallbackList updateStat = new();

    /// <summary>Raised when an upgrade changed the fighters' stats; every crowd member listens while active.</summary>
    public event Action UpdateStatCallback
    {
        add => updateStat.Add(value);
        remove => updateStat.Remove(value);
    }
    public UserData userData = null!;

    private bool isPrimary;
    private Runtime? hookedRuntime;
    private readonly List<int> savedPrint = new();
    private readonly List<int> scratchPrint = new();

    public DayPrefs DayPrefs
    {
        get => gameData.DayPrefs!;
        set => gameData.DayPrefs = value;
    }

    public RemotePrefs RemotePrefs
    {
        get => gameData.RemotePrefs!;
        set => gameData.RemotePrefs = value;
    }

    public GameSkinPrefs GameSkinPrefs
    {
        get => gameData.GameSkinPrefs!;
        set => gameData.GameSkinPrefs = value;
    }

    public FreeHeroPrefs FreeHeroPrefs
    {
        get => gameData.FreeHeroPrefs!;
        set => gameData.FreeHeroPrefs = value;
    }

    public override void Awake()
    {
        if (Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            return;
        }
        Instance = this;
        isPrimary = true;
        SceneObject.DontDestroyOnLoad();

        LoadData();
        LoadRunnerTablesAtStart();
        LoadUserData();
        CheckSkinDataSave();
        PayUnpaidGold();

        hookedRuntime = SceneObject.Runtime;
        hookedRuntime.ApplicationPause += OnApplicationPause;
        hookedRuntime.ApplicationQuit += OnApplicationQuit;
    }

    public override void OnEnable()
    {
        if (isPrimary)
        {
            Server.Get<OnRemoteLoaded>().AddListener(OnRemoteLoadedTables);
        }
    }

    public override void OnDisable()
    {
        if (isPrimary)
        {
            Server.Get<OnRemoteLoaded>().RemoveListener(OnRemoteLoadedTables);
        }
    }

    public override void Start()
    {
        if (isPrimary)
        {
            TryUpLevel(false);
        }
    }

    // Skin states, the selected skin and free-hero progress are written as soon as they change, so a
    // purchase whose gold is already stored can never lose its skin. This catches direct field writes.
    public override void LateUpdate()
    {
        if (PrefsChanged())
        {
            OnSaveData();
        }
    }

    public override void OnDestroy()
    {
        if (hookedRuntime != null)
        {
            hookedRuntime.ApplicationPause -= OnApplicationPause;
            hookedRuntime.ApplicationQuit -= OnApplicationQuit;
            hookedRuntime = null;
        }
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnApplicationPause(bool paused) => OnSaveData();

    private void OnApplicationQuit() => OnSaveData();

    public void LoadData()
    {
        string text = Prefs.GetString(dataKey, "");
        GameData? loaded = null;
        if (!string.IsNullOrEmpty(text) && (!TryParse(text, out loaded, out bool damaged) || damaged))
        {
            KeepUnreadable(dataKey, text);
        }
        gameData = loaded ?? new GameData();
        gameData.LoadData();
        TakeSnapshot(gameData, savedPrint);
        // the writer's first run costs far more than later ones; pay it here, behind the loading screen,
        // not in the frame a level's end first saves
        _ = JsonRecord.Serialize(gameData);
    }

    public void OnSaveData()
    {
        if (gameData == null)
        {
            return;
        }
        gameData.OnSave();
        Prefs.SetString(dataKey, JsonRecord.Serialize(gameData));
        Prefs.Save();
        TakeSnapshot(gameData, savedPrint);
    }

    /// <summary>Writes the preference records now when a skin or free-hero field differs from the stored text.</summary>
    public static void SavePrefsIfChanged()
    {
        DataManager? dm = Instance;
        if (Exists(dm) && dm!.PrefsChanged())
        {
            dm.OnSaveData();
        }
    }

    private void LoadUserData()
    {
        string text = Prefs.GetString(UserDataKey, "");
        UserData? loaded = null;
        bool kept = false;
        if (!string.IsNullOrEmpty(text) && (!TryParse(text, out loaded, out bool damaged) || damaged))
        {
            KeepUnreadable(UserDataKey, text);
            kept = true;
        }
        userData = loaded ?? new UserData();
        List<string> moved = userData.ClampToRanges(RemotePrefs.levelConfigPrefs?.lstGameType?.Count ?? 0);
        ClampRunnerValues(moved);
        if (moved.Count > 0)
        {
            Log.Warning($"Stored '{UserDataKey}' held values out of range: {string.Join(", ", moved)}.");
            if (!kept)
            {
                KeepUnreadable(UserDataKey, text);
            }
        }
    }

    public void SaveUserData()
    {
        if (!isPrimary)
        {
            return;
        }
        Prefs.SetString(UserDataKey, JsonRecord.Serialize(userData));
        Prefs.Save();
    }

    public void AddGold(int gold)
    {
        userData.Gold = MathX.AddSaturating(userData.Gold, gold);
        SaveUserData();
        NotifyGold();
    }

    /// <summary>Tells the gold labels the total; called after the save that holds it.</summary>
    public void NotifyGold()
    {
        UpdateGoldCallback?.Invoke(userData.Gold);
        Server.Get<OnGoldChanged>().Dispatch(userData.Gold);
    }

    /// <summary>
    /// A chest opened: one key spent and its gold added, in one save, so a stop can neither keep the key nor
    /// lose the gold. False (nothing changes) when no key is left.
    /// </summary>
    public bool SpendKeyForGold(int gold)
    {
        if (userData.CurrentKeys <= 0)
        {
            return false;
        }
        userData.CurrentKeys -= 1;
        userData.Gold = MathX.AddSaturating(userData.Gold, gold);
        SaveUserData();
        NotifyGold();
        return true;
    }

    /// <summary>Gold a level end has earned and a screen will pay; owed at once, so a stop before the payout loses nothing.</summary>
    public int UnpaidGold => Math.Max(0, Prefs.GetInt(UnpaidGoldKey, 0));

    /// <summary>
    /// Records <paramref name="gold"/> as earned but unpaid, written with the record now. Every reward a level end
    /// earns goes through here before its screen shows it (the win advance owes <see cref="LevelWinReward"/>
    /// itself); the screen then pays it with <see cref="PayGold"/>, and a start pays whatever is still owed.
    /// </summary>
    public void OweGold(int gold)
    {
        if (gold <= 0 || !isPrimary)
        {
            return;
        }
        SetUnpaid(MathX.AddSaturating(UnpaidGold, gold));
        SaveUserData();
    }

    /// <summary>A screen's payout: adds the gold and settles as much of what is owed, in one save.</summary>
    public void PayGold(int gold)
    {
        SetUnpaid(Math.Max(0, UnpaidGold - Math.Max(0, gold)));
        AddGold(gold);
    }

    private void SetUnpaid(int gold)
    {
        if (gold > 0)
        {
            Prefs.SetInt(UnpaidGoldKey, gold);
        }
        else
        {
            Prefs.DeleteKey(UnpaidGoldKey);
        }
    }

    // a reward whose screen never paid (the game stopped first) is paid at the next start
    private void PayUnpaidGold()
    {
        int owed = UnpaidGold;
        if (Prefs.HasKey(UnpaidGoldKey) && owed <= 0)
        {
            Log.Warning($"Stored '{UnpaidGoldKey}' {Prefs.GetInt(UnpaidGoldKey)} is out of range; nothing is owed.");
            Prefs.DeleteKey(UnpaidGoldKey);
            Prefs.Save();
            return;
        }
        // one level end owes at most its win and a jackpot spin; more was not earned in play
        int most = MathX.AddSaturating(Math.Max(LevelWinReward, RunnerWinReward()), JackpotGold);
        if (owed > most)
        {
            Log.Warning($"Stored '{UnpaidGoldKey}' {owed} is more than a level end can earn; {most} is owed.");
            owed = most;
            SetUnpaid(owed);
        }
        if (owed > 0)
        {
            Log.Info($"Paid {owed} gold a level end earned before the game stopped.");
            PayGold(owed);
        }
    }

    public bool SubGold(int price)
    {
        if (userData.Gold < price)
        {
            return false;
        }
        userData.Gold = MathX.AddSaturating(userData.Gold, -price);
        SaveUserData();
        Server.Get<OnGoldChanged>().Dispatch(userData.Gold);
        return true;
    }

    /// <summary>
    /// The level advance after a win (or a plain save with false). The position in the mini-game cycle
    /// runs through length + 1 values and the runner level rises on the first win of each cycle. A win owes
    /// <paramref name="reward"/> in the same save as the advance (a level end with a reward of its own passes 0
    /// and owes it through <see cref="OweGold"/>).
    /// </summary>
    public void TryUpLevel(bool isNextLevel, int reward = LevelWinReward)
    {
        if (userData.CurrentLevel == RunnerLevelCount() - 1)
        {
            return;
        }
        int won = userData.levelFirebase;
        if (isNextLevel)
        {
            userData.levelFirebase = MathX.AddSaturating(userData.levelFirebase, 1);
            if (userData.indexLevelType == 0)
            {
                userData.CurrentLevel = MathX.AddSaturating(userData.CurrentLevel, 1);
            }
            StepLevelCycle();
            if (reward > 0 && isPrimary)
            {
                SetUnpaid(MathX.AddSaturating(UnpaidGold, reward));
            }
        }
        SaveUserData();
        // reported once the advance is on disk: a stop in between replays the level, never counts it twice
        if (isNextLevel)
        {
            FirebaseManager.Instance.LogEventAds("A_Win_Level_" + won.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Moves the position in the mini-game list one on, wrapping past its length (does not save).</summary>
    public void StepLevelCycle()
    {
        userData.indexLevelType += 1;
        List<Managers.GameManager.GAME_TYPE>? kinds = RemotePrefs.levelConfigPrefs?.lstGameType;
        if (userData.indexLevelType > (kinds?.Count ?? 0))
        {
            userData.indexLevelType = 0;
        }
    }

    /// <summary>Marks a runner skin as won but not yet taken; one already owned stays owned only, so it can still be selected.</summary>
    public void AddCanUnlockSkinId(int id)
    {
        if (!userData.CanUnlockSkinIds.Contains(id) && !userData.UnlockedSkinIds.Contains(id))
        {
            userData.CanUnlockSkinIds.Add(id);
        }
        SaveUserData();
    }

    public void RemoveCanUnlockSkinId(int id)
    {
        userData.CanUnlockSkinIds.Remove(id);
        SaveUserData();
    }

    public bool IsCanUnlockSkinId(int id) => userData.CanUnlockSkinIds.Contains(id);

    public bool IsUnlockedSkinId(int id) => userData.UnlockedSkinIds.Contains(id);

    public void UnlockSkinId(int id, bool select)
    {
        if (!userData.CanUnlockSkinIds.Contains(id) || userData.UnlockedSkinIds.Contains(id))
        {
            return;
        }
        RemoveCanUnlockSkinId(id);
        userData.UnlockedSkinIds.Add(id);
        if (select)
        {
            userData.CurrentSkinId = id;
        }
        SaveUserData();
    }

    public bool HasSkins() => MainCharacterCount() - 1 >= userData.CurrentSkinProcessId;

    public bool IsOnSound() => IsSwitchOn(SoundKey);

    public bool IsOnVibration() => IsSwitchOn(VibrationKey);

    public void TurnSound() => Turn(SoundKey);

    public void TurnVibration() => Turn(VibrationKey);

    /// <summary>The sound switch, readable without a data store in the scene (absent key: on).</summary>
    public static bool IsSwitchOn(string key) => Prefs.GetInt(key, 1) == 1;

    /// <summary>The sound or vibration switch was flipped (by the settings screen or by a key), with its key.</summary>
    public static event Action<string>? SwitchChanged;

    private static void Turn(string key)
    {
        Prefs.SetInt(key, IsSwitchOn(key) ? 0 : 1);
        Prefs.Save();
        SwitchChanged?.Invoke(key);
    }

    private void CheckSkinDataSave()
    {
        if (userData.UnlockedSkinIds.Count == 0)
        {
            userData.UnlockedSkinIds.Add(userData.CurrentSkinId);
            SaveUserData();
        }
    }

    private void OnRemoteLoadedTables()
    {
        KeepCycleInList();
        ReloadRunnerTables();
    }

    // A shorter list from the remote values leaves the cycle position past its end; its last position wraps
    // at the next win just as any position past it would, so the runner level moves as before.
    private void KeepCycleInList()
    {
        int count = RemotePrefs.levelConfigPrefs?.lstGameType?.Count ?? 0;
        if (isPrimary && userData.indexLevelType > count)
        {
            userData.indexLevelType = count;
            SaveUserData();
        }
    }

    private int RunnerLevelCount()
    {
        int count = -1;
        CountRunnerLevels(ref count);
        return count;
    }

    private int MainCharacterCount()
    {
        int count = 0;
        CountMainCharacters(ref count);
        return count;
    }

    // The runner's balance tables live on this class too; these are the points where they plug in
    // (at start-up: both level tables and a fresh runtime record; on remote values: the tables again).
    partial void LoadRunnerTablesAtStart();

    partial void ReloadRunnerTables();

    partial void CountRunnerLevels(ref int count);

    partial void CountMainCharacters(ref int count);

    partial void ClampRunnerValues(List<string> moved);

    /// <summary>
    /// Reads a stored record. False when the text is not a JSON object of the record's shape; a member of the
    /// wrong kind (or null) keeps its default and counts as damage, so the caller keeps the text.
    /// </summary>
    private static bool TryParse<T>(string text, out T? record, out bool damaged) where T : class
    {
        record = null;
        damaged = false;
        if (!text.AsSpan().TrimStart().StartsWith("{"))
        {
            return false;
        }
        if (!JsonRecord.TryDeserialize(text, out record, out damaged) || record == null)
        {
            record = null;
            damaged = false;
            return false;
        }
        return true;
    }

    /// <summary>Stored text that does not parse is kept under a timestamped key before defaults take over.</summary>
    private static void KeepUnreadable(string key, string text)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backupKey = key + "_unreadable_" + stamp;
        for (int n = 2; Prefs.HasKey(backupKey); n++)
        {
            backupKey = key + "_unreadable_" + stamp + "_" + n.ToString(CultureInfo.InvariantCulture);
        }
        Prefs.SetString(backupKey, text);
        Prefs.Save();
        Log.Warning($"Stored '{key}' could not be read in full; kept the text as '{backupKey}' and used defaults for what was unreadable.");
    }

    // The fields that must reach the disk at once, flattened into a reused list; no allocation in steady
    // state, so the comparison can run every frame.
    private static void TakeSnapshot(GameData data, List<int> into)
    {
        into.Clear();
        GameSkinPrefs? skins = data.GameSkinPrefs;
        FreeHeroPrefs? hero = data.FreeHeroPrefs;
        into.Add(skins?.skinID ?? 0);
        into.Add(hero?.count ?? 0);
        into.Add(hero?.currentSkinID ?? 0);
        List<SkinPrefs>? list = skins?.lstSkinPrefs;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                SkinPrefs? s = list[i];
                into.Add(s?.id ?? -1);
                into.Add(s == null ? -1 : (int)s.itemState);
            }
        }
    }

    private bool PrefsChanged()
    {
        if (!isPrimary || gameData == null)
        {
            return false;
        }
        TakeSnapshot(gameData, scratchPrint);
        if (scratchPrint.Count != savedPrint.Count)
        {
            return true;
        }
        for (int i = 0; i < scratchPrint.Count; i++)
        {
            if (scratchPrint[i] != savedPrint[i])
            {
                return true;
            }
        }
        return false;
    }
}
