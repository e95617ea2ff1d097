using Hordeline.Content;
using Managers;

namespace Hordeline.Game.Tests.Flow;

/// <summary>
/// Mini-games of the tests only, registered beside the build's own (routed and titled, never in the
/// default level list). Adding one is its files and one line here.
/// </summary>
internal static class TestMiniGames
{
    public static readonly MiniGame[] All =
    [
        WinButtonGame.Game,
    ];

    /// <summary>The build's content, then these (once per process).</summary>
    public static void RegisterAll()
    {
        GameContent.RegisterAll();
        foreach (MiniGame game in All)
        {
            LevelRouter.Register(game);
        }
    }
}
