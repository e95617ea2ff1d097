/*
 * Covers how an actor's states are registered and requested, and how a brain decides which to
 * request. States are stored by class, and each accepted request is announced through the actor's
 * OnStateChanged. A brain creates its states from type references on Init, registers them on the
 * first frame and, while unlocked, requests those whose transitions hold. Transitions need all
 * their conditions, whereas a decision group folds its decisions with operators.
 */
using Game.Test;
using Hordeline.Engine;
using Vornik.Framework;
using static Hordeline.Game.Tests.Actor.ActorRig;
using Brain = Vornik.Framework.Brain;
using Transition = Vornik.Framework.Transition;

namespace Hordeline.Game.Tests.Actor;

public sealed class StateAndBrainTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds an actor with a state slot and, if given, a brain, and records each announced change
    /// as "Class:animation". The brain is locked unless the caller says otherwise, so that it makes
    /// no requests of its own.
    /// </summary>
    private static (IActor Actor, StateComponent States, List<string> Changes) WithStates(Brain? brain = null, bool brainLocked = true)
    {
        SceneObject obj = Build("actor", o =>
        {
            o.AddComponent<Vornik.Framework.Actor>();
            o.AddComponent<StateComponent>();
            if (brain != null)
            {
                BrainComponent b = o.AddComponent<BrainComponent>();
                b._brain = brain;
                b._isLocked = brainLocked;
            }
        });
        IActor actor = ActorOf(obj);
        var changes = new List<string>();
        actor.ActorAction.OnStateChanged += s => changes.Add(s.GetType().Name + ":" + s.AnimationName);
        return (actor, (StateComponent)actor.StateComponent, changes);
    }

    [Fact]
    public void ChangeStateAnnouncesEveryRequestButTheIgnoringFormSkipsTheCurrentState()
    {
        (IActor _, StateComponent states, List<string> changes) = WithStates();
        states.AddState(new JumpState { AnimationName = "jump" });
        states.AddState(new IdleState { AnimationName = "idle" });

        states.ChangeState<JumpState>();
        states.ChangeState<JumpState>();
        // Jump is already current, so this form announces nothing and the list keeps the two
        // entries from the plain requests above.
        states.ChangeStateIgnore<JumpState>();
        Assert.Equal(["JumpState:jump", "JumpState:jump"], changes);

        states.ChangeStateIgnore<IdleState>();
        states.ChangeState<RunState>(); // never registered
        Assert.Equal("IdleState:idle", changes[^1]);
        Assert.Equal(3, changes.Count);

        states.Lock(true);
        states.ChangeState<JumpState>();
        states.AddState(new RunState()); // registration still works while locked
        Assert.Equal(3, changes.Count);
        Assert.NotNull(states.GetState("RunState"));
        // The key is the short class name; the namespace-qualified name finds nothing.
        Assert.Null(states.GetState("Vornik.Framework.RunState"));
    }

    [Fact]
    public void FirstRegistrationOfAClassWinsAndRequestsSelectIt()
    {
        (IActor _, StateComponent states, List<string> _) = WithStates();
        var first = new IdleState { AnimationName = "first" };
        var second = new IdleState { AnimationName = "second" };
        states.AddState(first);
        states.AddState(second);

        // Only the class of the argument counts. The slot looks up IdleState and selects the
        // instance registered first, not the one passed in.
        states.ChangeState(second);

        Assert.True(states.IsCurrentState(first));
        Assert.False(states.IsCurrentState(second));
        Assert.Same(first, states.GetState("IdleState"));
    }

    /// <summary>
    /// Neither transition has conditions, so both hold on every frame.
    /// </summary>
    private static Brain IdleThenRun() => new()
    {
        _stateDefaultRef = typeof(StateDefault),
        _animationName = "default",
        _transitions =
        [
            new Transition(typeof(IdleState), "idle", loop: true),
            new Transition(typeof(RunState), "run", loop: true, normalizedTime: 0.5f),
        ],
    };

    [Fact]
    public void UnlockedBrainRequestsEveryTransitionThatHoldsEachFrame()
    {
        (IActor _, StateComponent states, List<string> changes) = WithStates(IdleThenRun(), brainLocked: false);

        world.Runtime.Run(2);

        // Two frames with two holding transitions give four requests, in list order. Run is
        // requested last in each frame, so it is the current state afterwards.
        Assert.Equal(["IdleState:idle", "RunState:run", "IdleState:idle", "RunState:run"], changes);
        Assert.Equal(0.5f, states.CurrentState!.NormalizedTime);
        Assert.True(states.CurrentState.Loop);
    }

    [Fact]
    public void LockedBrainOnlyRegistersItsStatesOnTheFirstFrame()
    {
        Brain brain = IdleThenRun();
        (IActor _, StateComponent states, List<string> changes) = WithStates(brain);
        // The default state exists as soon as the actor is built, before any frame has run, yet it
        // never gets into the state slot, as the last check shows.
        Assert.Equal("default", brain.StateDefault!.AnimationName);
        Assert.Null(states.GetState("IdleState")); // registration waits for the first frame

        world.Runtime.Run(3);

        Assert.Empty(changes);
        Assert.Same(brain._transitions[0]._state, states.GetState("IdleState"));
        Assert.Null(states.GetState("StateDefault"));
    }

    /// <summary>
    /// AI_Idle is true and AI_Move false here. An empty list holds because no condition fails, and
    /// one false condition is enough to refuse, whichever comes first.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { typeof(AI_Idle) })]
    [InlineData(true, new Type[0])]
    [InlineData(false, new[] { typeof(AI_Idle), typeof(AI_Move) })]
    [InlineData(false, new[] { typeof(AI_Move), typeof(AI_Idle) })]
    public void TransitionHoldsWhenAllItsConditionsDo(bool holds, Type[] conditions)
    {
        var t = new Transition(typeof(JumpState), "jump", false, 0f, conditions);
        // Creates the state and the conditions from their types, so it has to run before Holds or
        // State is used.
        t.Init();

        Assert.Equal(holds, t.Holds());
        Assert.Equal(conditions.Length, t._conditions.Count);
        Assert.IsType<JumpState>(t.State);
    }

    [Fact]
    public void SameTypeAppearingInTwoTransitionsIsListedOnceEachAsItsOwnInstance()
    {
        var brain = new Brain
        {
            _transitions =
            [
                new Transition(typeof(JumpState), "jump"),
                new Transition(typeof(JumpState), "jump2"),
                new Transition(typeof(WinState), "win"),
            ],
        };
        brain.Init();
        List<IState> first = brain.GetListState();
        brain.Init(); // every actor's creation makes the asset's instances anew

        Assert.Equal(3, first.Count);
        // The list taken before the second Init still holds the earlier instances, so a state kept
        // from one Init is not the brain's state after the next.
        Assert.NotSame(first[0], brain.GetListState()[0]);
    }

    [Fact]
    public void AClassReferenceThatIsNoStateIsRefused()
    {
        // AI_Idle is a condition, so it cannot serve as a transition's state; the base class State
        // is likewise refused as the default.
        var brain = new Brain { _transitions = [new Transition(typeof(AI_Idle), "idle")] };
        Assert.Throws<InvalidOperationException>(brain.Init);
        var abstractRef = new Brain { _stateDefaultRef = typeof(State) };
        Assert.Throws<InvalidOperationException>(abstractRef.Init);
    }

    /// <summary>
    /// Gives a constant answer and counts its calls, which reveals whether a group skipped it.
    /// </summary>
    private sealed class Fixed(bool value) : Decision
    {
        public int Calls;

        public override bool Decide(IActor context)
        {
            Calls++;
            return value;
        }
    }

    /// <summary>
    /// The running result starts as false. None replaces it, And and Or combine it with the next
    /// value, and Not inverts that value first. In the first case true, or false, stays true, then
    /// and not true gives false; binding And tighter than Or would have given true. In the fourth
    /// case the opening And meets the initial false, so a lone true still yields false.
    /// </summary>
    public static TheoryData<bool, (bool Value, EDecisionOperator Op, bool Not)[]> Groups => new()
    {
        { false, [(true, EDecisionOperator.None, false), (false, EDecisionOperator.Or, false), (true, EDecisionOperator.And, true)] },
        { true, [(false, EDecisionOperator.And, false), (true, EDecisionOperator.None, false)] },
        { true, [(false, EDecisionOperator.None, true)] },
        { false, [(true, EDecisionOperator.And, false)] },
        { true, [(false, EDecisionOperator.None, false), (false, EDecisionOperator.And, false), (true, EDecisionOperator.Or, false)] },
        { false, [] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void DecisionGroupCombinesStrictlyLeftToRightEvaluatingEveryDecision(bool expected, (bool Value, EDecisionOperator Op, bool Not)[] ops)
    {
        Fixed[] decisions = ops.Select(o => new Fixed(o.Value)).ToArray();
        var group = new DecisionGroup
        {
            _decisionOperators = ops.Select((o, i) => new DecisionOperator(decisions[i], o.Op, o.Not)).ToArray(),
        };

        // The null context works because Fixed never reads it.
        Assert.Equal(expected, group.Decide(null!));
        // One call each, even where the result was already settled, so there is no
        // short-circuiting.
        Assert.All(decisions, d => Assert.Equal(1, d.Calls));
    }
}
