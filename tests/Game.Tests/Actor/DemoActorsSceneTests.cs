/*
 * Plays the demo scene from the outside: it injects taps at the actors' projected positions, calls
 * the director's moves, and reads back the labels, animator states and health. The constructor
 * loads the scene into a fresh world and keeps its director, through which the tests reach the
 * actors. Input and animation only advance when the runtime is run, so each action is followed by
 * some frames or seconds before the checks.
 */
using System.Numerics;
using Hordeline.Demos.DemoActors;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Input;
using Hordeline.Engine.Rendering;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Actor;

/// <summary>The "demo-actors" scene played through its taps and buttons.</summary>
public sealed class DemoActorsSceneTests : IDisposable
{
    private readonly GameWorld world = new();

    public DemoActorsSceneTests()
    {
        // The size is set before the scene loads, and taps are later projected for this same
        // window.
        Screen.SetSize(540, 960);
        world.Runtime.Scenes.LoadScene(DemoActorsContent.SceneName);
        world.Runtime.Run(5);
        Director = SceneObject.FindObjectOfType<DemoActorsDirector>()!;
    }

    private DemoActorsDirector Director { get; }

    public void Dispose() => world.Dispose();

    private void Tap(DemoActorView view)
    {
        // Aims one unit above the actor's origin, so the tap lands on the body and not at its
        // base.
        Vector3 p = Camera.Main!.WorldToScreenPoint(view.Transform.Position + new Vector3(0f, 1f, 0f));
        Input.InjectTap(new Vector2(p.X, p.Y));
        world.Runtime.Run(3);
    }

    private static string Playing(DemoActorView view) => view.GetComponent<Figure>()!.Animator!.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void TapsAndButtonsChangeStatesThatTheFiguresPlay()
    {
        DemoActorView red = Director.Actors[1];
        Assert.Equal("idle", Playing(red));
        Assert.Equal("Idle", red.StateText!.Value);

        Tap(red);
        Assert.Same(red, Director.Selected);
        Assert.Equal("run", Playing(red));
        Assert.Equal("Run", red.StateText.Value);
        Assert.Equal("OnStart run", red.StartText!.Value);

        Director.Apply(DemoMove.Jump);
        world.Runtime.RunSeconds(1.2f);
        // the jump ended and brought it back to idle
        Assert.Equal("OnComplete jump", red.CompleteText!.Value);
        Assert.Equal("idle", Playing(red));
        Assert.Equal("Idle", red.StateText.Value);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void TheMixerFigureJumpsFastAndComesBackToIdle()
    {
        var mixer = (DemoMancerActor)Director.Actors[^1];
        Tap(mixer);
        Assert.Equal("jump", mixer.Mancer.animationClip!.Name);
        // At this speed the 0.6 s run below covers 1.05 s of clip time, enough for the jump to
        // end.
        Assert.Equal(1.75f, mixer.Mancer.animancerState!.Speed);
        world.Runtime.RunSeconds(0.6f);
        Assert.Equal("idle", mixer.Mancer.animationClip!.Name);
        Assert.Equal("OnComplete jump", mixer.CompleteText!.Value);
    }

    [Fact]
    public void AShotHitsTheNearestOtherActor()
    {
        DemoActorView pink = Director.Actors[3];
        Tap(pink);
        world.Runtime.Run(2);
        Director.Shoot();
        Vornik.Framework.Actor? target = pink.Actor.FinderComponent.Target;
        Assert.NotNull(target);
        Assert.Equal("Mixer", target.Name);
        world.Runtime.RunSeconds(0.5f);
        Assert.Equal(1, Director.Hits);
        // One hit takes 25 of 100 health, so the bar shows 0.75; the shooter keeps its full
        // health.
        Assert.Equal(75f, target.HealthComponent.CurrentHealth);
        Assert.Equal(0.75f, target.GetComponent<HealthBar3D>()!.healthBar!.FillAmount, 3);
        Assert.Equal(100f, pink.Actor.HealthComponent.CurrentHealth);
    }
}
