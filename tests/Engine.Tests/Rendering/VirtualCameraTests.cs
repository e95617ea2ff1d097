/*
 * Checks how a CameraBrain picks a virtual camera, blends between cameras and applies follow, aim
 * and noise. MakeBrain builds the tagged main camera and MakeVcam adds candidates, and each step
 * lets the brain write the resulting pose to its own transform and Camera. Tests about poses use a
 * blend time of 0, so a switch completes in one step and positions can be compared exactly. Blend
 * tests use 1 s and linear easing, so weight equals elapsed seconds.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Tests.Rendering;

public class VirtualCameraTests
{
    private const float Dt = 1f / 60f;

    private static CameraBrain MakeBrain(float blend = 1f, CameraBlendStyle style = CameraBlendStyle.Linear)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.AddComponent<Camera>();
        CameraBrain brain = o.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = blend;
        brain.DefaultBlend = style;
        return brain;
    }

    /// <summary>
    /// The default priority is shared, so cameras made without one tie, and the latest activated
    /// wins.
    /// </summary>
    private static VirtualCamera MakeVcam(string name, Vector3 position, int priority = 10, float fov = 60f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        VirtualCamera v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void HighestPriorityWinsAndTheLatestActivatedBreaksTies()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CameraBrain brain = MakeBrain(blend: 0f);
        VirtualCamera low = MakeVcam("low", new Vector3(0, 0, 0), priority: 5);
        VirtualCamera a = MakeVcam("a", new Vector3(1, 0, 0), priority: 20);
        VirtualCamera b = MakeVcam("b", new Vector3(2, 0, 0), priority: 20);
        rt.Step(Dt);
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), brain.Transform.Position);

        // Switching a off and on makes it the latest activated, so it now beats b at the same
        // priority of 20.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        rt.Step(Dt);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.True(a.IsLive);
        Assert.False(b.IsLive);

        // One rival leaves through its scene object and the other through its component. Both ways
        // must take a camera out of the choice, leaving low at 5.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        rt.Step(Dt);
        Assert.Same(low, brain.ActiveVirtualCamera);

        // Lowering the live camera to 1 lets c win with 2, so priority changes count while a
        // camera is active.
        low.Priority = 1;
        var c = MakeVcam("c", new Vector3(3, 0, 0), priority: 2);
        rt.Step(Dt);
        Assert.Same(c, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void SwitchBlendsOverTheBlendTimeAndEndsOnTheTargetPose()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CameraBrain brain = MakeBrain(blend: 1f, CameraBlendStyle.Linear);
        VirtualCamera first = MakeVcam("first", new Vector3(0, 0, 0), fov: 40f);
        rt.Step(Dt);
        // The first camera is taken at once despite the 1 s blend time, as there is no earlier
        // picture to blend from.
        Assert.False(brain.IsBlending);
        Assert.Equal(40f, brain.GetComponent<Camera>()!.FieldOfView);

        VirtualCamera second = MakeVcam("second", new Vector3(10, 0, 0), fov: 80f);
        second.Transform.EulerAngles = new Vector3(0, 90, 0);
        first.SceneObject.SetActive(false);
        // Half way, the weight is near 0.5, x near 5 and the field of view near 60. The ranges
        // leave room for a frame of difference.
        rt.RunSeconds(0.5f, Dt);
        Assert.True(brain.IsBlending);
        Assert.InRange(brain.BlendWeight, 0.45f, 0.55f);
        Assert.InRange(brain.Transform.Position.X, 4.5f, 5.5f);
        Assert.InRange(brain.GetComponent<Camera>()!.FieldOfView, 58f, 62f);

        // Brings the total to 1.1 s, past the blend time. The end pose must then be the target's
        // own, not an almost finished mix.
        rt.RunSeconds(0.6f, Dt);
        Assert.False(brain.IsBlending);
        Assert.Equal(1f, brain.BlendWeight);
        Assert.Equal(new Vector3(10, 0, 0), brain.Transform.Position);
        Assert.Equal(0f, MathX.Angle(second.Transform.Rotation, brain.Transform.Rotation), 2);
        Assert.Equal(80f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    /// <summary>
    /// EaseInOut is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. EaseIn is t² and EaseOut
    /// is 1 - (1 - t)². Cut has full weight even at 0.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.5f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.5f, 0.75f)]
    [InlineData(CameraBlendStyle.Cut, 0f, 1f)]
    public void BlendWeightsFollowTheEase(CameraBlendStyle style, float t, float weight) =>
        Assert.Equal(weight, CameraBlend.Weight(style, t), 4);

    [Fact]
    public void SwitchDuringABlendStartsFromThePictureReached()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CameraBrain brain = MakeBrain(blend: 1f, CameraBlendStyle.Linear);
        VirtualCamera a = MakeVcam("a", new Vector3(0, 0, 0));
        rt.Step(Dt);
        VirtualCamera b = MakeVcam("b", new Vector3(10, 0, 0));
        rt.RunSeconds(0.5f, Dt);
        // About 5, half way from a to b.
        float reached = brain.Transform.Position.X;

        b.SceneObject.SetActive(false);
        // One frame of the new 1 s blend covers about a sixtieth of the way back, so x must lie
        // just below the reached value.
        rt.Step(Dt);
        // heading back to a from where the picture was, not jumping to either camera
        Assert.InRange(brain.Transform.Position.X, reached - 0.5f, reached);
        Assert.Same(a, brain.ActiveVirtualCamera);
        rt.RunSeconds(1.1f, Dt);
        Assert.Equal(0f, brain.Transform.Position.X, 4);
    }

    [Fact]
    public void FollowAndLookAtTrackTheirTargetsWithDamping()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CameraBrain brain = MakeBrain(blend: 0f);
        var target = new SceneObject("target");
        VirtualCamera v = MakeVcam("follow", Vector3.Zero);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        v.FollowOffset = new Vector3(0, 3, -8);
        v.PositionDamping = 0.5f;
        rt.Step(Dt);
        // The first step places the camera straight at its offset, undamped, although damping is
        // 0.5.
        Assert.Equal(new Vector3(0, 3, -8), brain.Transform.Position);

        target.Transform.Position = new Vector3(0, 0, 20);
        rt.Step(Dt);
        // The ideal z is 20 - 8 = 12, starting from -8. One damped frame must still be below 11.
        Assert.True(brain.Transform.Position.Z < 12f - 1f, "damped, not rigid");
        rt.RunSeconds(0.6f, Dt);
        // Zero decimals means within about half a unit, as damping approaches the goal gradually.
        Assert.Equal(12f, brain.Transform.Position.Z, 0);
        Vector3 toTarget = Vector3.Normalize(target.Transform.Position - brain.Transform.Position);
        // A dot product of 0.999 allows about 2.6 degrees of aiming error.
        Assert.True(Vector3.Dot(brain.Transform.Forward, toTarget) > 0.999f);

        // clearing the targets leaves the camera where it was
        v.Follow = null;
        v.LookAt = null;
        // Taken after the targets are cleared, so ten frames with the old target far away must not
        // shift it.
        Vector3 at = brain.Transform.Position;
        target.Transform.Position = new Vector3(50, 0, 0);
        rt.Run(10, Dt);
        Assert.Equal(at, brain.Transform.Position);
    }

    [Fact]
    public void ZeroNoiseAmplitudeLeavesThePoseStillAndShakeMovesIt()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CameraBrain brain = MakeBrain(blend: 0f);
        VirtualCamera v = MakeVcam("v", new Vector3(1, 2, 3));
        v.Transform.EulerAngles = new Vector3(10, 20, 0);
        v.NoiseFrequency = 1f;
        v.NoiseAmplitude = 0f;
        Quaternion rot = v.Transform.Rotation;
        for (int i = 0; i < 30; i++)
        {
            rt.Step(Dt);
            // Exact comparison is intended: at amplitude 0 the noise must add nothing, even with a
            // frequency set.
            Assert.Equal(new Vector3(1, 2, 3), brain.Transform.Position);
            Assert.Equal(rot, brain.Transform.Rotation);
        }

        v.NoiseAmplitude = 1f;
        float maxOffset = 0f;
        for (int i = 0; i < 30; i++)
        {
            rt.Step(Dt);
            // Keeps the largest offset of 30 frames, since noise can pass close to zero in any
            // single one.
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(brain.Transform.Position, new Vector3(1, 2, 3)));
        }
        Assert.InRange(maxOffset, 0.01f, 0.3f);
        // Shake goes into the brain's pose and leaves the virtual camera's own transform alone, so
        // it cannot build up there.
        Assert.Equal(new Vector3(1, 2, 3), v.Transform.Position);

        v.NoiseAmplitude = 0f;
        // One step at amplitude 0 must bring back the exact pose, with no offset left over.
        rt.Step(Dt);
        Assert.Equal(new Vector3(1, 2, 3), brain.Transform.Position);
    }

    [Fact]
    public void BrainRunsAfterLateUpdatesMovedTheTarget()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CameraBrain brain = MakeBrain(blend: 0f);
        var target = new SceneObject("target");
        VirtualCamera v = MakeVcam("follow", Vector3.Zero);
        v.Follow = target.Transform;
        v.FollowOffset = Vector3.Zero;
        // created after the brain, so its late update comes later in the list
        target.AddComponent<LateMover>();
        // The target moves one unit in each late update. If the brain ran before that, the camera
        // would trail by one unit and the positions would differ.
        rt.Step(Dt);
        rt.Step(Dt);

        Assert.Equal(target.Transform.Position, brain.Transform.Position);
    }

    private sealed class LateMover : Component
    {
        public override void LateUpdate() => Transform.Position += new Vector3(1, 0, 0);
    }
}
