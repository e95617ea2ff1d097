/*
 * Describes the level as a MiniGame entry: RedLightScene prepares and builds the scene,
 * RedLightAutoplay can play it, and a running player marks progress.
 */
using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.RedLight;

/// <summary>Red light, green light: the mini-game of <see cref="GameManager.GAME_TYPE.SHOOT"/>.</summary>
public static class RedLightContent
{
    /// <summary>
    /// Stays above Game: static initialisers run in text order, and Game reads this.
    /// </summary>
    public static readonly string SceneName = SceneKeys.gameplay_shoot;

    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.SHOOT,
        "Red Light, Green Light",
        new SceneEntry(SceneName, RedLightScene.Build, static () => new SceneObject("Autoplay").AddComponent<RedLightAutoplay>(), RedLightScene.Prepare),
        new StateChange("the player ran on green", static () => SceneObject.FindObjectOfType<global::RedLight.PlayerController>() is { move: true }));
}
