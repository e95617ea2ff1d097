/*
 * Plays whole rounds on RoundRig by holding or releasing the run key and checks who is shot, who
 * wins and what is stored and logged. The doll's endcount is false while it sings and animcor is
 * true while it watches; moving during a watch uses up forgiveness held in timeImmortal. RunUntil
 * steps frames until its condition holds or the time is up, so its result must be asserted. Times
 * are in round seconds, read from the UI's 30-second clock.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.RedLight;

public class RoundTests
{
    [Fact]
    public void HoldingRunFromTheStartIsShotInTheFirstWatch()
    {
        using var rig = new RoundRig();
        Assert.True(rig.Player.GmRun);
        Assert.Contains("A_Start_Level_1", rig.Events);
        rig.Hold(true);
        Assert.True(rig.RunUntil(() => rig.Player.die, 15f));
        // song 4.7 s, 2 s until the watch, then 3 s of grace
        Assert.InRange(rig.RoundTime, 9.6f, 9.85f);
        Assert.True(rig.Player.Transform.Position.Z < 27f, "careless runner reached the finish");
        Assert.Contains("A_Lose_Level_1", rig.Events);

        // Being shot plays out in stages: die is set at once, the collider becomes a trigger
        // within 0.6 s, and the lose popup is up only by 3.7 s.
        rig.RunSeconds(0.6f);
        Assert.True(rig.Player.chwya);
        Assert.True(rig.Player.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(Component.Exists(PopupLose.Instance));
        rig.RunSeconds(3.1f);
        Assert.True(PopupLose.Instance is { IsActiveAndEnabled: true });
        Assert.False(rig.Logged("A_Win_Level_"));
        Assert.Equal(1, rig.Data.userData.levelFirebase);
    }

    [Fact]
    public void RunningOnlyWhileTheDollSingsWinsInTime()
    {
        using var rig = new RoundRig();
        bool finished = rig.RunUntil(() =>
        {
            // The key is set again before each frame is judged. Letting go at endcount, when the
            // song ends, leaves about two seconds to stop before the watch.
            rig.Hold(!rig.Doll.endcount && !rig.Player.win);
            return rig.Player.win || rig.Player.die;
        }, 32f);
        // This only says that the round ended in time; the next check tells a win from a death.
        Assert.True(finished);
        Assert.True(rig.Player.win, $"careful runner was shot at {rig.RoundTime} s, z {rig.Player.Transform.Position.Z}");
        Assert.InRange(rig.RoundTime, 20f, 25.5f);
        Assert.Contains("A_Win_Level_1", rig.Events);
        Assert.Equal(2, rig.Data.userData.levelFirebase);
        Assert.Equal(180f, rig.Player.animator!.Transform.EulerAngles.Y, 1);

        Assert.False(Component.Exists(PopupWin.Instance));
        rig.RunSeconds(3.1f);
        Assert.True(PopupWin.Instance is { IsActiveAndEnabled: true });
        // the clock still runs out later, but a winner is not shot
        rig.RunSeconds(9f);
        Assert.False(rig.Player.die);
        Assert.False(rig.Logged("A_Lose_Level_"));
    }

    [Fact]
    public void TheGraceCoversTheFirstThreeSecondsOfAWatchAndRefillsOnlyByMovingOnGreen()
    {
        using var rig = new RoundRig();
        Assert.True(rig.RunUntil(() => rig.Doll.animcor, 10f));
        // still for 1 s, then 1.5 s of running: inside the first 3 s of the watch, forgiven
        rig.RunSeconds(1f);
        rig.Hold(true);
        rig.RunSeconds(1.5f);
        rig.Hold(false);
        Assert.True(rig.RunUntil(() => !rig.Doll.animcor, 10f));
        Assert.False(rig.Player.die);
        // the watch drained the grace whether moving or not, and standing through the song refills nothing
        Assert.True(rig.RunUntil(() => rig.Doll.animcor, 12f));
        // With the grace below zero, running in this second watch is fatal within two frames,
        // where the first watch forgave 1.5 s of it.
        Assert.True(rig.Player.timeImmortal < 0f);
        rig.Hold(true);
        rig.Step();
        rig.Step();
        Assert.True(rig.Player.die);
    }

    [Fact]
    public void StandingStillThroughEveryWatchIsSafeUntilTheClockRunsOut()
    {
        using var rig = new RoundRig();
        // Several watches pass after the grace is spent, so a death only at 30 s shows that
        // standing still is never punished by the doll.
        Assert.True(rig.RunUntil(() => rig.Player.die, 31f));
        Assert.InRange(rig.RoundTime, 29.98f, 30.05f);
        Assert.Equal("0", rig.Ui.timershow!.Value);
        rig.RunSeconds(3f);
        Assert.Equal("0", rig.Ui.timershow.Value);
        // The clock itself goes on below zero; only the shown text stops at 0.
        Assert.True(rig.Ui.t < 0f);
    }

    [Fact]
    public void WhenTheClockRunsOutEveryRunnerStillOnTheFieldIsShot()
    {
        using var rig = new RoundRig();
        rig.RunSeconds(1f);
        // Less than one frame of 1/60 s is left, so the next step takes the clock past zero.
        rig.Ui.t = 0.01f;
        rig.Step();
        rig.Step();
        Assert.True(rig.Player.die);
        Assert.All(rig.Bots, b => Assert.True(b.die || b.win));
        // every one of them falls shot within the fate routine's 2.3 s
        rig.RunSeconds(2.5f);
        Assert.All(rig.Bots, b => Assert.True(b.GetComponent<BoxCollider>()!.IsTrigger));
        // The player is shot as well and may add to the count, so the number of bots is only a
        // lower bound.
        Assert.True(rig.World.Audio.Played.Count(p => p.Clip is "fire1" or "fire2") >= rig.Bots.Count);
    }

    [Fact]
    public void ACaughtPlayerWhoReachesTheFinishStillLoses()
    {
        using var rig = new RoundRig();
        Assert.True(rig.RunUntil(() => rig.Doll.animcor, 10f));
        // Placed just short of the finish during a watch and with no grace left, the player is
        // caught on starting to run, yet the body still has the momentum to cross.
        rig.Player.Transform.Position = new Vector3(0f, 0f, 28.4f);
        rig.Player.timeImmortal = 0f;
        rig.Hold(true);
        Assert.True(rig.RunUntil(() => rig.Player.die, 0.5f));
        // the body runs on for half a second and touches the finish
        rig.RunSeconds(0.6f);
        Assert.True(rig.Player.Transform.Position.Z > 28.9f, $"body stopped at {rig.Player.Transform.Position.Z}");
        Assert.False(rig.Player.win);
        rig.RunSeconds(4f);
        Assert.Contains("A_Lose_Level_1", rig.Events);
        Assert.False(rig.Logged("A_Win_Level_"));
        // A win would have raised the stored level to 2, so 1 shows that touching the finish after
        // being caught earned nothing.
        Assert.Equal(1, rig.Data.userData.levelFirebase);
    }
}
