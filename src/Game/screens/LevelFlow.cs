using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using hordeline.managers;
using hordeline.util;
using Hordeline.Screens;

namespace Managers;

/// <summary>
/// Where a mini-game's round meets the shared game: the player's record, the level's analytics, the
/// shared sounds and the home, skin, win and lose screens.
/// <para>Every round ends in two steps with the mini-game's own effects between them: the end moment
/// (<see cref="EndRound"/>, or <see cref="LogLose"/> for a loss that is reported) and, after the effects,
/// the screen (<see cref="ShowWin"/> or <see cref="ShowLose"/>; <see cref="Lose"/> is both loss steps at
/// once). A won level is recorded once, at the moment or at the screen, as the mini-game chooses.</para>
/// </summary>
public static class LevelFlow
{
    private static readonly Action loadNext = LoadSceneAsync;

    public static int Level() => LevelRouter.CurrentLevel();

    public static int Gold() => Component.Exists(DataManager.Instance) ? DataManager.Instance!.userData.Gold : 0;

    public static int SelectedSkin() => Component.Exists(DataManager.Instance) ? DataManager.Instance!.GameSkinPrefs.skinID : 0;

    /// <summary>The look of a skin as the asset record gives it (the figure library's own skin otherwise).</summary>
    public static FigureSkin Skin(int skinID) => GameConfig.Shared.GetMainCharacter(skinID)?.material ?? FigureSkins.Get(skinID);

    /// <summary>The look of the skin the player wears.</summary>
    public static FigureSkin SelectedLook() => Skin(SelectedSkin());

    /// <summary>"A_Start_Level_n": the round of level n has begun.</summary>
    public static void LogStart() => FirebaseManager.Instance.LogEventAds("A_Start_Level_" + Level().ToString(CultureInfo.InvariantCulture));

    /// <summary>"A_Lose_Level_n", for the mini-games that report a loss.</summary>
    public static void LogLose() => FirebaseManager.Instance.LogEventAds("A_Lose_Level_" + Level().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The round's end moment: the win recorded now when <paramref name="recordWin"/> says so (the level
    /// is the player's from this moment: a quit before the screen keeps it), the end sound, and no more
    /// level-time interstitials in this level.
    /// </summary>
    public static void EndRound(bool recordWin)
    {
        if (recordWin)
        {
            RecordWin();
        }
        AudioManager.Instance.PlayAudio_Win();
        GameManager.Instance.SetGameOver();
    }

    // the record moves to the next level and is saved at once
    private static void RecordWin()
    {
        if (Component.Exists(DataManager.Instance))
        {
            DataManager.Instance!.TryUpLevel(true);
        }
    }

    /// <summary>The whole loss at once: the loss event where the mini-game sends one, then the lose screen.</summary>
    public static void Lose(bool logLose)
    {
        if (logLose)
        {
            LogLose();
        }
        ShowLose();
    }

    public static void ShowHome(Action onTapToStart, Action onSkinClick) => PopupHome.Show(onTapToStart, onSkinClick);

    public static void DismissHome() => PopupHome.Dismiss();

    public static void ShowSkins(Action<bool> onSkinClose) => PopupSkin.Show(onSkinClose);

    /// <summary>
    /// The win screen, its next button going to the (new) current level; the win is recorded first when
    /// <paramref name="recordWin"/> says so (a round that did not record it at its end moment).
    /// </summary>
    public static void ShowWin(bool recordWin)
    {
        if (recordWin)
        {
            RecordWin();
        }
        PopupWin.Show(loadNext);
    }

    /// <summary>The lose screen; its retry button replays the current level.</summary>
    public static void ShowLose() => PopupLose.Show(loadNext);

    public static void LoadSceneAsync() => GameManager.Instance.LoadSceneAsync();
}
