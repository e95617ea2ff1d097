using Hordeline;

namespace Managers;

/// <summary>
/// A scene the game can open by name: its builder and, for <c>--autoplay</c>, what it adds so the
/// scene plays itself (through injected input only). The autoplay step runs right after the builder.
/// </summary>
public sealed record SceneEntry(string Name, Action Build, Action? Autoplay = null)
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
/// One mini-game as the level router sees it: the kind the level list names, the player-facing title
/// and its scene. A mini-game joins the game by adding its descriptor to the registry list; the scene
/// name must be the kind's <see cref="SceneKeys"/> entry.
/// </summary>
public sealed record MiniGame(GameManager.GAME_TYPE Kind, string Title, SceneEntry Scene);
