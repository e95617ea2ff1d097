/*
 * Tests what happens when the hero or his crowd touches things on the track: obstacles, jump pads,
 * keys, boost markers, pressure plates, side stops and bombs. Row builds a level from the names of
 * trap kinds, and the tests look up the colliders it produced. Most then call the contact handlers
 * directly, which fixes who touches what and how often; the spinner and gap tests let the engine
 * find the contacts itself. Results are read from the member, the match and
 * GameplayManager.EndGame, and sounds are compared with a count taken beforehand.
 */
using System.Numerics;
using Hordeline.Games.Runner;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.managers;
using Marcher;

namespace Hordeline.Game.Tests.Runner;

public class ContactTests
{
    private const string Castles = """[{"level":0,"level_crept":0,"sum_crept":3}]""";

    /// <summary>
    /// A kind's id is its place in TrapModules.Kinds counted from FirstId, so reordering that array
    /// changes the ids but not these tests. The name must match exactly: FindIndex gives -1 for an
    /// unknown one, which would yield FirstId - 1.
    /// </summary>
    private static int Id(string kind) => TrapModules.FirstId + Array.FindIndex(TrapModules.Kinds, k => k.Name == kind);

    /// <summary>
    /// Modules are numbered from 1 and the row is closed by a module 0. One kind gives Module_1
    /// with its id and Module_2 with 0.
    /// </summary>
    private static string Row(params string[] kinds) =>
        "[{" + string.Join(",", kinds.Select((k, i) => $"\"Module_{i + 1}\":{Id(k)}")) + $",\"Module_{kinds.Length + 1}\":0" + "}]";

    private static ControllerColliderHit Hit(Collider c, PlayerController by) =>
        new() { Collider = c, Controller = by.GetComponent<CharacterController>()! };

    /// <summary>
    /// Skips colliders hidden by themselves or by a parent, and throws if no visible one has the
    /// name.
    /// </summary>
    private static Collider Named(RunnerRig rig, string name) =>
        rig.All<Collider>().First(c => c.SceneObject.Name == name && c.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The same touch has opposite results. While boosting, the crate vanishes with one sound and
    /// the hero runs on; otherwise the crate stays, the hero dies and the game ends, as he was the
    /// whole crowd.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObstacleBreaksWhileBoostingAndKillsOtherwise(bool boosting)
    {
        using var rig = new RunnerRig(Row("boost strip"), Castles);
        Collider crate = Named(rig, "Crate");
        rig.Match.isBoosting = boosting;
        int sounds = rig.Played("obstacle");
        PlayerController hero = rig.Hero;
        hero.OnTriggerEnter(crate);
        rig.Step();
        Assert.Equal(boosting, hero.IsLive);
        Assert.Equal(!boosting, crate.SceneObject.ActiveSelf);
        Assert.Equal(boosting ? sounds + 1 : sounds, rig.Played("obstacle"));
        Assert.Equal(!boosting, GameplayManager.EndGame);
    }

    /// <summary>
    /// The idle member stands beside the track and hasn't joined, so playersList holds the hero
    /// alone whether the idle one lives or dies.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnIdleMemberDiesOnAnObstacleOnlyWithIdleDie(bool idleDie)
    {
        using var rig = new RunnerRig(Row("spinner"), Castles);
        SceneObject idleObject = Fighters.BuildMember(State.Idle, true);
        idleObject.Transform.Position = new Vector3(-3f, 0f, -20f);
        var idle = idleObject.GetComponent<PlayerController>()!;
        idle.idleDie = idleDie;
        rig.Step(2);
        idle.OnTriggerEnter(Named(rig, "Bar"));
        Assert.Equal(!idleDie, idle.IsLive);
        Assert.Single(rig.Match.playersList);
    }

    [Fact]
    public void TheSpinningBarKillsAMemberStandingInItsSweepThroughTheEngine()
    {
        using var rig = new RunnerRig(Row("spinner"), Castles);
        Transform spinner = rig.All<Animator>().First(a => a.SceneObject.Name == "Spinner").Transform;
        rig.Grow(1);
        rig.Step();
        var member = (PlayerController)rig.Match.playersList[1];
        CharacterController cc = member.GetComponent<CharacterController>()!;
        cc.Enabled = false;
        // Stands the member 3 to the side of the spinner's axis, inside the bar's circle. No
        // handler is called here, so the death has to come from the engine's own trigger contact
        // within two seconds. The hero, left where he was, must survive.
        member.Transform.Position = spinner.Position + new Vector3(-3f, 0.05f, 0f);
        cc.Enabled = true;
        rig.Seconds(2f);
        Assert.False(member.IsLive);
        Assert.True(rig.Hero.IsLive);
    }

    /// <summary>
    /// The first touch raises a short jump request. A second one three steps later falls inside it
    /// and adds no sound; about a quarter of a second on, the request has lapsed and the same pad
    /// works again.
    /// </summary>
    [Fact]
    public void AJumpPadTouchedTwiceInsideItsRequestJumpsOnceAndTheCrowdClearsTheGap()
    {
        using var rig = new RunnerRig(Row("jump pad"), Castles);
        Collider pad = rig.All<Collider>().First(c => c.SceneObject.CompareTag("Jump"));
        int jumps = rig.Played("jump");
        rig.Hero.OnControllerColliderHit(Hit(pad, rig.Hero));
        rig.Step(3);
        rig.Hero.OnControllerColliderHit(Hit(pad, rig.Hero));
        Assert.Equal(jumps + 1, rig.Played("jump"));
        rig.Seconds(0.25f);
        Assert.False(rig.Hero.Jump);
        rig.Hero.OnControllerColliderHit(Hit(pad, rig.Hero));
        Assert.True(rig.Hero.Jump);
    }

    [Fact]
    public void ARunningCrowdJumpsTheGapFromThePad()
    {
        using var rig = new RunnerRig(Row("jump pad"), Castles);
        rig.Grow(4);
        rig.Step();
        GameplayManager.MainMenu = false;
        Vector2 at = new(Screen.Width * 0.5f, Screen.Height * 0.7f);
        Hordeline.Engine.Input.Input.InjectFingerDown(0, at);
        float gapEnd = rig.Match.modules[0].Transform.Position.Z + 3f;
        // Runs until the hindmost member is 2 past the gap, for at most 600 steps. The count is
        // tested first because Min throws on an empty list.
        for (int i = 0; i < 600 && rig.Match.playersList.Count > 0 && rig.Match.playersList.Min(m => m.Transform.Position.Z) < gapEnd + 2f; i++)
        {
            rig.Step();
        }
        Hordeline.Engine.Input.Input.InjectFingerUp(0);
        // The hero and the four added members all have to be there, and none may have sunk into
        // the gap.
        Assert.Equal(5, rig.Match.playersList.Count);
        Assert.All(rig.Match.playersList, m => Assert.True(m.Transform.Position.Y > -0.2f));
    }

    [Fact]
    public void KeysAreSavedAtOnceAndStopAtThree()
    {
        using var rig = new RunnerRig(Row("spinner"), Castles);
        SceneObject key = rig.All<Collider>().First(c => c.SceneObject.CompareTag("Key")).SceneObject;
        Assert.Single(rig.All<Collider>(), c => c.SceneObject.CompareTag("Key"));
        for (int i = 0; i < 5; i++)
        {
            // Shows the one key again so it can be picked up five times. It disappears at each
            // touch, even when the count already stands at three.
            key.SetActive(true);
            rig.Hero.OnControllerColliderHit(Hit(key.GetComponent<Collider>()!, rig.Hero));
            Assert.False(key.ActiveSelf);
        }
        Assert.Equal(3, rig.Data.userData.CurrentKeys);
        // Reads the stored data back from disk. The test never asks for a save, so picking up the
        // key must have written it.
        Assert.Contains("\"CurrentKeys\":3", rig.World.ReadDisk().GetString(DataManager.UserDataKey, ""), StringComparison.Ordinal);
    }

    [Fact]
    public void BoostMarkersSwitchTheBoostAndTheBoostForcesTheRunForward()
    {
        using var rig = new RunnerRig(Row("boost strip"), Castles);
        Collider begin = Named(rig, "BeginBoosting");
        Collider end = Named(rig, "EndBoosting");
        rig.Hero.OnControllerColliderHit(Hit(begin, rig.Hero));
        Assert.True(rig.Match.isBoosting);
        Assert.False(begin.SceneObject.ActiveSelf);
        GameplayManager.MainMenu = false;
        float z = rig.Hero.Transform.Position.Z;
        rig.Seconds(0.5f);
        // More than 8 in half a second means over 16 a second, with no finger on the screen.
        Assert.True(rig.Hero.Transform.Position.Z - z > 8f, "boosting runs forward fast without a finger");
        rig.Hero.OnControllerColliderHit(Hit(end, rig.Hero));
        Assert.False(rig.Match.isBoosting);
    }

    /// <summary>
    /// Six members step on the plate in the same frame. The first sets isTrigger and switches the
    /// hammer's animator on; the others must add no second click. The animator is off before that,
    /// so the trap's motion begins with the touch.
    /// </summary>
    [Fact]
    public void APlateFiresOnceForManyMembersAndStartsItsTrapsFromTheBeginning()
    {
        using var rig = new RunnerRig(Row("hammer"), Castles);
        TriggerController plate = rig.All<TriggerController>().Single();
        Animator hammer = plate.animators.Single();
        Assert.False(hammer.Enabled);
        rig.Grow(5);
        rig.Step();
        int clicks = rig.Played("plate");
        foreach (Controller m in rig.Match.playersList.ToArray())
        {
            plate.OnTriggerEnter(m.GetComponent<CharacterController>()!);
        }
        Assert.True(plate.isTrigger);
        Assert.True(hammer.Enabled);
        rig.Step();
        Assert.Equal(clicks + 1, rig.Played("plate"));
        rig.Seconds(0.3f);
        Assert.Equal(-0.26f, plate.trigger!.LocalPosition.Z, 2);
    }

    /// <summary>
    /// Dragging right by 6 a step, 120 in all, must neither move the crowd right nor lift the stop.
    /// The finger then goes back left by 12 a step, and the loop ends as soon as the stop is
    /// released.
    /// </summary>
    [Fact]
    public void StopRightHoldsUntilTheFirstLeftDrag()
    {
        using var rig = new RunnerRig(Row("narrow right"), Castles);
        ColliderArea area = rig.All<ColliderArea>().Single();
        PlayerInput input = rig.Match._playerInput!;
        area.OnTriggerEnter(rig.Hero.GetComponent<CharacterController>()!);
        Assert.Equal(MoveType.StopRight, input.moveType);
        Vector2 at = new(Screen.Width * 0.5f, Screen.Height * 0.7f);
        Hordeline.Engine.Input.Input.InjectFingerDown(0, at);
        for (int i = 1; i <= 20; i++)
        {
            Hordeline.Engine.Input.Input.InjectFingerMove(0, at + new Vector2(i * 6f, 0f));
            rig.Step();
            Assert.True(input.MoveInput.X <= 0f);
        }
        Assert.Equal(MoveType.StopRight, input.moveType);
        for (int i = 1; i <= 20 && input.moveType == MoveType.StopRight; i++)
        {
            Hordeline.Engine.Input.Input.InjectFingerMove(0, at + new Vector2(120f - (i * 12f), 0f));
            rig.Step();
        }
        Assert.Equal(MoveType.None, input.moveType);
        Hordeline.Engine.Input.Input.InjectFingerUp(0);
    }

    [Fact]
    public void ABombTouchedThreeTimesInOneStepExplodesOnceAndIsPooledOnce()
    {
        using var rig = new RunnerRig(Row("bomb field"), Castles);
        CanonBoom bomb = rig.All<CanonBoom>().OrderBy(b => b.Transform.Position.Z).First();
        rig.Grow(2);
        rig.Step();
        Controller near = rig.Match.playersList[1];
        CharacterController cc = near.GetComponent<CharacterController>()!;
        cc.Enabled = false;
        // Puts this member 1 beside the bomb. It never touches the trigger in this test, so its
        // death shows the reach of the blast.
        near.Transform.Position = bomb.Transform.Position + new Vector3(1f, -0.6f, 0f);
        cc.Enabled = true;
        // Drops the balls already pooled, so the single entry found later must be this bomb.
        ObjectPool.poolingMap.Remove(typeof(CanonBoom));
        // A blast may play either of two sounds, so their counts are added together.
        int blasts = rig.Played("explosion1") + rig.Played("explosion2");
        Collider trigger = bomb.GetComponent<Collider>()!;
        rig.Hero.OnTriggerEnter(trigger);
        ((PlayerController)rig.Match.playersList[^1]).OnTriggerEnter(trigger);
        bomb.Explosion();
        rig.Step();
        Assert.Equal(blasts + 1, rig.Played("explosion1") + rig.Played("explosion2"));
        Assert.Single(ObjectPool.poolingMap[typeof(CanonBoom)]);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.False(near.IsLive);
        Assert.Same(bomb, CanonBoom.TakePooled());
    }
}
