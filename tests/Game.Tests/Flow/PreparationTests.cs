using Hordeline.Content;
using Managers;

namespace Hordeline.Game.Tests.Flow;

/// <summary>
/// The mini-games' scenes make their code and plain data on workers behind the loading screen, so their
/// first frame does not: each of them names its preparation, and the preparations run
/// side by side off the main thread (as a player going from level to level meets them) without a fault.
/// </summary>
public sealed class PreparationTests
{
    [Fact]
    public void EveryMiniGamePreparesOnWorkersSideBySide()
    {
        MiniGame[] games = MiniGames.All;
        Assert.Equal(7, games.Length);
        Assert.All(games, static g => Assert.NotNull(g.Scene.Prepare));
        Task.WaitAll(games.Select(static g => Task.Run(g.Scene.Prepare!)).ToArray());
    }
}
