/*
 * Checks how a fall off the floor decides a tumbler round, with no bots to interfere. Each test
 * waits for a turn to light up, pushes the player off at a chosen moment and lets the clock run
 * past the end sequences. The result is then read from the manager's flags, the logged events, the
 * saved level and the open popups, which must all agree.
 */
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tumbler;

public class FallTests
{
    public enum When
    {
        DuringTurnThree,
        AfterTheWin,
    }

    // A fall in the last turn loses even though the turn counter reaches 3; once the win sequence has
    // begun, a fall changes nothing.
    [Theory]
    [InlineData(When.DuringTurnThree, false)]
    [InlineData(When.AfterTheWin, true)]
    public void AFallLosesUnlessTheRoundIsAlreadyWon(When when, bool won)
    {
        using var rig = new TumblerRig(bots: false);
        var gm = rig.Gm;
        for (int turn = 0; turn < 3; turn++)
        {
            rig.UntilLit(turn);
            // slotList[0] is a tile that stays up, so standing there carries the player through
            // each turn.
            rig.Place(gm.slotList[0]);
        }
        if (when == When.AfterTheWin)
        {
            Assert.True(rig.RunUntil(() => gm.IsWin, 10f));
        }
        else
        {
            // Still inside the third turn: the player is on a good tile, but the turn has not been
            // judged.
            rig.RunSeconds(2f);
        }
        rig.PushOff();
        rig.RunSeconds(8f);

        Assert.Equal(won, gm.IsWin);
        Assert.Equal(!won, gm.IsLose);
        // After a win even the fall itself does not mark the player as dead.
        Assert.Equal(!won, rig.Player.isDie);
        Assert.Equal(won, rig.Logged("A_Win_Level_1"));
        Assert.Equal(!won, rig.Logged("A_Lose_Level_1"));
        Assert.Equal(won, PopupWin.Instance is { IsActiveAndEnabled: true });
        Assert.Equal(!won, PopupLose.Instance is { IsActiveAndEnabled: true });
        Assert.Equal(won ? 2 : 1, rig.Data.userData.levelFirebase);
        // The counter reads 3 in both cases, so it cannot tell a win from a loss.
        Assert.Equal(3, gm.level);
    }

    [Fact]
    public void AFallBlocksInputAtOnceAndShowsTheLoseScreenThreeSecondsLater()
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        rig.PushOff();
        // The loss begins when the falling player dies, not at the push, so the three seconds
        // below are counted from here.
        Assert.True(rig.RunUntil(() => rig.Player.isDie, 2f));
        Assert.True(PopupBlockOperation.Instance is { IsActiveAndEnabled: true });
        Assert.True(rig.Gm.IsLose);
        Assert.Contains("A_Lose_Level_1", rig.Events);
        // 2.9 s is just too early and 3.05 s just late enough, which pins the delay at three
        // seconds.
        rig.RunSeconds(2.9f);
        Assert.False(PopupLose.Instance is { IsActiveAndEnabled: true });
        rig.RunSeconds(0.15f);
        Assert.True(PopupLose.Instance is { IsActiveAndEnabled: true });
        Assert.False(PopupBlockOperation.Instance is { IsActiveAndEnabled: true });
        // the turn still runs to its end, then no further turn
        rig.RunSeconds(8f);
        Assert.Equal(1, rig.Gm.level);
        Assert.Single(rig.Gm.resultList);
        Assert.False(rig.Logged("A_Win_Level_"));
    }
}
