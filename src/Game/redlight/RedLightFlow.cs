using System.Globalization;
using Hordeline.Engine.Figures;
using hordeline.managers;

/// <summary>
/// Where the red-light round meets the shared game: the player's record, analytics, the shared sounds
/// and the home, skin, win and lose screens.
/// </summary>
internal static class RedLightFlow
{
    public static int Level() => DataManager.Instance?.userData?.levelFirebase ?? 1;

    public static int Gold() => DataManager.Instance?.userData?.Gold ?? 0;

    public static int SelectedSkin() => DataManager.Instance?.GameSkinPrefs.skinID ?? 0;

    public static FigureSkin Skin(int skinID) => FigureSkins.Get(skinID);

    public static void LogStart() => FirebaseManager.Instance.LogEventAds("A_Start_Level_" + Level().ToString(CultureInfo.InvariantCulture));

    public static void LogLose() => FirebaseManager.Instance.LogEventAds("A_Lose_Level_" + Level().ToString(CultureInfo.InvariantCulture));

    public static void RecordWin() => DataManager.Instance?.TryUpLevel(true);

    public static void WinSound() => AudioManager.Instance.PlayAudio_Win();

    public static void ShowHome(Action onTapToStart, Action onSkinClick) => onTapToStart();

    public static void DismissHome()
    {
    }

    public static void ShowSkins(Action<bool> onSkinClose)
    {
    }

    public static void ShowWin()
    {
    }

    public static void ShowLose()
    {
    }

    public static void Reload()
    {
    }

    public static void SetGameOver()
    {
    }
}
