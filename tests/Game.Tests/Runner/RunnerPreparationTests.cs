using Hordeline.Engine;
using Hordeline.Engine.Audio;
using hordeline.managers;
using Hordeline.Games.Runner;

namespace Hordeline.Game.Tests.Runner;

public class RunnerPreparationTests
{
    // the loading screen's worker makes the track's sounds and compiles the runner's code; the scene then
    // uses those very clips (one synthesis, whichever thread asks first)
    [Fact]
    public void SceneUsesWhatItsPreparationMade()
    {
        using var rig = new RunnerRig();
        Task? preparation = SceneManager.Prepare(SceneKeys.gameplay);
        Assert.NotNull(preparation);
        Assert.True(((IAsyncResult)preparation).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
        Assert.False(preparation.IsFaulted, preparation.Exception?.ToString());

        AudioClip[] prepared = RunnerContent.TrackSounds.Value;
        Assert.Equal(
            [prepared[0], prepared[1], prepared[2], prepared[3], prepared[4], prepared[5]],
            new[] { RunnerSounds.gateGood, RunnerSounds.gateBad, RunnerSounds.castleGate, RunnerSounds.plate, RunnerSounds.hammer, RunnerSounds.missile });
        Assert.Equal(["gate_good", "gate_bad", "castle_gate", "plate", "hammer", "missile"], prepared.Select(c => c.Name));

        // the code warm-up also runs alone, beside a running scene, without a fault
        Task second = Task.Run(RunnerScene.Prepare);
        rig.Step(10);
        Assert.True(((IAsyncResult)second).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
        Assert.False(second.IsFaulted, second.Exception?.ToString());
    }
}
