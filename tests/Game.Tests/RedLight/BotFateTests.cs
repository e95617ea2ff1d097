using Hordeline.Engine.Pooling;
using Hordeline.Engine.Physics;
using RedLight;

namespace Hordeline.Game.Tests.RedLight;

public class BotFateTests
{
    [Fact]
    public void EachWatchCatchesAboutOneBotInThreeAndTheRestRunOnAtTheirLastSpeed()
    {
        using var rig = new RoundRig(seed: 3);
        Assert.Equal(24, rig.Bots.Count);
        Assert.Contains(rig.Bots, b => b.femal);
        Assert.All(rig.Bots, b => Assert.InRange(b.speedDefault, 3.2f, 4.2f));

        Assert.True(rig.RunUntil(() => rig.Doll.animcor, 10f));
        rig.Step();
        var caught = rig.Bots.Where(b => b.die).ToList();
        var spared = rig.Bots.Where(b => !b.die && !b.win).ToList();
        Assert.InRange(caught.Count, 3, 14);
        Assert.All(caught, b => Assert.Equal(1f, b.animator!.Speed));
        Assert.All(spared, b => Assert.Equal(0f, b.animator!.Speed));
        var frozenAt = spared.ToDictionary(b => b, b => b.Transform.Position);

        // shot between 1.3 and 2.3 s into the watch, the women's cries differ from the men's
        rig.RunSeconds(1.25f);
        Assert.All(caught, b => Assert.False(b.GetComponent<BoxCollider>()!.IsTrigger));
        rig.RunSeconds(1.1f);
        Assert.All(caught, b => Assert.True(b.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.Equal(caught.Count(b => b.femal), rig.World.Audio.Played.Count(p => p.Clip == "hit1"));
        Assert.Equal(caught.Count(b => !b.femal), rig.World.Audio.Played.Count(p => p.Clip == "hit2"));
        // frozen in place (neighbours may jostle them a little)
        Assert.All(spared, b => Assert.InRange(System.Numerics.Vector3.Distance(frozenAt[b], b.Transform.Position), 0f, 0.25f));

        // the spared keep the speed of their last draw and run again once the head is back
        Assert.True(rig.RunUntil(() => !rig.Doll.animcor, 8f));
        Assert.All(spared, b => Assert.InRange(b.speed, 3f, 4f));
        rig.RunSeconds(1f);
        Assert.All(spared, b => Assert.True(b.Transform.Position.Z > frozenAt[b].Z + 2.5f));
        // the caught are cleared 7 s after they fell
        rig.RunSeconds(5f);
        Assert.All(caught, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void TheCaughtBleedFromThePreparedSplashesWhichComeBackAndOutliveThem()
    {
        using var rig = new RoundRig(seed: 3);
        SpawnPool pool = SpawnPools.Get(UiManager.BloodPool);
        int prepared = pool.IdleCount;
        Assert.True(prepared >= 12, $"{prepared} splashes prepared");

        Assert.True(rig.RunUntil(() => rig.Doll.animcor, 10f));
        rig.Step();
        int caught = rig.Bots.Count(b => b.die);
        rig.RunSeconds(2.35f);
        Assert.Equal(Math.Min(caught, prepared), pool.SpawnedCount);
        Assert.Equal(prepared, pool.IdleCount + pool.SpawnedCount);

        // back once their drops have fallen, and still there after the fallen are cleared away
        rig.RunSeconds(1.9f);
        Assert.Equal(0, pool.SpawnedCount);
        rig.RunSeconds(5f);
        Assert.All(rig.Bots.Where(b => b.die), b => Assert.False(b.IsAlive));
        Assert.Equal(prepared, pool.IdleCount);
    }
}
