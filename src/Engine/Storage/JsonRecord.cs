namespace Hordeline.Engine.Storage;

/// <summary>
/// JSON text of plain records, in the form the game stores: one object without whitespace whose
/// members are the record's public instance fields in declaration order (base class first) under
/// their exact names. Integers are decimal and exact at 64 bits, floats the shortest text that
/// reads back the same value, enums their integer value, lists and arrays JSON arrays, nested
/// records objects; a null string is written as "", a null list as [], a null record as a freshly
/// constructed one. Fields marked [NonSerialized] and all properties are left out.
/// Reading starts from the record as its parameterless constructor leaves it (all zero when it has
/// none): missing members and null values keep that value and unknown members are ignored.
/// A top-level <see cref="List{T}"/> or array reads and writes a JSON array.
/// </summary>
public static class JsonRecord
{
    public static string Serialize<T>(T value) => Serialize(value, value?.GetType() ?? typeof(T));

    public static string Serialize(object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return JsonRecordWriter.Write(value, RecordShape.For(type));
    }

    /// <exception cref="JsonRecordException">The text is not JSON, or not the shape of <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(string json) => (T)JsonRecordReader.Read(json, RecordShape.For(typeof(T)))!;

    /// <exception cref="JsonRecordException">The text is not JSON, or not the shape of <paramref name="type"/>.</exception>
    public static object? Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return JsonRecordReader.Read(json, RecordShape.For(type));
    }

    /// <summary>False, with <paramref name="value"/> default, when the text is null, not JSON, or not the shape of <typeparamref name="T"/>.</summary>
    public static bool TryDeserialize<T>(string? json, out T? value)
    {
        if (json != null)
        {
            try
            {
                value = Deserialize<T>(json);
                return true;
            }
            catch (JsonRecordException)
            {
            }
        }
        value = default;
        return false;
    }

    /// <summary>
    /// As <see cref="TryDeserialize{T}(string?, out T)"/>, also telling whether the text was taken in part:
    /// <paramref name="damaged"/> is true when a member or item of the wrong kind, or a null the writer never
    /// writes, was replaced by its default. A caller that keeps what it stores keeps such a text aside.
    /// </summary>
    public static bool TryDeserialize<T>(string? json, out T? value, out bool damaged)
    {
        damaged = false;
        if (json != null)
        {
            var damage = new JsonRecordReader.Damage();
            try
            {
                value = (T)JsonRecordReader.Read(json, RecordShape.For(typeof(T)), damage)!;
                damaged = damage.Count > 0;
                return true;
            }
            catch (JsonRecordException)
            {
            }
        }
        value = default;
        return false;
    }
}
