/*
 * Puts a built figure through a full actor set-up and checks that state changes reach its animator
 * and that the clip reports come back to the actor. Control runs from StateComponent or
 * BrainComponent through the actor to the MecAnimComponent slot, which has the MecAnimator play
 * the named state; start and complete reports return through ActorAction. The controller is
 * assigned before the MecAnimator is added, and the Actor is added after the components it is
 * expected to find. AnimRig owns the clock that moves everything forward.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Actor;

/// <summary>A humanoid figure as an actor: brain, state slot and animation slot playing the figure's clips.</summary>
public sealed class FigureActorTests : IDisposable
{
    private readonly AnimRig rig = new();

    public void Dispose() => rig.Dispose();

    // copies, so the inserted start and end marks stay with this test
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("figure actor");
        // The copy takes the state's name, so idle1 plays as idle and one name serves the state,
        // the clip and the brain's transitions.
        foreach ((string state, string clip) in new[] { ("idle", "idle1"), ("run", "run"), ("jump", "jump"), ("win", "win") })
        {
            c.AddState(state, AnimationLibrary.Get(clip).CopyAs(state));
        }
        return c;
    }

    private static Brain Brain() => new()
    {
        _stateDefaultRef = typeof(IdleState),
        _animationName = "idle",
        _loop = true,
        _transitions =
        [
            new Transition(typeof(IdleState), "idle", true, 0f, typeof(AI_Move)),
            new Transition(typeof(RunState), "run", true, 0f, typeof(AI_Move)),
            // the only transition that holds: an unlocked brain asks for the jump
            new Transition(typeof(JumpState), "jump", false, 0f, typeof(AI_Idle)),
            new Transition(typeof(WinState), "win", true, 0f, typeof(AI_Idle), typeof(AI_Move)),
        ],
    };

    [Fact]
    public void StateChangesPlayTheFiguresClipsAndReportToTheActor()
    {
        SceneObject fig = FigureBuilder.Build(FigureSkins.Get(2));
        Figure figure = fig.GetComponent<Figure>()!;
        Animator animator = figure.Animator!;
        animator.Controller = Controller();
        // Looked at before the MecAnimator below inserts its marks, so this shows that the shared
        // library clip has not been marked by earlier use.
        Assert.DoesNotContain(AnimationLibrary.Get("idle1").Events, e => e.FunctionName == "OnStart");

        MecAnimator mec = fig.AddComponent<MecAnimator>();
        fig.AddComponent<MecAnimComponent>()._anim = mec;
        StateComponent states = fig.AddComponent<StateComponent>();
        BrainComponent brain = fig.AddComponent<BrainComponent>();
        brain._brain = Brain();
        Vornik.Framework.Actor actor = fig.AddComponent<Vornik.Framework.Actor>();
        Assert.Same(states, actor.StateComponent);
        Assert.IsType<MecAnimComponent>(actor.AnimComponent);

        var seen = new List<string>();
        actor.ActorAction.OnStart += i => seen.Add("start " + i.animationName);
        actor.ActorAction.OnComplete += i => seen.Add("complete " + i.animationName);
        rig.Seconds(0.1f);
        Assert.NotNull(states.GetState("RunState"));
        // Idle is already playing, but nothing is reported until a first change of animation.
        Assert.Empty(seen);

        Transform leg = figure.Bone(FigureBone.LeftUpperLeg);
        Quaternion idlePose = leg.LocalRotation;
        states.ChangeState<RunState>();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("run"));
        rig.Seconds(0.15f);
        // The dot product is the cosine of half the angle between the two rotations, so 0.999
        // stands for about 5 degrees.
        Assert.True(Quaternion.Dot(idlePose, leg.LocalRotation) < 0.999f, "the run moved the leg");
        Assert.Equal(["start run"], seen);

        seen.Clear();
        states.ChangeState<WinState>();
        // Long enough for one pass of the looping win clip and the start of the next, but too
        // short for a second end.
        rig.Seconds(1.05f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("win"));
        Assert.Equal(["start win", "complete win", "start win"], seen);

        // unlocked, the brain asks for the jump once; it plays through and ends
        seen.Clear();
        brain.Lock(false);
        rig.Seconds(0.05f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("jump"));
        Assert.True(states.IsCurrentState(states.GetState("JumpState")!));
        rig.Seconds(1f);
        Assert.Equal(["start jump", "complete jump"], seen);
        // The jump does not loop, so the animator stays in that state after the end and no second
        // start is reported.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("jump"));
    }
}
