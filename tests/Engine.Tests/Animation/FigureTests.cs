/*
 * Checks the figures built by FigureBuilder, from skins and bones up to how library clips move
 * them. Most tests create a Runtime first, build a figure, start a clip through its Animator or
 * Mixer, step the runtime, and then read bone positions. Poses are judged by ranges on world
 * positions, with Y up and Z forward, so small changes to a clip can pass. The library's clips
 * outlive a single test, so a test that changes one has to undo it.
 */
using System.Numerics;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;

namespace Hordeline.Engine.Tests.Animation;

public class FigureTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Yields each valid skin index as a one-argument row, so a skin added to FigureSkins is tested
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> SkinIds()
    {
        for (int i = 0; i < FigureSkins.Count; i++)
        {
            yield return [i];
        }
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void EverySkinBuildsANamedRigWithinTheTriangleBudget(int id)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SceneObject obj = FigureBuilder.Build(FigureSkins.Get(id));
        Figure fig = obj.GetComponent<Figure>()!;
        Assert.InRange(fig.TriangleCount, 60, 150);
        foreach (string bone in FigureBones.All)
        {
            // The search of the whole tree runs only when Find returns null for the bone name.
            Transform? t = obj.Transform.Find(bone) ?? FindDeep(obj.Transform, bone);
            Assert.NotNull(t);
            // The figure's own bone lookup must hand out the very transform in the hierarchy, not
            // merely one of the same name.
            Assert.Same(t, fig.Bone(bone));
        }
        Assert.NotNull(fig.Shadow);
        Assert.NotNull(fig.Animator);
        Assert.NotNull(fig.Mixer);

        SceneObject low = FigureBuilder.Build(FigureSkins.Get(id), null, FigureDetail.Low);
        Assert.True(low.GetComponent<Figure>()!.TriangleCount < fig.TriangleCount);
    }

    [Fact]
    public void SkinsHaveDistinctNamesAndShareMaterialsAndMeshes()
    {
        Assert.True(FigureSkins.Count >= 9);
        // Distinct drops repeats, so the counts match only if no two skins share a name; the next
        // check does the same for shirts.
        Assert.Equal(FigureSkins.Count, FigureSkins.All.Select(s => s.Name).Distinct().Count());
        Assert.Equal(FigureSkins.Count, FigureSkins.All.Select(s => s.Shirt).Distinct().Count());
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Figure a = FigureBuilder.Build(3).GetComponent<Figure>()!;
        Figure b = FigureBuilder.Build(3).GetComponent<Figure>()!;
        for (int i = 0; i < a.Renderers.Count; i++)
        {
            // Identity is compared, not content: two figures of one skin must reuse the same mesh
            // and material objects.
            Assert.Same(a.Renderers[i].Mesh, b.Renderers[i].Mesh);
            Assert.Same(a.Renderers[i].SharedMaterial, b.Renderers[i].SharedMaterial);
        }
        // Skin indices wrap around, so index Count + 3 gives the same skin object as 3.
        Assert.Same(FigureSkins.Get(3), FigureSkins.Get(3 + FigureSkins.Count));
    }

    /// <summary>
    /// Depth-first search by name below t. The start transform itself is not tested, the first
    /// match wins, and null means no descendant has the name.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c;
            }
            Transform? f = FindDeep(c, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    [Fact]
    public void LibraryHasEveryClipTheGameNames()
    {
        string[] expected =
        [
            "idle1", "idle2", "idle3", "idle4", "idle5", "walk", "run", "jump", "fall", "land",
            "die1", "die2", "die3", "die4", "win", "dance1", "dance2", "dance3", "dance4",
            "attack1", "attack2", "attack3", "hit", "pull", "hold", "push", "stumble", "sit", "getup",
        ];
        // Both sides are sorted, so order is free, but a missing, extra or repeated clip fails. A
        // clip added to the library must be added to this list too.
        Assert.Equal(expected.OrderBy(s => s), AnimationLibrary.Names.OrderBy(s => s));
        AnimatorController ctl = AnimationLibrary.Controller;
        Assert.Equal("Attack", ctl.BaseLayer.FindState("attack1")!.Tag);
        Assert.True(AnimationLibrary.Get("run").Loop);
        Assert.False(AnimationLibrary.Get("die3").Loop);
    }

    [Fact]
    public void GameNamedControllersShareTheLibraryKeys()
    {
        AnimatorController ctl = AnimationLibrary.CreateController("brawler", ("Idle", "idle1"), ("Attack", "attack1"), ("kip_up", "getup"));
        Assert.Equal(["Idle", "Attack", "kip_up"], ctl.AnimationClips.Select(c => c.Name));
        AnimationClip kip = ctl.BaseLayer.FindState("kip_up")!.Clip!;
        // A renamed clip is a separate object that shares the library clip's tracks, so its motion
        // is the same while its name and events are its own.
        Assert.Same(AnimationLibrary.Get("getup").Tracks, kip.Tracks);
        // The same pair of names gives back the same clip object, so a change to kip is seen by
        // later users of that pair.
        Assert.Same(kip, AnimationLibrary.Renamed("kip_up", "getup"));
        Assert.Equal("Attack", ctl.BaseLayer.FindState("Attack")!.Tag);

        // events added to the renamed clip stay off the library clip
        kip.AddEvent(0.75f, "OnEvent", "dust");
        Assert.DoesNotContain(AnimationLibrary.Get("getup").Events, e => e.StringParameter == "dust");
        // Takes the added event off the shared clip again; this counts on it being the last in the
        // list.
        kip.RemoveEvent(kip.Events[^1]);

        using var rt = new Runtime(1) { RethrowExceptions = true };
        Figure fig = FigureBuilder.Build(2).GetComponent<Figure>()!;
        fig.Animator!.Controller = ctl;
        Assert.NotNull(fig.Mixer!.Play("kip_up", 0.25f));
        rt.RunSeconds(2f);
        // After two seconds the get-up must have brought the hips back to standing height.
        Assert.InRange(fig.Hips.Position.Y, 0.85f, 1.05f);
    }

    [Theory]
    [InlineData("die1")]
    [InlineData("die2")]
    [InlineData("die3")]
    [InlineData("die4")]
    public void DeathsEndWithTheBodyOnTheGround(string clip)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Figure fig = FigureBuilder.Build(0).GetComponent<Figure>()!;
        fig.Animator!.Play(clip, 0, 0f);
        // Two seconds at 60 frames each leave the death clip time to reach its final pose.
        rt.RunSeconds(2f, Dt);
        Assert.InRange(fig.Hips.Position.Y, 0.08f, 0.3f);
        Assert.InRange(fig.Head.Position.Y, 0.0f, 0.45f);
        // every part stays above the ground
        foreach (string bone in FigureBones.All)
        {
            // Bone positions are joints, so a dip of up to 0.12 below zero is tolerated.
            Assert.True(fig.Bone(bone)!.Position.Y > -0.12f, $"{clip}: {bone} at {fig.Bone(bone)!.Position.Y}");
        }
    }

    [Fact]
    public void RunSwingsEachArmOppositeItsLeg()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Figure fig = FigureBuilder.Build(0).GetComponent<Figure>()!;
        fig.Animator!.Play("run", 0, 0f);
        int opposite = 0;
        int samples = 0;
        // 36 frames at 1/60 s cover 0.6 s of the run.
        for (int f = 0; f < 36; f++)
        {
            rt.Step(Dt);
            // forward reach of the elbow relative to the shoulder, of the knee relative to the hip
            float leftHand = fig.Bone(FigureBone.LeftLowerArm).Position.Z - fig.Bone(FigureBone.LeftUpperArm).Position.Z;
            float leftFoot = fig.Bone(FigureBone.LeftLowerLeg).Position.Z - fig.Bone(FigureBone.LeftUpperLeg).Position.Z;
            // Near the crossing point the knee is almost level with the hip and its sign means
            // little, so frames within 0.05 are not sampled.
            if (MathF.Abs(leftFoot) > 0.05f)
            {
                samples++;
                opposite += MathF.Sign(leftHand) != MathF.Sign(leftFoot) ? 1 : 0;
            }
        }
        Assert.True(samples > 10);
        // One sample in five may disagree, since arm and leg need not cross at the same instant:
        // 20 samples need 16 opposite. The minimum sample count above keeps this from passing on
        // no data.
        Assert.True(opposite >= samples * 0.8f, $"{opposite} of {samples}");
    }

    [Fact]
    public void PullLeansBackWithArmsForward()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Figure fig = FigureBuilder.Build(0).GetComponent<Figure>()!;
        fig.Animator!.Play("pull", 0, 0f);
        rt.Run(20, Dt);
        Transform head = fig.Head;
        // Z points forward, so a smaller Z puts the head behind the hips.
        Assert.True(head.Position.Z < fig.Hips.Position.Z - 0.1f, "head behind the hips");
        Assert.True(fig.LeftHand.Position.Z > fig.Bone(FigureBone.Chest).Position.Z + 0.2f, "hands in front");
    }

    private static int ends;

    private static void CountEnd() => ends++;

    [Fact]
    public void FiftyAnimatedFiguresAllocateNothingPerFrame()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        IReadOnlyList<string> names = AnimationLibrary.Names;
        var figures = new List<Figure>();
        for (int i = 0; i < 50; i++)
        {
            Figure f = FigureBuilder.Build(i).GetComponent<Figure>()!;
            f.Transform.Position = new Vector3(i, 0, 0);
            figures.Add(f);
            // Even figures play through the Animator from staggered start times, odd ones through
            // the Mixer with an end handler, so both paths are measured. The index wraps over the
            // clip names: with 29 names, i = 5 picks entry 35 % 29 = 6.
            if (i % 2 == 0)
            {
                f.Animator!.Play(names[i % names.Count], 0, i * 0.37f);
            }
            else
            {
                f.Mixer!.Play(AnimationLibrary.Get(names[(i * 7) % names.Count]), 0.2f).Ended += CountEnd;
            }
        }
        // Two seconds of warm-up let first-use allocations happen before the count starts; the
        // measured stretch is 600 frames, or ten seconds.
        rt.Run(120, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Run(600, Dt);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
