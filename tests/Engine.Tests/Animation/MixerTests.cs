/*
 * Checks how AnimationMixer fades, ends, reports events and shares a rig with an Animator. The
 * helpers make a one-bone rig and clips that turn that bone, so the track name and the child's
 * name must both stay "Bone". Each test creates the Runtime before the rig and steps it by fixed
 * frames, which makes clip times plain arithmetic: 20 frames are a third of a second.
 */
using Hordeline.Engine.Animation;

namespace Hordeline.Engine.Tests.Animation;

public class MixerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Receives clip events on the mixer's own object. The method name has to match the "OnEvent"
    /// string given to AddEvent.
    /// </summary>
    public sealed class Listener : Component
    {
        public readonly List<string> Events = new();

        public void OnEvent(string name) => Events.Add(name);
    }

    private static AnimationClip Clip(string name, float length, bool loop)
    {
        var c = new AnimationClip(name, length, loop);
        // Turns the bone from 0 to 40 degrees by the middle of the clip.
        c.Rotate("Bone", 0f, 0f).Rotate("Bone", length / 2, 40f);
        return c;
    }

    private static AnimationMixer Mixer(out Listener listener)
    {
        var root = new SceneObject("rig");
        _ = new SceneObject("Bone", root.Transform);
        listener = root.AddComponent<Listener>();
        return root.AddComponent<AnimationMixer>();
    }

    [Fact]
    public void CrossFadesSumToOneAndRestartTheSameClip()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        AnimationMixer m = Mixer(out _);
        AnimationClip idle = Clip("idle", 1f, true);
        AnimationClip jump = Clip("jump", 0.8f, false);
        m.Play(idle);
        rt.Run(20, Dt);
        MixerState j = m.Play(jump, 0.25f);
        j.Speed = 1.75f;
        rt.Run(5, Dt);
        // Only 5 of the fade's 15 frames have passed, so the same clip is restarted in mid-fade
        // and must begin at time 0.
        MixerState again = m.Play(jump, 0.25f);
        Assert.Equal(0f, again.Time);
        for (int f = 0; f < 40; f++)
        {
            rt.Step(Dt);
            float sum = 0f;
            for (int i = 0; i < m.StateCount; i++)
            {
                sum += m.GetState(i).Weight;
            }
            Assert.Equal(1f, sum, 4);
        }
        // 40 frames outlast the 0.25 s fade, so the faded-out states must be gone.
        Assert.Equal(1, m.StateCount);
        Assert.Same(again, m.CurrentState);
    }

    [Fact]
    public void EndIsReportedOncePerPlayAndCanBeRemoved()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        AnimationMixer m = Mixer(out _);
        AnimationClip loop = Clip("loop", 0.3f, true);
        int ends = 0;
        void OnEnd() => ends++;

        MixerState s = m.Play(loop);
        s.Ended += OnEnd;
        rt.Run(120, Dt);
        // Two seconds hold more than six passes of the 0.3 s loop, yet only the first end is
        // reported.
        Assert.Equal(1, ends);

        // a new play of the same clip starts without the old handler
        MixerState s2 = m.Play(loop, 0.1f);
        rt.Run(60, Dt);
        Assert.Equal(1, ends);

        MixerState s3 = m.Play(loop);
        s3.Ended += OnEnd;
        s3.Ended -= OnEnd;
        rt.Run(60, Dt);
        Assert.Equal(1, ends);
        Assert.NotNull(s2);
    }

    [Fact]
    public void ClipEventsOfTheNewestPlayReachOnEvent()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        AnimationMixer m = Mixer(out Listener l);
        AnimationClip attack = Clip("Attack", 0.5f, false);
        attack.AddEvent(0.2f, "OnEvent", "attack");
        m.Play(attack);
        rt.Run(20, Dt);
        m.Play(attack, 0.25f);
        // The first play passed its 0.2 s event within 20 frames; the second passes its own during
        // these 60, giving two in all.
        rt.Run(60, Dt);
        // the faded-out play does not report its event a second time
        Assert.Equal(["attack", "attack"], l.Events);
    }

    [Fact]
    public void MixerOverridesTheAnimatorWhilePlaying()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var root = new SceneObject("rig");
        Transform bone = new SceneObject("Bone", root.Transform).Transform;
        var ctl = new AnimatorController("c");
        var still = new AnimationClip("still", 1f, true);
        still.Rotate("Bone", 0f, 10f);
        var other = new AnimationClip("other", 1f, true);
        other.Rotate("Bone", 0f, 60f);
        ctl.AddState("still", still);
        ctl.AddState("other", other);
        Animator a = root.AddComponent<Animator>();
        a.Controller = ctl;
        AnimationMixer m = root.AddComponent<AnimationMixer>();
        rt.Run(2, Dt);
        // The controller is given no explicit start, and the state added first is the one that
        // plays.
        Assert.Equal(10f, MathX.ToEuler(bone.LocalRotation).X, 1);
        // The mixer was handed no clips itself; it finds this one by name through the Animator's
        // controller.
        Assert.Same(other, m.FindClip("other"));
        m.Play("other");
        rt.Run(2, Dt);
        Assert.Equal(60f, MathX.ToEuler(bone.LocalRotation).X, 1);
        m.Enabled = false;
        rt.Run(2, Dt);
        // Disabling the mixer gives the bone back to the Animator, and enabling it again does not
        // resume the old play.
        Assert.Equal(10f, MathX.ToEuler(bone.LocalRotation).X, 1);
        m.Enabled = true;
        Assert.False(m.IsPlaying);
    }
}
