using System.Numerics;
using Hordeline.Games.Tumbler;
using Hordeline.Engine;
using Tumblers;

namespace Hordeline.Game.Tests.Tumbler;

public class BrawlTests
{
    public enum Bot
    {
        Near,
        Far,
        Down,
        Dead,
        Queued,
    }

    // Only a standing bot within reach is attacked; one that got away is dropped from the queue, and a
    // bot that is down, dead or already queued is not queued at all.
    [Theory]
    [InlineData(Bot.Near, true, 0)]
    [InlineData(Bot.Far, false, 0)]
    [InlineData(Bot.Down, false, 0)]
    [InlineData(Bot.Dead, false, 0)]
    [InlineData(Bot.Queued, true, 1)]
    public void TouchingABotQueuesAndAttacksOnlyStandingBotsWithinReach(Bot kind, bool attacked, int queued)
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        rig.Place(4);
        PlayerController pc = rig.Player;
        EnemyAI bot = Spawn(rig, pc.Transform.Position + new Vector3(kind == Bot.Far ? 1.6f : 0.8f, 0f, 0f));
        rig.Step();
        rig.Step();
        switch (kind)
        {
            case Bot.Down:
                bot.SetFall();
                break;
            case Bot.Dead:
                bot.SetDie();
                break;
            case Bot.Queued:
                EnemyAI first = Spawn(rig, pc.Transform.Position + new Vector3(-0.8f, 0f, 0f));
                rig.Step();
                rig.Step();
                pc.Touch(first);
                Assert.Same(first, pc.target);
                break;
        }
        pc.Touch(bot);
        if (kind == Bot.Queued)
        {
            // queued behind the bot being attacked; touching it again adds nothing
            pc.Touch(bot);
            Assert.Single(pc.lstTarget);
            Assert.Same(bot, pc.lstTarget[0]);
            return;
        }
        Assert.Equal(queued, pc.lstTarget.Count);
        Assert.Equal(attacked, pc.target == bot);
        Assert.Equal(attacked ? TumblerState.attack : TumblerState.idle, pc.tumblerState);
        if (attacked)
        {
            // the punch lands: the bot goes down, the camera shakes, the player stands again
            Assert.True(rig.RunUntil(() => bot.isFall, 1f));
            Assert.Null(pc.target);
            Assert.True(pc.cinemachineShake!.shakeTimer > 0f);
            Assert.True(rig.RunUntil(() => pc.tumblerState == TumblerState.idle, 1f));
        }
    }

    [Fact]
    public void AKnockedDownBotKipsUpWhereItLiesAfterOneAndAHalfSeconds()
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        EnemyAI bot = Spawn(rig, rig.TilePosition(4));
        rig.RunSeconds(0.2f);
        bot.SetFall();
        bot.AddForceFall(new Vector3(1f, 2f, 0f));
        Assert.True(bot.body.IsRagdoll);
        rig.RunSeconds(1.4f);
        Assert.True(bot.body.IsRagdoll);
        rig.RunSeconds(0.15f);
        Assert.False(bot.body.IsRagdoll);
        Assert.Equal(TumblerState.kip_up, bot.tumblerState);
        // it stood up along the push, off where it was hit
        Assert.True(bot.Transform.Position.X > rig.TilePosition(4).X + 0.2f, $"got up at {bot.Transform.Position}");
        Assert.True(bot.isFall);
        Assert.True(rig.RunUntil(() => !bot.isFall, 1.5f));
        Assert.Equal(TumblerState.idle, bot.tumblerState);
        Assert.False(bot.isDie);
    }

    [Fact]
    public void ABotDownInTheKillZoneDiesAndNeverGetsUp()
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        // knocked down just past the edge of the floor, over the void
        EnemyAI bot = Spawn(rig, new Vector3(3f, FloorBuilder.FloorY, -48.5f));
        rig.Step();
        rig.Step();
        bot.SetFall();
        bot.AddForceFall(new Vector3(2f, 1f, 0f));
        Assert.True(rig.RunUntil(() => bot.isDie, 1.5f), "the limp bot never reached the kill zone");
        Assert.True(bot.collider!.IsTrigger);
        rig.RunSeconds(0.5f);
        // past its get-up time: still limp, and gone 2 s after its death
        Assert.True(bot.body.IsRagdoll);
        Assert.NotEqual(TumblerState.kip_up, bot.tumblerState);
        rig.RunSeconds(1.6f);
        Assert.False(bot.IsAlive);
    }

    private static EnemyAI Spawn(TumblerRig rig, Vector3 at)
    {
        SceneObject obj = FighterBuilder.Bots[0].Instantiate(at, Quaternion.Identity, rig.Gm.Transform);
        return obj.GetComponent<EnemyAI>()!;
    }
}
