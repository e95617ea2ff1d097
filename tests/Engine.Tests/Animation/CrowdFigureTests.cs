/*
 * Compares a crowd figure, which answers for its bones without a Transform for each, with a
 * full-bone figure of the same skin. Pair builds both in one place, gives them the same animator
 * commands and records their events, so the full figure serves as the reference. The tests cover
 * cross fades, the switch to full bones, members out of the camera's view and steady frames
 * without allocation. Both figures must get the same commands before the same frames, or the
 * comparison means nothing.
 */
using System.Numerics;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tests.Support;

namespace Hordeline.Engine.Tests.Animation;

public class CrowdFigureTests
{
    private const float Dt = 1f / 60f;
    private const float Tolerance = 1e-4f;

    /// <summary>A built figure and a crowd member of the same skin, side by side, recording their events.</summary>
    private sealed class Pair
    {
        public readonly Figure Full;
        public readonly CrowdFigure Crowd;
        public readonly List<string> FullEvents = new();
        public readonly List<string> CrowdEvents = new();

        public Pair(Runtime rt, int skin)
        {
            Full = FigureBuilder.Build(FigureSkins.Get(skin)).GetComponent<Figure>()!;
            Crowd = FigureBuilder.BuildCrowd(FigureSkins.Get(skin));
            Full.Transform.Position = new Vector3(3f, 0f, 1f);
            // World positions are compared as well as local ones, so both figures must stand on
            // the same spot.
            Crowd.Transform.Position = new Vector3(3f, 0f, 1f);
            // The frame number goes into the text, so equal lists mean the same events in the same
            // order and on the same frames.
            Full.Animator!.EventFired += e => FullEvents.Add($"{rt.Clock.FrameCount}:{e.FunctionName}");
            Crowd.Animator!.EventFired += e => CrowdEvents.Add($"{rt.Clock.FrameCount}:{e.FunctionName}");
        }

        public void Both(Action<Animator> act)
        {
            act(Full.Animator!);
            act(Crowd.Animator!);
        }

        public void AssertSamePose()
        {
            for (int i = 0; i < FigureBones.Count; i++)
            {
                var b = (FigureBone)i;
                Transform bone = Full.Bone(b);
                AssertClose(bone.LocalRotation, Crowd.BoneLocalRotation(b), b);
                AssertClose(bone.LocalPosition, Crowd.BoneLocalPosition(b), b);
                AssertClose(bone.Position, Crowd.BonePosition(b), b);
            }
        }
    }

    private static void AssertClose(Quaternion a, Quaternion b, FigureBone bone)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; 1 means
        // equal and smaller values mean further apart.
        float d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        Assert.True(d > 1f - Tolerance, $"{bone}: rotation {a} vs {b}");
    }

    private static void AssertClose(Vector3 a, Vector3 b, FigureBone bone) =>
        Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{bone}: {a} vs {b}");

    [Theory]
    [InlineData(0, "run", "attack1")]
    [InlineData(3, "idle1", "run")]
    [InlineData(4, "attack2", "win")]
    public void CrowdMemberPosesAndFiresLikeAFullBoneFigureThroughACrossFade(int skin, string first, string second)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var pair = new Pair(rt, skin);
        pair.Both(a => a.Play(first));
        for (int f = 1; f <= 100; f++)
        {
            rt.Step(Dt);
            // The pose is sampled every 7th frame here and every 3rd during the fade, where it
            // changes from two clips at once.
            if (f % 7 == 0)
            {
                pair.AssertSamePose();
            }
        }
        pair.Both(a => a.CrossFade(second, 0.3f));
        for (int f = 1; f <= 90; f++)
        {
            rt.Step(Dt);
            // Checked on every frame, so both must begin and end the fade on the same frame.
            Assert.Equal(pair.Full.Animator!.IsInTransition(0), pair.Crowd.Animator!.IsInTransition(0));
            if (f % 3 == 0)
            {
                pair.AssertSamePose();
            }
        }
        Assert.Equal(pair.FullEvents, pair.CrowdEvents);
        Assert.Equal(pair.Full.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime, pair.Crowd.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void RunFiresFootStepsAndAttackCarriesItsTagOnTheCrowdPath()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var pair = new Pair(rt, 1);
        pair.Both(a => a.Play("run"));
        // Two seconds of running, so that both feet have come down at least once.
        rt.Run(120, Dt);
        Assert.Contains(pair.CrowdEvents, e => e.EndsWith("LeftFootStepEvent", StringComparison.Ordinal));
        Assert.Contains(pair.CrowdEvents, e => e.EndsWith("RightFootStepEvent", StringComparison.Ordinal));
        pair.Crowd.Animator!.CrossFade(Animator.StringToHash("attack1"), 0.1f);
        rt.Run(12, Dt);
        // 12 frames are 0.2 s and the fade takes 0.1 s, but the tag is accepted on either side of
        // the fade, so the test does not depend on the frame where it ends.
        Assert.True(pair.Crowd.Animator.GetNextAnimatorStateInfo(0).IsTag("Attack") || pair.Crowd.Animator.GetCurrentAnimatorStateInfo(0).IsTag("Attack"));
        // a one-shot attack returns to idle by its own transition
        rt.Run(120, Dt);
        Assert.True(pair.Crowd.Animator.GetCurrentAnimatorStateInfo(0).IsName("idle1"));
    }

    [Theory]
    [InlineData("run", 37)]
    [InlineData("attack3", 20)]
    public void SwitchingToFullBonesMidClipKeepsThePoseAndGoesOn(string clip, int frames)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var pair = new Pair(rt, 2);
        pair.Both(a => a.Play(clip));
        rt.Run(frames, Dt);
        // The positions are copied before the switch, and no frame runs until they are compared,
        // so a jump cannot be put down to playing time.
        var before = new Vector3[FigureBones.Count];
        for (int i = 0; i < before.Length; i++)
        {
            before[i] = pair.Crowd.BonePosition((FigureBone)i);
        }
        int eventsBefore = pair.CrowdEvents.Count;

        Figure fig = pair.Crowd.ToFullBones();
        // A second call must hand back the same figure and not build another set of bones.
        Assert.Same(fig, pair.Crowd.ToFullBones());
        Assert.True(pair.Crowd.HasFullBones);
        // The animator is carried over and not replaced, which is what lets state, time and event
        // subscribers go on.
        Assert.Same(pair.Crowd.Animator, fig.Animator);
        Assert.Equal(pair.Full.Renderers.Count, fig.Renderers.Count);
        // Had the member stayed in the crowd list, it could be drawn twice, once as crowd and once
        // through its new renderers.
        Assert.DoesNotContain(pair.Crowd, RenderWorld.Of(rt).CrowdFigures.AsSpan().ToArray());
        for (int i = 0; i < before.Length; i++)
        {
            AssertClose(before[i], fig.Bone((FigureBone)i).Position, (FigureBone)i);
        }

        // the same state and time go on: it keeps matching the figure that was full-bone all along
        for (int f = 0; f < 30; f++)
        {
            rt.Step(Dt);
            for (int i = 0; i < FigureBones.Count; i++)
            {
                var b = (FigureBone)i;
                AssertClose(pair.Full.Bone(b).LocalRotation, fig.Bone(b).LocalRotation, b);
            }
        }
        // Only the run clip has to fire something after the switch; for attack3 it is enough that
        // both lists match.
        Assert.True(pair.CrowdEvents.Count > eventsBefore || clip != "run");
        Assert.Equal(pair.FullEvents, pair.CrowdEvents);
    }

    [Fact]
    public void HeldItemsMoveOntoTheHandWhenSwitching()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        CrowdFigure c = FigureBuilder.BuildCrowd(FigureSkins.Get(5));
        var sword = Material.Lit("sword", Color.White);
        c.Hold(Mesh.Box(), sword, Matrix4x4.CreateScale(0.05f, 0.6f, 0.05f));
        // The switch is made in mid-attack, so the item has to follow a hand that is away from its
        // rest pose.
        c.Animator!.Play("attack3");
        rt.Run(10, Dt);
        Figure fig = c.ToFullBones();
        MeshRenderer? held = fig.RightHand.Find("Held")?.SceneObject.GetComponent<MeshRenderer>();
        Assert.NotNull(held);
        // The same material instance must arrive on the hand, not just one that looks alike.
        Assert.Same(sword, held!.SharedMaterial);
    }

    [Fact]
    public void OffScreenMembersAreNotPosedButKeepTimeAndEvents()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2f, -10f);
        var pair = new Pair(rt, 0);
        // the crowd member stands behind the camera; the full figure is the reference clock
        pair.Crowd.Transform.Position = new Vector3(0f, 0f, -30f);
        pair.Both(a => a.Play("run"));
        rt.Run(3, Dt);
        // Taken while the member is already out of view; an unchanged number 60 frames later shows
        // that no pose was worked out.
        int version = pair.Crowd.PoseVersion;
        rt.Run(60, Dt);
        Assert.Equal(version, pair.Crowd.PoseVersion);
        Assert.Equal(pair.FullEvents, pair.CrowdEvents);
        // Two empty lists would also be equal, so this makes sure events really fired while the
        // member was unseen.
        Assert.NotEmpty(pair.CrowdEvents);

        // back in view: posed on the next frame, in the same pose as the reference
        pair.Crowd.Transform.Position = pair.Full.Transform.Position;
        rt.Run(2, Dt);
        Assert.NotEqual(version, pair.Crowd.PoseVersion);
        // The pose must come from the time that kept running, not from the one last shown.
        pair.AssertSamePose();
    }

    [Fact]
    public void SteadyCrowdFramesAllocateNothing()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 8f, -12f);
        cam.Transform.LookAt(Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            CrowdFigure c = FigureBuilder.BuildCrowd(FigureSkins.Get(i));
            // Ten to a row and six rows: x runs from -5 to 4 and z from 0 to 30, in front of the
            // camera.
            c.Transform.Position = new Vector3((i % 10) - 5f, 0f, (i / 10) * 6f);
            // Every third member plays a one-shot attack, so the crowd mixes looping clips with
            // states that end and move on.
            c.Animator!.Play(i % 3 == 0 ? "attack1" : "run");
        }
        // The 60 warm-up frames let first-use allocations happen before the 300 counted ones.
        AllocationAssert.FramesAllocateNothing(rt, frames: 300, warmupFrames: 60);
    }
}
