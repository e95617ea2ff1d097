namespace Hordeline.Engine.UI;

/// <summary>Font metrics for text layout. The host sets one that matches the font it draws with.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> drawn at <paramref name="fontSize"/> (same units as the size).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between two lines' tops at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character 0.55 of the size wide, lines 1.2 of the size apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * 0.55f * fontSize;

    public float LineHeight(float fontSize) => 1.2f * fontSize;
}

/// <summary>The measurer all text layout uses.</summary>
public static class TextMetrics
{
    private static ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    /// <summary>Bumped when the measurer changes, so labels lay themselves out again.</summary>
    public static int Version { get; private set; }

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? ApproximateTextMeasurer.Instance;
            Version++;
        }
    }

    private static float scale = 1f;

    /// <summary>
    /// The player's text size, 1 to 2: every label grows by it as far as its rectangle has room, and never
    /// shrinks below its own size.
    /// </summary>
    public static float Scale
    {
        get => scale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
            if (v != scale)
            {
                scale = v;
                Version++;
            }
        }
    }
}
