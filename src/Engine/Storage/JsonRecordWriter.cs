/*
 * Turns an object into compact JSON text by walking it along its RecordShape, appending to one
 * StringBuilder. Write borrows the thread's cached writer, starts WriteValue at depth 0 and clears
 * the writer afterwards; WriteArray and WriteRecord call back into WriteValue one level deeper.
 * The non-finite number strings and the depth limit are shared with JsonRecordReader, so a change
 * to either has to suit both.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Hordeline.Engine.Storage;

/// <summary>Compact JSON text of a record: no whitespace, fields in declaration order.</summary>
internal sealed class JsonRecordWriter
{
    /// <summary>
    /// The deepest level WriteValue accepts, with the root at 0. The reader derives its parser
    /// limit from this number.
    /// </summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// One spare writer per thread, so reuse needs no lock.
    /// </summary>
    [ThreadStatic]
    private static JsonRecordWriter? cached;

    private readonly StringBuilder text = new(256);

    // Types whose default stand-in is being written; a record that holds its own type would
    // otherwise expand forever.
    private readonly HashSet<Type> defaultsInProgress = new();

    public static string Write(object? value, RecordShape shape)
    {
        JsonRecordWriter writer = cached ?? new JsonRecordWriter();
        cached = null;
        try
        {
            writer.WriteValue(value, shape, 0);
            return writer.text.ToString();
        }
        finally
        {
            // Runs after a failure too, so half-written text or a leftover type cannot leak into
            // the next call.
            writer.text.Clear();
            writer.defaultsInProgress.Clear();
            // A writer whose buffer has grown past 65,536 characters is let go, so one large
            // record does not hold that memory for the life of the thread.
            if (writer.text.Capacity <= 64 * 1024)
            {
                cached = writer;
            }
        }
    }

    /// <summary>
    /// Uses the same escaping as string values. The two extra characters are the quotes; the
    /// builder grows if escapes need more.
    /// </summary>
    public static string Quote(string value)
    {
        var sb = new StringBuilder(value.Length + 2);
        AppendString(sb, value);
        return sb.ToString();
    }

    /// <summary>
    /// Null has a written form for strings, nullables, lists, arrays and records; the other kinds
    /// expect a boxed value of their type.
    /// </summary>
    private void WriteValue(object? value, RecordShape shape, int depth)
    {
        // Depth 64 still passes and 65 throws, which ends an object graph that loops back on
        // itself with an exception instead of a stack overflow.
        if (depth > MaxDepth)
        {
            throw new JsonRecordException($"{shape.Type.Name} nests deeper than {MaxDepth} levels (a record that contains itself?)");
        }
        switch (shape.Kind)
        {
            case ShapeKind.Bool:
                text.Append((bool)value! ? "true" : "false");
                break;
            case ShapeKind.SByte:
            case ShapeKind.Int16:
            case ShapeKind.Int32:
            case ShapeKind.Int64:
                AppendInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Byte:
            case ShapeKind.UInt16:
            case ShapeKind.UInt32:
            case ShapeKind.UInt64:
                AppendUnsigned(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Enum:
                // An unsigned enum can hold values above long.MaxValue, where Convert.ToInt64
                // would throw, so the underlying kind picks the conversion.
                if (IsUnsigned(shape.NumberKind))
                {
                    AppendUnsigned(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                }
                else
                {
                    AppendInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                }
                break;
            case ShapeKind.Single:
                // Formatted while still a float: 0.1f gives "0.1", but widened to double first it
                // would give "0.10000000149011612".
                AppendFloating((float)value!, float.IsFinite((float)value!), ((float)value!).ToString("R", CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Double:
                AppendFloating((double)value!, double.IsFinite((double)value!), ((double)value!).ToString("R", CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Decimal:
                text.Append(((decimal)value!).ToString(CultureInfo.InvariantCulture));
                break;
            case ShapeKind.String:
                AppendString(text, (string?)value ?? "");
                break;
            case ShapeKind.Nullable:
                if (value == null)
                {
                    text.Append("null");
                }
                else
                {
                    // Depth stays the same because a nullable adds no bracket to the text.
                    WriteValue(value, shape.Element, depth);
                }
                break;
            case ShapeKind.List:
            case ShapeKind.Array:
                WriteArray((IList?)value, shape.Element, depth);
                break;
            case ShapeKind.Record:
                WriteRecord(value, shape, depth);
                break;
        }
    }

    /// <summary>
    /// A null list gives the same [] as an empty one. Null items go through WriteValue, so a null
    /// string inside becomes "".
    /// </summary>
    private void WriteArray(IList? items, RecordShape element, int depth)
    {
        text.Append('[');
        if (items != null)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }
                WriteValue(items[i], element, depth + 1);
            }
        }
        text.Append(']');
    }

    private void WriteRecord(object? record, RecordShape shape, int depth)
    {
        // An absent record is written as a freshly constructed one, so the stored text always has
        // every member the layout promises.
        bool standIn = false;
        if (record == null)
        {
            if (!defaultsInProgress.Add(shape.Type))
            {
                text.Append("null");
                return;
            }
            standIn = true;
            record = shape.CreateRecord();
        }

        text.Append('{');
        FieldShape[] fields = shape.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            // The prefix has to bring the quoted name and the colon, as nothing else here writes
            // them.
            text.Append(fields[i].JsonPrefix);
            WriteValue(fields[i].Info.GetValue(record), fields[i].Shape, depth + 1);
        }
        text.Append('}');

        if (standIn)
        {
            defaultsInProgress.Remove(shape.Type);
        }
    }

    private void AppendInteger(long value)
    {
        // The longest long, with its minus sign, takes 20 characters, so TryFormat cannot run out
        // of room and its result needs no check.
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        text.Append(digits[..n]);
    }

    private void AppendUnsigned(ulong value)
    {
        // The largest ulong has 20 digits, which also fits.
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        text.Append(digits[..n]);
    }

    // JSON has no NaN or infinities; they go as the strings the reader accepts back.
    private void AppendFloating(double value, bool finite, string roundTrip)
    {
        if (finite)
        {
            text.Append(roundTrip);
        }
        else
        {
            // NaN is tested first because every comparison with it is false, so "value > 0" alone
            // would write it as -Infinity.
            text.Append(double.IsNaN(value) ? "\"NaN\"" : value > 0 ? "\"Infinity\"" : "\"-Infinity\"");
        }
    }

    private static bool IsUnsigned(ShapeKind kind) =>
        kind is ShapeKind.Byte or ShapeKind.UInt16 or ShapeKind.UInt32 or ShapeKind.UInt64;

    /// <summary>
    /// Escapes quotes, backslashes and control characters; other text, non-ASCII included, is
    /// appended as it is.
    /// </summary>
    private static void AppendString(StringBuilder sb, string value)
    {
        sb.Append('"');
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                default:
                    if (c < 0x20)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        // Both halves of a pair go out together and ++i steps over the second,
                        // which would otherwise be met next as a lone surrogate and replaced.
                        sb.Append(c).Append(value[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // A lone surrogate cannot be stored as UTF-8 nor read back by the parser.
                        sb.Append('\uFFFD');
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }
}
