using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.Runner;

/// <summary>The cannon level as the level router sees it.</summary>
public static class CanonContent
{
    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.CANON,
        "Cannon Shoot",
        new SceneEntry(SceneKeys.gameplay_canon, CanonScene.Build, static () => new SceneObject("Autoplay").AddComponent<CanonAutoplay>()));
}
