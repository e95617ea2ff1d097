using hordeline.managers;
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Hordeline.Engine;
using Hordeline.Services;
using Managers;
using Vornik.Framework;

/// <summary>
/// Remote configuration and analytics. At start-up it checks the remote source, fetches and applies its
/// values to <c>RemotePrefs</c> and announces <see cref="OnRemoteLoaded"/>; every analytics event of the
/// game goes out through it.
/// </summary>
public partial class FirebaseManager : SingletonDontDestroy<FirebaseManager>
{
    public int IsCheckInternet = 1;

    private LocalRemoteConfig? remote;

    /// <summary>True once start-up's remote values were applied, or it is known that none will come this run.</summary>
    public bool RemoteSettled { get; private set; }

    /// <summary>The source is a file, read while the frame waits: its answer comes within a few frames.</summary>
    public bool RemoteAnswersInFrames => remote is { IsUrl: false };

    // remote keys and the value used when the source does not define one
    private static readonly (string Key, int Default)[] numericKeys =
    [
        ("ab_test_level_1", 0),
        ("disable_cannon", 0),
        ("check_openads", 0),
        ("CheckInternet", 1),
        ("show_ads_level1", 0),
        ("show_ads_type", 0),
        ("time_show_ads_in_game", 30),
        ("time_show_ads_end_game", 15),
    ];

    public override void Start()
    {
        LocalRemoteConfig source = remote = LocalRemoteConfig.Default ??= new LocalRemoteConfig(null);
        Runtime rt = SceneObject.Runtime;
        // the service answers on a worker; the answer is handed to the main thread
        WhenDone(source, source.CheckDependenciesAsync, DependencyStatus.UnavailableOther, rt, OnDependencies);
    }

    // A local file is read while the frame waits, so a run repeats frame for frame; a network source never
    // holds a frame: its answer is posted whenever it comes, and start-up goes on without it after its wait.
    private static void WhenDone<T>(LocalRemoteConfig source, Func<Task<T>> start, T failed, Runtime rt, Action<T> then)
    {
        if (!source.IsUrl)
        {
            ServiceClock.Schedule(0, () =>
            {
                T result = Await(start(), failed);
                rt.Post(() => then(result));
            });
            return;
        }
        _ = start().ContinueWith(t =>
        {
            T result = Await(t, failed);
            rt.Post(() => then(result));
        }, TaskScheduler.Default);
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            // without a local source the stored values simply stay; only a broken source is worth a warning
            string message = $"Could not resolve all remote configuration dependencies: {status}";
            if (status == DependencyStatus.UnavailableMissing && Hordeline.HostOptions.Current.RemoteConfig != null)
            {
                Log.Warning($"--remote-config: no file at '{Hordeline.HostOptions.Quote(Hordeline.HostOptions.Current.RemoteConfig)}'; the kept remote values stay");
            }
            else if (status == DependencyStatus.UnavailableMissing)
            {
                Log.Info(message);
            }
            else
            {
                Log.Warning(message);
            }
            RemoteSettled = true;
            return;
        }
        FetchRemoteConfig();
    }

    public void FetchRemoteConfig()
    {
        LocalRemoteConfig source = remote ??= LocalRemoteConfig.Default ??= new LocalRemoteConfig(null);
        WhenDone(source, source.FetchAsync, FetchStatus.Failed, SceneObject.Runtime, OnFetched);
    }

    private static T Await<T>(Task<T> task, T failed)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"remote configuration service failed: {e.Message}");
            return failed;
        }
    }

    private void OnFetched(FetchStatus status)
    {
        Log.Info(status == FetchStatus.Succeeded ? "Log::: Fetch Remote Config: Completed........" : "Log::: Fetch Remote Config: Failed........");
        // the activation runs on its own; the values read are the ones active right now
        LocalRemoteConfig source = remote!;
        if (status == FetchStatus.Succeeded)
        {
            source.Activate();
        }
        else
        {
            _ = source.ActivateAsync();
        }
        RefrectProperties();
    }

    /// <summary>Copies the active remote values into the preference records; stops at the first malformed one.</summary>
    public void RefrectProperties()
    {
        try
        {
            ReflectValues();
        }
        finally
        {
            RemoteSettled = true;
        }
    }

    private void ReflectValues()
    {
        LocalRemoteConfig source = remote ??= LocalRemoteConfig.Default ??= new LocalRemoteConfig(null);
        RemotePrefs prefs = DataManager.Instance!.RemotePrefs;
        for (int k = 0; k < numericKeys.Length; k++)
        {
            (string key, int fallback) = numericKeys[k];
            string? text = source.GetValue(key);
            int value = fallback;
            if (text != null && !TryParseNumber(text, out value))
            {
                Log.Error($"remote value '{key}' = '{Hordeline.HostOptions.Quote(text)}' is not a number; the remaining remote values are not applied");
                return;
            }
            if (text != null && !InRange(key, value))
            {
                Log.Error($"remote value '{key}' = '{Hordeline.HostOptions.Quote(text)}' is out of range; the remaining remote values are not applied");
                return;
            }
            switch (key)
            {
                case "ab_test_level_1": prefs.test_level_1 = value; break;
                case "disable_cannon": prefs.disable_cannon = value; break;
                case "check_openads": prefs.check_openads = value; break;
                case "CheckInternet": IsCheckInternet = value; break;
                case "show_ads_level1": prefs.show_ads_level1 = value; break;
                case "show_ads_type": prefs.show_ads_type = value; break;
                case "time_show_ads_in_game": prefs.time_show_ads_in_game = value; break;
                case "time_show_ads_end_game": prefs.time_show_ads_end_game = value; break;
            }
        }
        string levelText = source.GetValue("level_config") ?? "";
        if (!TryParseLevelConfig(levelText, out List<GameManager.GAME_TYPE>? kinds))
        {
            Log.Error($"remote value 'level_config' = '{Hordeline.HostOptions.Quote(levelText)}' is malformed; the level list stays as it was");
            return;
        }
        if (kinds != null && kinds.Count > 0)
        {
            DataManager.Instance!.RemotePrefs.levelConfigPrefs = new LevelConfigPrefs(kinds);
        }
        StartRoutine(DispatchRemoteLoaded());
    }

    private static IEnumerator DispatchRemoteLoaded()
    {
        yield return Helper.Wait(0.1f);
        Server.Get<OnRemoteLoaded>().Dispatch();
    }

    // an interval the advertisement checks could not keep (0, negative, a fraction of a second) counts as malformed
    private static bool InRange(string key, int value) => key switch
    {
        "time_show_ads_in_game" or "time_show_ads_end_game" => RemotePrefs.IsAdSeconds(value),
        _ => true,
    };

    /// <summary>Decimal text in the invariant format, truncated towards zero.</summary>
    public static bool TryParseNumber(string text, out int value)
    {
        value = 0;
        if (!decimal.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d))
        {
            return false;
        }
        d = decimal.Truncate(d);
        if (d < int.MinValue || d > int.MaxValue)
        {
            return false;
        }
        value = (int)d;
        return true;
    }

    /// <summary>
    /// Parses {"lstGameType":[...]} with kind names in exact case or decimal values. Empty text, a missing
    /// member or an empty array give an empty list (nothing to change); anything else malformed fails.
    /// </summary>
    public static bool TryParseLevelConfig(string text, out List<GameManager.GAME_TYPE>? kinds)
    {
        kinds = new List<GameManager.GAME_TYPE>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            if (!doc.RootElement.TryGetProperty("lstGameType", out JsonElement list) || list.ValueKind == JsonValueKind.Null)
            {
                return true;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                return false;
            }
            foreach (JsonElement e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || !TryParseKind(e.GetString()!, out GameManager.GAME_TYPE kind))
                {
                    return false;
                }
                kinds.Add(kind);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryParseKind(string s, out GameManager.GAME_TYPE kind)
    {
        kind = default;
        if (s.Length > 0 && s.All(char.IsAsciiDigit))
        {
            if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && Enum.IsDefined(typeof(GameManager.GAME_TYPE), v))
            {
                kind = (GameManager.GAME_TYPE)v;
                return true;
            }
            return false;
        }
        foreach (GameManager.GAME_TYPE t in Enum.GetValues<GameManager.GAME_TYPE>())
        {
            if (t.ToString() == s)
            {
                kind = t;
                return true;
            }
        }
        return false;
    }

    partial void SendEvent(string eventName) => AnalyticsLog.LogEvent(eventName);

    public void LogEventShowAds(string eventName) => AnalyticsLog.LogEvent(eventName);

    public void EventClickButton(string eventName) => AnalyticsLog.LogEvent(eventName);

    public void PushEventWin(int currentLv)
    {
        Log.Info($"Win Level: {currentLv + 1}");
        AnalyticsLog.LogEvent("a_win_level_" + (currentLv + 1));
    }

    public void PushEventLose(int currentLv)
    {
        Log.Info($"Lose Level: {currentLv + 1}");
        AnalyticsLog.LogEvent("lose_level_" + (currentLv + 1));
    }

    public void LogEvent_ShowAdsInGame_Success() => AnalyticsLog.LogEvent("aa_ads_in_game_success");

    public void LogEvent_PlayMode_Classic()
    {
    }

    /// <summary>An event with parameters (advertisement impressions).</summary>
    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) => AnalyticsLog.LogEvent(eventName, parameters);
}
