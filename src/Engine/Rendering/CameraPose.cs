using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>Where a camera is, where it looks and how wide.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + ((b.FieldOfView - a.FieldOfView) * t));
}

public enum CameraBlendStyle
{
    Cut,
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}

public static class CameraBlend
{
    /// <summary>Eased weight of the incoming camera at fraction <paramref name="t"/> of the blend.</summary>
    public static float Weight(CameraBlendStyle style, float t)
    {
        t = MathX.Clamp01(t);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - ((1f - t) * (1f - t)),
            _ => t * t * (3f - (2f * t)),
        };
    }

    /// <summary>Fraction of the remaining gap a damped follower closes this frame: 99 % after <paramref name="damping"/> seconds.</summary>
    public static float DampFraction(float damping, float deltaTime)
    {
        if (damping <= 1e-4f)
        {
            return 1f;
        }
        if (deltaTime <= 0f)
        {
            return 0f;
        }
        return 1f - MathF.Exp(-4.6051702f * deltaTime / damping);
    }
}
