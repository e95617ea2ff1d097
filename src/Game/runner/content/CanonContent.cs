using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.Runner;

/// <summary>The cannon level as the level router sees it.</summary>
public static class CanonContent
{
    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.CANON,
        "Cannon Shoot",
        new SceneEntry(SceneKeys.gameplay_canon, CanonScene.Build, static () => new SceneObject("Autoplay").AddComponent<CanonAutoplay>(), CanonScene.Prepare),
        new StateChange("a ball felled a soldier", static () => hordeline.managers.GameplayManager.Instance is { } gm && gm.enemiesList.Count < Spawned(gm)));

    // soldiers of the waves marched in so far
    private static int Spawned(hordeline.managers.GameplayManager gm)
    {
        int n = 0;
        for (int i = 0; i < gm.canonIndex && i < gm.enemiesCanonMode.Length; i++)
        {
            n += gm.enemiesCanonMode[i];
        }
        return n;
    }
}
