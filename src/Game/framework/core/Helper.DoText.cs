using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;

namespace Vornik.Framework;

public static partial class Helper
{
    /// <summary>
    /// Typewriter effect: the label empties, then shows one more character of <paramref name="context"/> every
    /// <paramref name="speed"/> seconds. Nothing happens (an inactive tween) for an absent label or empty text.
    /// </summary>
    public static Tween DoText(Text? label, string? context, float speed, bool ignoreTimeScale)
    {
        if (!Component.Exists(label) || string.IsNullOrEmpty(context))
        {
            return default;
        }
        label!.Value = "";
        int shown = 0;
        return Tween.Counter(0, context.Length, context.Length * speed, n =>
            {
                // The label rebuilds its text only when another character appears.
                if (n != shown)
                {
                    shown = n;
                    label.Value = context[..n];
                }
            })
            .SetTarget(label)
            .SetUpdate(ignoreTimeScale);
    }
}
