using System.Collections;
using hordeline.managers;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace hordeline.ui;

/// <summary>
/// The loading scene: loads the current level's scene behind a progress bar of <see cref="duration"/>
/// seconds, offers one app-open advertisement, and only then lets the scene in.
/// </summary>
public class UILoading : Component
{
    public RectTransform? goldIcon;
    public Image? imgProgressBar;
    public SceneLoadOperation? async;
    public SceneObject? objStart;
    public SceneObject? objLoading;
    public float duration = 8f;
    public float curValue;

    /// <summary>Shown instead of loading when the level's scene is not in this build.</summary>
    public SceneObject? objMissingScene;

    /// <summary>The notice's line naming the level and its game.</summary>
    public Text? txtMissingGame;

    public float RunDoTween
    {
        get => curValue;
        set
        {
            curValue = value;
            if (imgProgressBar != null)
            {
                imgProgressBar.FillAmount = value;
            }
        }
    }

    public override void Start() => StartRoutine(LoadLevel());

    private IEnumerator LoadLevel()
    {
        objStart?.SetActive(false);
        objLoading?.SetActive(true);
        GameManager.GAME_TYPE kind = LevelRouter.CurrentKind();
        string? scene = LevelRouter.SceneOf(kind);
        RunDoTween = 0f;
        bool available = scene != null && LevelRouter.IsBuilt(kind);
        if (!available && txtMissingGame != null)
        {
            txtMissingGame.Value = $"LEVEL {LevelRouter.CurrentLevel()}: {LevelRouter.TitleOf(kind)}";
        }
        if (available)
        {
            async = SceneObject.Runtime.Scenes.LoadSceneAsync(scene!);
            async.AllowSceneActivation = false;
        }
        Tween.To(this, static l => l.RunDoTween, static (l, v) => l.RunDoTween = v, 1f, duration);
        yield return Helper.Wait(duration);
        if (!available)
        {
            int level = DataManager.Instance!.userData.levelFirebase;
            // a kind no mini-game of this build registered (a newer list, a stored value past the known
            // kinds) is skipped as an unbuilt one is, never played as another kind
            Log.Error(scene != null
                ? $"level {level} plays in scene '{scene}', which this build does not have"
                : $"level {level} names mini-game kind {(int)kind}, which this build does not have");
            objLoading?.SetActive(false);
            objMissingScene?.SetActive(true);
            yield break;
        }
        if (AdsManager.Instance == null || !AdsManager.Instance.ShowOpenAdsToConfig(Done))
        {
            Done();
        }
    }

    private void Done()
    {
        if (async != null)
        {
            async.AllowSceneActivation = true;
        }
        AdsManager.Instance?.ShowBanner();
        GameManager.Instance.ResetTimeStartGame();
    }

    /// <summary>The notice's button: this level cannot be played here, so the player moves on to the next one.</summary>
    public void ButtonSkipLevel()
    {
        LevelRouter.SkipUnbuiltLevel();
        GameManager.Instance.LoadSceneAsync();
    }

    public void ShowHome()
    {
    }

    public void ShowWin() => PopupWin.Show(static () => PopupWin.Dismiss());

    public void ShowLose() => PopupLose.Show(static () => PopupLose.Dismiss());

    public void ShowGold()
    {
        if (goldIcon == null)
        {
            return;
        }
        PopupGoldCollect.Show(70f, goldIcon.Transform.Position, goldIcon.Width, static () => PopupGoldCollect.Dismiss());
    }
}
