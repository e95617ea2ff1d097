/*
 * Registers the glass bridge as a mini-game, tying its game type to the scene's build, prepare and
 * autoplay hooks and to a check that play has progressed.
 */
using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.Bridge;

/// <summary>The glass bridge: the mini-game of <see cref="GameManager.GAME_TYPE.CLASS_BRIDGE"/>.</summary>
public static class GlassBridgeContent
{
    /// <summary>
    /// Must stay above Game: static fields are initialised in textual order, and Game reads this
    /// one.
    /// </summary>
    public static readonly string SceneName = SceneKeys.gameplay_glassbridge;

    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.CLASS_BRIDGE,
        "Glass Bridge",
        new SceneEntry(SceneName, GlassBridgeScene.Build, static () => new SceneObject("Autoplay").AddComponent<GlassBridgeAutoplay>(), GlassBridgeScene.Prepare),
        new StateChange("the player landed on the first row", static () => Component.Exists(global::GlassBridge.GameGlassBridge.Instance) && global::GlassBridge.GameGlassBridge.Instance!.playerGlassBridge?.glassID >= 1));
}
