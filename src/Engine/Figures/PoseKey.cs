using System.Numerics;
using Hordeline.Engine.Animation;

namespace Hordeline.Engine.Figures;

/// <summary>
/// A whole-body key for authoring figure clips: Euler degrees per bone (limbs: negative x swings
/// forward, positive x bends knees back; spine and head: positive x leans forward) and the hips'
/// offset from standing.
/// </summary>
public sealed class PoseKey
{
    private readonly Vector3[] rot = new Vector3[FigureBones.Count];

    public Vector3 HipsOffset { get; set; }

    /// <summary>Relaxed standing: arms slightly away from the body, elbows soft.</summary>
    public static PoseKey Stand() => new PoseKey()
        .R(FigureBone.LeftUpperArm, 0, 0, -6).R(FigureBone.RightUpperArm, 0, 0, 6)
        .R(FigureBone.LeftLowerArm, -8).R(FigureBone.RightLowerArm, -8);

    public Vector3 this[FigureBone bone] => rot[(int)bone];

    public PoseKey R(FigureBone bone, float x, float y = 0f, float z = 0f)
    {
        rot[(int)bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Same rotation on both sides, mirrored (y and z flip on the right).</summary>
    public PoseKey Both(FigureBone leftBone, float x, float y = 0f, float z = 0f)
    {
        R(leftBone, x, y, z);
        return R(Opposite(leftBone), x, -y, -z);
    }

    /// <summary>Leg length (hip to ankle) of a figure of height 1.</summary>
    public const float LegLength = 0.81f;

    /// <summary>Thighs <paramref name="thigh"/> degrees forward, shins back as much, soles flat, hips lowered
    /// so the feet stay on the ground.</summary>
    public PoseKey Crouch(float thigh)
    {
        Both(FigureBone.LeftUpperLeg, -thigh);
        Both(FigureBone.LeftLowerLeg, thigh * 2f);
        Both(FigureBone.LeftFoot, -thigh);
        return Hips(HipsOffset.X, -LegLength * (1f - MathF.Cos(thigh * MathX.Deg2Rad)), HipsOffset.Z);
    }

    /// <summary>Largest change of one Euler angle between two keys (over 180 the curve would take the other way round).</summary>
    public static float MaxStep(PoseKey a, PoseKey b)
    {
        float max = 0f;
        for (int i = 0; i < a.rot.Length; i++)
        {
            Vector3 d = Vector3.Abs(a.rot[i] - b.rot[i]);
            max = MathF.Max(max, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
        }
        return max;
    }

    public PoseKey Hips(float dx, float dy, float dz)
    {
        HipsOffset = new Vector3(dx, dy, dz);
        return this;
    }

    public PoseKey Clone()
    {
        var p = new PoseKey { HipsOffset = HipsOffset };
        Array.Copy(rot, p.rot, rot.Length);
        return p;
    }

    /// <summary>The pose reflected left to right.</summary>
    public PoseKey Mirror()
    {
        var p = new PoseKey { HipsOffset = new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z) };
        for (int i = 0; i < rot.Length; i++)
        {
            var b = (FigureBone)i;
            Vector3 r = rot[(int)Opposite(b)];
            p.rot[i] = new Vector3(r.X, -r.Y, -r.Z);
        }
        return p;
    }

    /// <summary>Writes this pose as keys of every bone at <paramref name="time"/>.</summary>
    public void Key(AnimationClip clip, float time)
    {
        for (int i = 0; i < rot.Length; i++)
        {
            clip.Track(FigureBones.Name((FigureBone)i)).SetRotation(time, rot[i]);
        }
        clip.Track(FigureBones.Hips).SetPosition(time, HipsOffset);
    }

    public static FigureBone Opposite(FigureBone b) => b switch
    {
        FigureBone.LeftUpperArm => FigureBone.RightUpperArm,
        FigureBone.LeftLowerArm => FigureBone.RightLowerArm,
        FigureBone.LeftHand => FigureBone.RightHand,
        FigureBone.RightUpperArm => FigureBone.LeftUpperArm,
        FigureBone.RightLowerArm => FigureBone.LeftLowerArm,
        FigureBone.RightHand => FigureBone.LeftHand,
        FigureBone.LeftUpperLeg => FigureBone.RightUpperLeg,
        FigureBone.LeftLowerLeg => FigureBone.RightLowerLeg,
        FigureBone.LeftFoot => FigureBone.RightFoot,
        FigureBone.RightUpperLeg => FigureBone.LeftUpperLeg,
        FigureBone.RightLowerLeg => FigureBone.LeftLowerLeg,
        FigureBone.RightFoot => FigureBone.LeftFoot,
        _ => b,
    };
}
