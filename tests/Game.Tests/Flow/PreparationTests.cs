using Hordeline.Content;
using Managers;

namespace Hordeline.Game.Tests.Flow;

/// <summary>
/// The mini-games' scenes make their code and plain data on workers behind the loading screen, so their
/// first frame does not: each of them but the runner names its preparation, and the preparations run
/// side by side off the main thread (as a player going from level to level meets them) without a fault.
/// </summary>
public sealed class PreparationTests
{
    [Fact]
    public void EveryMiniGameButTheRunnerPreparesOnWorkersSideBySide()
    {
        MiniGame[] games = MiniGames.All.Where(static g => g.Kind != GameManager.GAME_TYPE.RUN).ToArray();
        Assert.Equal(6, games.Length);
        Assert.All(games, static g => Assert.NotNull(g.Scene.Prepare));
        Task.WaitAll(games.Select(static g => Task.Run(g.Scene.Prepare!)).ToArray());
    }
}
