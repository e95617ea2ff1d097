/*
 * Checks that the jumper brain has registered its states by the time an actor asks for one in its
 * own Start. IdleOnStart makes that request, and the test reads the outcome from the state
 * component after two frames.
 */
using Hordeline.Games.Bridge;
using Hordeline.Engine;
using Vornik.Framework;
using static Hordeline.Game.Tests.Actor.ActorRig;

namespace Hordeline.Game.Tests.Actor;

public sealed class BrainAssetTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A game actor that asks for its idle state on its own first frame, as the bridge jumpers do.</summary>
    private sealed class IdleOnStart : Vornik.Framework.Actor
    {
        public override void Start()
        {
            base.Start();
            StateComponent.ChangeState<IdleState>();
        }
    }

    [Fact]
    public void JumperBrainRegistersInTimeForAFirstFrameRequestWhenItComesFirst()
    {
        // Component order matters: the brain is attached before the actor, so its states are there
        // when the actor's Start asks for idle.
        SceneObject obj = Build("jumper", o =>
        {
            o.AddComponent<StateComponent>();
            o.AddComponent<BrainComponent>()._brain = BrainAssets.Jumper;
            o.AddComponent<IdleOnStart>();
        });
        var states = (StateComponent)ActorOf(obj).StateComponent;

        world.Runtime.Run(2);

        Assert.Equal("idle", states.CurrentState!.AnimationName);
        Assert.IsType<IdleState>(states.CurrentState);
        Assert.Equal("jump", states.GetState("JumpState")!.AnimationName);
        Assert.NotNull(states.GetState("WinState"));
        Assert.True(obj.GetComponent<BrainComponent>()!.IsLocked);
    }
}
