/*
 * Turns linear tween progress into eased progress. Evaluate picks the formula for an Ease value
 * and keeps no state; the piecewise bounce is handed to OutBounce. The back and elastic curves
 * leave 0..1 on their way, so an interpolation that clamps its factor would cut off their swing.
 */
namespace Hordeline.Engine.Tweens;

/// <summary>Shape of a tween's progress over time.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
}

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backwards to the start, then forwards, and so on.</summary>
    Yoyo,
}

/// <summary>The standard easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing out: OutBack peaks at about 1.1, near t = 0.58.
    /// </summary>
    private const float Overshoot = 1.70158f;
    /// <summary>
    /// One more than the square term's factor, so that InBack ends at 2.70158 - 1.70158 = 1.
    /// </summary>
    private const float OvershootPlusOne = Overshoot + 1f;
    /// <summary>
    /// Each half of InOutBack is drawn at half height; the larger factor keeps its swing at about
    /// 0.1.
    /// </summary>
    private const float InOutOvershoot = Overshoot * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump. At 0.75 the second
                // gives 1 - 0.5 * 0.5 * 0.5 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) * 0.5f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - (u * u * u);
                }
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) * 0.5f);
            case Ease.InBack:
                return (OvershootPlusOne * t * t * t) - (Overshoot * t * t);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (OvershootPlusOne * u * u * u) + (Overshoot * u * u);
                }
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * (((InOutOvershoot + 1f) * 2f * t) - InOutOvershoot) * 0.5f
                    : ((MathF.Pow((2f * t) - 2f, 2f) * (((InOutOvershoot + 1f) * ((t * 2f) - 2f)) + InOutOvershoot)) + 2f) * 0.5f;
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.OutElastic:
                if (t <= 0f)
                {
                    return 0f;
                }
                // The formula alone would end near 1.0005, because the decaying wave is not yet
                // zero at t = 1.
                if (t >= 1f)
                {
                    return 1f;
                }
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            // A number cast to Ease without a named member plays as linear.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at height 1, where the ball hits. Shifting t centres each later arc
    /// on its low point: t = 0.5 becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }
        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
