using Hordeline;

namespace Managers;

/// <summary>
/// A scene the game can open by name: its builder and, for <c>--autoplay</c>, what it adds so the
/// scene plays itself (through injected input only). The autoplay step runs right after the builder.
/// </summary>
public sealed record SceneEntry(string Name, Action Build, Action? Autoplay = null, Action? Prepare = null)
{
    /// <summary>Builds the scene, then its autoplay when the host asked for it.</summary>
    public void BuildScene()
    {
        Build();
        Action? autoplay = Autoplay;
        if (autoplay != null && HostOptions.Current.Autoplay)
        {
            autoplay();
        }
    }
}

/// <summary>
/// A change of the round's state that only play brings about (a row crossed, a tile reached, a part
/// carved); the registry's play check waits for it after the round's start.
/// </summary>
public sealed record StateChange(string Name, Func<bool> Happened);

/// <summary>
/// Everything the game knows of one mini-game: the kind the level list names, the player-facing title,
/// its scene (name, builder, autoplay) and the state change its autoplay must bring about. A mini-game
/// joins the game by adding its descriptor to the registry list; the router reads scene and title from it.
/// </summary>
public sealed record MiniGame(GameManager.GAME_TYPE Kind, string Title, SceneEntry Scene, StateChange Played)
{
    public string SceneName => Scene.Name;
}
