using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hordeline.Engine.Storage;

/// <summary>
/// Ints, floats and strings under string keys, persisted as one JSON file. A key holds one kind of
/// value at a time; reading it as another kind gives the default. Writes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically (temporary file, flush to disk, rename),
/// so a crash at any moment leaves either the previous or the new content.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>A larger store is not the game's and is set aside unread.</summary>
    public const int MaxFileBytes = SafeFile.DefaultMaxBytes;

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // One lock for reads, writes and the file write itself: a Save from a worker then never
    // interleaves with another Save or with a half-applied change.
    private readonly object gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    // top-level members this version does not know, written back as they were read
    private readonly List<KeyValuePair<string, string>> foreignSections = new();
    private bool dirty;
    private bool damaged;
    private bool saveFailing;

    private KeyValueStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The backing file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    public bool IsInMemory => FilePath == null;

    /// <summary>True while changes have not been written yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>A store that never touches the disk (tests, headless runs).</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>
    /// <see cref="DefaultFileName"/> in the <see cref="DataFolder"/>. The folder is created by the
    /// first save, so a folder that cannot be created shows up as failing saves, not a failed start.
    /// </summary>
    public static KeyValueStore OpenDefault() => Open(DataFolder.Locate(DefaultFileName));

    /// <summary>
    /// Loads <paramref name="filePath"/> (absent means empty). A file that cannot be read or parsed
    /// (not a regular file, larger than <see cref="MaxFileBytes"/>, not JSON) is moved aside under a
    /// timestamped name and the store starts empty; a file read only in part (a value of the wrong kind, a
    /// section given twice) is copied aside before anything is dropped.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.String ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string? value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
            {
                entries.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes pending changes to disk before returning. Returns false (and logs) when the file
    /// could not be written; the changes stay pending and the next Save tries again.
    /// </summary>
    public bool Save()
    {
        if (!WritePending(out bool wrote))
        {
            return false;
        }
        if (wrote)
        {
            Written?.Invoke();
        }
        return true;
    }

    /// <summary>Raised after each write of the file, outside the store's lock (tools that watch what reaches the disk).</summary>
    public event Action? Written;

    private bool WritePending(out bool wrote)
    {
        wrote = false;
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }
            if (FilePath == null)
            {
                dirty = false;
                return true;
            }
            try
            {
                WriteFile(FilePath);
                dirty = false;
                wrote = true;
                if (saveFailing)
                {
                    saveFailing = false;
                    Log.Info($"Preferences are saved to {FilePath} again.");
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // said once: a full disk fails every save until space comes back
                if (!saveFailing)
                {
                    saveFailing = true;
                    Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}; play goes on and saving is tried again at each change.");
                }
                return false;
            }
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!entries.TryGetValue(key, out Entry old) || !old.Equals(entry))
            {
                entries[key] = entry;
                dirty = true;
            }
        }
    }

    private void WriteFile(string path)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            WriteContent(writer);
        }

        AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
    }

    private void WriteContent(Utf8JsonWriter writer)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);

        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject(IntsSection);
        foreach (string key in keys)
        {
            Entry e = entries[key];
            if (e.Kind == EntryKind.Int)
            {
                writer.WriteNumber(key, e.Int);
            }
        }
        writer.WriteEndObject();
        writer.WriteStartObject(FloatsSection);
        foreach (string key in keys)
        {
            Entry e = entries[key];
            if (e.Kind == EntryKind.Float)
            {
                writer.WritePropertyName(key);
                if (float.IsFinite(e.Float))
                {
                    writer.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture));
                }
                else
                {
                    writer.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        writer.WriteEndObject();
        writer.WriteStartObject(StringsSection);
        foreach (string key in keys)
        {
            Entry e = entries[key];
            if (e.Kind == EntryKind.String)
            {
                writer.WriteString(key, e.Text);
            }
        }
        writer.WriteEndObject();
        foreach (KeyValuePair<string, string> section in foreignSections)
        {
            writer.WritePropertyName(section.Key);
            writer.WriteRawValue(section.Value, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        string path = FilePath!;
        RemoveStaleTempFiles(path);
        // a folder in the file's place is not moved (saves fail and say so until it is gone)
        if (SafeFile.KindOf(path) == SafeFile.Kind.Missing || Directory.Exists(path))
        {
            return;
        }

        try
        {
            byte[] bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
            using JsonDocument doc = JsonDocument.Parse(bytes);
            ReadContent(doc.RootElement);
            if (damaged)
            {
                string copy = CopyAside(path);
                Log.Warning($"Preferences file {path} was read in part; the whole file is kept as {copy}.");
            }
        }
        catch (FileNotFoundException)
        {
            entries.Clear();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            foreignSections.Clear();
            string aside = MoveAside(path);
            Log.Warning($"Preferences file {path} was unreadable ({e.Message}); kept as {aside}, starting with empty preferences.");
        }
        damaged = false;
        dirty = false;
    }

    private void ReadContent(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the preferences file does not hold an object");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in root.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                // both copies are read, the later winning; the file copy keeps the earlier one
                Log.Warning($"Preferences file {FilePath}: section '{member.Name}' is given more than once.");
                damaged = true;
                foreignSections.RemoveAll(f => f.Key == member.Name);
            }
            switch (member.Name)
            {
                case "version":
                    break;
                case IntsSection:
                    ReadInts(member.Value);
                    break;
                case FloatsSection:
                    ReadFloats(member.Value);
                    break;
                case StringsSection:
                    ReadStrings(member.Value);
                    break;
                default:
                    Log.Info($"Preferences file {FilePath}: unknown section '{member.Name}' kept as it is.");
                    foreignSections.Add(new KeyValuePair<string, string>(member.Name, member.Value.GetRawText()));
                    break;
            }
        }
    }

    private void ReadInts(JsonElement ints)
    {
        foreach (JsonProperty p in Section(ints, IntsSection))
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
            {
                entries[p.Name] = new Entry(EntryKind.Int, v, 0f, null);
            }
            else
            {
                WarnSkipped(p, IntsSection);
            }
        }
    }

    private void ReadFloats(JsonElement floats)
    {
        foreach (JsonProperty p in Section(floats, FloatsSection))
        {
            if (TryReadFloat(p.Value, out float v))
            {
                entries[p.Name] = new Entry(EntryKind.Float, 0, v, null);
            }
            else
            {
                WarnSkipped(p, FloatsSection);
            }
        }
    }

    private void ReadStrings(JsonElement strings)
    {
        foreach (JsonProperty p in Section(strings, StringsSection))
        {
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                entries[p.Name] = new Entry(EntryKind.String, 0, 0f, p.Value.GetString()!);
            }
            else
            {
                WarnSkipped(p, StringsSection);
            }
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"section '{name}' is not an object");
        }
        return section.EnumerateObject();
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetSingle(out result);
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            string? text = value.GetString();
            if (text is "NaN" or "Infinity" or "-Infinity")
            {
                result = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return true;
            }
        }
        result = 0f;
        return false;
    }

    private void WarnSkipped(JsonProperty p, string section)
    {
        damaged = true;
        Log.Warning($"Preferences file {FilePath}: '{p.Name}' in '{section}' has an unexpected value ({p.Value.ValueKind}); ignored.");
    }

    private static string CopyAside(string path)
    {
        try
        {
            return SafeFile.PutAside(path, copy: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} could not be copied aside: {e.Message}");
            return path;
        }
    }

    private static string MoveAside(string path)
    {
        try
        {
            return SafeFile.PutAside(path, copy: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} could not be moved aside: {e.Message}");
            return path;
        }
    }

    // Temp files are left behind only by a writer that died mid-save; the file they were meant
    // to replace is still whole, so they carry nothing worth keeping.
    private static void RemoveStaleTempFiles(string path) => AtomicFile.RemoveLeftovers(path);

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
