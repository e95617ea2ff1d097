/*
 * Looks the skins up in GameConfig.Shared on each call, so a replaced record takes effect at the
 * next call.
 */
using Hordeline.Engine.Figures;
using hordeline.managers;
using hordeline.util;

namespace Hordeline.Games.Runner;

/// <summary>The looks of the asset record: idle, joined (the runner's skin), enemy.</summary>
public static class RunnerLooks
{
    public static FigureSkin? Idle() => GameConfig.Shared.idleTexture;

    public static FigureSkin? Enemy() => GameConfig.Shared.enemyTexture;

    public static FigureSkin? Joined()
    {
        List<FigureSkin> looks = GameConfig.Shared.playerTextures;
        if (looks.Count == 0)
        {
            return null;
        }
        int id = DataManager.Instance?.userData.CurrentSkinId ?? 0;
        // An id outside the list, such as 5 with 3 looks, falls back to entry 0.
        return looks[id >= 0 && id < looks.Count ? id : 0];
    }
}
