/*
 * Describes the tile brawl as one MiniGame value: how its scene is built, prepared and autoplayed,
 * and when a survived turn counts.
 */
using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.Tumbler;

/// <summary>The tile brawl: the mini-game of <see cref="GameManager.GAME_TYPE.TUMBLERS"/>.</summary>
public static class TumblerContent
{
    /// <summary>
    /// Must stay above Game: static initialisers run in textual order, and Game reads this value.
    /// </summary>
    public static readonly string SceneName = SceneKeys.gameplay_tumbler;

    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.TUMBLERS,
        "Tile Brawl",
        new SceneEntry(SceneName, TumblerScene.Build, static () => new SceneObject("Autoplay").AddComponent<TumblerAutoplay>(), TumblerScene.Prepare),
        new StateChange("the player survived a turn", static () => Component.Exists(global::Tumblers.GameManager.Instance) && global::Tumblers.GameManager.Instance!.level >= 1));
}
