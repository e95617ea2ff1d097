/*
 * Checks the actor and its components: placeholders for missing ones, lifecycle forwarding,
 * health, movement, target finding and stat modifiers. Objects are made through Build, which
 * attaches and configures the components before any creation step runs; the private builders
 * Mover, Target and Hunter wrap it for their tests. Time moves only when a test steps the world's
 * runtime, and much of the behaviour is reached or observed through the delegates on ActorAction.
 * Each test has its own GameWorld, disposed afterwards.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Vornik.Framework;
using static Hordeline.Game.Tests.Actor.ActorRig;

namespace Hordeline.Game.Tests.Actor;

public sealed class ActorTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BareActorGetsSixNullComponentsThatKnowItAndRefuseUse()
    {
        SceneObject obj = Build("bare", o => o.AddComponent<Vornik.Framework.Actor>());
        Vornik.Framework.Actor actor = ActorOf(obj);

        object[] slots = [actor.MovementComponent, actor.BrainComponent, actor.StateComponent, actor.HealthComponent, actor.AnimComponent, actor.FinderComponent];
        Type[] expected = [typeof(NullMovementComponent), typeof(NullBrainComponent), typeof(NullStateComponent),
            typeof(NullHealthComponent), typeof(NullAnimComponent), typeof(NullFinderComponent)];
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.IsType(expected[i], slots[i]);
            Assert.Same(actor, ((BaseComponent)slots[i]).Actor);
            // The placeholder is a real component attached to the object, not just a reference
            // held by the actor.
            Assert.Same(slots[i], obj.GetComponent(expected[i]));
        }
        Assert.Equal(6, actor.AwakeComponents.Length);

        // Calling a method on a placeholder throws instead of silently doing nothing, so use of a
        // missing component shows up at once.
        Assert.Throws<NotImplementedException>(() => actor.MovementComponent.MoveTo(Vector3.One));
        Assert.Throws<NotImplementedException>(() => actor.StateComponent.ChangeState<IdleState>());
        Assert.Throws<NotImplementedException>(() => actor.AnimComponent.SetAnimation("idle", true, 0f));
        Assert.Throws<NotImplementedException>(() => actor.FinderComponent.OnFindTarget(true));
        Assert.Throws<NotImplementedException>(() => actor.HealthComponent.Percent());

        // the null health keeps plain values: no cap, no rounding
        actor.HealthComponent.MaxHealth = 10.5f;
        actor.HealthComponent.CurrentHealth = 42.7f;
        Assert.Equal(42.7f, actor.HealthComponent.CurrentHealth);
        Assert.Equal(10.5f, actor.HealthComponent.MaxHealth);
    }

    [Fact]
    public void ActorForwardsItsLifecycleOnlyToComponentsPresentAtCreation()
    {
        SceneObject obj = Build("probe", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            o.AddComponent<LifecycleProbe>();
        });
        LifecycleProbe early = obj.GetComponent<LifecycleProbe>()!;
        // Added after Build has finished, so the actor has already collected its components and
        // this one gets no calls, not even awake.
        LifecycleProbe late = obj.AddComponent<LifecycleProbe>();

        world.Runtime.Run(2);
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        world.Runtime.Run(1);

        // Two frames give one start and two updates. Switching off and on repeats disable and
        // enable but not start, and destruction disables first. The frame run after Destroy adds
        // no update.
        Assert.Equal(["awake", "enable", "start", "update", "update", "disable", "enable", "disable", "destroy"], early.Calls);
        Assert.Empty(late.Calls);
    }

    /// <summary>
    /// The value is capped at 100 and rounded down, not toward zero: -5.5 becomes -6, which also
    /// shows that there is no lower limit at zero.
    /// </summary>
    [Theory]
    [InlineData(150.7f, 100f)]
    [InlineData(42.9f, 42f)]
    [InlineData(-5.5f, -6f)]
    [InlineData(100f, 100f)]
    public void CurrentHealthIsCappedFlooredAndAnnouncedOnce(float set, float stored)
    {
        SceneObject obj = Build("hp", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            // Set while attaching, so the maximum is in place when the component awakes.
            o.AddComponent<HealthComponent>()._maxHealth = 100f;
        });
        IActor actor = ActorOf(obj);
        var raised = new List<IHealthComponent>();
        actor.ActorAction.OnHealthChanged += raised.Add;

        actor.HealthComponent.CurrentHealth = set;

        Assert.Equal(stored, actor.HealthComponent.CurrentHealth);
        // One assignment raises one event, however much the stored value differs from the one
        // passed in.
        Assert.Single(raised);
        Assert.Same(actor.HealthComponent, raised[0]);
    }

    [Fact]
    public void MaximumIsFlooredWithoutTouchingCurrentHealth()
    {
        SceneObject obj = Build("hp", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            o.AddComponent<HealthComponent>()._maxHealth = 100f;
        });
        IActor actor = ActorOf(obj);
        actor.HealthComponent.CurrentHealth = 100f;
        int raised = 0;
        actor.ActorAction.OnHealthChanged += _ => raised++;

        // 99.9 is floored to 99. Current health is not pulled down to match, so Percent gives 100
        // / 99, a little over 1; callers cannot rely on it staying within 1.
        actor.HealthComponent.MaxHealth = 99.9f;

        Assert.Equal(99f, actor.HealthComponent.MaxHealth);
        Assert.Equal(100f, actor.HealthComponent.CurrentHealth);
        Assert.Equal(0, raised);
        Assert.Equal(100f / 99f, actor.HealthComponent.Percent(), 5);
    }

    [Fact]
    public void HealthBarFillFollowsHealthFromItsFirstFrame()
    {
        Hordeline.Engine.UI.Image? bar = null;
        SceneObject obj = Build("bar", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            o.AddComponent<HealthComponent>()._maxHealth = 80f;
            bar = new SceneObject("fill", o.Transform).AddComponent<Hordeline.Engine.UI.Image>();
            o.AddComponent<HealthBar3D>().healthBar = bar;
        });
        IActor actor = ActorOf(obj);
        // A known starting value, so that an unchanged bar can be told from an updated one.
        bar!.FillAmount = 1f;

        actor.HealthComponent.CurrentHealth = 20f; // before its first frame: not listening yet
        Assert.Equal(1f, bar.FillAmount);

        world.Runtime.Run(1);
        actor.HealthComponent.CurrentHealth = 20f;
        // 20 of 80 is a quarter.
        Assert.Equal(0.25f, bar.FillAmount);

        SceneObject.Destroy(obj);
        world.Runtime.Run(1);
        // Null means that no handler is left: the bar has removed its own on destruction.
        Assert.Null(actor.ActorAction.OnHealthChanged);
    }

    /// <summary>
    /// Builds an actor turned by yaw degrees about the vertical axis, and returns both the actor
    /// and its concrete movement component.
    /// </summary>
    private (IActor Actor, MovementComponent Move) Mover(float yaw = 0f)
    {
        SceneObject obj = Build("mover", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            o.AddComponent<MovementComponent>();
        });
        obj.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        IActor actor = ActorOf(obj);
        return (actor, (MovementComponent)actor.MovementComponent);
    }

    [Fact]
    public void MoveDirectionStepsAlongTheActorsOwnAxesAndHonoursTheLock()
    {
        (IActor actor, MovementComponent move) = Mover(yaw: 90f);
        // Moves are called between frames, so a frame of known length has to run first. The
        // distances below fit 0.1 s at a rate of 10 per second.
        world.Runtime.Step(0.1f);

        // An input this small is ignored: no movement, and IsMoving stays false.
        move.MoveDirection(new Vector3(0.005f, 0f, 0f));
        Assert.False(move.IsMoving);
        Assert.Equal(Vector3.Zero, actor.Trans.Position);

        move.MoveDirection(new Vector3(2f, 0f, 0f));
        Assert.True(move.IsMoving);
        // The direction is reported at unit length, but the step keeps the input's size: an input
        // of 2 moves 2 units.
        Assert.Equal(new Vector3(1f, 0f, 0f), move.CurrentDirection);
        // local x of an actor turned 90 degrees is world -z
        AssertNear(new Vector3(0f, 0f, -2f), actor.Trans.Position);

        move.Lock(true);
        move.MoveDirection(new Vector3(2f, 0f, 0f));
        move.MoveTo(new Vector3(5f, 0f, 0f));
        // Both kinds of direct move are refused under the lock, so the position is the one from
        // before.
        AssertNear(new Vector3(0f, 0f, -2f), actor.Trans.Position);
    }

    [Fact]
    public void MoveToLandsOnAPointWithinOneStep()
    {
        (IActor actor, MovementComponent move) = Mover();
        world.Runtime.Step(0.1f);

        move.MoveTo(new Vector3(0f, 0f, 3f));
        // One call covers a single step of 1 unit toward the target 3 units away, not the whole
        // distance.
        AssertNear(new Vector3(0f, 0f, 1f), actor.Trans.Position);
        AssertNear(new Vector3(0f, 0f, 1f), move.CurrentDirection);

        // The distance to the origin is 0.5, less than a step of 1. The move must end exactly on
        // the point without overshooting, and the direction is still the unit vector (-0.6, 0,
        // -0.8).
        actor.Trans.Position = new Vector3(0.3f, 0f, 0.4f);
        move.MoveTo(Vector3.Zero);
        Assert.Equal(Vector3.Zero, actor.Trans.Position);
        AssertNear(new Vector3(-0.6f, 0f, -0.8f), move.CurrentDirection);
    }

    [Fact]
    public void TweenMovesIgnoreTheLockAndStopMoveSkipsTheCompletion()
    {
        (IActor actor, MovementComponent move) = Mover();
        move.Lock(true);
        int done = 0;

        // 10 units at speed 5 take 2 seconds; the run of 2.05 leaves one extra 0.05 step for the
        // end to be reached.
        move.MoveTweeningBaseSpeed(new Vector3(0f, 0f, 10f), 5f, () => done++);
        Assert.True(move.Moving());
        world.Runtime.RunSeconds(2.05f, 0.05f);
        AssertNear(new Vector3(0f, 0f, 10f), actor.Trans.Position);
        Assert.Equal(1, done);

        move.MoveTweeningX(4f, 1f, () => done++);
        world.Runtime.RunSeconds(0.5f, 0.05f);
        move.StopMove();
        float x = actor.Trans.Position.X;
        world.Runtime.RunSeconds(1f, 0.05f);
        Assert.Equal(x, actor.Trans.Position.X);
        // The wide range only asks that the tween was under way toward 4, whatever its easing.
        Assert.InRange(x, 0.5f, 3.5f);
        // Still 1 from the first tween: stopping drops the second callback even after its full
        // time has passed.
        Assert.Equal(1, done);
        Assert.False(move.Moving());
        Assert.False(move.IsMoving);
    }

    /// <summary>
    /// Allows for the rounding that rotation and normalizing bring in.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Shared by Target, which puts its objects on this layer, and Hunter, which searches only it.
    /// The hunter's own collider is left off the layer, so it cannot find itself.
    /// </summary>
    private const int TargetLayer = 8;

    private SceneObject Target(string name, Vector3 at)
    {
        SceneObject obj = Build(name, o =>
        {
            o.Layer = TargetLayer;
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            o.AddComponent<Vornik.Framework.Actor>();
        });
        return obj;
    }

    /// <summary>
    /// Builds a searcher with reach 10, enough for all the targets placed in these tests. With auto
    /// off it searches only when asked through ActorAction.
    /// </summary>
    private (IActor Actor, FinderComponent Finder) Hunter(int maxUpdate, bool auto = true)
    {
        SceneObject obj = Build("hunter", o =>
        {
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            o.AddComponent<Vornik.Framework.Actor>();
            FinderComponent f = o.AddComponent<FinderComponent>();
            f.radius = 10f;
            f.layer = LayerMask.Of(TargetLayer);
            f.autoFindTarget = auto;
            f.maxUpdateFindTarget = maxUpdate;
        });
        IActor actor = ActorOf(obj);
        return (actor, (FinderComponent)actor.FinderComponent);
    }

    /// <summary>
    /// A count of 0 finds the target on frame 2 and a count of 3 on frame 5.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AutomaticSearchRunsEveryCountPlusTwoFramesWhileNoTargetIsHeld(int maxUpdate)
    {
        SceneObject prey = Target("prey", new Vector3(0f, 0f, 3f));
        (IActor hunter, FinderComponent finder) = Hunter(maxUpdate);
        int changes = 0;
        hunter.ActorAction.OnTargetChanged += () => changes++;

        // Counts from 1 and returns -1 after 20 frames without a target, so a search that never
        // happens fails the comparison instead of looping on.
        int FramesUntilFound()
        {
            for (int frame = 1; frame <= 20; frame++)
            {
                world.Runtime.Step(1f / 60f);
                if (finder.Target != null)
                {
                    return frame;
                }
            }
            return -1;
        }

        Assert.Equal(maxUpdate + 2, FramesUntilFound());
        Assert.Same(ActorOf(prey), finder.Target);
        Assert.Equal(1, changes);

        // the target's death frees the finder, which searches again after the same count
        ActorOf(prey).ActorAction.OnDie?.Invoke(ActorOf(prey));
        Assert.Null(finder.Target);
        // Raising OnDie does not remove the prey object, so the same target can be found again.
        Assert.Equal(maxUpdate + 2, FramesUntilFound());
    }

    [Fact]
    public void ForcedSearchTakesTheNearestAndAnOldTargetsDeathNoLongerMatters()
    {
        SceneObject far = Target("far", new Vector3(0f, 0f, 6f));
        (IActor hunter, FinderComponent finder) = Hunter(0, auto: false);

        hunter.ActorAction.OnFindTarget?.Invoke(false);
        // False asks for a search only if no target is held, and none is yet.
        Assert.Same(ActorOf(far), finder.Target);

        SceneObject near = Target("near", new Vector3(0f, 0f, 2f));
        hunter.ActorAction.OnFindTarget?.Invoke(false); // a target is held: no search
        Assert.Same(ActorOf(far), finder.Target);
        hunter.ActorAction.OnFindTarget?.Invoke(true);
        // True searches despite the held target; near is at distance 2 and far at 6.
        Assert.Same(ActorOf(near), finder.Target);

        ActorOf(far).ActorAction.OnDie?.Invoke(ActorOf(far));
        Assert.Same(ActorOf(near), finder.Target);
        // The finder removes its death handler when it changes target. A handler left behind would
        // let the old target's death clear the new one.
        Assert.Null(ActorOf(far).ActorAction.OnDie);

        // assigning a target directly goes through the same bookkeeping
        hunter.ActorAction.OnSetTarget?.Invoke(ActorOf(far));
        Assert.Null(ActorOf(near).ActorAction.OnDie);
        ActorOf(far).ActorAction.OnDie?.Invoke(ActorOf(far));
        // Nothing refills the slot because automatic search is off, so the cleared target can be
        // seen.
        Assert.Null(finder.Target);
    }

    [Fact]
    public void ModifiersRunDownWithTheActorsFramesAndLeaveOnceBelowZero()
    {
        SceneObject obj = Build("stats", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            o.AddComponent<StatsComponent>();
        });
        StatsComponent stats = obj.GetComponent<StatsComponent>()!;

        stats.AddModifier("speed", 2f, 5f);
        // Adding a modifier to a stat that was never set creates it with base 0. The two similar
        // names differ: _baseValue leaves the modifier out, _BaseValue includes it.
        Assert.Equal(0f, stats.stats["speed"]._baseValue);
        Assert.Equal(2f, stats.stats["speed"]._BaseValue);

        stats.SetStats("attack", 10f);
        stats.AddModifier("attack", 3f, 0f); // gone on the first update
        stats.AddModifier("attack", 4f, 1f); // reaches exactly zero after two updates and stays one more
        // 10 + 3 + 4, with both modifiers still active before the first update.
        Assert.Equal(17f, stats.stats["attack"]._value);

        // Steps of 0.5 are exact in floating point, so the duration of 1 goes to 0.5, to exactly 0
        // and then to -0.5. Removal needs a value below zero, which is why 4 is still counted
        // after the second step and gone after the third.
        world.Runtime.Step(0.5f);
        Assert.Equal(14f, stats.stats["attack"]._value);
        world.Runtime.Step(0.5f);
        Assert.Equal(14f, stats.stats["attack"]._value);
        world.Runtime.Step(0.5f);
        Assert.Equal(10f, stats.stats["attack"]._value);
        // Its duration of 5 has lost only 1.5, so the modifier remains.
        Assert.Equal(2f, stats.stats["speed"]._value);

        // setting the base again hides the modifiers until the next change
        stats.SetStats("speed", 7f);
        Assert.Equal(7f, stats.stats["speed"]._value);
        stats.AddModifier("speed", 1f, 5f);
        // The sum is rebuilt from 7 + 2 + 1: the earlier modifier of 2 was only hidden, not
        // removed.
        Assert.Equal(10f, stats.stats["speed"]._value);
    }
}
