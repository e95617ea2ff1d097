using System.Collections;
using hordeline.managers;
using Hordeline.Engine;
using Vornik.Framework;

namespace Managers;

/// <summary>
/// Cross-scene game flow: which scene the current level plays in, the move there through "Loading", and
/// the level-time clock that decides when an interstitial may interrupt play or follow its end.
/// </summary>
public partial class GameManager : SingletonDontDestroy<GameManager>
{
    public float currentTime;
    public bool isStart;
    public bool isShowadsInGame;
    public bool isGameOver;
    public string curSceneName = "gameplay";

    /// <summary>Longest an interstitial may keep play frozen before the clock is given back.</summary>
    public float interstitialTimeout = 60f;

    private Routine? interstitialGuard;

    public override void Start()
    {
        isStart = false;
    }

    /// <summary>The scene of the current level, as the level router decides it; null when this build has no
    /// mini-game of the level's kind (the loading scene then offers the skip).</summary>
    public static string? CurrentLevelScene() => LevelRouter.CurrentLevelScene();

    public void LoadSceneAsync()
    {
        Time.TimeScale = 1f;
        // a level of a kind this build lacks goes to the loading scene, whose notice offers the skip
        curSceneName = CurrentLevelScene() ?? SceneKeys.Loading;
        Runtime rt = SceneObject.Runtime;
        if (curSceneName == rt.Scenes.ActiveSceneName)
        {
            rt.Scenes.LoadScene(curSceneName);
            ResetTimeStartGame();
            return;
        }
        rt.Scenes.LoadScene(SceneKeys.Loading);
    }

    public void ResetTimeStartGame()
    {
        // a guard left from the last level must not unfreeze this one
        StopRoutine(interstitialGuard);
        interstitialGuard = null;
        currentTime = 0f;
        isStart = true;
        isShowadsInGame = false;
        isGameOver = false;
    }

    public void SetGameOver() => isGameOver = true;

    public override void Update()
    {
        RemotePrefs prefs = DataManager.Instance!.RemotePrefs;
        if (prefs.show_ads_type == 0 || !isStart)
        {
            return;
        }
        currentTime += Time.DeltaTime;
        CheckShowInterstitialInGame();
    }

    private void CheckShowInterstitialInGame()
    {
        RemotePrefs prefs = DataManager.Instance!.RemotePrefs;
        if (prefs.show_ads_type == 0 || isShowadsInGame || isGameOver)
        {
            return;
        }
        if (currentTime < prefs.time_show_ads_in_game || AdsManager.Instance == null || !AdsManager.Instance.IsInterstitialAvailable())
        {
            return;
        }
        // The end-of-game check reads the same clock: with limits of 30 and 15, an interstitial at
        // 30 s means CheckShowInterstitialGameOver stays quiet until 15 more seconds are counted.
        currentTime = 0f;
        // Set before the countdown so that later Update calls do not open a second popup; it stays
        // set until ResetTimeStartGame, which limits this to one attempt per level.
        isShowadsInGame = true;
        Time.TimeScale = 0f;
        GuardFrozenPlay();
        PopupDelayInterstitial.Show(() =>
        {
            bool shown = AdsManager.Instance!.ShowPopupAppLovin(OnInterstitialClosed);
            if (shown)
            {
                FirebaseManager.Instance.LogEvent_ShowAdsInGame_Success();
                // Starts the wait again, so the countdown and the interstitial each get the full
                // interstitialTimeout.
                GuardFrozenPlay();
            }
            else
            {
                // With no interstitial on screen there is no closing to wait for, so play is
                // released here.
                OnInterstitialClosed();
            }
        });
    }

    private void OnInterstitialClosed()
    {
        StopRoutine(interstitialGuard);
        interstitialGuard = null;
        Time.TimeScale = 1f;
    }

    // a countdown or an interstitial that never ends must not leave play frozen
    private void GuardFrozenPlay()
    {
        StopRoutine(interstitialGuard);
        interstitialGuard = StartRoutine(Timeout());
    }

    private IEnumerator Timeout()
    {
        // Counted in real seconds because the time scale is 0 while play is frozen.
        yield return new WaitRealSeconds(interstitialTimeout);
        // Any other scale means play was already released, so it is left as it is.
        if (Time.TimeScale == 0f)
        {
            Log.Warning($"interstitial did not report closing within {interstitialTimeout} s; play goes on");
            Time.TimeScale = 1f;
        }
        interstitialGuard = null;
    }

    public void ShowInterstitial_Default()
    {
        if (DataManager.Instance!.RemotePrefs.show_ads_type == 0)
        {
            AdsManager.Instance?.ShowPopupAppLovin(null);
        }
    }

    public void CheckShowInterstitialGameOver()
    {
        RemotePrefs prefs = DataManager.Instance!.RemotePrefs;
        if (prefs.show_ads_type == 0 || currentTime < prefs.time_show_ads_end_game)
        {
            return;
        }
        bool shown = AdsManager.Instance != null && AdsManager.Instance.ShowPopupAppLovin(null);
        // Stops the clock even if nothing was shown; the early return above leaves it running.
        isStart = false;
        if (shown)
        {
            FirebaseManager.Instance.LogEvent_ShowAdsInGame_Success();
        }
    }

    public void ResetOpenAds() => StartRoutine(ResetOpenAdsRoutine());

    private static IEnumerator ResetOpenAdsRoutine()
    {
        yield return Helper.Wait(5f);
        // Looked up after the wait, so the instance present at that moment gets the flag.
        if (AdsManager.Instance != null)
        {
            AdsManager.Instance.isShowOpenAds = true;
        }
    }
}
