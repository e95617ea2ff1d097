/*
 * Joins the tug's scene builder, its worker-side preparation, its autoplay policy and a test for
 * visible progress into one MiniGame entry.
 */
using Hordeline.Engine;
using Managers;

namespace Hordeline.Games.Tug;

/// <summary>The tug of war: the mini-game of <see cref="GameManager.GAME_TYPE.GAME_TUG"/>.</summary>
public static class TugContent
{
    public static readonly string SceneName = SceneKeys.GameTug;

    /// <summary>
    /// SceneName stays above this field because static initialisers run in textual order. The state
    /// change is false while GameTug or its rope is missing.
    /// </summary>
    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.GAME_TUG,
        "Tug of War",
        new SceneEntry(SceneName, TugScene.Build, static () => new SceneObject("Autoplay").AddComponent<TugAutoplay>(), TugScene.Prepare),
        new StateChange("a good pull moved the rope the player's way", static () => SceneObject.FindObjectOfType<global::Tug.GameTug>() is { rope: not null } tug && tug.rope.Transform.Position.Z < -0.2f));
}
