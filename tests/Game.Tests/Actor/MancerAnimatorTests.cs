/*
 * Checks MancerAnimator, which plays registered clips by name through an AnimationMixer and fades
 * from one mixer state to the next. Clips are registered from the controller when the component is
 * created, so each test builds its controller first and passes it to the Mancer helper.
 * SetAnimation then looks up the name, and stepping the rig moves fade weights, authored events
 * and the end report. Problems are read from the rig's error list, not from exceptions.
 */
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Actor;

public sealed class MancerAnimatorTests : IDisposable
{
    private readonly AnimRig rig = new();

    public void Dispose() => rig.Dispose();

    private static MancerAnimator Mancer(AnimatorController controller)
    {
        SceneObject o = AnimRig.Rigged("mancer", controller);
        o.AddComponent<AnimationMixer>();
        return o.AddComponent<MancerAnimator>();
    }

    [Fact]
    public void JumpFromARunningIdleFadesInAtItsSpeedAndReportsItsEndOnce()
    {
        MancerAnimator m = Mancer(AnimRig.Controller(AnimRig.Idle(), AnimRig.Jump()));
        Assert.Equal(["idle", "jump"], m.animationClips.Keys);
        Assert.Equal(0.25f, m.fadeDuration);
        var seen = new List<string>();
        m.onComplete += i => seen.Add($"{i.animationName} @{rig.Runtime.Clock.ScaledTime:0.00}");
        m.onEvent += (i, e) => seen.Add($"{i.animationName}/{e.eventName}");

        m.SetAnimation("idle", 1f);
        rig.Seconds(1f);
        MixerState idle = m.animancerState!;
        // Drops whatever the idle reported, so the list below holds only what follows the jump.
        seen.Clear();

        m.SetAnimation("jump", 1.75f);
        MixerState jump = m.animancerState!;
        Assert.NotSame(idle, jump);
        Assert.Equal("jump", m.animationClip!.Name);
        Assert.Equal(1.75f, jump.Speed);
        rig.Seconds(0.1f);
        AnimationMixer mixer = m.anim!;
        Assert.Equal(2, mixer.StateCount);
        // The weight grows linearly over fadeDuration: 0.1 s of 0.25 s gives 0.4.
        Assert.Equal(0.4f, jump.Weight, 2);
        // At 0.24 s the idle is still fading out and counts as a state; at 0.26 s the fade is over
        // and only the jump is left.
        rig.Seconds(0.14f);
        Assert.Equal(2, mixer.StateCount);
        rig.Seconds(0.02f);
        Assert.Equal(1, mixer.StateCount);
        Assert.Equal(1f, jump.Weight);

        // 0.9 s of clip at 1.75x: the end comes at about 0.51 s
        rig.Seconds(2f);
        // The jump was set at 1.00 s, so its end falls at 1.514 s and is reported by the next
        // step, printed as 1.52. The rest of the 2 s shows that it is not repeated.
        Assert.Equal(["jump/takeoff", "jump @1.52"], seen);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AnUnregisteredNameIsLoggedAndPlaysNothing()
    {
        MancerAnimator m = Mancer(AnimRig.Controller(AnimRig.Idle(), AnimRig.Jump()));
        m.SetAnimation("idle", 1f);
        rig.Seconds(0.5f);
        MixerState before = m.animancerState!;

        m.SetAnimation("swim", 2f);
        // The request is recorded even though it fails, so animationInfo can name a clip other
        // than the one playing. The requested speed of 2 does not reach the idle.
        Assert.Equal("swim", m.animationInfo.animationName);
        Assert.Same(before, m.animancerState);
        Assert.Same(before, m.anim!.CurrentState);
        Assert.Equal(1, m.anim.StateCount);
        Assert.Equal(1f, before.Speed);
        Assert.Contains(rig.Errors, e => e.Contains("'swim'", StringComparison.Ordinal));
    }

    [Fact]
    public void ARepeatedClipNameEndsTheRegistration()
    {
        AnimationClip idle = AnimRig.Idle();
        var controller = new AnimatorController("dup");
        controller.AddState("idle", idle);
        // A different state name but the same clip name: registration goes by clip name and stops
        // at the repeat, so the jump listed after it is missing as well.
        controller.AddState("idle again", idle.CopyAs("idle"));
        controller.AddState("jump", AnimRig.Jump());

        MancerAnimator m = Mancer(controller);
        Assert.Equal(["idle"], m.animationClips.Keys);
        Assert.Same(idle, m.animationClips["idle"]);
        Assert.Contains(rig.Errors, e => e.Contains("'idle' is listed twice", StringComparison.Ordinal));
    }
}
