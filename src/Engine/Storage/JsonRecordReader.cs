/*
 * Turns JSON text into plain objects by walking the parsed document and a RecordShape side by
 * side. Read parses the text, ReadRoot settles the top-level value, and TryRead then picks a
 * conversion by shape kind, calling itself through TryReadArray and TryReadRecord for nested
 * values. A conversion that does not fit returns false without logging; the array or record around
 * it counts the damage, warns and carries on, while at the root the same false becomes a
 * JsonRecordException. One Damage object is passed down the whole walk, so its count covers every
 * level of one text.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Hordeline.Engine.Storage;

/// <summary>
/// Builds records from JSON text. Members the text lacks, or gives as null, keep the value the
/// record has after construction; unknown members are skipped; a member whose value does not fit
/// its field is skipped with a warning, so one bad value does not cost the rest of the record.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// The writer accepts depths 0 to 64, which is at most 65 brackets inside each other, so a
    /// limit of 66 lets everything it writes be parsed. Deeper text fails in the parser, before the
    /// recursion here begins.
    /// </summary>
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        MaxDepth = JsonRecordWriter.MaxDepth + 2,
    };

    /// <summary>How much of one text was not taken as written.</summary>
    internal sealed class Damage
    {
        /// <summary>Members or items of the wrong kind, or null where the record holds a value, replaced by defaults.</summary>
        public int Count;
    }

    /// <summary>
    /// For callers that do not ask about damage: the count is still kept, then dropped with its
    /// object. Warnings are logged either way.
    /// </summary>
    public static object? Read(string json, RecordShape shape) => Read(json, shape, new Damage());

    /// <summary>
    /// Adds to the damage it is given and does not reset it, so a caller wanting the count for one
    /// text passes a fresh object. Text that cannot be used at all ends in JsonRecordException, the
    /// one type the TryDeserialize methods catch.
    /// </summary>
    public static object? Read(string json, RecordShape shape, Damage damage)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"not valid JSON for {shape.Type.Name}: {e.Message}", e);
        }

        // The elements are views into the document, so the whole result must be built before it is
        // disposed.
        using (document)
        {
            try
            {
                return ReadRoot(document.RootElement, shape, damage);
            }
            catch (InvalidOperationException e)
            {
                // Some text passes the parser and fails only when fetched as a string, such as a
                // member name with an escaped lone surrogate. That InvalidOperationException is
                // turned into the type callers expect.
                throw new JsonRecordException($"not valid text for {shape.Type.Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// The type name starts the path used in warnings, so a bad third item in member b of type A is
    /// reported as A.b[2]. Only a misfit of the root value itself throws; misfits further down are
    /// already counted and skipped by the time TryRead returns true.
    /// </summary>
    private static object? ReadRoot(JsonElement root, RecordShape shape, Damage damage)
    {
        if (root.ValueKind == JsonValueKind.Null)
        {
            return EmptyValue(shape);
        }
        if (!TryRead(root, shape, shape.Type.Name, damage, out object? value))
        {
            throw new JsonRecordException($"expected {Describe(shape)} for {shape.Type.Name}, found {root.ValueKind}");
        }
        return value;
    }

    /// <summary>
    /// Gives what a bare null stands for at the root: a constructed record, an empty list, array or
    /// string, or the zero value of a number, bool or enum. For a nullable type
    /// Activator.CreateInstance itself returns null.
    /// </summary>
    private static object? EmptyValue(RecordShape shape)
    {
        return shape.Kind switch
        {
            ShapeKind.Record => shape.CreateRecord(),
            ShapeKind.List => shape.CreateList(),
            ShapeKind.Array => Array.CreateInstance(shape.Element.Type, 0),
            ShapeKind.String => "",
            _ => shape.Type.IsValueType ? Activator.CreateInstance(shape.Type) : null,
        };
    }

    /// <summary>
    /// Returns a boxed value of exactly the type the shape names, because reflection and the
    /// non-generic list calls above it do not narrow numbers. JSON null does not reach this method:
    /// the root, array and record readers each handle it first.
    /// </summary>
    private static bool TryRead(JsonElement e, RecordShape shape, string path, Damage damage, out object? value)
    {
        value = null;
        switch (shape.Kind)
        {
            case ShapeKind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = e.ValueKind == JsonValueKind.True;
                    return true;
                }
                return false;
            case ShapeKind.String:
                return TryReadString(e, out value);
            case ShapeKind.Single:
                if (TryReadDouble(e, out double f, single: true))
                {
                    // The double carries a number that was already parsed as a float, so this cast
                    // loses nothing.
                    value = (float)f;
                    return true;
                }
                return false;
            case ShapeKind.Double:
                if (TryReadDouble(e, out double d, single: false))
                {
                    value = d;
                    return true;
                }
                return false;
            case ShapeKind.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out decimal m))
                {
                    value = m;
                    return true;
                }
                return false;
            case ShapeKind.Enum:
                if (TryReadInteger(e, shape.NumberKind, out object? raw))
                {
                    // The integer is read at the width of the enum's number kind. Enum.ToObject
                    // does not check for a named member, so a number without a name is kept.
                    value = Enum.ToObject(shape.Type, raw!);
                    return true;
                }
                return false;
            case ShapeKind.Nullable:
                // Reads the underlying type; a boxed int, for example, can be stored in an int?
                // field as it is.
                return TryRead(e, shape.Element, path, damage, out value);
            case ShapeKind.List:
            case ShapeKind.Array:
                return TryReadArray(e, shape, path, damage, out value);
            case ShapeKind.Record:
                return TryReadRecord(e, shape, path, damage, out value);
            default:
                return TryReadInteger(e, shape.Kind, out value);
        }
    }

    private static bool TryReadString(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        try
        {
            value = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate is valid JSON but no valid string.
            return false;
        }
    }

    /// <summary>
    /// Misfit items are left out, so later ones move up: [1,"x",3] read as integers gives 1 and 3,
    /// with a damage count of 1 and a warning for index 1. Null items keep their place instead.
    /// </summary>
    private static bool TryReadArray(JsonElement e, RecordShape shape, string path, Damage damage, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        RecordShape element = shape.Element;
        // An array's length is known only once misfit items have been dropped, so its items are
        // gathered in a list of the same element type and copied at the end.
        IList list = shape.Kind == ShapeKind.List
            ? shape.CreateList()
            : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element.Type))!;
        int index = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // A null item keeps its place, as the element type's zero value.
            if (item.ValueKind == JsonValueKind.Null)
            {
                list.Add(element.Type.IsValueType ? Activator.CreateInstance(element.Type) : null);
                damage.Count++;
            }
            else if (TryRead(item, element, path, damage, out object? v))
            {
                list.Add(v);
            }
            else
            {
                damage.Count++;
                Warn(path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", element, item);
            }
            // Counts positions in the text, dropped items included, so a warning points at the
            // item as written and not at its place in the result.
            index++;
        }

        if (shape.Kind == ShapeKind.Array)
        {
            var array = Array.CreateInstance(element.Type, list.Count);
            list.CopyTo(array, 0);
            value = array;
        }
        else
        {
            value = list;
        }
        return true;
    }

    /// <summary>
    /// Starts from a constructed record and overwrites only the fields whose members fit, which is
    /// how missing members keep their defaults. A member given twice is set twice, so the last
    /// fitting value stays.
    /// </summary>
    private static bool TryReadRecord(JsonElement e, RecordShape shape, string path, Damage damage, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        object record = shape.CreateRecord();
        Dictionary<string, FieldShape> fields = shape.FieldsByName;
        foreach (JsonProperty member in e.EnumerateObject())
        {
            if (!fields.TryGetValue(member.Name, out FieldShape? field))
            {
                // An unknown member is neither counted as damage nor logged.
                continue;
            }
            if (member.Value.ValueKind == JsonValueKind.Null)
            {
                // the writer never writes null, so a null member is damage even where the default is fine
                damage.Count++;
                continue;
            }
            string memberPath = path + "." + member.Name;
            if (TryRead(member.Value, field.Shape, memberPath, damage, out object? v))
            {
                // Boxed structs are updated in place, so this works for struct records too.
                field.Info.SetValue(record, v);
            }
            else
            {
                damage.Count++;
                Warn(memberPath, field.Shape, member.Value);
            }
        }
        value = record;
        return true;
    }

    /// <summary>
    /// The box must have the exact width of the kind, since adding a boxed int to a
    /// List&lt;byte&gt;, say, would throw. A number out of range leaves value null and so returns
    /// false: 300 does not fit Byte, and -1 does not fit UInt32.
    /// </summary>
    private static bool TryReadInteger(JsonElement e, ShapeKind kind, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        // Unsigned kinds take their own path because UInt64 values above long.MaxValue do not fit
        // in a long.
        bool unsigned = kind is ShapeKind.Byte or ShapeKind.UInt16 or ShapeKind.UInt32 or ShapeKind.UInt64;
        if (unsigned)
        {
            if (!TryGetUInt64(e, out ulong u))
            {
                return false;
            }
            value = kind switch
            {
                ShapeKind.Byte when u <= byte.MaxValue => (byte)u,
                ShapeKind.UInt16 when u <= ushort.MaxValue => (ushort)u,
                ShapeKind.UInt32 when u <= uint.MaxValue => (uint)u,
                ShapeKind.UInt64 => u,
                _ => null,
            };
            return value != null;
        }

        // Integers are taken from the text itself, never through double, so 64-bit values stay exact.
        if (!TryGetInt64(e, out long s))
        {
            return false;
        }
        value = kind switch
        {
            ShapeKind.SByte when s is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)s,
            ShapeKind.Int16 when s is >= short.MinValue and <= short.MaxValue => (short)s,
            ShapeKind.Int32 when s is >= int.MinValue and <= int.MaxValue => (int)s,
            ShapeKind.Int64 => s,
            _ => null,
        };
        return value != null;
    }

    // Tools that write every number as a float ("3.0", "1e2") still fill integer fields.
    private static bool TryGetInt64(JsonElement e, out long value)
    {
        if (e.TryGetInt64(out value))
        {
            return true;
        }
        // Decimal holds every 64-bit integer exactly, so the whole-number and range tests are
        // exact and the cast cannot overflow. "3.0" gives 3 and "1e2" gives 100, while "2.5"
        // differs from its truncated self and is refused.
        if (e.TryGetDecimal(out decimal d) && d == decimal.Truncate(d) && d >= long.MinValue && d <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    private static bool TryGetUInt64(JsonElement e, out ulong value)
    {
        if (e.TryGetUInt64(out value))
        {
            return true;
        }
        // The same fallback with a lower bound of zero, so "-1.0" is refused here.
        if (e.TryGetDecimal(out decimal d) && d == decimal.Truncate(d) && d >= 0 && d <= ulong.MaxValue)
        {
            value = (ulong)d;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Accepts numbers and the three strings the writer uses for values JSON cannot express; their
    /// spelling must match AppendFloating exactly. Other strings are refused, even one such as
    /// "1.5".
    /// </summary>
    private static bool TryReadDouble(JsonElement e, out double value, bool single)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (single)
            {
                // Parsed straight to float, because going through double could round twice and
                // miss the float that was written.
                bool ok = e.TryGetSingle(out float f);
                value = f;
                return ok;
            }
            return e.TryGetDouble(out value);
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN":
                    value = double.NaN;
                    return true;
                case "Infinity":
                    value = double.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = double.NegativeInfinity;
                    return true;
            }
        }
        value = 0;
        return false;
    }

    /// <summary>
    /// Only logs; the caller has already counted the damage. The message gives the kind of JSON
    /// value found, not its content.
    /// </summary>
    private static void Warn(string path, RecordShape expected, JsonElement found)
    {
        Log.Warning($"JSON record {path}: expected {Describe(expected)}, found {found.ValueKind}; kept the default.");
    }

    /// <summary>
    /// Wording shared by the warnings and the root exception. Integers and enums fall to the last
    /// case, and "in range" is there because a number of the right kind may still be too large.
    /// </summary>
    private static string Describe(RecordShape shape)
    {
        return shape.Kind switch
        {
            ShapeKind.Record => "an object",
            ShapeKind.List or ShapeKind.Array => "an array",
            ShapeKind.String => "a string",
            ShapeKind.Bool => "true or false",
            ShapeKind.Nullable => Describe(shape.Element),
            ShapeKind.Single or ShapeKind.Double or ShapeKind.Decimal => "a number",
            _ => "an integer in range",
        };
    }
}
