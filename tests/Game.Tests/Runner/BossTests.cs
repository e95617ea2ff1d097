/*
 * Puts the castle boss through its fights and checks armour, targets, fireballs and what survives
 * a retry. BossTests sets up single moments by hand: it sends the hero into the castle trigger,
 * places members, calls the boss's attack or damage methods and compares armour before and after.
 * BossGameTests lets the autoplay components run whole levels until GameplayManager.EndGame turns
 * true. In both, a retry loads the "gameplay" scene again and runs three frames. The boss must
 * then be fetched again from rig.Castle, since the one held before went with the old scene.
 */
using System.Numerics;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.managers;
using Marcher;

namespace Hordeline.Game.Tests.Runner;

public class BossTests
{
    private const string HammerLevel = """[{"Module_1":0,"Module_2":1}]""";
    private const string MagicLevel = """[{"Module_1":0,"Module_2":2}]""";

    /// <summary>
    /// The doubled $ keeps single braces as plain JSON, so {{boss}} is the one value filled in. The
    /// tests pair 0 with HammerLevel and 1 with MagicLevel, and check that the boss type comes out
    /// as Hammer or Magic.
    /// </summary>
    private static string Castle(int boss) => $$"""[{"level":0,"id_boss":{{boss}},"level_boss":2,"sum_boss":1,"level_crept":0,"sum_crept":3}]""";

    private static BossController Boss(RunnerRig rig) => (BossController)rig.Castle.bossController!;

    // the crowd walks into the castle zone; a boss level starts its battle at once
    private static void Enter(RunnerRig rig)
    {
        rig.Castle.OnTriggerEnter(rig.Hero.GetComponent<CharacterController>()!);
        rig.Step();
    }

    /// <summary>
    /// Moves a member in one jump. Its character controller is off while the position is written
    /// and on again afterwards, so it takes part in collisions from the new place and not along the
    /// way.
    /// </summary>
    private static void Put(Controller c, Vector3 at)
    {
        CharacterController cc = c.GetComponent<CharacterController>()!;
        cc.Enabled = false;
        c.Transform.Position = at;
        cc.Enabled = true;
    }

    /// <summary>
    /// The boss is checked before any step, so its place and full armour must come from loading
    /// alone. Its armour is looked up with 2, the level_boss of the castle row. Although that row
    /// also says sum_crept 3, no EnemyController may exist once the boss battle has begun.
    /// </summary>
    [Fact]
    public void TheBossStandsOnItsSpotFromTheFirstFrameAndTheBattleStartsAtOnce()
    {
        using var rig = new RunnerRig(HammerLevel, Castle(0));
        BossController boss = Boss(rig);
        Assert.Equal(BossController.BossType.Hammer, boss.bossType);
        Assert.Equal(rig.Castle.bossPositions[0].Position.Z, boss.Transform.Position.Z, 1);
        Assert.Equal(DataManager.GetDefendBoss(2), boss.maxArmor);
        Assert.Equal(boss.maxArmor, boss.armor);
        Assert.False(boss.canvasbar!.ActiveSelf);
        Enter(rig);
        Assert.True(rig.Castle.started);
        Assert.Equal(State.Attack_2, boss.state);
        Assert.Equal(State.Attack_2, rig.Hero.state);
        Assert.Empty(rig.All<EnemyController>());
    }

    /// <summary>
    /// Grow(5) adds five members behind the hero, so the list runs from 0 to 5. The blow must hurt
    /// members 1 and 2, skip the hero at 0 because he is out of reach, and leave 3, 4 and 5 alone
    /// although they stand in the same row.
    /// </summary>
    [Fact]
    public void AHammerBlowWithFiveMembersInRangeHitsTheFirstTwoInListOrder()
    {
        using var rig = new RunnerRig(HammerLevel, Castle(0));
        rig.Grow(5);
        rig.Step();
        Enter(rig);
        BossController boss = Boss(rig);
        List<Controller> crowd = rig.Match.playersList;
        Vector3 at = boss.Transform.Position + new Vector3(0f, 0f, -4f);
        // listed last but nearest to the boss, so it becomes the target
        for (int i = crowd.Count - 1; i >= 1; i--)
        {
            // Members 1 to 5 get x offsets from -0.8 to 0.8 in steps of 0.4, all at the same z,
            // about 4.5 in front of the boss. The hero goes 13 in front.
            Put(crowd[i], at + new Vector3((i - 3) * 0.4f, 0f, -0.5f));
        }
        Put(crowd[0], at + new Vector3(0f, 0f, -9f));
        // The target is set directly, so the outcome doesn't hang on the boss's own choice. As
        // member 5 it also shows that being the target brings no damage here: the slice from 3 on
        // must stay equal.
        boss.target = crowd[5];
        int[] before = crowd.Select(c => c.armor).ToArray();
        boss.OnAttackEvent();
        int[] after = crowd.Select(c => c.armor).ToArray();
        Assert.Equal(before[0], after[0]);
        Assert.True(after[1] < before[1] && after[2] < before[2]);
        Assert.Equal(before[3..], after[3..]);
    }

    /// <summary>
    /// Two members close together draw two fireballs. The boss dies while they are in the air, and
    /// the 0.6 seconds that follow outlast their half-second flight, so unchanged armour means that
    /// the landing did no harm.
    /// </summary>
    [Fact]
    public void AMagicBossThatDiesWhileItsFireballsFlyDealsNoMoreDamage()
    {
        using var rig = new RunnerRig(MagicLevel, Castle(1));
        rig.Grow(2);
        rig.Step();
        Enter(rig);
        BossController boss = Boss(rig);
        Assert.Equal(BossController.BossType.Magic, boss.bossType);
        boss.target = rig.Match.playersList[0];
        int[] before = rig.Match.playersList.Select(c => c.armor).ToArray();
        Put(rig.Match.playersList[1], rig.Match.playersList[0].Transform.Position + new Vector3(0.6f, 0f, 0f));
        boss.OnAttackEvent();
        // The list holds on to these fireballs beyond the scene load, so they can later be checked
        // as dead and compared with what the pool hands out.
        List<MissileFire> flying = rig.All<MissileFire>();
        Assert.Equal(2, flying.Count(m => m.SceneObject.ActiveSelf));
        boss.Death();
        rig.Seconds(0.6f);
        Assert.Equal(before, rig.Match.playersList.Select(c => c.armor).ToArray());
        rig.Seconds(2f);
        Assert.All(flying, m => Assert.False(m.SceneObject.ActiveSelf));
        // the next volley reuses the burnt-out fireballs, but never ones left from an unloaded scene
        rig.Runtime.Scenes.LoadScene("gameplay");
        rig.Runtime.Run(3);
        Assert.All(flying, m => Assert.False(m.IsAlive));
        // the new boss made its own ahead of play; none of the old ones comes back
        MissileFire? next = MissileFire.TakePooled();
        Assert.NotNull(next);
        Assert.True(next.IsAlive);
        Assert.DoesNotContain(next, flying);
    }

    /// <summary>
    /// Looks on both sides of the landing: nothing has happened at 0.4 seconds, and the damage is
    /// there at 0.6. The expected armour stops at 0, so a blow of 50 on an armour of 30 would leave
    /// 0, not -20.
    /// </summary>
    [Fact]
    public void FireballsLandAfterHalfASecondAndHurtWhoTheyFallOn()
    {
        using var rig = new RunnerRig(MagicLevel, Castle(1));
        Enter(rig);
        BossController boss = Boss(rig);
        boss.target = rig.Hero;
        int armor = rig.Hero.armor;
        boss.OnAttackEvent();
        rig.Seconds(0.4f);
        Assert.Equal(armor, rig.Hero.armor);
        rig.Seconds(0.2f);
        Assert.Equal(Math.Max(armor - boss.damage, 0), rig.Hero.armor);
    }

    [Fact]
    public void ABossLeftAt120StartsTheRetryAt120AndAKilledBossLetsTheNextStartFull()
    {
        using var rig = new RunnerRig(HammerLevel, Castle(0));
        BossController boss = Boss(rig);
        int max = boss.maxArmor;
        Enter(rig);
        // blows small enough to survive (a blow counts twice in the death test)
        while (boss.armor > 120)
        {
            // Takes at most 50 and never goes below 120: from 200 the blows are 50 and 30. Even at
            // 120, counting a blow of 50 again leaves 70, so the boss lives.
            boss.ReceiveDamage(Math.Min(boss.armor - 120, 50));
        }
        Assert.Equal(120, boss.armor);
        Assert.False(boss.death);
        rig.Hero.Death();
        Assert.True(GameplayManager.EndGame);

        // the retry reloads the scene: the boss leaving it stores its armour
        Retry(rig);
        boss = Boss(rig);
        Assert.Equal(120, rig.Data.userData.CurrentBossArmor);
        Assert.Equal(120, boss.armor);
        Assert.Equal(120f / max, boss.healthBar!.FillAmount, 3);
        Assert.Equal("120", boss.healthText!.Value);
        Enter(rig);
        // a blow that leaves it a little armour still kills it (the hit is counted twice)
        boss.ReceiveDamage(70);
        Assert.True(boss.death);
        Assert.True(GameplayManager.EndGame);

        Retry(rig);
        Assert.Equal(max, Boss(rig).armor);
    }

    /// <summary>
    /// Boss references taken before this call are stale after it. The three frames give the new
    /// scene time to set itself up before a test reads armour, bar or text.
    /// </summary>
    private static void Retry(RunnerRig rig)
    {
        rig.Runtime.Scenes.LoadScene("gameplay");
        rig.Runtime.Run(3);
    }
}

public class BossGameTests
{
    // joiners 12, gates +10 / -5, gates x2 / ÷2, then the hammer brute's castle
    private const string BossRow = """[{"Module_1":3,"Module_2":6,"Module_3":5,"Module_4":1}]""";
    private const string LoneRow = """[{"Module_1":0,"Module_2":1}]""";
    private const string BossCastle = """[{"level":0,"id_boss":0,"level_boss":0,"sum_boss":1,"level_crept":0,"sum_crept":1}]""";

    /// <summary>
    /// Steps until the game ends or the time is used up, at sixty steps to a second, so 120 seconds
    /// allow 7200 steps. The result tells a finished level from one that ran out of time, whichever
    /// side won.
    /// </summary>
    private static bool Play(RunnerRig rig, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f) && !GameplayManager.EndGame; i++)
        {
            rig.Step();
        }
        return GameplayManager.EndGame;
    }

    // the runner's policy and the bot that presses the screens' marked buttons (the home screen's start)
    private static void Autoplay()
    {
        new Hordeline.Engine.SceneObject("AutoplayBot").AddComponent<Hordeline.Autoplay.AutoplayBot>();
        new Hordeline.Engine.SceneObject("Autoplay").AddComponent<Hordeline.Games.Runner.RunnerAutoplay>();
    }

    /// <summary>
    /// The boss is fetched before play so that its death can be read afterwards. A stored armour of
    /// 0 means the next boss has no leftover to start from.
    /// </summary>
    [Fact]
    public void TheAutoplayRunsABossRowAndItsCrowdBeatsTheBoss()
    {
        using var rig = new RunnerRig(BossRow, BossCastle);
        Autoplay();
        var boss = (BossController)rig.Castle.bossController!;
        Assert.True(Play(rig, 120f), "the level ends");
        Assert.True(boss.death);
        Assert.Equal(State.GoToCastle, rig.Hero.state);
        Assert.Equal(0, rig.Data.userData.CurrentBossArmor);
        Assert.Empty(rig.World.Errors);
    }

    [Fact]
    public void ALoneHeroLosesToTheBossAndTheRetryShowsTheArmourItLeft()
    {
        using var rig = new RunnerRig(LoneRow, BossCastle);
        Autoplay();
        var boss = (BossController)rig.Castle.bossController!;
        int max = boss.maxArmor;
        Assert.True(Play(rig, 120f), "the level ends");
        Assert.False(boss.death);
        Assert.True(boss.armor < max, "the hero got some blows in");
        // Read as soon as the level ends. The retried boss must match this number, so nothing may
        // change its armour in the 2.5 seconds before the reload.
        int left = boss.armor;
        rig.Seconds(2.5f);
        rig.Runtime.Scenes.LoadScene("gameplay");
        rig.Runtime.Run(3);
        var again = (BossController)rig.Castle.bossController!;
        Assert.Equal(left, again.armor);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), again.healthText!.Value);
        Assert.Equal((float)left / max, again.healthBar!.FillAmount, 3);
    }
}
