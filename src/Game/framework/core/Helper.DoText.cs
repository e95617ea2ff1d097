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
        // the whole text is laid out at once and revealed letter by letter, so its lines never move
        label!.Value = context;
        label.VisibleCharacters = 0;
        int letters = 0;
        for (int i = 0; i < context.Length; i++)
        {
            if (context[i] is not ('\r' or '\n'))
            {
                letters++;
            }
        }
        return Tween.Counter(0, letters, context.Length * speed, n => label.VisibleCharacters = n == letters ? -1 : n)
            .SetTarget(label)
            .SetUpdate(ignoreTimeScale);
    }
}
