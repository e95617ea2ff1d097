using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace Tug;

/// <summary>The steps the tug's result screens share, on real time and owned by the screen (so a reopening kills them).</summary>
internal static class TugScreens
{
    public const float BackgroundAlpha = 0.78f;
    public const float Step = 0.25f;

    public static void FadeIn(Image? background, object owner)
    {
        if (background == null)
        {
            return;
        }
        background.Alpha = 0f;
        Tween.To(background, static i => i.Alpha, static (i, v) => i.Alpha = v, BackgroundAlpha, Step).SetTarget(owner).SetUpdate(true);
    }

    public static void Shrink(SceneObject? obj)
    {
        if (obj != null)
        {
            obj.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>Scales <paramref name="obj"/> up to 1 with <see cref="Ease.OutBack"/> after <paramref name="delay"/>.</summary>
    public static Tween Pop(SceneObject obj, object owner, float delay) =>
        obj.Transform.TweenScale(1f, Step).SetDelay(delay).SetEase(Ease.OutBack).SetTarget(owner).SetUpdate(true);
}
