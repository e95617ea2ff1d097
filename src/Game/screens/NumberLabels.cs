using System.Globalization;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>
/// Labels for the whole numbers 0..max under one composite format (such as "+{0}"), each built the first
/// time it is shown (or all at once by <see cref="Prepare"/>) and kept, so a counter running over the same
/// range again builds no strings.
/// </summary>
public sealed class NumberLabels
{
    /// <summary>Ranges above this are formatted each time rather than kept.</summary>
    public const int MaxKept = 10_000;

    private string?[] kept = [];
    private string? format;

    public string Get(string format, int value, int max)
    {
        if (value < 0 || value > max || max > MaxKept)
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        if (!ReferenceEquals(format, this.format) || kept.Length <= max)
        {
            this.format = format;
            kept = new string?[max + 1];
        }
        return kept[value] ??= string.Format(CultureInfo.InvariantCulture, format, value);
    }

    /// <summary>Builds every label of 0..<paramref name="max"/> now and hands the new ones to the renderer,
    /// for a counter that will run while play goes on.</summary>
    public void Prepare(string format, int max)
    {
        if (max < 0 || max > MaxKept)
        {
            return;
        }
        for (int v = 0; v <= max; v++)
        {
            bool made = ReferenceEquals(format, this.format) && kept.Length > max && kept[v] != null;
            string label = Get(format, v, max);
            if (!made)
            {
                TextWarmup.Add(label);
            }
        }
    }
}
