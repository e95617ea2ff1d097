using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Figures;

/// <summary>One box of a figure: the bone it rides on, its colour slot, unit mesh and size/offset on the bone.</summary>
public readonly record struct FigureRigPart(FigureBone Bone, FigurePart Part, Mesh Mesh, Matrix4x4 Local);

/// <summary>
/// The shape of a figure for one skin and detail: bone rest offsets and the parts on each bone. Built
/// figures make their bone objects and renderers from it; crowd figures draw straight from it, so both
/// look the same. Made once per skin and detail.
/// </summary>
public sealed class FigureRig
{
    private readonly Vector3[] rest = new Vector3[FigureBones.Count];
    private readonly List<FigureRigPart> parts = new();

    private FigureRig(FigureSkin skin, FigureDetail detail)
    {
        Skin = skin;
        Detail = detail;
        Describe(skin, detail);
        var materials = new Material[parts.Count];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = skin.MaterialOf(parts[i].Part);
        }
        Materials = materials;
    }

    public FigureSkin Skin { get; }

    public FigureDetail Detail { get; }

    /// <summary>Parts in build order (each figure's renderers come in this order).</summary>
    public IReadOnlyList<FigureRigPart> Parts => parts;

    /// <summary>The skin's shared material of each part, in part order.</summary>
    public IReadOnlyList<Material> Materials { get; }

    /// <summary>Radius of the ground shadow.</summary>
    public float ShadowRadius => 0.45f * Skin.Height * Skin.Build;

    /// <summary>Rest offset of a bone from its parent (the hips' from the figure's feet).</summary>
    public Vector3 RestPosition(FigureBone bone) => rest[(int)bone];

    public static FigureRig Of(FigureSkin skin, FigureDetail detail)
    {
        int i = detail == FigureDetail.Low ? 1 : 0;
        FigureRig? rig = Volatile.Read(ref skin.rigs[i]);
        if (rig == null)
        {
            rig = new FigureRig(skin, detail);
            Interlocked.CompareExchange(ref skin.rigs[i], rig, null);
            rig = skin.rigs[i]!;
        }
        return rig;
    }

    private void Describe(FigureSkin skin, FigureDetail detail)
    {
        float h = skin.Height;
        float w = skin.Build;
        bool low = detail == FigureDetail.Low;

        Bone(FigureBone.Hips, new Vector3(0, FigureBuilder.HipsHeight, 0) * h);
        Bone(FigureBone.Spine, new Vector3(0, 0.10f, 0) * h);
        Bone(FigureBone.Chest, new Vector3(0, 0.12f, 0) * h);
        Bone(FigureBone.Neck, new Vector3(0, 0.33f, 0) * h);
        Bone(FigureBone.Head, new Vector3(0, 0.05f, 0) * h);

        Part(FigureBone.Hips, FigurePart.Trousers, FigureMeshes.OpenTop, new Vector3(0, -0.02f, 0), new Vector3(0.36f * w, 0.2f, 0.21f * w), h);
        Part(FigureBone.Chest, FigurePart.Shirt, FigureMeshes.OpenBottom, new Vector3(0, 0.095f, 0), new Vector3(0.40f * w, 0.49f, 0.23f * w), h);
        Part(FigureBone.Head, FigurePart.Skin, low ? FigureMeshes.OpenBottom : FigureMeshes.Head(skin.Face), new Vector3(0, 0.115f, 0.01f), new Vector3(0.27f, 0.29f, 0.27f), h);
        if (!low)
        {
            if (skin.Accessory == FigureAccessory.Cap)
            {
                Part(FigureBone.Head, FigurePart.Hat, FigureMeshes.OpenBottom, new Vector3(0, 0.24f, -0.015f), new Vector3(0.3f, 0.11f, 0.3f), h);
                Part(FigureBone.Head, FigurePart.Hat, FigureMeshes.Brim, new Vector3(0, 0.2f, 0.2f), new Vector3(0.28f, 1f, 0.17f), h);
            }
            else
            {
                // over the crown and down the back of the head; its front sits inside the forehead
                Part(FigureBone.Head, FigurePart.Hair, FigureMeshes.OpenBottom, new Vector3(0, 0.19f, -0.035f), new Vector3(0.29f, 0.19f, 0.28f), h);
                if (skin.Accessory == FigureAccessory.Headband)
                {
                    Part(FigureBone.Head, FigurePart.Hat, FigureMeshes.Band, new Vector3(0, 0.2f, 0.01f), new Vector3(0.285f, 0.05f, 0.285f), h);
                }
            }
        }

        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            float sx = left ? -1f : 1f;
            FigureBone ua = left ? FigureBone.LeftUpperArm : FigureBone.RightUpperArm;
            FigureBone la = left ? FigureBone.LeftLowerArm : FigureBone.RightLowerArm;
            Bone(ua, new Vector3(sx * 0.26f * w, 0.29f, 0) * h);
            Bone(la, new Vector3(0, -0.29f, 0) * h);
            // the middle of the hand, where held things go
            Bone(left ? FigureBone.LeftHand : FigureBone.RightHand, new Vector3(0, -0.31f, 0) * h);
            Part(ua, FigurePart.Shirt, FigureMeshes.Closed, new Vector3(0, -0.13f, 0), new Vector3(0.12f * w, 0.32f, 0.13f * w), h);
            Part(la, FigurePart.Skin, FigureMeshes.OpenTop, new Vector3(0, -0.17f, 0), new Vector3(0.1f * w, 0.38f, 0.11f * w), h);

            FigureBone ul = left ? FigureBone.LeftUpperLeg : FigureBone.RightUpperLeg;
            FigureBone ll = left ? FigureBone.LeftLowerLeg : FigureBone.RightLowerLeg;
            FigureBone foot = left ? FigureBone.LeftFoot : FigureBone.RightFoot;
            Bone(ul, new Vector3(sx * 0.1f * w, -0.07f, 0) * h);
            Bone(ll, new Vector3(0, -0.42f, 0) * h);
            Bone(foot, new Vector3(0, -0.39f, 0) * h);
            Part(ul, FigurePart.Trousers, FigureMeshes.OpenTop, new Vector3(0, -0.2f, 0), new Vector3(0.15f * w, 0.46f, 0.16f * w), h);
            if (low)
            {
                Part(ll, FigurePart.Trousers, FigureMeshes.OpenTop, new Vector3(0, -0.22f, 0.01f), new Vector3(0.13f * w, 0.46f, 0.16f * w), h);
            }
            else
            {
                Part(ll, FigurePart.Trousers, FigureMeshes.OpenEnds, new Vector3(0, -0.2f, 0), new Vector3(0.13f * w, 0.44f, 0.14f * w), h);
                Part(foot, FigurePart.Shoes, FigureMeshes.Foot, new Vector3(0, -0.01f, 0.06f), new Vector3(0.14f * w, 0.12f, 0.27f), h);
            }
        }
    }

    private void Bone(FigureBone bone, Vector3 localPosition) => rest[(int)bone] = localPosition;

    private void Part(FigureBone bone, FigurePart part, Mesh mesh, Vector3 centre, Vector3 size, float scale) =>
        parts.Add(new FigureRigPart(bone, part, mesh, Matrix4x4.CreateScale(size * scale) * Matrix4x4.CreateTranslation(centre * scale)));
}
