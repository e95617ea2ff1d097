using System.Numerics;
using Hordeline.Games.Tumbler;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Tumblers;

namespace Hordeline.Game.Tests.Tumbler;

public class DropTests
{
    private const float DropAt = 7f;

    private static int FarthestFromSafe(TumblerRig rig)
    {
        int far = 0;
        float best = -1f;
        for (int k = 0; k < rig.Gm.meshList.Length; k++)
        {
            float d = Vector3.Distance(rig.TilePosition(k), rig.TilePosition(rig.Gm.slotList[0]));
            if (d > best)
            {
                best = d;
                far = k;
            }
        }
        return far;
    }

    private static EnemyAI FirstBot(TumblerRig rig)
    {
        for (int i = 0; i < rig.Gm.Transform.ChildCount; i++)
        {
            SceneObject child = rig.Gm.Transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<EnemyAI>() is { } ai)
            {
                return ai;
            }
        }
        throw new InvalidOperationException("no bot arrived");
    }

    // A bot on a tile that drops goes down with it into the kill zone, standing or knocked down just
    // before the drop (limp, or getting up while the tile falls away); none comes back up with the tiles.
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, true)]
    [InlineData(-1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, false)]
    public void ABotOnADroppedTileIsDeadBeforeTheTilesRise(float knockedBeforeDrop, bool farTile)
    {
        using var rig = new TumblerRig(seed: 7);
        Assert.True(rig.RunUntil(() => rig.Gm.level == 0 && rig.Gm.slotList.Count > 0, 12f));
        float lit = 1.5f;
        rig.Place(rig.Gm.slotList[0]);
        rig.RunSeconds(1.2f);
        EnemyAI bot = FirstBot(rig);
        bot.IsMove = false;
        bot.speed = 0f;
        bot.Transform.Position = farTile ? rig.TilePosition(FarthestFromSafe(rig)) : rig.TilePosition(rig.Gm.slotList[1]) + new Vector3(0.3f, 0f, 0.3f);
        if (knockedBeforeDrop >= 0f)
        {
            rig.RunSeconds(DropAt - lit - 1.2f - knockedBeforeDrop);
            bot.SetFall();
        }

        Assert.True(rig.RunUntil(() => rig.Gm.level == 1 && rig.Gm.IsTurn, 12f));
        rig.RunSeconds(GameManager.RiseTime + 0.1f);

        Assert.True(bot.isDie || !bot.SceneObject.IsAlive, $"bot alive at {bot.Transform.Position}, safe tile at {rig.TilePosition(rig.Gm.slotList[0])}");
    }

    // Walking off the floor's edge the player drops: no more running or steering, no ring at its feet.
    [Fact]
    public void WalkingOffTheEdgeThePlayerFallsInsteadOfRunningOn()
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        PlayerController p = rig.Player;
        // Left is a step towards +x (the stick is mirrored); the floor ends at x = 2.9
        p.Transform.Position = new Vector3(2.6f, FloorBuilder.FloorY, FloorBuilder.Centre.Z);
        Input.InjectKeyDown(Key.Left);
        rig.RunSeconds(0.6f);
        Assert.True(p.isFalling);
        Assert.False(p.ring!.ActiveSelf);
        float x = p.Transform.Position.X;
        rig.RunSeconds(0.3f);
        Input.InjectKeyUp(Key.Left);
        Assert.InRange(p.Transform.Position.X - x, -0.01f, 0.5f);
        Assert.True(rig.RunUntil(() => p.isDie, 3f));
    }

    // A player who walks off late in a turn is still falling at the judgement: the round is lost, and
    // no dropped tile comes back up for a turn that never starts.
    [Fact]
    public void AFallBeginningJustBeforeTheJudgementLosesWithNoTileRising()
    {
        using var rig = new TumblerRig(bots: false);
        rig.UntilLit(0);
        int safe = rig.Gm.slotList[0];
        rig.Place(safe);
        rig.RunSeconds(DropAt - 1.5f + 1.9f);
        rig.Player.Transform.Position = new Vector3(3.3f, FloorBuilder.FloorY, FloorBuilder.Centre.Z);
        rig.RunSeconds(4f);

        Assert.True(rig.Gm.IsLose);
        Assert.Single(rig.Gm.resultList);
        for (int i = 0; i < rig.Gm.rigList.Length; i++)
        {
            if (i != safe)
            {
                Assert.True(rig.Gm.rigList[i].Transform.Position.Y < FloorBuilder.FloorY - FloorBuilder.KillZoneDepth, $"tile {i} at {rig.Gm.rigList[i].Transform.Position}");
            }
        }
    }
}
