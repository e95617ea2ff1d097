/*
 * Tests the cannon level: the waves that march in, the balls with their fuse and pool, the reach
 * of the aim, and the progress bar. Canon builds the "gameplay_canon" scene with the menu closed,
 * and nearly all tests turn the cannon's own firing off so that the balls they launch themselves
 * decide the outcome. Soldiers appear in rig.Match.enemiesList as simulated time passes and leave
 * it when they fall. Once the list has been emptied, by deaths or by the finish line,
 * GameplayManager.EndGame reports the win.
 */
using System.Numerics;
using Hordeline.Games.Runner;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using hordeline.controller;
using hordeline.managers;
using Marcher;

namespace Hordeline.Game.Tests.Runner;

public class CanonTests
{
    /// <summary>
    /// The caller owns the rig and has to dispose of it. With firing false the cannon component is
    /// disabled, while the match goes on sending waves.
    /// </summary>
    private static RunnerRig Canon(bool firing = true)
    {
        var rig = new RunnerRig(scene: "gameplay_canon");
        CanonController canon = rig.Match.canonController!;
        canon.Enabled = firing;
        GameplayManager.MainMenu = false;
        return rig;
    }

    [Fact]
    public void SixWavesOf369936MarchInThreeSecondsApartAndNoSeventh()
    {
        using RunnerRig rig = Canon(firing: false);
        // Soldiers that reach the end point fall and leave the list. Moving it out to z = 1000
        // keeps them all marching, so the list count equals the number spawned.
        rig.Match.canonController!._endPoint!.Position = new Vector3(0f, 0f, 1000f);
        // The running totals are 3, 9, 18, 27, 30 and 36.
        int[] expected = [3, 6, 9, 9, 3, 6];
        int total = 0;
        rig.Seconds(2.9f);
        Assert.Empty(rig.Match.enemiesList);
        for (int w = 0; w < expected.Length; w++)
        {
            // The first step goes from 2.9 to 3.1 seconds, just past the first wave. Steps of 3
            // then keep each check 0.1 after a wave is due: 6.1, 9.1 and so on to 18.1.
            rig.Seconds(w == 0 ? 0.2f : 3f);
            total += expected[w];
            Assert.Equal(total, rig.Match.enemiesList.Count);
        }
        rig.Seconds(9f);
        Assert.Equal(36, rig.Match.enemiesList.Count);
        Assert.Equal(6, rig.Match.canonIndex);

        // rows of three lanes, each row 1.5 behind the one before
        List<float> zs = rig.Match.enemiesList.Take(3).Select(e => e.Transform.Position.Z).ToList();
        Assert.All(rig.Match.enemiesList, e => Assert.Equal(State.CanonMode, e.state));
        Assert.True(zs.Max() - zs.Min() < 0.5f);
    }

    /// <summary>
    /// A wave size of one adds no soldier, whereas the sizes 3, 6 and 9 used by the level add that
    /// many.
    /// </summary>
    [Fact]
    public void AWaveOfOneBringsNobody()
    {
        using RunnerRig rig = Canon(firing: false);
        rig.Match.SpawnCanonWave(rig.Match.enemiesPos[0], 1);
        Assert.Empty(rig.Match.enemiesList);
    }

    /// <summary>
    /// The second wave is due at 6 seconds. Killing the first at 3.1 ends the level, so canonIndex
    /// must still be 1 at 7.1. The win may raise the level by one and report its event once, even
    /// after five more seconds.
    /// </summary>
    [Fact]
    public void KillingTheFirstWaveBeforeTheSecondWinsOnceAndTheHeroJumps()
    {
        using RunnerRig rig = Canon(firing: false);
        int level = rig.Data.userData.levelFirebase;
        rig.Seconds(3.1f);
        Assert.Equal(3, rig.Match.enemiesList.Count);
        // Death takes the soldier out of enemiesList, and changing a list during a foreach throws,
        // so the loop runs over a copy.
        foreach (Controller e in rig.Match.enemiesList.ToArray())
        {
            e.Death();
        }
        Assert.True(GameplayManager.EndGame);
        Hordeline.Engine.Animation.Animator hero = rig.Match.characterSpawner!.GetCharacter()!.GetComponentInChildren<Hordeline.Engine.Animation.Animator>()!;
        Assert.Same(CanonScene.HeroController, hero.Controller);
        rig.Seconds(4f);
        Assert.Equal(1, rig.Match.canonIndex);
        rig.Seconds(5f);
        Assert.Equal(level + 1, rig.Data.userData.levelFirebase);
        Assert.Equal(1, rig.Count("A_Win_Level_1"));
    }

    [Fact]
    public void SoldiersReachingTheLineFallAndTheLevelIsWon()
    {
        using RunnerRig rig = Canon(firing: false);
        // The line lies 2 past the spawn, so the first wave crosses it within the two seconds
        // after it appears. No shot is fired: reaching the line is what makes the soldiers fall
        // and the level count as won.
        rig.Match.canonController!._endPoint!.Position = new Vector3(0f, 0f, CanonScene.SpawnZ + 2f);
        rig.Seconds(3.1f);
        Assert.NotEmpty(rig.Match.enemiesList);
        rig.Seconds(2f);
        Assert.Empty(rig.Match.enemiesList);
        Assert.True(GameplayManager.EndGame);
    }

    [Fact]
    public void ABallThatHitsNothingExplodesAfterItsThreeSecondFuseAndIsPooledOnce()
    {
        using RunnerRig rig = Canon(firing: false);
        // Empties the pool, so that the two Get calls at the end see nothing but this test's ball.
        while (ObjectPool.Get<CanonBoom>(typeof(CanonBoom)) != null)
        {
            // the cannon's ready balls: this test counts the pool's entries
        }
        CanonBoom ball = CanonScene.BallTemplate.Instantiate().GetComponent<CanonBoom>()!;
        // Out at x = 40, away from the soldiers, and fired with a tiny upward push, the ball has
        // nothing to hit. The checks at 2.9 and 3.1 seconds close in on the fuse.
        ball.Transform.Position = new Vector3(40f, 1f, 0f);
        rig.Step();
        ball.Fire(Vector3.UnitY * 0.05f);
        rig.Seconds(2.9f);
        Assert.True(ball.SceneObject.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.True(ball.boom);

        // a second call on a spent ball does nothing: one pool entry
        ball.Explosion();
        Assert.Same(ball, ObjectPool.Get<CanonBoom>(typeof(CanonBoom)));
        Assert.Null(ObjectPool.Get<CanonBoom>(typeof(CanonBoom)));
    }

    [Fact]
    public void ASoldierWalkingIntoABallSetsItOffAndFalls()
    {
        using RunnerRig rig = Canon(firing: false);
        rig.Seconds(3.1f);
        Controller first = rig.Match.enemiesList[0];
        CanonBoom ball = CanonScene.BallTemplate.Instantiate().GetComponent<CanonBoom>()!;
        // The ball lies 2.5 ahead of the soldier on his way and gets no push. It has gone off
        // after 1.5 seconds, well before the three-second fuse, so contact must have done it.
        ball.Transform.Position = first.Transform.Position + new Vector3(0f, 0.5f, 2.5f);
        ball.Fire(Vector3.Zero);
        rig.Seconds(1.5f);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.True(first.death);
        Assert.True(GameplayManager.EndGame, "the blast took the whole wave");
    }

    [Fact]
    public void FiredBallsSkipDeadPooledOnesAndFlyOutOfTheMuzzle()
    {
        using RunnerRig rig = Canon();
        SceneObject old = CanonScene.BallTemplate.Instantiate();
        // The ball is pooled first and destroyed afterwards, which leaves a dead entry in the
        // pool. The cannon has to pass over it and still have one live ball in flight after about
        // a second.
        ObjectPool.Set(typeof(CanonBoom), old.GetComponent<CanonBoom>()!);
        SceneObject.Destroy(old);
        rig.Step();
        rig.Seconds(1.05f);
        CanonBoom fired = rig.All<CanonBoom>().Single(b => !b.boom);
        Assert.True(fired.IsAlive);
        Assert.True(fired.rig!.Velocity.Length() > 5f);
        Assert.True(fired.rig.Velocity.Z < 0f, "the ball flies down the field");
    }

    /// <summary>
    /// Turning a rotation into angles and back must not make the barrel creep while nobody drags.
    /// The result is compared by the angle between the two rotations, because different Euler
    /// triples can describe the same one, above all at a pitch of 270.
    /// </summary>
    [Theory]
    [InlineData(138f)]
    [InlineData(150f)]
    [InlineData(162f)]
    public void TheAimHoldsWithoutADragOnceItsHeadingIsWithinRange(float y)
    {
        Quaternion q = MathX.Euler(270f, y, 0f);
        Vector3 e = CanonController.AimEuler(q, Vector2.Zero);
        Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.01f);
    }

    // The camera looks back up the field at the cannon, so the screen's right is the world's -x: a drag
    // to the right swings the barrel to the right on the screen, and the arc stops at its limits.
    [Fact]
    public void ADragToTheRightSwingsTheBarrelRightOnTheScreenAndTheHeadingStopsAtItsLimit()
    {
        using RunnerRig rig = Canon(firing: false);
        CanonController canon = rig.Match.canonController!;
        Vector3 screenRight = Camera.Main!.Transform.Right;
        Assert.True(MathF.Abs(canon._firePoint!.Forward.X) < 0.01f, "the barrel starts straight down the field");
        // Feeds each new rotation back in, as repeated drags would. Sixty drags of 4 make 240,
        // enough to reach the limit, and the heading must then rest on it.
        for (int i = 0; i < 60; i++)
        {
            canon.Transform.LocalRotation = MathX.Euler(CanonController.AimEuler(canon.Transform.LocalRotation, new Vector2(4f, 0f)));
        }
        Assert.True(Vector3.Dot(canon._firePoint.Forward, screenRight) > 0.2f);
        Assert.Equal(CanonController.MaxAimY, MathX.ToEuler(canon.Transform.LocalRotation).Y, 1);
        Vector3 muzzle = canon._firePoint.Position;
        // The target is 10 to the screen's left and 10 down the field. The error has to be
        // negative, the same sign as the leftward drag of -4 below; otherwise the autoplay would
        // steer away from its target.
        Assert.True(CanonAutoplay.HeadingError(muzzle, canon._firePoint.Forward, muzzle - (10f * screenRight) + new Vector3(0f, 0f, -10f)) < 0f, "a target to the left asks for a drag to the left");
        for (int i = 0; i < 60; i++)
        {
            canon.Transform.LocalRotation = MathX.Euler(CanonController.AimEuler(canon.Transform.LocalRotation, new Vector2(-4f, 0f)));
        }
        Assert.True(Vector3.Dot(canon._firePoint.Forward, screenRight) < -0.2f);
        Assert.Equal(CanonController.MinAimY, MathX.ToEuler(canon.Transform.LocalRotation).Y, 1);
    }

    // A ball fired at either end of the arc comes down and blows up inside the fences (at x = ±14).
    [Theory]
    [InlineData(CanonController.MinAimY)]
    [InlineData(CanonController.MaxAimY)]
    public void ShotsAtTheEndsOfTheArcStayInsideTheFences(float heading)
    {
        using RunnerRig rig = Canon(firing: false);
        CanonController canon = rig.Match.canonController!;
        canon.Transform.LocalRotation = MathX.Euler(270f, heading, 0f);
        rig.Step();
        CanonBoom ball = CanonScene.BallTemplate.Instantiate().GetComponent<CanonBoom>()!;
        ball.Transform.Position = canon._firePoint!.Position;
        rig.Step();
        ball.Fire(canon._firePoint.Forward);
        float widest = 0f;
        // At sixty steps a second, 200 steps last a little over three seconds, so even a ball that
        // touches nothing reaches its fuse inside the loop.
        for (int i = 0; i < 200 && ball.SceneObject.ActiveSelf; i++)
        {
            widest = MathF.Max(widest, MathF.Abs(ball.Transform.Position.X));
            rig.Step();
        }
        Assert.False(ball.SceneObject.ActiveSelf, "the ball should have gone off");
        // The lower bound proves that the shot really went far to the side, and the upper one
        // keeps it half a unit inside the fences.
        Assert.InRange(widest, 8f, 13.5f);
    }

    // The bar over the level shows how much of the six waves has fallen, and is full once the level is won.
    [Fact]
    public void TheProgressBarFollowsTheFallenSoldiersAndFillsAtTheWin()
    {
        using RunnerRig rig = Canon(firing: false);
        hordeline.ui.ProgressFill bar = rig.Match.progress!;
        // Two waves are out by 6.1 seconds, 3 + 6 = 9 soldiers.
        rig.Seconds(6.1f);
        Assert.True(bar.processObj!.ActiveSelf);
        Assert.Equal(9, rig.Match.enemiesList.Count);
        rig.Match.enemiesList[0].Death();
        rig.Step();
        // The share is taken of all 36 soldiers in the six waves, not of the 9 on the field.
        Assert.Equal(1f / 36f, bar.Shown, 3);
        foreach (Controller e in rig.Match.enemiesList.ToArray())
        {
            e.Death();
        }
        rig.Step();
        Assert.True(GameplayManager.EndGame);
        // Just 9 of 36 have fallen, a quarter, yet the bar is full because the level is won.
        Assert.Equal(1f, bar.Shown);
    }
}
