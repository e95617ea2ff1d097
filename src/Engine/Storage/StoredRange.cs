using System.Globalization;

namespace Hordeline.Engine.Storage;

/// <summary>
/// Range checks of values read back from disk: a stored file can hold anything, so each record clamps what
/// it reads into the values play can work with and says which fields moved.
/// </summary>
public static class StoredRange
{
    /// <summary>Clamps <paramref name="value"/> into [min, max]; a moved value is noted as "name a → b".</summary>
    public static void Clamp(ref int value, int min, int max, string name, List<string> moved)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            moved.Add(name + " " + value.ToString(CultureInfo.InvariantCulture) + " → " + clamped.ToString(CultureInfo.InvariantCulture));
            value = clamped;
        }
    }

    /// <summary>Outside [min, max] the value becomes <paramref name="fallback"/> (for values whose edges mean nothing).</summary>
    public static void OrDefault(ref int value, int min, int max, int fallback, string name, List<string> moved)
    {
        if (value < min || value > max)
        {
            moved.Add(name + " " + value.ToString(CultureInfo.InvariantCulture) + " → " + fallback.ToString(CultureInfo.InvariantCulture));
            value = fallback;
        }
    }

    /// <summary>Drops list entries outside [min, max].</summary>
    public static void Filter(List<int>? list, int min, int max, string name, List<string> moved)
    {
        if (list == null)
        {
            return;
        }
        int removed = list.RemoveAll(v => v < min || v > max);
        if (removed > 0)
        {
            moved.Add(name + ": " + removed.ToString(CultureInfo.InvariantCulture) + " entries out of range dropped");
        }
    }
}
