using Hordeline.Engine.Physics;

namespace Hordeline.Engine.Tests.Physics;

/// <summary>The physics warm-up on a worker beside the game's own runtime, as the host starts it.</summary>
public sealed class WarmUpBesideTests
{
    [Fact]
    public void TheWarmUpRunsOnARuntimeOfItsOwnAndALevelWaitsForIt()
    {
        using var game = new Runtime(1) { RethrowExceptions = true };
        SceneManager.Register("warm-splash", static () => new SceneObject("splash"));
        bool? warmedWhenLevelBuilt = null;
        Task? warm = null;
        SceneManager.Register("warm-level", () => warmedWhenLevelBuilt = warm!.IsCompleted);
        Runtime? seenByWarmUp = null;
        using var release = new ManualResetEventSlim();
        warm = PhysicsWarmUp.Beside(game, rt =>
        {
            seenByWarmUp = Runtime.Current;
            // bodies in the warm-up's world, none in the game's
            var box = new SceneObject("box");
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            release.Wait();
            rt.Step(1f / 60f);
        }, ["warm-splash"]);

        // a start-up scene comes in without waiting; the game's thread still talks to the game's runtime
        game.Scenes.LoadScene("warm-splash");
        game.Step(1f / 60f);
        Assert.Equal("warm-splash", game.Scenes.ActiveSceneName);
        Assert.False(warm.IsCompleted);
        Assert.Same(game, Runtime.Current);

        // the level asked for while the warm-up still runs is built once it is over
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            release.Set();
        });
        game.Scenes.LoadScene("warm-level");
        game.Step(1f / 60f);
        Assert.True(warmedWhenLevelBuilt);
        Assert.NotNull(seenByWarmUp);
        Assert.NotSame(game, seenByWarmUp);
        Assert.Same(game, Runtime.Current);
        Assert.Null(SceneObject.Find("box"));
    }
}
