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

    public static SceneObject Build(int skinId, Transform? parent = null, FigureDetail detail = FigureDetail.Normal) =>
        Build(FigureSkins.Get(skinId), parent, detail);

    private static void BuildRig(Figure fig, FigureSkin skin, FigureDetail detail)
    {
        float h = skin.Height;
        float w = skin.Build;
        bool low = detail == FigureDetail.Low;

        Transform hips = Bone(fig, FigureBone.Hips, fig.Transform, new Vector3(0, HipsHeight, 0) * h);
        Transform spine = Bone(fig, FigureBone.Spine, hips, new Vector3(0, 0.10f, 0) * h);
        Transform chest = Bone(fig, FigureBone.Chest, spine, new Vector3(0, 0.12f, 0) * h);
        Transform neck = Bone(fig, FigureBone.Neck, chest, new Vector3(0, 0.33f, 0) * h);
        Transform head = Bone(fig, FigureBone.Head, neck, new Vector3(0, 0.05f, 0) * h);

        Part(fig, hips, FigurePart.Trousers, FigureMeshes.OpenTop, new Vector3(0, -0.02f, 0), new Vector3(0.36f * w, 0.2f, 0.21f * w), h);
        // on the hips so the shadow follows the body when it falls; the hips ride about a metre up
        BlobShadow shadow = hips.SceneObject.AddComponent<BlobShadow>();
        shadow.Radius = 0.45f * h * w;
        shadow.Opacity = 0.45f;
        shadow.FadeHeight = 5f;
        shadow.ProbeGround = true;
        fig.Shadow = shadow;
        Part(fig, chest, FigurePart.Shirt, FigureMeshes.OpenBottom, new Vector3(0, 0.095f, 0), new Vector3(0.40f * w, 0.49f, 0.23f * w), h);
        Part(fig, head, FigurePart.Skin, low ? FigureMeshes.OpenBottom : FigureMeshes.Head(skin.Face), new Vector3(0, 0.115f, 0.01f), new Vector3(0.27f, 0.29f, 0.27f), h);
        if (!low)
        {
            if (skin.Accessory == FigureAccessory.Cap)
            {
                Part(fig, head, FigurePart.Hat, FigureMeshes.OpenBottom, new Vector3(0, 0.24f, -0.015f), new Vector3(0.3f, 0.11f, 0.3f), h);
                Part(fig, head, FigurePart.Hat, FigureMeshes.Brim, new Vector3(0, 0.2f, 0.2f), new Vector3(0.28f, 1f, 0.17f), h);
            }
            else
            {
                // over the crown and down the back of the head; its front sits inside the forehead
                Part(fig, head, FigurePart.Hair, FigureMeshes.OpenBottom, new Vector3(0, 0.19f, -0.035f), new Vector3(0.29f, 0.19f, 0.28f), h);
                if (skin.Accessory == FigureAccessory.Headband)
                {
                    Part(fig, head, FigurePart.Hat, FigureMeshes.Band, new Vector3(0, 0.2f, 0.01f), new Vector3(0.285f, 0.05f, 0.285f), h);
                }
            }
        }

        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            float sx = left ? -1f : 1f;
            Transform ua = Bone(fig, left ? FigureBone.LeftUpperArm : FigureBone.RightUpperArm, chest, new Vector3(sx * 0.26f * w, 0.29f, 0) * h);
            Transform la = Bone(fig, left ? FigureBone.LeftLowerArm : FigureBone.RightLowerArm, ua, new Vector3(0, -0.29f, 0) * h);
            // the middle of the hand, where held things go
            Bone(fig, left ? FigureBone.LeftHand : FigureBone.RightHand, la, new Vector3(0, -0.31f, 0) * h);
            Part(fig, ua, FigurePart.Shirt, FigureMeshes.Closed, new Vector3(0, -0.13f, 0), new Vector3(0.12f * w, 0.32f, 0.13f * w), h);
            Part(fig, la, FigurePart.Skin, FigureMeshes.OpenTop, new Vector3(0, -0.17f, 0), new Vector3(0.1f * w, 0.38f, 0.11f * w), h);

            Transform ul = Bone(fig, left ? FigureBone.LeftUpperLeg : FigureBone.RightUpperLeg, hips, new Vector3(sx * 0.1f * w, -0.07f, 0) * h);
            Transform ll = Bone(fig, left ? FigureBone.LeftLowerLeg : FigureBone.RightLowerLeg, ul, new Vector3(0, -0.42f, 0) * h);
            Transform foot = Bone(fig, left ? FigureBone.LeftFoot : FigureBone.RightFoot, ll, new Vector3(0, -0.39f, 0) * h);
            Part(fig, ul, FigurePart.Trousers, FigureMeshes.OpenTop, new Vector3(0, -0.2f, 0), new Vector3(0.15f * w, 0.46f, 0.16f * w), h);
            if (low)
            {
                Part(fig, ll, FigurePart.Trousers, FigureMeshes.OpenTop, new Vector3(0, -0.22f, 0.01f), new Vector3(0.13f * w, 0.46f, 0.16f * w), h);
            }
            else
            {
                Part(fig, ll, FigurePart.Trousers, FigureMeshes.OpenEnds, new Vector3(0, -0.2f, 0), new Vector3(0.13f * w, 0.44f, 0.14f * w), h);
                Part(fig, foot, FigurePart.Shoes, FigureMeshes.Foot, new Vector3(0, -0.01f, 0.06f), new Vector3(0.14f * w, 0.12f, 0.27f), h);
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

    private static MeshRenderer Part(Figure fig, Transform bone, FigurePart part, Mesh mesh, Vector3 centre, Vector3 size, float scale)
    {
        MeshRenderer r = bone.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = fig.Skin.MaterialOf(part);
        r.LocalMeshMatrix = Matrix4x4.CreateScale(size * scale) * Matrix4x4.CreateTranslation(centre * scale);
        fig.renderers.Add(r);
        fig.parts.Add(part);
        return r;
    }
}
