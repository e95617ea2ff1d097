/*
 * Forwards the round's requests to the shared managers and popups, and keeps no state beyond one
 * cached delegate. The methods that use the player's saved data first check that DataManager
 * exists; without it the readers return fixed defaults and RecordWin does nothing.
 */
using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using hordeline.managers;
using hordeline.util;
using Managers;

/// <summary>
/// Where the red-light round meets the shared game: the player's record, analytics, the shared sounds
/// and the home, skin, win and lose screens.
/// </summary>
internal static class RedLightFlow
{
    /// <summary>
    /// One delegate serves both the win and the lose popup, so either result leads to the same
    /// scene load.
    /// </summary>
    private static readonly Action loadNext = LoadSceneAsync;

    /// <summary>
    /// Without a live DataManager the level reads as 1, so the analytics event names below end in
    /// _1.
    /// </summary>
    public static int Level() => Component.Exists(DataManager.Instance) ? DataManager.Instance!.userData.levelFirebase : 1;

    public static int Gold() => Component.Exists(DataManager.Instance) ? DataManager.Instance!.userData.Gold : 0;

    public static int SelectedSkin() => Component.Exists(DataManager.Instance) ? DataManager.Instance!.GameSkinPrefs.skinID : 0;

    /// <summary>
    /// The configured character's material comes first; an unknown ID, or a character without a
    /// material, falls back to FigureSkins.
    /// </summary>
    public static FigureSkin Skin(int skinID) => GameConfig.Shared.GetMainCharacter(skinID)?.material ?? FigureSkins.Get(skinID);

    public static void LogStart() => FirebaseManager.Instance.LogEventAds("A_Start_Level_" + Level().ToString(CultureInfo.InvariantCulture));

    public static void LogLose() => FirebaseManager.Instance.LogEventAds("A_Lose_Level_" + Level().ToString(CultureInfo.InvariantCulture));

    public static void RecordWin()
    {
        if (Component.Exists(DataManager.Instance))
        {
            DataManager.Instance!.TryUpLevel(true);
        }
    }

    public static void WinSound() => AudioManager.Instance.PlayAudio_Win();

    public static void SetGameOver() => GameManager.Instance.SetGameOver();

    public static void ShowHome(Action onTapToStart, Action onSkinClick) => PopupHome.Show(onTapToStart, onSkinClick);

    public static void DismissHome() => PopupHome.Dismiss();

    public static void ShowSkins(Action<bool> onSkinClose) => PopupSkin.Show(onSkinClose);

    public static void ShowWin() => PopupWin.Show(loadNext);

    public static void ShowLose() => PopupLose.Show(loadNext);

    public static void LoadSceneAsync() => GameManager.Instance.LoadSceneAsync();
}
