/*
 * Checks how NumberLabels hands its strings to the static TextWarmup queue, and how that queue
 * drops old entries when full. The queue outlives a test, so each test empties it before counting.
 */
using Hordeline.Engine.UI;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

public class NumberLabelsTests
{
    [Fact]
    public void PreparedLabelsAreTheOnesShownAndReachTheRendererOnce()
    {
        while (TextWarmup.TryTake(out _))
        {
        }
        var labels = new NumberLabels();
        labels.Get("+{0}", 7, 500);
        // The range includes both ends: 0 to 500 is 501 labels, less the "+7" already shown, which
        // leaves 500.
        labels.Prepare("+{0}", 500);
        // the one already shown was handed over when it was first drawn
        Assert.Equal(500, TextWarmup.Pending);
        var handed = new List<string>();
        while (TextWarmup.TryTake(out string text))
        {
            handed.Add(text);
        }
        Assert.Equal("+0", handed[0]);
        Assert.DoesNotContain("+7", handed);
        // the counter shows the very strings the renderer readied
        Assert.Same(handed[250 - 1], labels.Get("+{0}", 250, 500));

        labels.Prepare("+{0}", 500);
        Assert.Equal(0, TextWarmup.Pending);
    }

    [Fact]
    public void TextsNobodyTakesAreBoundedKeepingTheNewest()
    {
        while (TextWarmup.TryTake(out _))
        {
        }
        // Ten too many go in, so "0" to "9" are dropped and "10" is the oldest left.
        for (int i = 0; i < TextWarmup.MaxPending + 10; i++)
        {
            TextWarmup.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(TextWarmup.MaxPending, TextWarmup.Pending);
        Assert.True(TextWarmup.TryTake(out string oldest));
        Assert.Equal("10", oldest);
        while (TextWarmup.TryTake(out _))
        {
        }
    }
}
