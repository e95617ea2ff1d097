using System.Numerics;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.UI;

/// <summary>The player's text size: labels grow by it as far as their rectangle has room, never below their own size.</summary>
public sealed class TextScaleTests : IDisposable
{
    private readonly UITestScene scene = new();

    public void Dispose()
    {
        TextMetrics.Scale = 1f;
        scene.Dispose();
    }

    private Text Label(string value, Vector2 size, float fontSize = 40f, bool wrap = false)
    {
        Text t = scene.Element("Label", Vector2.Zero, size).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Wrap = wrap;
        return t;
    }

    [Theory]
    // room to spare: the whole step
    [InlineData("OK", 1000f, 400f, false, 1.5f, 60f)]
    // a label already too wide keeps its own size
    [InlineData("A LABEL FAR TOO LONG FOR ITS BOX", 100f, 60f, false, 1.5f, 40f)]
    // a little room: grows as far as it fits, between the two
    [InlineData("WIDE WORDS", 260f, 200f, false, 1.5f, -1f)]
    // wrapped text grows while its lines stay inside the height
    [InlineData("one two three four five six", 300f, 1000f, true, 1.25f, 50f)]
    public void LabelsGrowOnlyAsFarAsTheirRoom(string value, float w, float h, bool wrap, float scale, float expected)
    {
        Text t = Label(value, new Vector2(w, h), wrap: wrap);
        float own = t.PreferredWidth;
        TextMetrics.Scale = scale;
        float shown = t.ShownFontSize;
        if (expected > 0f)
        {
            Assert.Equal(expected, shown, 3);
        }
        else
        {
            Assert.InRange(shown, 40.01f, 59.99f);
        }
        Assert.True(t.PreferredWidth <= MathF.Max(w, own) + 0.5f);
        Assert.True(t.PreferredHeight <= MathF.Max(h, t.Lines.Count * TextMetrics.Measurer.LineHeight(40f)) + 0.5f);
        // back to 100 %: the label's own size again
        TextMetrics.Scale = 1f;
        Assert.Equal(40f, t.ShownFontSize);
    }

    [Fact]
    public void ABadScaleReadsAsTheGamesOwnSize()
    {
        TextMetrics.Scale = float.NaN;
        Assert.Equal(1f, TextMetrics.Scale);
        TextMetrics.Scale = 0.2f;
        Assert.Equal(1f, TextMetrics.Scale);
        TextMetrics.Scale = 9f;
        Assert.Equal(2f, TextMetrics.Scale);
    }
}
