/*
 * Checks the animator's state machine and the pose it writes to bones, by running small hand-made
 * controllers in a private runtime. Most tests build states from Clip, hand the controller to Rig,
 * step a fixed number of 1/60 s frames and then read the state info or a bone's rotation. Frame
 * counts are chosen against clip lengths and fade times, so changing one of these means working
 * out the others again. Tests that need other bones or a batched start build their own rig.
 */
using System.Numerics;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Tests.Support;

namespace Hordeline.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The keys are 0 degrees at the start and 90 at half the length, with none at the end, so a 2
    /// s clip stands at 90 degrees at 1 s. Tests that check angles depend on this shape.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop)
    {
        var c = new AnimationClip(name, length, loop);
        c.Rotate("Bone", 0f, 0f);
        c.Rotate("Bone", length / 2f, 90f);
        return c;
    }

    /// <summary>
    /// The child must be named "Bone", the path the keys in Clip use. The runtime is handed over
    /// undisposed, so the caller has to wrap it in a using block.
    /// </summary>
    private static (Runtime Rt, Animator Anim) Rig(AnimatorController ctl)
    {
        var rt = new Runtime(1) { RethrowExceptions = true };
        var root = new SceneObject("rig");
        _ = new SceneObject("Bone", root.Transform);
        Animator a = root.AddComponent<Animator>();
        a.Controller = ctl;
        return (rt, a);
    }

    public static IEnumerable<object[]> ConditionCases()
    {
        // parameter type, mode, threshold, value to set, expected to leave "a"
        yield return [AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true];
        // A value equal to the threshold must not pass: Greater is strict.
        yield return [AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false];
        yield return [AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true];
        yield return [AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.7f, false];
        yield return [AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true];
        yield return [AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 1f, false];
        yield return [AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 1f, true];
        yield return [AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false];
        yield return [AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 1f, 2f, true];
        // For bools and triggers the value column stands for off (0) or on (1); the test turns it
        // back with value != 0f.
        yield return [AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true];
        yield return [AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false];
        yield return [AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true];
        yield return [AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false];
        yield return [AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true];
        yield return [AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false];
    }

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void ParametersDriveTransitions(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool leaves)
    {
        var ctl = new AnimatorController("c");
        // the default is chosen so that the transition never holds before the parameter is set
        AnimatorControllerParameter p = ctl.AddParameter("p", type);
        // With a threshold of 0.5, Less starts from 1, which is not below it; NotEqual with
        // threshold 2 starts from 2. The other numeric cases start from 0, which neither exceeds
        // nor equals their thresholds.
        p.DefaultFloat = mode == AnimatorConditionMode.Less ? 1f : 0f;
        p.DefaultBool = mode == AnimatorConditionMode.IfNot;
        p.DefaultInt = mode == AnimatorConditionMode.NotEqual ? (int)threshold : 0;
        AnimatorState a = ctl.AddState("a", Clip("a", 1f, true));
        AnimatorState b = ctl.AddState("b", Clip("b", 1f, true));
        a.AddTransition(b).When("p", mode, threshold).Fade(0.1f);
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            // These frames give a transition that wrongly holds on the defaults the chance to fire
            // before the value is set.
            rt.Run(3, Dt);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("a"));
            switch (type)
            {
                case AnimatorControllerParameterType.Float:
                    anim.SetFloat("p", value);
                    break;
                case AnimatorControllerParameterType.Int:
                    // Goes through the hash while the other cases use the name, so both ways of
                    // addressing a parameter are exercised.
                    anim.SetInteger(Animator.StringToHash("p"), (int)value);
                    break;
                case AnimatorControllerParameterType.Bool:
                    anim.SetBool("p", value != 0f);
                    break;
                default:
                    if (value != 0f)
                    {
                        anim.SetTrigger("p");
                    }
                    break;
            }
            // 30 frames are 0.5 s, well past the 0.1 s fade, so the target has become the current
            // state and is no longer only the next one.
            rt.Run(30, Dt);
            Assert.Equal(leaves ? "b" : "a", anim.GetCurrentAnimatorStateInfo(0).Name);
            if (type == AnimatorControllerParameterType.Trigger && leaves)
            {
                // Taking the transition uses the trigger up; were it still set, it could fire
                // again.
                Assert.False(anim.GetBool("p"));
            }
        }
    }

    [Fact]
    public void ExitTimeWaitsForTheSourceToReachIt()
    {
        var ctl = new AnimatorController("c");
        AnimatorState once = ctl.AddState("once", Clip("once", 1f, false));
        AnimatorState next = ctl.AddState("next", Clip("next", 1f, true));
        once.AddTransition(next).Exit(0.75f).Fade(0f);
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            // 40 frames are about 0.67 s of a 1 s clip, short of the exit time of 0.75.
            rt.Run(40, Dt);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("once"));
            // Now 48 frames, or 0.8 s, have passed. The exit falls at 0.75 s, so the next state
            // has run for about 0.05 s, which the upper bound of 0.06 allows for.
            rt.Run(8, Dt);
            AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("next"));
            Assert.InRange(info.NormalizedTime, 0f, 0.06f);
        }
    }

    [Fact]
    public void TriggerOnAnyStateFiresOnceAndTagIsReported()
    {
        var ctl = new AnimatorController("c");
        ctl.AddTrigger("hit");
        AnimatorState idle = ctl.AddState("idle", Clip("idle", 1f, true));
        AnimatorState hit = ctl.AddState("hit", Clip("hit", 0.5f, false));
        hit.Tag = "Attack";
        // An any-state transition has no source state, so the trigger can interrupt idle without
        // idle having a transition of its own.
        ctl.BaseLayer.AddAnyStateTransition(hit).If("hit").Fade(0f);
        hit.AddTransition(idle).Exit(1f).Fade(0f);
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            rt.Run(2, Dt);
            anim.SetTrigger("hit");
            // A single frame is enough because the fade is 0: the hit state becomes current at
            // once.
            rt.Run(1, Dt);
            AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsTag("Attack"));
            Assert.False(info.IsTag("Idle"));
            Assert.Equal(0.5f, info.Length);
            // 40 frames are about 0.67 s, longer than the 0.5 s clip, so the exit at 1 has led
            // back to idle. Had the trigger stayed set, the any-state transition would have pulled
            // the figure into the hit state again.
            rt.Run(40, Dt);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        }
    }

    [Theory]
    [InlineData(13.5f, true, 90f)]
    [InlineData(14f, true, 0f)]
    [InlineData(3.5f, false, 90f)]
    public void PlayFromNormalizedTimeWrapsLoopingStates(float start, bool loop, float expectedAngle)
    {
        var ctl = new AnimatorController("c");
        ctl.AddState("idle", Clip("idle", 1f, true));
        ctl.AddState("run", Clip("run", 2f, loop));
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            anim.Play("run", 0, start);
            // A step of zero writes the pose for the requested time without moving the time on, so
            // the start value can be compared directly.
            anim.Evaluate(0f);
            AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("run"));
            Assert.Equal(start, info.NormalizedTime, 3);
            // Rounding to three decimals would accept 13.9999 for 14, although that lies in the
            // pass before; comparing the floors catches it.
            Assert.Equal((int)MathF.Floor(start), (int)MathF.Floor(info.NormalizedTime));
            // a loop wraps round to its keys (90 degrees at 1 s of 2); a one-shot holds its last key
            Transform bone = anim.Transform.Find("Bone")!;
            float angle = MathX.ToEuler(bone.LocalRotation).X;
            // The difference is taken around the circle, so an angle just under 360 counts as
            // close to 0.
            Assert.InRange(MathF.Abs(MathX.DeltaAngle(angle, expectedAngle)), 0f, 0.5f);
        }
    }

    [Fact]
    public void PlayingTheCurrentStateWithoutATimeKeepsItGoing()
    {
        var ctl = new AnimatorController("c");
        ctl.AddState("run", Clip("run", 1f, true));
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            rt.Run(30, Dt);
            anim.Play("run");
            // 30 frames are 0.5 s of a 1 s clip. A restart by Play would have put the time back to
            // 0, outside this range.
            Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);
            // An explicit time does restart the state, even though it is already the current one.
            anim.Play("run", 0, 0f);
            Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        }
    }

    [Fact]
    public void SpeedZeroFreezesPoseAndTime()
    {
        var ctl = new AnimatorController("c");
        ctl.AddState("run", Clip("run", 1f, true));
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            rt.Run(10, Dt);
            anim.Speed = 0f;
            Transform bone = anim.Transform.Find("Bone")!;
            // Taken after the speed is set to 0 but before further frames run, so any later change
            // must come from those frames.
            Quaternion pose = bone.LocalRotation;
            float t = anim.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            rt.Run(30, Dt);
            // Time and pose are compared exactly, since a frozen animator should add nothing at
            // all, not merely very little.
            Assert.Equal(t, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            Assert.Equal(pose, bone.LocalRotation);
            anim.Speed = 1f;
            rt.Run(5, Dt);
            // Setting the speed back must resume from the frozen time, so zero speed is a pause
            // and not a stop.
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > t);
        }
    }

    [Fact]
    public void CrossFadeWeightsSumToOneAndDisabledAnimatorLeavesBones()
    {
        var ctl = new AnimatorController("c");
        ctl.AddState("a", Clip("a", 1f, true));
        ctl.AddState("b", Clip("b", 0.7f, true));
        ctl.AddState("c", Clip("c", 0.3f, true));
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            rt.Run(5, Dt);
            anim.CrossFade("b", 0.3f);
            // 6 frames are 0.1 s, a third of the 0.3 s fade, so a is still the current state and b
            // the next.
            rt.Run(6, Dt);
            Assert.True(anim.IsInTransition(0));
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("a"));
            Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("b"));
            // Starts a second fade while the first is unfinished, so a, b and c can all carry
            // weight. That is the case where weights are most easily left adding up to more or
            // less than 1.
            anim.CrossFade("c", 0.2f);
            for (int f = 0; f < 30; f++)
            {
                rt.Step(Dt);
                float sum = 0f;
                for (int i = 0; i < anim.PlayingCount(0); i++)
                {
                    sum += anim.PlayingWeight(0, i);
                }
                // Checked after every frame, because a sum that strays only in the middle of the
                // fade would not show at its end.
                Assert.Equal(1f, sum, 4);
            }
            // After 30 frames, or 0.5 s, the 0.2 s fade is over and the faded-out states must have
            // been dropped from the playing list.
            Assert.Equal(1, anim.PlayingCount(0));
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("c"));

            Transform bone = anim.Transform.Find("Bone")!;
            anim.Enabled = false;
            // Sets the bone by hand after disabling; an animator that still wrote its pose would
            // overwrite this within the next 10 frames.
            bone.LocalRotation = Quaternion.Identity;
            rt.Run(10, Dt);
            Assert.Equal(Quaternion.Identity, bone.LocalRotation);
        }
    }

    [Fact]
    public void ResetToInitialStateRestoresDefaultsAndRest()
    {
        var ctl = new AnimatorController("c");
        ctl.AddFloat("f", 2f);
        ctl.AddState("a", Clip("a", 1f, true));
        ctl.AddState("b", Clip("b", 1f, true));
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            anim.SetFloat("f", 5f);
            // Starting a quarter of the way in puts the bone between its 0 and 90 degree keys, so
            // it has really left its rest rotation before the reset.
            anim.Play("b", 0, 0.25f);
            rt.Run(3, Dt);
            anim.ResetToInitialState();
            Assert.Equal(2f, anim.GetFloat("f"));
            // The state added first is the one the layer returns to, not the one last played.
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("a"));
            // No frame runs after the reset, so the call itself has to put the bone back.
            Assert.Equal(Quaternion.Identity, anim.Transform.Find("Bone")!.LocalRotation);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReactivationStartsOverUnlessStateIsKept(bool keep)
    {
        var ctl = new AnimatorController("c");
        ctl.AddInt("n", 0);
        ctl.AddState("idle", Clip("idle", 1f, true));
        ctl.AddState("die", Clip("die", 1f, false));
        (Runtime rt, Animator anim) = Rig(ctl);
        using (rt)
        {
            anim.KeepStateOnDisable = keep;
            // Both the parameter and the state are moved off their defaults, so the test can tell
            // whether each was kept or reset.
            anim.SetInteger("n", 3);
            anim.Play("die", 0, 0f);
            // Half of the 1 s one-shot has played, so the state is in mid-course when the object
            // is switched off.
            rt.Run(30, Dt);
            anim.SceneObject.SetActive(false);
            rt.Run(5, Dt);
            anim.SceneObject.SetActive(true);
            // Read straight after reactivation with no frame in between: the reset or the restore
            // has to happen during SetActive.
            AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
            Assert.Equal(keep ? "die" : "idle", info.Name);
            Assert.Equal(keep ? 3 : 0, anim.GetInteger("n"));
        }
    }

    [Fact]
    public void OverrideLayerDrivesOnlyMaskedBones()
    {
        var ctl = new AnimatorController("c");
        var baseClip = new AnimationClip("base", 1f, true);
        baseClip.Rotate("Arm", 0f, 10f).Rotate("Leg", 0f, 10f);
        var wave = new AnimationClip("wave", 1f, true);
        wave.Rotate("Arm", 0f, 80f).Rotate("Leg", 0f, 80f);
        ctl.AddState("base", baseClip);
        // The list is the layer's bone mask. The layer's clip also has keys for Leg, and these
        // must have no effect.
        AnimatorLayer upper = ctl.AddLayer("upper", 1f, ["Arm"]);
        upper.AddState("wave", wave);
        // Built by hand because Rig offers a single child named "Bone", while this test needs an
        // arm and a leg to tell masked from unmasked.
        var rt = new Runtime(1) { RethrowExceptions = true };
        using (rt)
        {
            var root = new SceneObject("rig");
            Transform arm = new SceneObject("Arm", root.Transform).Transform;
            Transform leg = new SceneObject("Leg", root.Transform).Transform;
            Animator anim = root.AddComponent<Animator>();
            anim.Controller = ctl;
            rt.Run(2, Dt);
            // At weight 1 the upper layer replaces the base, so the arm shows 80 and not a sum of
            // 90; the leg keeps the base layer's 10.
            Assert.Equal(80f, MathX.ToEuler(arm.LocalRotation).X, 1);
            Assert.Equal(10f, MathX.ToEuler(leg.LocalRotation).X, 1);
            anim.SetLayerWeight(1, 0.5f);
            rt.Run(1, Dt);
            // Half weight blends between the layers: 10 + 0.5 x (80 - 10) = 45.
            Assert.Equal(45f, MathX.ToEuler(arm.LocalRotation).X, 1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StateAskedForBeforeWakingStartsWhenItWakes(bool crossFade)
    {
        // a scene builder plays a state on a figure it has just made, before the batch wakes it
        var ctl = new AnimatorController("c");
        ctl.AddState("a", Clip("a", 1f, true));
        ctl.AddState("b", Clip("b", 1f, true));
        var rt = new Runtime(1) { RethrowExceptions = true };
        using (rt)
        using (var log = new LogCapture())
        {
            // Inside the batch the new animator is not yet awake, so Play and CrossFade have to
            // remember the request until EndBatch.
            rt.BeginBatch();
            var root = new SceneObject("rig");
            _ = new SceneObject("Bone", root.Transform);
            Animator anim = root.AddComponent<Animator>();
            anim.Controller = ctl;
            if (crossFade)
            {
                anim.CrossFade("b", 0.2f);
            }
            else
            {
                anim.Play("b");
            }
            rt.EndBatch();
            // past the fade
            rt.Run(30, Dt);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("b"));
            // Reaching b is not enough: asking early is a supported use and must not log a
            // warning.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
        }
    }
}
