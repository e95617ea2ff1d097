/*
 * Plays the tug-of-war match through a rig that taps at a chosen gauge value and steps the game
 * frame by frame. The first tap only starts the match; after that a tap inside the gauge window
 * makes the players pull, and the enemy bursts when its wait runs out. Both show in
 * playerForceState and in the rope's Z, which falls when the players pull and rises when the enemy
 * does. A match ends by a teammate's death, the last enemy's death or the clock. Tests of timing
 * or distance remove the death zone first, so that no death cuts them short.
 */
using Hordeline.Engine;
using System.Numerics;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Input;
using Tug;
using static Tug.GameTug;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tug;

public class TugMatchTests
{
    /// <summary>
    /// The window runs from 0.525 to 0.86 with both ends counted as hits; 0.524 and 0.861 are the
    /// nearest misses tested.
    /// </summary>
    [Theory]
    [InlineData(0.525f, true)]
    [InlineData(0.86f, true)]
    [InlineData(0.7f, true)]
    [InlineData(0.524f, false)]
    [InlineData(0.861f, false)]
    [InlineData(0f, false)]
    public void ATapPullsOnlyInsideTheWindowBoundsIncluded(float force, bool pulls)
    {
        using var rig = new TugRig();
        // This tap is spent on starting the match, so its value does not matter. The step after it
        // lets the next tap arrive as a new press in a later frame.
        rig.TapAt(0.1f);
        rig.Step();
        rig.TapAt(force);
        Assert.Equal(pulls ? PlayerForceState.stronger : PlayerForceState.equal, rig.Game.playerForceState);
        // Holds for misses too: the hint hand goes away whether or not the tap pulled.
        Assert.False(rig.Screen.objHandTut!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AFingerOnTheSceneCountsButOneOnTheGaugeDoesNot(bool onGauge, bool pulls)
    {
        using var rig = new TugRig();
        rig.TapAt(0.1f);
        rig.Step();
        // A value inside the window, so only the place of the touch decides whether it pulls.
        rig.Screen.sldForce!.Value = 0.7f;
        if (onGauge)
        {
            Input.InjectClick(rig.Screen.sldForce);
        }
        else
        {
            Input.InjectTap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        }
        rig.Run(0.1f);
        Assert.Equal(pulls ? PlayerForceState.stronger : PlayerForceState.equal, rig.Game.playerForceState);
    }

    [Fact]
    public void AKeyOnTheHomeScreenOnlyPressesStartAndDoesNotReachTheMatch()
    {
        // Leaves the home screen up, where the key is taken as a press on its start button. The
        // state must still be Start afterwards; had the key also reached the match, it would be
        // Playing.
        using var rig = new TugRig(passHome: false);
        rig.Tap();
        rig.Run(0.5f);
        Assert.Equal(GameState.Start, rig.Game.gameState);
        Assert.False(Exists(PopupHome.Instance) && PopupHome.Instance!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void KeysDoNotReachTheMatchOnceTheLevelsEndIsUp()
    {
        using var playing = new TugRig();
        playing.TapAt(0.1f);
        // Killing every enemy wins the match, which is the end this test needs.
        foreach (HeroTugBase e in playing.Game.enemies)
        {
            e.OnDie();
        }
        playing.Run(1.1f);
        // A value that would pull during play, so an unchanged state shows that the tap was
        // ignored.
        playing.TapAt(0.7f);
        // the level's end is up: the winners keep celebrating
        Assert.Equal(PlayerForceState.equal, playing.Game.playerForceState);
        Assert.All(playing.Game.players, p => Assert.StartsWith("win", p.mancerAnimator!.animationInfo.animationName));
    }

    [Fact]
    public void TheFirstTapOnlyStartsAndTheEnemyPullsInTheFirstFrameItsWaitIsBelowZero()
    {
        using var rig = new TugRig();
        Assert.Equal(GameState.Start, rig.Game.gameState);
        // A hit by its value, yet the state stays equal because the first tap only starts play.
        rig.TapAt(0.7f);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.Equal(PlayerForceState.equal, rig.Game.playerForceState);
        int frames = 0;
        float lastWait = rig.Game.timeEnemyDrag;
        // The frame limit stops the loop if the enemy never pulls; the state check after it then
        // fails. Since lastWait is read before each step, it ends as the wait seen by the frame
        // that began the burst.
        while (rig.Game.playerForceState == PlayerForceState.equal && frames < 400)
        {
            Assert.Equal(0f, rig.RopeZ);
            lastWait = rig.Game.timeEnemyDrag;
            rig.Step();
            frames++;
        }
        Assert.Equal(PlayerForceState.superWeaker, rig.Game.playerForceState);
        // the wait had gone below 0 in the frame before, and not earlier than 3 s in
        Assert.True(lastWait < 0f, $"wait {lastWait}");
        // Three seconds at 60 frames a second is 180 frames, plus up to two for the wait to pass
        // below zero and for the next frame to act on it.
        Assert.InRange(frames, 180, 182);
        // The frame that starts the burst does not have to move the rope; the one after it must.
        rig.Step();
        Assert.True(rig.RopeZ > 0f);
    }

    [Fact]
    public void WithAConstantCurveAPullMovesTheRope7Point8AndABurst1Point35()
    {
        using var rig = new TugRig();
        rig.RemoveDeathZone();
        // A flat curve takes the easing out, so the distance is simply speed times duration. At 3
        // units a second, the 7.8 of a pull takes 2.6 s.
        rig.Game.animationCurve = ParticleCurve.Constant(1f);
        rig.TapAt(0.1f);
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == PlayerForceState.superWeaker, 4f));
        float burstFrom = rig.RopeZ;
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == PlayerForceState.equal, 3f));
        // Measured from the frame the burst is first seen to the frame it is over, so up to about
        // a frame of movement may be missing or extra.
        Assert.InRange(rig.RopeZ - burstFrom, 1.35f - 0.013f, 1.35f + 0.013f);

        float pullFrom = rig.RopeZ;
        rig.TapAt(0.7f);
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == PlayerForceState.equal, 4f));
        // within one frame's movement (3 x 1/60), and a little float drift
        Assert.InRange(rig.RopeZ - pullFrom, -7.8f - 0.051f, -7.8f + 0.051f);
    }

    [Fact]
    public void AGoodTapDuringAnEnemyPullSwitchesAtOnceThenTheRopeRestsThreeSeconds()
    {
        using var rig = new TugRig();
        rig.RemoveDeathZone();
        rig.TapAt(0.1f);
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == PlayerForceState.superWeaker, 4f));
        // Well into the burst but before its end, so the tap has an enemy pull to interrupt.
        rig.Run(0.5f);
        rig.TapAt(0.7f);
        Assert.Equal(PlayerForceState.stronger, rig.Game.playerForceState);
        float before = rig.RopeZ;
        // Just short of a pull's full length. The pull must then end within 0.2 s, which shows
        // that cutting into a burst does not shorten it.
        rig.Run(2.5f);
        Assert.Equal(PlayerForceState.stronger, rig.Game.playerForceState);
        Assert.True(rig.RopeZ < before - 0.5f);
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == PlayerForceState.equal, 0.2f));
        float rest = rig.RopeZ;
        // The enemy's wait starts afresh when the pull ends: nothing happens for 2.9 s and the
        // burst follows within 0.3 s more. The rope is compared exactly, as it must not drift at
        // all while resting.
        rig.Run(2.9f);
        Assert.Equal(PlayerForceState.equal, rig.Game.playerForceState);
        Assert.Equal(rest, rig.RopeZ);
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == PlayerForceState.superWeaker, 0.3f));
    }

    [Fact]
    public void TheClockRunningOutLosesWithNoRagdollAndIdlesBothTeams()
    {
        using var rig = new TugRig(level: 7);
        rig.RemoveDeathZone();
        // Shortened before the first tap, so the match begins with three seconds on its clock.
        // With the death zone gone, nothing else is left to end it.
        rig.Game.timeCoolDown = 3;
        rig.TapAt(0.1f);
        rig.Run(3.1f);
        Assert.Equal(GameState.GameOver, rig.Game.gameState);
        Assert.False(rig.Game.isWin);
        // Exactly one entry, so the loss is logged once and under the level being played.
        Assert.Equal(1, rig.Count("A_Lose_Level_7"));
        Assert.True(Exists(PopupLose.Instance));
        // the loss leaves the input blocker up under the lose screen
        Assert.True(Exists(PopupBlockOperation.Instance));
        Assert.True(PopupBlockOperation.Instance!.SceneObject.ActiveSelf);
        foreach (HeroTugBase m in rig.Game.players.Concat(rig.Game.enemies))
        {
            Assert.False(m.ragdoll!.IsRagdoll);
            Assert.Equal(m.isPlayerLeft ? "dragLeftIdle" : "dragRightIdle", m.mancerAnimator!.animationInfo.animationName);
        }
        // The rope must stay where the clock stopped it, although the enemy's next burst would
        // have been due about now.
        float z = rig.RopeZ;
        rig.Run(1f);
        Assert.Equal(z, rig.RopeZ);
    }

    // The slider and its "PULL!" go with the pulling: neither is over the victory cutscene or a loss.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlayingScreenLeavesWhenTheMatchEnds(bool win)
    {
        using var rig = new TugRig();
        rig.TapAt(0.1f);
        // Kept from before the end, because the popup's Instance is null once the screen has gone.
        SceneObject screen = rig.Screen.SceneObject;
        Assert.True(screen.ActiveInHierarchy);
        if (win)
        {
            for (int i = 0; i < 3; i++)
            {
                rig.Game.enemies[i].OnDie();
            }
        }
        else
        {
            rig.Game.players[0].OnDie();
        }
        // Long enough for either ending to take the screen down; a win loosens the rope only after
        // a second.
        rig.Run(1.5f);
        Assert.False(screen.ActiveInHierarchy);
        Assert.Null(PopupGamePlayTug.Instance);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void EnemyDeathsRagdollUntilTheLastOneWins(int deaths, bool wins)
    {
        using var rig = new TugRig();
        rig.TapAt(0.1f);
        for (int i = 0; i < deaths; i++)
        {
            rig.Game.enemies[i].OnDie();
        }
        Assert.Equal(wins ? GameState.GameOver : GameState.Playing, rig.Game.gameState);
        Assert.Equal(wins, rig.Game.isWin);
        // With three deaths, enemies 0 and 1 are limp and enemy 2 is not yet; with one or two
        // deaths, each dead enemy is limp at once.
        for (int i = 0; i < 3; i++)
        {
            // the last enemy goes limp only when the rope is loosened, a second later
            bool limp = i < deaths && !(wins && i == deaths - 1);
            Assert.Equal(limp, rig.Game.enemies[i].ragdoll!.IsRagdoll);
        }
        Assert.False(rig.Logged("A_Lose_Level_"));
    }

    /// <summary>
    /// The last case has one enemy left standing when the teammate dies: earlier kills do not
    /// soften the loss. No frame is run after the death, so its effects must happen within OnDie
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void AnyTeammatesDeathLosesAtOnceEvenAfterEnemyDeaths(int teammate, int enemyDeaths)
    {
        using var rig = new TugRig();
        rig.TapAt(0.1f);
        for (int i = 0; i < enemyDeaths; i++)
        {
            rig.Game.enemies[i].OnDie();
        }
        HeroTugBase mate = rig.Game.players[teammate];
        mate.OnDie();
        Assert.Equal(GameState.GameOver, rig.Game.gameState);
        Assert.False(rig.Game.isWin);
        Assert.True(mate.ragdoll!.IsRagdoll);
        Assert.True(rig.Logged("A_Lose_Level_"));
        Assert.True(Exists(PopupLose.Instance));
    }

    [Fact]
    public void WithNoPullsTheEnemyBurstsDragTheFrontPlayerInAndTheMatchIsLost()
    {
        using var rig = new TugRig();
        rig.TapAt(0.1f);
        // A generous limit, as the rope creeps over by one short burst at a time with a
        // three-second wait between them.
        Assert.True(rig.RunUntil(() => rig.Game.gameState == GameState.GameOver, 30f));
        Assert.False(rig.Game.isWin);
        HeroTugBase front = rig.Game.players[0];
        Assert.True(front.IsDie);
        Assert.True(front.ragdoll!.IsRagdoll);
        // The first death alone settles the match, so the next player in line is still alive.
        Assert.False(rig.Game.players[1].IsDie);
        Assert.True(rig.Logged("A_Lose_Level_"));
        // the death push throws it up and on towards the enemy bank, into the pit
        Assert.True(rig.RunUntil(() => front.rbBody!.Position.Y < Hordeline.Games.Tug.TugLayout.WaterY, 3f));
    }

    [Fact]
    public void AGoodPullDragsTheNearestEnemyIntoThePitWhereItFallsLimpAndSplashes()
    {
        using var rig = new TugRig();
        rig.TapAt(0.1f);
        HeroTugBase first = rig.Game.enemies[0];
        WaterSplash water = SceneObject.FindObjectOfType<WaterSplash>()!;
        // One pull may not be enough, so up to four taps are made, each given 1.5 s to bring the
        // enemy down. The result of RunUntil is ignored on purpose: running out of time only means
        // that another tap is due.
        for (int pull = 0; pull < 4 && !first.IsDie; pull++)
        {
            rig.TapAt(0.7f);
            rig.RunUntil(() => first.IsDie, 1.5f);
        }
        Assert.True(first.IsDie);
        Assert.True(first.ragdoll!.IsRagdoll);
        Assert.False(rig.Game.enemies[1].IsDie);
        // Two enemies remain, so the match goes on while the first one falls.
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        // The splash is awaited first, then the body itself has to sink below the water line.
        Assert.True(rig.RunUntil(() => water.SplashCount > 0, 2f));
        Assert.True(rig.RunUntil(() => first.rbBody!.Position.Y < Hordeline.Games.Tug.TugLayout.WaterY, 2f));
    }

    private static bool Exists(Component? c) => Component.Exists(c);
}
