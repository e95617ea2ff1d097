using Hordeline.Engine;
using Hordeline.Games.Runner;

namespace Hordeline.Game.Tests.Runner;

public class RunnerPreparationTests
{
    // the loading screen's worker compiles the runner's code; a method it cannot prepare would fault the
    // preparation silently, so it must finish clean, also beside a scene that runs the same code
    [Fact]
    public void PreparationRunsCleanOnAWorker()
    {
        using var rig = new RunnerRig();
        Task? preparation = SceneManager.Prepare(SceneKeys.gameplay);
        Assert.NotNull(preparation);
        Task again = Task.Run(RunnerScene.Prepare);
        rig.Step(10);
        foreach (Task task in (Task[])[preparation, again])
        {
            Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
            Assert.False(task.IsFaulted, task.Exception?.ToString());
        }
    }
}
