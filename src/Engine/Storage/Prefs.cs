namespace Hordeline.Engine.Storage;

/// <summary>
/// Global access to the current <see cref="KeyValueStore"/>, for game code that reads and writes
/// preferences from anywhere. Until a store is assigned, the first use opens the default file in
/// the <see cref="DataFolder"/>; tests assign <see cref="KeyValueStore.InMemory"/>.
/// </summary>
public static class Prefs
{
    private static readonly object gate = new();
    private static KeyValueStore? current;

    public static KeyValueStore Current
    {
        get
        {
            lock (gate)
            {
                return current ??= KeyValueStore.OpenDefault();
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                current = value;
            }
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <inheritdoc cref="KeyValueStore.Save"/>
    public static bool Save() => Current.Save();
}
