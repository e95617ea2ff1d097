/*
 * Describes, per type, how a value is laid out as JSON, so that reflection is done once and its
 * results are reused. RecordShape.For classifies a type through Build and caches the answer;
 * elements and field lists are worked out later, when first asked for. A record's fields become
 * FieldShape entries, whose Shape goes back through For, so nested types unfold step by step
 * through the one shared cache. An unsupported type inside a field or list is therefore reported
 * when that inner shape is first requested, not when the outer type is described.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hordeline.Engine.Storage;

/// <summary>
/// Kinds up to String are leaves. An Enum is stored by its NumberKind, Nullable, List and Array
/// continue through Element, and Record continues through Fields.
/// </summary>
internal enum ShapeKind
{
    Bool,
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    Decimal,
    String,
    Enum,
    Nullable,
    List,
    Array,
    Record,
}

/// <summary>How a type is written and read; built once per type and cached.</summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> cache = new();

    /// <summary>
    /// The lazy members below are filled without a lock, so threads that race on first use may each
    /// build one; the contents are equal either way.
    /// </summary>
    private FieldShape[]? fields;
    private Dictionary<string, FieldShape>? byName;
    private RecordShape? element;
    /// <summary>
    /// Null for structs, and for classes that have no parameterless constructor.
    /// </summary>
    private readonly ConstructorInfo? constructor;

    private RecordShape(Type type, ShapeKind kind, ShapeKind numberKind)
    {
        Type = type;
        Kind = kind;
        NumberKind = numberKind;
        if (kind == ShapeKind.Record && !type.IsValueType)
        {
            // NonPublic lets a record keep its parameterless constructor private and still be
            // created through it.
            constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }
    }

    public Type Type { get; }

    public ShapeKind Kind { get; }

    /// <summary>For enums, the kind of the underlying integer; otherwise <see cref="Kind"/>.</summary>
    public ShapeKind NumberKind { get; }

    /// <summary>Element of a list or array, inner type of a nullable.</summary>
    public RecordShape Element => element ??= For(ElementType(Type, Kind));

    /// <summary>Serialized fields of a record, base class first, each class in declaration order.</summary>
    public FieldShape[] Fields => fields ??= CollectFields(Type);

    /// <summary>
    /// Lookup is case-sensitive. CollectFields refuses repeated names, so no entry overwrites
    /// another here.
    /// </summary>
    public Dictionary<string, FieldShape> FieldsByName
    {
        get
        {
            if (byName == null)
            {
                var map = new Dictionary<string, FieldShape>(StringComparer.Ordinal);
                foreach (FieldShape f in Fields)
                {
                    map[f.Name] = f;
                }
                // Assigned only after the loop, so the field does not expose a map that is still
                // being filled.
                byName = map;
            }
            return byName;
        }
    }

    /// <summary>
    /// Racing callers may run Build twice, but GetOrAdd hands them all the one stored shape. When
    /// Build throws, nothing is cached and the next call throws again.
    /// </summary>
    public static RecordShape For(Type type) => cache.GetOrAdd(type, Build);

    /// <summary>A record as it is after construction: its parameterless constructor, or all zero.</summary>
    public object CreateRecord()
    {
        if (Type.IsValueType)
        {
            return Activator.CreateInstance(Type)!;
        }
        // Without a constructor the field initialisers do not run either, so a list field declared
        // with "= new()" starts as null.
        return constructor != null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    /// <summary>
    /// Only for shapes of kind List: an array type has no parameterless constructor, so Activator
    /// would throw.
    /// </summary>
    public IList CreateList() => (IList)Activator.CreateInstance(Type)!;

    /// <summary>
    /// The order of the tests matters. Nullable, arrays and List&lt;&gt; must be recognised before
    /// the later checks, which reject enumerable and framework types and would refuse them.
    /// </summary>
    private static RecordShape Build(Type type)
    {
        // Enums come first because Type.GetTypeCode reports the underlying integer, and Primitive
        // would take them for plain numbers. An enum declared over byte gets Kind Enum and
        // NumberKind Byte.
        if (type.IsEnum)
        {
            return new RecordShape(type, ShapeKind.Enum, Primitive(Enum.GetUnderlyingType(type))!.Value);
        }
        ShapeKind? primitive = Primitive(type);
        if (primitive != null)
        {
            return new RecordShape(type, primitive.Value, primitive.Value);
        }
        if (Nullable.GetUnderlyingType(type) != null)
        {
            return new RecordShape(type, ShapeKind.Nullable, ShapeKind.Nullable);
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
            {
                throw Unsupported(type, "only one-dimensional arrays are stored");
            }
            return new RecordShape(type, ShapeKind.Array, ShapeKind.Array);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new RecordShape(type, ShapeKind.List, ShapeKind.List);
        }
        // String is enumerable too, but Primitive has already claimed it by this point.
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.IsGenericTypeDefinition
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            throw Unsupported(type, "records must be concrete classes or structs, and the only collections stored are lists and arrays");
        }
        // Framework types (DateTime, Dictionary, ...) keep their state in private fields and would be
        // written as empty objects; the numeric vector types are plain public fields and fine.
        if (type.Assembly == typeof(object).Assembly && type.Namespace != "System.Numerics")
        {
            throw Unsupported(type, "framework types other than lists, arrays and numeric vectors are not stored");
        }
        return new RecordShape(type, ShapeKind.Record, ShapeKind.Record);
    }

    /// <summary>
    /// Null means "not a leaf". Char and DateTime have type codes of their own but no entry here,
    /// so they fall through to the framework check in Build and are rejected.
    /// </summary>
    private static ShapeKind? Primitive(Type type)
    {
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => ShapeKind.Bool,
            TypeCode.SByte => ShapeKind.SByte,
            TypeCode.Byte => ShapeKind.Byte,
            TypeCode.Int16 => ShapeKind.Int16,
            TypeCode.UInt16 => ShapeKind.UInt16,
            TypeCode.Int32 => ShapeKind.Int32,
            TypeCode.UInt32 => ShapeKind.UInt32,
            TypeCode.Int64 => ShapeKind.Int64,
            TypeCode.UInt64 => ShapeKind.UInt64,
            TypeCode.Single => ShapeKind.Single,
            TypeCode.Double => ShapeKind.Double,
            TypeCode.Decimal => ShapeKind.Decimal,
            TypeCode.String => ShapeKind.String,
            _ => null,
        };
    }

    private static Type ElementType(Type type, ShapeKind kind)
    {
        return kind switch
        {
            ShapeKind.Array => type.GetElementType()!,
            ShapeKind.List => type.GetGenericArguments()[0],
            ShapeKind.Nullable => Nullable.GetUnderlyingType(type)!,
            _ => throw new InvalidOperationException($"{type} has no element type"),
        };
    }

    /// <summary>
    /// Takes public instance fields only; properties and private fields are not stored.
    /// </summary>
    private static FieldShape[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        // Walks from the derived class up to its base, hence the Reverse below that puts base
        // fields first.
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();

        var result = new List<FieldShape>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            // Reflection does not promise declaration order; metadata tokens follow it.
            FieldInfo[] declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo f in declared)
            {
                // Skipped before the name check, so a field marked NonSerialized may share its
                // name with a stored one.
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }
                // Happens when a derived class hides a base field with "new": both would become
                // the same JSON member, and one value would be lost on reading.
                if (!names.Add(f.Name))
                {
                    throw Unsupported(type, $"two fields are named '{f.Name}'");
                }
                result.Add(new FieldShape(f));
            }
        }
        return result.ToArray();
    }

    private static NotSupportedException Unsupported(Type type, string why) =>
        new($"JsonRecord cannot store {type}: {why}.");
}

internal sealed class FieldShape
{
    private RecordShape? shape;

    public FieldShape(FieldInfo info)
    {
        Info = info;
        Name = info.Name;
        // Quoted once here, so writing a record does not escape its member names again.
        JsonPrefix = JsonRecordWriter.Quote(info.Name) + ":";
    }

    public FieldInfo Info { get; }

    public string Name { get; }

    /// <summary>The escaped member name with its colon, ready to append.</summary>
    public string JsonPrefix { get; }

    // Resolved on first use so records that refer to themselves do not recurse while being described.
    public RecordShape Shape => shape ??= RecordShape.For(Info.FieldType);
}
