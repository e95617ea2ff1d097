/*
 * Describes cookie carving as one MiniGame value, joining the scene's build and prepare steps, an
 * autoplay factory and a progress check.
 */
using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.Cookie;

/// <summary>Cookie carving: the mini-game of <see cref="GameManager.GAME_TYPE.COOKIE"/>.</summary>
public static class CookieContent
{
    /// <summary>
    /// Must stay above Game: static initializers run in textual order, and Game reads this one.
    /// </summary>
    public static readonly string SceneName = SceneKeys.gameplay_cookie;

    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.COOKIE,
        "Cookie Carving",
        new SceneEntry(SceneName, CookieScene.Build, static () => new SceneObject("Autoplay").AddComponent<CookieAutoplay>(), CookieScene.Prepare),
        new StateChange("the needle carved along the shape", static () => Component.Exists(global::Cookie.CookieManager.Instance) && global::Cookie.CookieManager.Instance!.lineIndex > 10));
}
