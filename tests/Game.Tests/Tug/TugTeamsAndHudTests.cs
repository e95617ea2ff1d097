/*
 * Plays the tug match through a TugRig and checks what the player sees and hears: team animations,
 * sounds, skins, the force gauge, the arrow, the clock and the win sequence. The first tap starts
 * the match, so tests that need a running match tap once before anything else. Wins are forced by
 * calling OnDie on the enemies instead of pulling them in, which makes the moment of the win exact
 * and lets the later stages be checked by elapsed time.
 */
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using hordeline.managers;
using Tug;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tug;

public class TugTeamsAndHudTests
{
    [Fact]
    public void TheRightTeamPlaysTheRightClipsAndTheLeftTeamTheLeftOnes()
    {
        using var rig = new TugRig();
        HeroTugBase enemy = rig.Game.enemies[1];
        HeroTugBase player = rig.Game.players[1];
        Assert.False(enemy.isPlayerLeft);
        Assert.True(player.isPlayerLeft);
        Assert.Equal("dragRightIdle", enemy.mancerAnimator!.animationInfo.animationName);
        rig.TapAt(0.1f);
        Assert.Equal("dragRightLoop", enemy.mancerAnimator.animationInfo.animationName);
        Assert.Equal("dragLeftLoop", player.mancerAnimator!.animationInfo.animationName);
        // the mixer really plays it, at the pull speed of a rope at rest
        Assert.Equal("dragRightLoop", enemy.animancerComponent!.CurrentState!.Clip.Name);
        Assert.Equal(0.5f, enemy.animancerComponent.CurrentState.Speed);
        // One death is enough to stop the pulling on both sides: the members checked below belong
        // to different teams and neither is the one that died.
        rig.Game.players[0].OnDie();
        Assert.Equal("dragRightIdle", enemy.mancerAnimator.animationInfo.animationName);
        Assert.Equal("dragLeftIdle", player.mancerAnimator.animationInfo.animationName);
    }

    [Fact]
    public void TapsHeavesDeathsAndTheWinAreHeard()
    {
        using var rig = new TugRig();
        bool Heard(string clip) => rig.World.Audio.Played.Exists(p => p.Clip == clip);
        rig.TapAt(0.1f);
        Assert.True(Heard("tug_tick"));
        // No tap is made while waiting, so the player's force state sinks to superWeaker by
        // itself, and the creak comes with it.
        Assert.True(rig.RunUntil(() => rig.Game.playerForceState == GameTug.PlayerForceState.superWeaker, 4f));
        Assert.True(Heard("tug_creak"));
        // The same input at a higher gauge value gives another sound: 0.1 ticked, 0.7 whooshes.
        rig.TapAt(0.7f);
        Assert.True(Heard("tug_whoosh"));
        foreach (HeroTugBase e in rig.Game.enemies)
        {
            e.OnDie();
        }
        Assert.True(Heard("fall"));
        rig.Run(1.05f);
        Assert.True(Heard("tug_cheer"));
        // The splash has no exact time because it follows the cheer by a varying delay, hence a
        // wait with a limit.
        Assert.True(rig.RunUntil(() => Heard("tug_splash"), 3f));
    }

    [Fact]
    public void TheFrontPlayerWearsTheChosenSkin()
    {
        using var rig = new TugRig();
        Assert.Same(Managers.LevelFlow.SelectedLook(), rig.Game.mesh!.Skin);
        rig.Game.ChangeSkin(4);
        Assert.Same(Managers.LevelFlow.Skin(4), rig.Game.mesh.Skin);
        // ChangeSkin must touch only the front player's figure; a teammate keeps a different skin
        // object.
        Assert.NotSame(rig.Game.mesh.Skin, rig.Game.players[1].GetComponent<Hordeline.Engine.Figures.Figure>()!.Skin);
    }

    [Fact]
    public void MembersSetTheHeavyGravityAndStartAnimatedWithTheirRagdollOff()
    {
        using var rig = new TugRig();
        // Gravity is one global value, so it applies to the whole physics world and not just to
        // the members.
        Assert.Equal(HeroTugBase.MemberGravity, Physics.Gravity);
        foreach (HeroTugBase m in rig.Game.players)
        {
            Assert.Equal(11, m.ragdoll_RigidBody.Count);
            Assert.Equal(11, m.ragdoll_Collider.Count);
            // The first collected body doubles as rbBody, so the order of the list matters.
            Assert.Same(m.ragdoll_RigidBody[0], m.rbBody);
            Assert.All(m.ragdoll_RigidBody, rb => Assert.True(rb.IsKinematic));
            Assert.All(m.ragdoll_Collider, c => Assert.False(c.Enabled));
            Assert.True(m.animancerComponent!.Enabled);
        }
    }

    [Fact]
    public void TheGaugeReadsZeroAtInitOneAfterASweepAndThenFalls()
    {
        using var rig = new TugRig(level: 7);
        Assert.Equal("LEVEL. 7", rig.Screen.txtLevel!.Value);
        // Starts the sweep again from zero, so the times below count from here and not from the
        // rig's start-up.
        rig.Screen.Init();
        Assert.Equal(0f, rig.Screen.sldForce!.Value);
        Assert.Equal(0f, rig.Game.forcePlayer);
        // Half of the 1.5 s sweep: sin(45°) is about 0.71, where an even climb would read 0.5.
        rig.Run(0.75f);
        // OutSine climbs fast: past the middle at half the sweep, and the match sees each value
        Assert.InRange(rig.Screen.sldForce.Value, 0.65f, 0.75f);
        Assert.Equal(rig.Screen.sldForce.Value, rig.Game.forcePlayer);
        rig.Run(0.75f);
        Assert.Equal(1f, rig.Screen.sldForce.Value, 3);
        // The fall starts slowly: an even return over 1.5 s would already read about 0.87 and miss
        // the range.
        rig.Run(0.2f);
        Assert.InRange(rig.Screen.sldForce.Value, 0.9f, 0.999f);
        Assert.False(rig.Screen.isIncrease);
    }

    [Fact]
    public void AGoodTapSwellsTheArrowAndItSettlesBack()
    {
        using var rig = new TugRig();
        Transform arrow = rig.Screen.objArrow!.Transform;
        rig.TapAt(0.1f);
        // The key of the first tap is let go only after its frame, so a frame must pass before the
        // next press counts as a new tap.
        rig.Step();
        rig.TapAt(0.7f);
        rig.Run(0.24f);
        Assert.InRange(arrow.LocalScale.X, 1.25f, 1.4f);
        rig.Run(0.3f);
        Assert.Equal(1f, arrow.LocalScale.X, 3);
    }

    [Fact]
    public void TheClockShowsOneThirtyThenTicksEachSecond()
    {
        using var rig = new TugRig();
        Assert.Equal("01:30", rig.Game.coolDownTimeTug!.txtTime!.Value);
        // Two seconds without a tap leave the clock untouched; it runs only once the match has
        // started.
        rig.Run(2f);
        Assert.Equal("01:30", rig.Game.coolDownTimeTug.txtTime.Value);
        rig.TapAt(0.1f);
        // The tap already used one frame, so this reaches about 0.98 + 0.017 = 0.997 s, just short
        // of the first tick. The next 0.05 s crosses it.
        rig.Run(0.98f);
        Assert.Equal("01:30", rig.Game.coolDownTimeTug.txtTime.Value);
        rig.Run(0.05f);
        Assert.Equal("01:29", rig.Game.coolDownTimeTug.txtTime.Value);
        rig.Run(1f);
        Assert.Equal("01:28", rig.Game.coolDownTimeTug.txtTime.Value);
    }

    [Fact]
    public void AWinBlocksCutsCamerasCheersAtThreeSecondsAndOpensTheWinScreenAtSixWithOneAdvance()
    {
        using var rig = new TugRig();
        // Kept from before the win, since both the advance and the logged event are compared with
        // it.
        int level = DataManager.Instance!.userData.levelFirebase;
        rig.TapAt(0.1f);
        HeroTugBase last = rig.Game.enemies[2];
        foreach (HeroTugBase e in rig.Game.enemies)
        {
            e.OnDie();
        }
        Assert.True(PopupBlockOperation.Instance!.SceneObject.ActiveSelf);
        Assert.True(rig.Game.cameraTargetEnemy!.ActiveSelf);
        Assert.False(rig.Game.cameraDefault!.ActiveSelf);
        Assert.False(rig.Game.cameraTargetPlayer!.ActiveSelf);
        // The block and the camera cut come at once, but the last enemy goes limp only in the next
        // stage, about a second later.
        Assert.False(last.ragdoll!.IsRagdoll);

        rig.Run(1.05f);
        Assert.True(last.ragdoll.IsRagdoll);
        Assert.All(rig.Game.rbRopes, rb => Assert.False(rb.IsKinematic));
        Assert.All(rig.Game.collierRopes, c => Assert.False(c.IsTrigger));
        Assert.All(rig.Game.players, p => Assert.StartsWith("win", p.mancerAnimator!.animationInfo.animationName));
        // Being non-kinematic only allows movement; the speed shows that the rope piece is really
        // moving.
        Assert.True(rig.Game.rbRopes[3].Velocity.Length() > 0.5f);

        // 1.05 + 1.9 = 2.95 s after the win, just before the three-second mark; the next 0.1 s
        // passes it.
        rig.Run(1.9f);
        Assert.DoesNotContain(rig.World.Audio.Played, p => p.Clip == "win");
        rig.Run(0.1f);
        Assert.Contains(rig.World.Audio.Played, p => p.Clip == "win");
        Assert.True(rig.Game.cameraTargetPlayer.ActiveSelf);
        Assert.False(rig.Game.cameraTargetEnemy.ActiveSelf);
        Assert.Equal(level, DataManager.Instance.userData.levelFirebase);
        Assert.False(Component.Exists(PopupWin.Instance));

        rig.Run(3f);
        Assert.True(Component.Exists(PopupWin.Instance));
        // The block may be gone or merely inactive; either one gives input back.
        Assert.False(Component.Exists(PopupBlockOperation.Instance) && PopupBlockOperation.Instance!.SceneObject.ActiveSelf);
        Assert.Equal(level + 1, DataManager.Instance.userData.levelFirebase);
        // The event carries the level that was just won, not the advanced one, and is logged once.
        Assert.Equal(1, rig.Count("A_Win_Level_" + level));
        CameraBrain brain = Camera.Main!.GetComponent<CameraBrain>()!;
        // An active camera object is not enough: the brain must also have picked it as the live
        // view.
        Assert.Same(rig.Game.cameraTargetPlayer.GetComponent<VirtualCamera>(), brain.ActiveVirtualCamera);
    }
}
