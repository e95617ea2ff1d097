/*
 * Runs advertising from one surviving component. Awake elects it and builds two networks over one
 * presenter; Start subscribes the handlers and then initialises both, and loading begins when each
 * reports that it is ready. A show request stores the caller's callback in a field, picks a ready
 * unit and returns at once; the handler that hears of the end posts the callback, clears the field
 * and loads a replacement. Handlers run through the runtime's queue, which lets them share these
 * fields without locks.
 */
using System.Collections;
using Hordeline;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Services;
using Managers;
using Vornik.Framework;

namespace hordeline.managers;

public enum AppState
{
    Background,
    Foreground,
}

/// <summary>
/// The one place that talks to the advertising services: loads every format, shows them on request with
/// the primary/backup/second-network fallbacks, retries failed loads and reports revenue. Network
/// notifications arrive on worker threads and are moved to the main thread before they touch anything.
/// </summary>
public class AdsManager : Component
{
    /// <summary>
    /// Not cleared on destruction; Awake tests IsAlive, so a new copy can take over from a
    /// destroyed one.
    /// </summary>
    public static AdsManager? Instance;

    /// <summary>
    /// Taken by whichever comes first, the reward or the hidden notification, and cleared there, so
    /// one video runs it once.
    /// </summary>
    public Action? rewardedVideoCallback;
    /// <summary>
    /// One slot for interstitials of both networks; the hidden handler of the network that showed
    /// it runs and clears it.
    /// </summary>
    public Action? applovinCallback;
    /// <summary>
    /// One slot for app-open advertisements of both networks; each new request overwrites it.
    /// </summary>
    public Action? OpenAdsCallback;
    /// <summary>
    /// Far enough in the past that the first CheckTimeShowPopup call passes.
    /// </summary>
    public double lastTimePopup = -1e9;
    public int timeInterval = 25;
    public bool IsShowReview;
    /// <summary>
    /// Counts reloads after failed app-open displays on the second network; a display or a close
    /// sets it back to 0.
    /// </summary>
    public int openAdsLoadCounter;
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Set when the second network's app-open unit loads; from this moment on the unit no longer
    /// counts as available.
    /// </summary>
    public DateTime appOpenExpireTime;
    /// <summary>
    /// Gates the app-open shown on return to the foreground. Showing an interstitial or rewarded
    /// video turns it off, so coming back from one does not bring up another advertisement.
    /// </summary>
    public bool isShowOpenAds = true;
    /// <summary>
    /// Unit id of the second network's loaded app-open advertisement, or null when there is none to
    /// show.
    /// </summary>
    public string? ad;
    /// <summary>
    /// Covers the second network only, from its displayed notification to its end; appOpenOnScreen
    /// covers both networks and starts earlier.
    /// </summary>
    public bool isShowingAd;
    public string[] openApps = [];
    public string AppOpenAdUnitId = "";
    public string adUnitIdInter = "";
    public string Popup2 = "";
    public string PopupAdmob = "";
    public string adUnitIdReward = "";
    public string bannerAdUnitId = "";
    /// <summary>
    /// Shared by the primary and backup interstitial units: a failure of either raises it, a load
    /// of either resets it.
    /// </summary>
    public int retryAttempt;
    public int retryAttemptReward;
    /// <summary>
    /// Counts failed loads of the second network's interstitial, not popups shown.
    /// </summary>
    public int countShowPopup;
    public string? interstitial;

    private LocalAdNetwork mediation = null!;
    private LocalAdNetwork second = null!;
    private Runtime runtime = null!;
    /// <summary>
    /// Stays false in a later copy, which makes its Start, Update and OnDestroy do nothing; its
    /// networks are never created.
    /// </summary>
    private bool isMainInstance;

    // an app-open advertisement of either network is on screen (from the show request to its end)
    private bool appOpenOnScreen;

    /// <summary>The exit popup of the screen in charge of the back key, when one exists.</summary>
    public static SceneObject? ExitPopup { get; set; }

    /// <summary>The placeholder presenter both networks show through (set by the host or the first scene).</summary>
    public static IAdPresenter? Presenter { get; set; }

    public LocalAdNetwork Mediation => mediation;

    public LocalAdNetwork SecondNetwork => second;

    public override void Awake()
    {
        if (Instance != null && Instance.IsAlive && Instance != this)
        {
            // a later copy stays in its scene and leaves the first one in charge
            return;
        }
        Instance = this;
        isMainInstance = true;
        SceneObject.DontDestroyOnLoad();
        runtime = SceneObject.Runtime;

        ServiceSettings s = ServiceSettings.Current;
        AppOpenAdUnitId = s.AppOpenUnit;
        adUnitIdInter = s.InterstitialUnit;
        Popup2 = s.InterstitialBackupUnit;
        PopupAdmob = s.SecondInterstitialUnit;
        adUnitIdReward = s.RewardedUnit;
        bannerAdUnitId = s.BannerUnit;
        // Units assigned before Awake win; the settings only fill an empty list.
        if (openApps.Length == 0)
        {
            openApps = s.SecondAppOpenUnits;
        }
        // Reuses a live component or a presenter that is not a component at all. Null or a
        // destroyed component is replaced by a new overlay, and the result is stored back for
        // later use.
        IAdPresenter presenter = Presenter is Component { IsAlive: true } or (not null and not Component) ? Presenter : AdOverlay.Create();
        Presenter = presenter;
        // One draw seeds both networks; the XOR gives the second a different seed, so they do not
        // follow the same random sequence.
        int seed = Rng.Range(0, int.MaxValue);
        mediation = new LocalAdNetwork("LocalMediation", presenter, AdsEnabled, seed);
        second = new LocalAdNetwork("LocalNetwork", presenter, AdsEnabled, seed ^ 0x5bd1e995);

        if (SocialPlatform.IsInitialized)
        {
            SocialPlatform.ActivateApp();
        }
        else
        {
            SocialPlatform.Init(SocialPlatform.ActivateApp);
        }
    }

    /// <summary>
    /// Passed to the networks as a method, not a value. Both the settings and the host option must
    /// allow advertising; missing host options count as allowing it.
    /// </summary>
    private static bool AdsEnabled() => ServiceSettings.Current.AdsEnabled && !(HostOptions.Current?.NoAds ?? false);

    public override void Start()
    {
        if (!isMainInstance)
        {
            return;
        }
        // All handlers are attached before Initialize, so nothing raised during initialisation is
        // missed. Each lambda only posts, and the real work runs later on the main thread.
        second.Loaded += unit => OnMain(() => OnSecondLoaded(unit));
        second.LoadFailed += (unit, error) => OnMain(() => OnSecondLoadFailed(unit, error));
        second.Displayed += info => OnMain(() => OnSecondDisplayed(info));
        second.DisplayFailed += (info, error) => OnMain(() => OnSecondDisplayFailed(info, error));
        second.Hidden += info => OnMain(() => OnSecondHidden(info));
        second.Initialize(() => OnMain(() =>
        {
            LoadAd();
            RequestInterstitial();
        }));
        runtime.ApplicationPause += OnApplicationPause;

        mediation.Loaded += unit => OnMain(() => OnMediationLoaded(unit));
        mediation.LoadFailed += (unit, error) => OnMain(() => OnMediationLoadFailed(unit));
        mediation.DisplayFailed += (info, error) => OnMain(() => OnMediationDisplayFailed(info));
        mediation.Hidden += info => OnMain(() => OnMediationHidden(info));
        mediation.RewardReceived += info => OnMain(OnRewardReceived);
        mediation.RevenuePaid += info => OnMain(() => OnAdRevenuePaidEvent(info));
        // Logs only the length of the key, which shows whether one is set without writing it to
        // the log.
        Log.Info($"mediation SDK key set ({ServiceSettings.Current.SdkKey.Length} characters)");
        mediation.Initialize(() => OnMain(OnMediationInitialized));
        Attribution.Start();
    }

    public override void OnDestroy()
    {
        // Only the main instance subscribed. Without this the runtime would keep a reference to
        // the destroyed component and call into it.
        if (isMainInstance && runtime != null)
        {
            runtime.ApplicationPause -= OnApplicationPause;
        }
    }

    private void OnMain(Action a) => runtime.Post(a);

    /// <summary>A stored callback never runs on the reporting thread: it goes through the main-thread queue.</summary>
    private void Dispatch(Action callback) => runtime.Post(callback);

    private void OnMediationInitialized()
    {
        Log.Info("MAX SDK Initialized");
        LoadOpenAdsMAX();
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void LoadOpenAdsMAX() => mediation.Load(AppOpenAdUnitId, AdFormat.AppOpen);

    private void OnAppOpenDismissedEvent()
    {
        appOpenOnScreen = false;
        // The delegate is queued before the field is cleared, so the waiting caller still gets its
        // call and a later close cannot run it again.
        if (OpenAdsCallback != null)
        {
            Dispatch(OpenAdsCallback);
            OpenAdsCallback = null;
        }
        LoadOpenAdsMAX();
    }

    private void InitializeBannerAds() => mediation.Load(bannerAdUnitId, AdFormat.Banner);

    private void InitializeInterstitialAds()
    {
        LoadInterstitial();
        LoadInterstitialBackup();
    }

    private void LoadInterstitial() => mediation.Load(adUnitIdInter, AdFormat.Interstitial);

    private void LoadInterstitialBackup() => mediation.Load(Popup2, AdFormat.Interstitial);

    private void InitializeRewardedAds() => LoadRewardedAd();

    private void LoadRewardedAd() => mediation.Load(adUnitIdReward, AdFormat.Rewarded);

    private void OnMediationLoaded(string unit)
    {
        if (unit == adUnitIdInter || unit == Popup2)
        {
            retryAttempt = 0;
        }
        else if (unit == adUnitIdReward)
        {
            retryAttemptReward = 0;
            // Tells listeners that a rewarded video can now be shown.
            Server.Get<OnVideoLoaded>().Dispatch(true);
        }
    }

    private void OnMediationLoadFailed(string unit)
    {
        if (unit == adUnitIdInter || unit == Popup2)
        {
            retryAttempt++;
            // The wait doubles with each failure and is capped: 2 s, 4 s, 8 s and so on up to 64 s
            // from the sixth failure.
            float delay = MathF.Pow(2, Math.Min(6, retryAttempt));
            StartRoutine(After(delay, () =>
            {
                LoadInterstitial();
                // The backup is checked when the wait ends, not when the load failed, so one that
                // became ready meanwhile is kept.
                if (!mediation.IsReady(Popup2))
                {
                    LoadInterstitialBackup();
                }
            }));
        }
        else if (unit == adUnitIdReward)
        {
            retryAttemptReward++;
            float delay = MathF.Pow(2, Math.Min(6, retryAttemptReward));
            StartRoutine(After(delay, LoadRewardedAd));
        }
        else if (unit == AppOpenAdUnitId)
        {
            StartRoutine(After(8f, LoadOpenAdsMAX));
        }
    }

    private void OnMediationDisplayFailed(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial)
        {
            LoadInterstitial();
            if (!mediation.IsReady(Popup2))
            {
                LoadInterstitialBackup();
            }
        }
        else if (info.Format == AdFormat.Rewarded)
        {
            LoadRewardedAd();
        }
        else if (info.Format == AdFormat.AppOpen)
        {
            // a caller waiting for the app-open advertisement to end must go on
            OnAppOpenDismissedEvent();
        }
    }

    private void OnMediationHidden(AdInfo info)
    {
        switch (info.Format)
        {
            case AdFormat.Interstitial:
                if (applovinCallback != null)
                {
                    Dispatch(applovinCallback);
                    applovinCallback = null;
                }
                // The reset is skipped while this object is inactive in the scene.
                if (SceneObject.ActiveInHierarchy)
                {
                    SetDelay();
                }
                LoadInterstitial();
                if (!mediation.IsReady(Popup2))
                {
                    LoadInterstitialBackup();
                }
                break;
            case AdFormat.Rewarded:
                LoadRewardedAd();
                // Normally already null here if the reward notification came first, since that
                // handler clears it.
                if (rewardedVideoCallback != null)
                {
                    Dispatch(rewardedVideoCallback);
                    rewardedVideoCallback = null;
                }
                SetDelay();
                break;
            case AdFormat.AppOpen:
                OnAppOpenDismissedEvent();
                break;
        }
    }

    private void OnRewardReceived()
    {
        if (rewardedVideoCallback != null)
        {
            Dispatch(rewardedVideoCallback);
            rewardedVideoCallback = null;
        }
        SetDelay();
    }

    /// <summary>
    /// Starts no timer itself; it only passes the reset on to the game manager.
    /// </summary>
    public void SetDelay() => GameManager.Instance.ResetOpenAds();

    // ---- second network: interstitial ----

    public void RequestInterstitial()
    {
        // Recording the unit is what lets SecondInterstitialLoaded be true; before the first
        // request the field is null and the check fails.
        interstitial = PopupAdmob;
        second.Load(PopupAdmob, AdFormat.Interstitial);
    }

    private bool SecondInterstitialLoaded => interstitial != null && second.IsReady(interstitial);

    private void OnSecondLoaded(string unit)
    {
        if (unit == PopupAdmob)
        {
            Log.Info("HandleAdLoaded event received");
            countShowPopup = 0;
        }
        else if (openApps.Length > 0 && unit == openApps[0])
        {
            // Only the first app-open unit is ever loaded, so only that one is matched. Its
            // lifetime counts from the load: with the default 4 hours, loaded at 10:00 it expires
            // at 14:00.
            ad = unit;
            appOpenExpireTime = WallClock.Now + APPOPEN_TIMEOUT;
        }
    }

    private void OnSecondLoadFailed(string unit, string error)
    {
        if (unit == PopupAdmob)
        {
            countShowPopup++;
            // Failures one and two reload at once; the third stops. A successful load or a closed
            // interstitial sets the count back to 0.
            if (countShowPopup <= 2)
            {
                RequestInterstitial();
            }
        }
        else
        {
            Log.Info($"Failed to load the ad. (reason: {error})");
        }
    }

    private void OnSecondDisplayed(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial)
        {
            Log.Info("HandleAdOpening event received");
        }
        else
        {
            Log.Info("Displayed app open ad");
            isShowingAd = true;
            openAdsLoadCounter = 0;
            Log.Info("Recorded ad impression");
        }
    }

    private void OnSecondDisplayFailed(AdInfo info, string error)
    {
        if (info.Format != AdFormat.AppOpen)
        {
            return;
        }
        Log.Info($"Failed to present the ad (reason: {error})");
        // The state is cleared before LoadAd, which returns early while an advertisement still
        // counts as available.
        ad = null;
        isShowingAd = false;
        appOpenOnScreen = false;
        // Allows two reloads, at counts 0 and 1; at 2 it stops, so a unit that keeps failing to
        // display cannot loop for ever.
        if (openAdsLoadCounter <= 1)
        {
            openAdsLoadCounter++;
            LoadAd();
        }
        if (OpenAdsCallback != null)
        {
            Dispatch(OpenAdsCallback);
            OpenAdsCallback = null;
        }
    }

    private void OnSecondHidden(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial)
        {
            if (applovinCallback != null)
            {
                Dispatch(applovinCallback);
                applovinCallback = null;
            }
            countShowPopup = 0;
            SetDelay();
            RequestInterstitial();
            return;
        }
        Log.Info("Closed app open ad");
        ad = null;
        isShowingAd = false;
        appOpenOnScreen = false;
        openAdsLoadCounter = 0;
        if (OpenAdsCallback != null)
        {
            Dispatch(OpenAdsCallback);
            OpenAdsCallback = null;
        }
        // Comes after ad is set to null, otherwise LoadAd could take the closed advertisement for
        // one still available.
        LoadAd();
    }

    // ---- second network: app-open ----

    public void LoadAd()
    {
        // Keeps a usable advertisement instead of loading over it, and guards the index below
        // against an empty unit list.
        if (IsAdAvailable || openApps.Length == 0)
        {
            return;
        }
        second.Load(openApps[0], AdFormat.AppOpen);
    }

    /// <summary>
    /// All four must hold: none showing, a unit recorded, the network ready with it, and the expiry
    /// time not reached.
    /// </summary>
    public bool IsAdAvailable => !isShowingAd && ad != null && second.IsReady(ad) && WallClock.Now < appOpenExpireTime;

    public bool ShowOpenAds(Action? callback)
    {
        // Stored before the show, so the handler that ends the advertisement finds it. The result
        // says whether a show was started, not whether it succeeded.
        OpenAdsCallback = callback;
        if (!IsAdAvailable || isShowingAd)
        {
            if (ad != null && !isShowingAd && WallClock.Now >= appOpenExpireTime)
            {
                // an expired advertisement is dropped and replaced
                ad = null;
                // The replacement serves a later request; this one still returns false.
                LoadAd();
            }
            return false;
        }
        ShowAppOpen(second, ad!);
        return true;
    }

    public bool ShowAdIfReady(Action? callback)
    {
        OpenAdsCallback = callback;
        if (mediation.IsReady(AppOpenAdUnitId))
        {
            ShowAppOpen(mediation, AppOpenAdUnitId);
            return true;
        }
        return false;
    }

    private void ShowAppOpen(LocalAdNetwork network, string unit)
    {
        // Set before Show because the displayed notification arrives later through the queue; a
        // return to the foreground in between must already see it.
        appOpenOnScreen = true;
        network.Show(unit);
    }

    public bool ShowOpenAdsToConfig(Action? callback)
    {
        // The remote setting picks the order: 0 tries the second network first and then the
        // mediation, any other value the reverse. The data manager must exist before this is
        // called.
        if (DataManager.Instance!.RemotePrefs.check_openads == 0)
        {
            if (ShowOpenAds(callback))
            {
                return true;
            }
            OpenAdsCallback = callback;
            if (mediation.IsReady(AppOpenAdUnitId))
            {
                ShowAppOpen(mediation, AppOpenAdUnitId);
                return true;
            }
            return false;
        }
        if (ShowAdIfReady(callback))
        {
            return true;
        }
        OpenAdsCallback = callback;
        if (IsAdAvailable && !isShowingAd)
        {
            ShowAppOpen(second, ad!);
            return true;
        }
        return false;
    }

    // ---- requests from the game ----

    /// <summary>What a video button's tap says when no rewarded video is ready.</summary>
    public const string NoVideoText = "No video right now";

    /// <summary>A rewarded video was asked for and none is ready; the key layer says so in a toast.</summary>
    public static event Action? NoVideo;

    public void ShowRewardedVideo(Action? callback, Action? fail = null)
    {
        rewardedVideoCallback = callback;
        // Returns as soon as the video is started; the callback runs later from the reward or
        // hidden handler. If none is ready, the notice and the fail action run at once, inside
        // this call.
        if (mediation.IsReady(adUnitIdReward))
        {
            mediation.Show(adUnitIdReward);
            isShowOpenAds = false;
            return;
        }
        // the button stays where it is; the tap is answered rather than lost
        NoVideo?.Invoke();
        fail?.Invoke();
    }

    public bool ShowPopupAppLovin(Action? callback)
    {
        Log.Info("Show Ads");
        applovinCallback = callback;
        FirebaseManager.Instance.LogEventShowAds("Call_Interstitial");
        string eventName;
        // Tries the primary unit, then the backup, then the second network, and shows the first
        // that is ready. The event name records which one won; the call itself was logged before,
        // so requests and results can be compared.
        if (mediation.IsReady(adUnitIdInter))
        {
            mediation.Show(adUnitIdInter);
            eventName = "Show_Interstitial_Success1";
        }
        else if (mediation.IsReady(Popup2))
        {
            mediation.Show(Popup2);
            eventName = "Show_Interstitial_Success2";
        }
        else if (SecondInterstitialLoaded)
        {
            second.Show(interstitial!);
            eventName = "Show_Interstitial_Admob";
        }
        else
        {
            FirebaseManager.Instance.LogEventShowAds("Fail_Interstitial");
            return false;
        }
        isShowOpenAds = false;
        FirebaseManager.Instance.LogEventShowAds(eventName);
        return true;
    }

    public bool IsInterstitialAvailable() => mediation.IsReady(adUnitIdInter) || mediation.IsReady(Popup2) || SecondInterstitialLoaded;

    /// <summary>
    /// Rewarded video has no backup unit or second network behind it.
    /// </summary>
    public bool IsRewardedAvailable() => mediation.IsReady(adUnitIdReward);

    public void ShowBanner() => mediation.SetBannerVisible(true);

    public void HideBanner() => mediation.SetBannerVisible(false);

    public bool CheckTimeShowPopup()
    {
        double now = (WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        int interval = timeInterval == 0 ? 25 : timeInterval;
        // Asking also claims the slot: a true result records the time, so a second call within the
        // interval gets false. With 25 s, calls at 0, 10 and 25 s give true, false, true. An
        // interval of 0 is treated as 25.
        if (now - lastTimePopup >= interval)
        {
            lastTimePopup = now;
            return true;
        }
        return false;
    }

    public void ShowReview()
    {
        // The flag is set only after a review flow has launched successfully, so a failed attempt
        // leaves the next call free to try again.
        if (!IsShowReview)
        {
            StartRoutine(RequestReview());
        }
    }

    private IEnumerator RequestReview()
    {
        Task<bool> request = StoreReview.RequestReviewFlowAsync();
        // Polls the task from the routine instead of blocking, so frames keep running while the
        // store answers.
        yield return new WaitUntil(() => request.IsCompleted);
        // Success is tested before Result is read, because reading Result of a failed task throws.
        if (!request.IsCompletedSuccessfully || !request.Result)
        {
            yield break;
        }
        Task<bool> launch = StoreReview.LaunchReviewFlowAsync();
        yield return new WaitUntil(() => launch.IsCompleted);
        if (launch.IsCompletedSuccessfully && launch.Result)
        {
            IsShowReview = true;
        }
    }

    // ---- app state ----

    private void OnApplicationPause(bool paused)
    {
        OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);
        if (!paused)
        {
            if (SocialPlatform.IsInitialized)
            {
                SocialPlatform.ActivateApp();
            }
            else
            {
                SocialPlatform.Init(SocialPlatform.ActivateApp);
            }
        }
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        // A zero delay still waits for one yield, so the flags are read after the state change has
        // been handled, not during it.
        StartRoutine(After(0f, () =>
        {
            // never over an app-open already on screen: that would also drop the callback its caller waits for
            if (state == AppState.Foreground && isShowOpenAds && !appOpenOnScreen)
            {
                ShowOpenAds(null);
            }
        }));
    }

    private void OnAdRevenuePaidEvent(AdInfo info)
    {
        // Turns AppOpen into APPOPEN, whatever the device's language; the same text goes to both
        // reports.
        string format = info.Format.ToString().ToUpperInvariant();
        FirebaseManager.Instance.LogEvent("ad_impression",
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", info.NetworkName),
            new("ad_unit_name", info.UnitId),
            new("ad_format", format),
            new("value", info.Revenue),
            new("currency", "USD"),
        ]);
        OnAdRevenueSendToAppflyer(info, format);
    }

    private static void OnAdRevenueSendToAppflyer(AdInfo info, string format)
    {
        var extra = new Dictionary<string, string>
        {
            ["ad_source"] = info.NetworkName,
            ["ad_format"] = format,
            ["ad_unit_name"] = info.UnitId,
        };
        // The same revenue goes to the attribution service as well as to the analytics event.
        Attribution.LogAdRevenue("applovin", "applovin_max_sdk", info.Revenue, "USD", extra);
        // The invariant culture keeps a point as the decimal sign on every device.
        Log.Info("appflyer_test_" + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void Update()
    {
        if (!isMainInstance)
        {
            return;
        }
        // The popup is static and may belong to a screen that is gone, so its existence is checked
        // before it is activated.
        if (Input.GetKeyDown(Key.Escape) && SceneObject.Exists(ExitPopup))
        {
            ExitPopup!.SetActive(true);
        }
    }

    private static IEnumerator After(float seconds, Action action)
    {
        // Zero or negative seconds still yields once, so the action never runs before the first
        // yield.
        if (seconds <= 0f)
        {
            yield return null;
        }
        else
        {
            yield return new WaitRealSeconds(seconds);
        }
        action();
    }
}
