using System.Numerics;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Figures;

/// <summary>
/// Builds a humanoid of boxes: a hierarchy of scene objects named after the bones (see
/// <see cref="FigureBones"/>), standing with its feet at the root's origin and facing +z, with an
/// <see cref="Animator"/> on the figure controller and an <see cref="AnimationMixer"/> on the root.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Height of the hips above the feet for a figure of height 1.</summary>
    public const float HipsHeight = 0.95f;

    public static SceneObject Build(FigureSkin skin, Transform? parent = null, FigureDetail detail = FigureDetail.Normal, string name = "Figure")
    {
        Runtime rt = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        rt.BeginBatch();
        try
        {
            var root = new SceneObject(name, parent);
            Figure fig = root.AddComponent<Figure>();
            fig.Skin = skin;
            fig.Detail = detail;
            BuildRig(fig, skin, detail);
            Animator animator = root.AddComponent<Animator>();
            animator.Controller = AnimationLibrary.Controller;
            fig.Animator = animator;
            fig.Mixer = root.AddComponent<AnimationMixer>();
            return root;
        }
        finally
        {
            rt.EndBatch();
        }
    }

    /// <summary>
    /// A figure on the crowd path (see <see cref="CrowdFigure"/>): one object with the figure's animator
    /// and controller posing a bone buffer, drawn like a built figure; <see cref="CrowdFigure.ToFullBones"/>
    /// gives it bone objects when it must go limp.
    /// </summary>
    public static CrowdFigure BuildCrowd(FigureSkin skin, Transform? parent = null, string name = "Figure")
    {
        Runtime rt = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        rt.BeginBatch();
        try
        {
            var root = new SceneObject(name, parent);
            CrowdFigure crowd = root.AddComponent<CrowdFigure>();
            crowd.SetSkin(skin);
            Animator animator = root.AddComponent<Animator>();
            animator.Controller = AnimationLibrary.Controller;
            crowd.Animator = animator;
            return crowd;
        }
        finally
        {
            rt.EndBatch();
        }
    }

    public static SceneObject Build(int skinId, Transform? parent = null, FigureDetail detail = FigureDetail.Normal) =>
        Build(FigureSkins.Get(skinId), parent, detail);

    // bones in the order the rig has always been built (left arm and leg, then the right ones)
    private static readonly FigureBone[] buildOrder =
    [
        FigureBone.Hips, FigureBone.Spine, FigureBone.Chest, FigureBone.Neck, FigureBone.Head,
        FigureBone.LeftUpperArm, FigureBone.LeftLowerArm, FigureBone.LeftHand,
        FigureBone.LeftUpperLeg, FigureBone.LeftLowerLeg, FigureBone.LeftFoot,
        FigureBone.RightUpperArm, FigureBone.RightLowerArm, FigureBone.RightHand,
        FigureBone.RightUpperLeg, FigureBone.RightLowerLeg, FigureBone.RightFoot,
    ];

    internal static void BuildRig(Figure fig, FigureSkin skin, FigureDetail detail)
    {
        FigureRig rig = FigureRig.Of(skin, detail);
        for (int i = 0; i < buildOrder.Length; i++)
        {
            FigureBone b = buildOrder[i];
            Transform parent = b == FigureBone.Hips ? fig.Transform : fig.bones[(int)FigureBones.Parent(b)];
            Bone(fig, b, parent, rig.RestPosition(b));
        }
        IReadOnlyList<FigureRigPart> parts = rig.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            FigureRigPart p = parts[i];
            MeshRenderer r = fig.bones[(int)p.Bone].SceneObject.AddComponent<MeshRenderer>();
            r.Mesh = p.Mesh;
            r.SharedMaterial = rig.Materials[i];
            r.LocalMeshMatrix = p.Local;
            fig.renderers.Add(r);
            fig.parts.Add(p.Part);
            if (i == 0)
            {
                // on the hips so the shadow follows the body when it falls; the hips ride about a metre up
                BlobShadow shadow = fig.Hips.SceneObject.AddComponent<BlobShadow>();
                shadow.Radius = rig.ShadowRadius;
                shadow.Opacity = 0.45f;
                shadow.FadeHeight = 5f;
                shadow.ProbeGround = true;
                fig.Shadow = shadow;
            }
        }
    }

    private static Transform Bone(Figure fig, FigureBone bone, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(FigureBones.Name(bone), parent);
        o.Transform.LocalPosition = localPosition;
        fig.bones[(int)bone] = o.Transform;
        return o.Transform;
    }
}
