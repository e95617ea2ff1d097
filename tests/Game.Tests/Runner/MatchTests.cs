/*
 * Runs runner levels through a RunnerRig and checks the rules of the match: how modules are laid,
 * how gates change the crowd, and how a castle battle starts, ends and is carried into a retry.
 * Most tests build the rig from the level strings below, enlarge the crowd with Grow, and then
 * call the game's own entry points, such as OnTriggerEnter, Death and CheckWin, instead of waiting
 * for the crowd to run there. Simulated time passes between those calls so that spawning,
 * cool-downs and battles can proceed. A second class checks the decal painter on its own.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.managers;
using Marcher;
using Hordeline.Games.Runner;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Runner;

public class MatchTests
{
    // plain, gates +5/-3, gates +10/-5, castle
    private const string GateLevels = """[{"Module_1":0,"Module_2":4,"Module_3":6,"Module_4":0},{"Module_1":0,"Module_2":0}]""";

    // plain, skirmish of 2, castle
    private const string SkirmishLevels = """[{"Module_1":0,"Module_2":8,"Module_3":0}]""";

    /// <summary>
    /// The sum_crept of 3 is the number of castle soldiers that the battle tests expect to spawn.
    /// </summary>
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3}]""";

    [Fact]
    public void ModulesAreLaidEndToEndFromTheEntryLine()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        List<TileMap> modules = rig.Match.modules;
        Assert.Equal(4, modules.Count);
        Assert.Equal(-41.75f, modules[0].GetMinZ(), 3);
        // The first module starts at -41.75 and its centre lies 16.5 further on, so a module is 33
        // long. The next centre is therefore at -25.25 + 33 = 7.75.
        Assert.Equal(-25.25f, modules[0].Transform.Position.Z, 3);
        Assert.Equal(7.75f, modules[1].Transform.Position.Z, 3);
        Assert.Same(rig.Castle, modules[3].SceneObject.GetComponentInChildren<CastleArea>());
    }

    [Fact]
    public void AGateCountsOnceForTenMembersAndStillWorksAfterTheMemberWhoPassedDied()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        rig.Grow(9);
        rig.Step();
        Assert.Equal(10, rig.Match.playersList.Count);
        Collider add5 = rig.GateOf(COUNT_TYPE.ADD);
        // A copy is needed because the gate adds members to playersList while the loop runs.
        var crowd = rig.Match.playersList.ToArray();
        foreach (Controller m in crowd)
        {
            ((PlayerController)m).OnTriggerEnter(add5);
        }
        // Ten members touch the gate but it counts once: 10 + 5 = 15, not 60.
        Assert.Equal(15, rig.Match.playersList.Count);
        Assert.False(add5.GetComponent<Counter>()!.obj!.ActiveSelf);

        // the member who counted the gate dies at once; the gates must open again all the same
        crowd[0].Death();
        // Long enough for the gates' cool-down, during which isCounter stays true and blocks
        // further counting.
        rig.Seconds(2.1f);
        Assert.False(rig.Match.isCounter);
        // The gate with index 5 belongs to the second pair; the -3 gate stands beside the +5 just
        // used and is spent along with it.
        Collider sub = rig.All<Counter>().First(c => c.countType == COUNT_TYPE.SUB && c.index == 5).GetComponent<Collider>()!;
        // Fetched before the gate is touched, because the removal takes members from the end of
        // the list.
        PlayerController newest = (PlayerController)rig.Match.playersList[^1];
        ((PlayerController)crowd[1]).OnTriggerEnter(sub);
        // The dead member left 14 of the 15, and the gate takes 5 more, which leaves 9.
        Assert.Equal(14 - 5, rig.Match.playersList.Count);
        Assert.True(newest.death, "the newest members leave first");
    }

    [Fact]
    public void ALongCrowdStillStreamingThroughAfterTheCoolDownCountsNeitherGateOfThePairAgain()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        rig.Grow(9);
        rig.Step();
        Collider add5 = rig.GateOf(COUNT_TYPE.ADD);
        Collider sub3 = rig.All<Counter>().First(c => c.countType == COUNT_TYPE.SUB && c.index == 3).GetComponent<Collider>()!;
        var crowd = rig.Match.playersList.ToArray();
        ((PlayerController)crowd[0]).OnTriggerEnter(add5);
        Assert.Equal(15, rig.Match.playersList.Count);

        rig.Seconds(2.1f);
        Assert.False(rig.Match.isCounter);
        ((PlayerController)crowd[^1]).OnTriggerEnter(add5);
        ((PlayerController)crowd[^2]).OnTriggerEnter(sub3);
        // The last two of the first ten touch both gates of the used pair. The count must stay at
        // 15; a repeated +5 would give 20 and the neighbour's -3 would give 12.
        Assert.Equal(15, rig.Match.playersList.Count);
        Assert.False(rig.Match.isCounter, "a spent gate starts no cool-down");
    }

    [Fact]
    public void ASoldierSqueezedOutOfTheYardDiesInItsFallAndTheBattleStillEnds()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        rig.Grow(4);
        rig.Step();
        // Entering the castle's trigger starts the battle without the run up to it; the soldiers
        // appear during the wait that follows.
        rig.Castle.OnTriggerEnter(rig.Hero.GetComponent<CharacterController>()!);
        rig.Seconds(1.5f);
        List<Controller> soldiers = [.. rig.Match.enemiesList];
        Assert.Equal(3, soldiers.Count);
        // Soldiers without damage cannot wear down the crowd, so the result depends only on what
        // happens to the last of them.
        RunnerFight(soldiers);
        soldiers[0].Death();
        soldiers[1].Death();
        // the last one through the wall, off the floor
        CharacterController cc = soldiers[2].GetComponent<CharacterController>()!;
        cc.Enabled = false;
        // Beside the yard and below its floor, where no member can reach him: only the fall can
        // kill him, and without his death the battle would not end.
        soldiers[2].Transform.Position = new System.Numerics.Vector3(12f, -1f, soldiers[2].Transform.Position.Z);
        cc.Enabled = true;
        rig.Seconds(4f);
        Assert.True(soldiers[2].death);
        Assert.True(GameplayManager.EndGame);
        Assert.NotEmpty(rig.Match.playersList);

        static void RunnerFight(List<Controller> enemies)
        {
            foreach (Controller e in enemies)
            {
                e.damage = 0;
            }
        }
    }

    [Fact]
    public void AWonLevelAdvancesOnceEvenWhenAMemberDiesAfterTheWin()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        rig.Grow(2);
        rig.Step();
        int level = rig.Data.userData.levelFirebase;
        rig.Match.CanEndGame = true;
        rig.Match.CheckWin();
        Assert.True(GameplayManager.EndGame);
        // A death and a second win check after the end must neither advance the level again nor
        // turn the win into a loss. The wait below is long enough for the end screens to run their
        // course.
        rig.Match.playersList[^1].Death();
        rig.Match.CheckWin();
        rig.Seconds(8.5f);
        Assert.Equal(level + 1, rig.Data.userData.levelFirebase);
        Assert.False(Component.Exists(PopupLose.Instance));
    }

    [Fact]
    public void SoldiersLeftOnTheTrackDoNotHoldBackTheWin()
    {
        using var rig = new RunnerRig(SkirmishLevels, Castles);
        List<EnemyController> track = rig.All<EnemyController>();
        Assert.Equal(2, track.Count);
        // The state tells the two groups apart: soldiers on the track are in Attack_1, those of
        // the castle in Attack_2.
        Assert.All(track, e => Assert.Equal(State.Attack_1, e.state));
        rig.Step();
        Assert.Equal(2, rig.Match.enemiesList.Count);

        // the crowd reaches the castle; its soldiers all fall while the two on the track are still listed
        rig.Castle.OnTriggerEnter(rig.Hero.GetComponent<CharacterController>()!);
        rig.Seconds(1.2f);
        var castle = rig.All<EnemyController>().Where(e => e.state == State.Attack_2).ToList();
        Assert.Equal(3, castle.Count);
        foreach (EnemyController e in castle)
        {
            e.Death();
        }
        // The two on the track are still alive, so this fails if the win waits for every listed
        // enemy and not just for the castle's.
        Assert.True(GameplayManager.EndGame);
        Assert.Equal(State.GoToCastle, rig.Hero.state);
        Assert.Equal(0, rig.Data.userData.CurrentCountEnemies);
    }

    [Fact]
    public void ALostBattleKeepsItsSurvivorsAndTheRetrySpawnsOnlyThem()
    {
        // The first rig is disposed before the second is built, as both use the static
        // GameplayManager state.
        using (var rig = new RunnerRig(GateLevels, Castles))
        {
            rig.Castle.OnTriggerEnter(rig.Hero.GetComponent<CharacterController>()!);
            rig.Seconds(1.2f);
            List<EnemyController> castle = rig.All<EnemyController>();
            Assert.Equal(3, castle.Count);
            castle[0].Death();
            rig.Hero.Death();
            Assert.True(GameplayManager.EndGame);
            // One of three soldiers fell before the hero died, so two are stored for the next try.
            Assert.Equal(2, rig.Data.userData.CurrentCountEnemies);
        }
        // The retry is a new rig with its own data, so the number of survivors is handed over here
        // by hand.
        using var retry = new RunnerRig(GateLevels, Castles, setUp: dm => dm.userData.CurrentCountEnemies = 2);
        Assert.False(GameplayManager.EndGame);
        retry.Castle.OnTriggerEnter(retry.Hero.GetComponent<CharacterController>()!);
        retry.Seconds(1.2f);
        List<EnemyController> spawned = retry.All<EnemyController>();
        Assert.Equal(2, spawned.Count);
        // The survivors take the spawn positions from the first one on, so the lowest X among them
        // is that of position 0.
        Assert.Equal(retry.Castle.spawnPositions[0].Position.X, spawned.Min(e => e.Transform.Position.X), 1);
    }

    // Members pressed against the front wall beside the gap and soldiers in the far corners of the yard:
    // both sides find their way through the gap and the battle comes to an end.
    [Fact]
    public void ABattleAcrossTheFrontWallStillEnds()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        rig.Grow(11);
        rig.Step();
        rig.Castle.OnTriggerEnter(rig.Hero.GetComponent<CharacterController>()!);
        rig.Seconds(1.2f);
        Assert.True(rig.Castle.started);
        float wallZ = rig.Castle.castleGate!.Parent!.Position.Z + 0.75f;
        List<Controller> members = rig.Match.playersList.ToList();
        for (int i = 0; i < members.Count; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            // Sides alternate, three distances from the gap repeat, and each six members form a
            // row. Member 7, for example, stands at X -(4.5 + 0.7) = -5.2 and 1.4 + 0.7 = 2.1
            // before the wall.
            Teleport(members[i], new Vector3(side * (4.5f + (i % 3 * 0.7f)), 0.08f, wallZ - 1.4f - (i / 6 * 0.7f)));
        }
        List<EnemyController> soldiers = rig.All<EnemyController>().Where(e => e.state == State.Attack_2).ToList();
        for (int i = 0; i < soldiers.Count; i++)
        {
            Teleport(soldiers[i], new Vector3((i % 2 == 0 ? 1f : -1f) * (3.4f + (i % 3 * 0.8f)), 0.08f, wallZ + 6.8f));
        }
        // Up to 120 rounds of half a second, a minute of game time, left early once the battle is
        // over.
        for (int t = 0; t < 120 && !GameplayManager.EndGame; t++)
        {
            rig.Seconds(0.5f);
        }
        Assert.True(GameplayManager.EndGame, "the battle should have ended within a minute");
    }

    /// <summary>
    /// Switches the character's controller off around the write, so the jump is a plain change of
    /// position and not a walk into walls; a character without a controller is simply moved.
    /// </summary>
    private static void Teleport(Controller c, Vector3 at)
    {
        CharacterController? cc = c.GetComponent<CharacterController>();
        if (cc != null)
        {
            cc.Enabled = false;
        }
        c.Transform.Position = at;
        if (cc != null)
        {
            cc.Enabled = true;
        }
    }

    [Fact]
    public void TwoDeathsInOneFramePlayOneDeathSound()
    {
        using var rig = new RunnerRig(GateLevels, Castles);
        rig.Grow(3);
        rig.Seconds(0.5f);
        int before = rig.Played("death");
        rig.Match.playersList[1].Death();
        // The first death removed its member from the list, so index 1 now names another one. Four
        // members therefore become two.
        rig.Match.playersList[1].Death();
        rig.Step();
        Assert.Equal(before + 1, rig.Played("death"));
        Assert.Equal(2, rig.Match.playersList.Count);
    }

    [Fact]
    public void TheFirstLevelOfANewPlayerIsARunnerLevel()
    {
        // Starts the whole game instead of a rig, because the scene must be the one the game
        // itself picks for a new player.
        using var world = new GameWorld();
        world.StartGame();
        world.SettleStartUp();
        world.Runtime.RunSeconds(10f);
        Assert.Equal("gameplay", world.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(GameplayManager.Instance);
        Assert.True(GameplayManager.Instance!.modules.Count >= 3);
    }
}

public class DecalPainterTests
{
    [Fact]
    public void ASprayFarFromAnySurfaceGivesUpAfterTenRaysPerDrop()
    {
        using var world = new GameWorld();
        var obj = new SceneObject("Painter");
        // The object stays inactive until the prefab list is filled, so the painter does not wake
        // with an empty list.
        obj.SetActive(false);
        DecalPainter painter = obj.AddComponent<DecalPainter>();
        painter.PaintDecalPrefabs.Add(new Template("decal", () => new SceneObject("Decal")));
        obj.SetActive(true);
        // Paint returns how many drops it placed. At this height no ray meets a surface, so it has
        // to give up on all five and return 0 instead of trying on.
        Assert.Equal(0, painter.Paint(new System.Numerics.Vector3(0f, 500f, 0f), Color.Red, 5, 1f));

        // beside a wall it places what it was asked for
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new System.Numerics.Vector3(0f, 0f, 1f);
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(20f, 20f, 0.5f);
        // The wall is 0.5 thick and centred at Z 1, so its near face lies 0.75 from the spray. The
        // step gives the new collider a frame to take part in ray casts.
        world.Runtime.Step(1f / 60f);
        Assert.Equal(3, painter.Paint(System.Numerics.Vector3.Zero, Color.Red, 3, 1f));
    }
}
