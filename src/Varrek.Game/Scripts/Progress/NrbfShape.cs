using System.Collections.Concurrent;
using System.Reflection;

namespace Varrek.Game.Progress;

/// <summary>What a saved value is in the binary stream, decided once per CLR type.</summary>
internal enum NrbfKind : byte
{
    Primitive,
    String,
    Enum,
    Array,
    List,
    Class,
}

/// <summary>
/// How one CLR type maps to MS-NRBF records: the record kind, the type and library names, and, for
/// records with members, the member names and shapes in stream order. Only the types a save file may
/// hold get a shape: the eleven integer and floating primitives and bool, strings, enums, single-dimensional
/// arrays, lists, and [Serializable] classes and structs made of those. Reading builds exactly the shape
/// of the expected type, so a stream can never make the reader create a type the caller did not ask for.
/// </summary>
internal sealed class NrbfShape
{
    // Streams name the core library by its old name, as every reader of the format expects.
    internal const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const int MaxNesting = 32;

    static readonly ConcurrentDictionary<Type, NrbfShape> s_cache = new();

    public readonly Type Type;
    public readonly NrbfKind Kind;
    public readonly NrbfPrimitive Primitive;      // Primitive, or the underlying type of an Enum
    public readonly string TypeName;              // the stream's name of the type, without its library
    public readonly string LibraryName;           // null for core-library types
    public NrbfShape Element { get; private set; } // Array and List
    public NrbfMember[] Members { get; private set; } = Array.Empty<NrbfMember>();

    NrbfShape(Type type, NrbfKind kind, NrbfPrimitive primitive)
    {
        Type = type;
        Kind = kind;
        Primitive = primitive;
        TypeName = StreamTypeName(type);
        LibraryName = IsCore(type) ? null : type.Assembly.FullName;
    }

    public bool IsValueType => Type.IsValueType;

    /// <summary>The shape of <paramref name="type"/>; throws <see cref="NotSupportedException"/> for a type a save file cannot hold.</summary>
    public static NrbfShape Of(Type type) => s_cache.TryGetValue(type, out var shape) ? shape : Build(type, 0);

    static NrbfShape Build(Type type, int depth)
    {
        if (s_cache.TryGetValue(type, out var cached)) return cached;
        if (depth > MaxNesting) throw new NotSupportedException($"'{type}' nests more than {MaxNesting} types deep.");
        NrbfShape shape;
        if (NrbfPrimitives.TryGet(type, out var primitive)) shape = new NrbfShape(type, NrbfKind.Primitive, primitive);
        else if (type == typeof(string)) shape = new NrbfShape(type, NrbfKind.String, default);
        else if (type.IsEnum)
        {
            if (!NrbfPrimitives.TryGet(Enum.GetUnderlyingType(type), out var underlying))
                throw new NotSupportedException($"Enum '{type}' has an underlying type a save file cannot hold.");
            shape = new NrbfShape(type, NrbfKind.Enum, underlying);
        }
        else if (type.IsSZArray)
        {
            shape = new NrbfShape(type, NrbfKind.Array, default);
            shape.Element = Build(type.GetElementType(), depth + 1);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape = new NrbfShape(type, NrbfKind.List, default);
            shape.Element = Build(type.GetGenericArguments()[0], depth + 1);
        }
        else
        {
            CheckRecordType(type);
            shape = new NrbfShape(type, NrbfKind.Class, default);
            // Publish before the members, so a type that refers to itself (a tree node) finds its own shape.
            s_cache.TryAdd(type, shape);
            shape.Members = CollectMembers(type, depth);
            return shape;
        }
        return s_cache.GetOrAdd(type, shape);
    }

    static void CheckRecordType(Type type)
    {
        if (type.IsArray) throw new NotSupportedException($"'{type}': only single-dimensional arrays can be saved.");
        if (type.IsAbstract || type.IsInterface || type == typeof(object))
            throw new NotSupportedException($"'{type}' is not a concrete type; save files hold concrete [Serializable] records only.");
        if (type.IsPointer || type.IsByRef || typeof(Delegate).IsAssignableFrom(type) || type.ContainsGenericParameters)
            throw new NotSupportedException($"'{type}' cannot be saved.");
        if (IsCore(type))
            throw new NotSupportedException($"'{type}' is a platform type; save its values through a [Serializable] record of the game.");
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (!t.IsDefined(typeof(SerializableAttribute), inherit: false))
                throw new NotSupportedException($"'{t}' is not marked [Serializable].");
        }
        if (typeof(System.Runtime.Serialization.ISerializable).IsAssignableFrom(type))
            throw new NotSupportedException($"'{type}' serializes itself; save files hold plain records only.");
    }

    static NrbfMember[] CollectMembers(Type type, int depth)
    {
        var members = new List<NrbfMember>();
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // Fields of base classes carry their class name, so a base and a derived field may share a name.
            string prefix = t == type ? "" : t.Name + "+";
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                members.Add(new NrbfMember(prefix + field.Name, field, Build(field.FieldType, depth + 1)));
            }
        }
        return members.ToArray();
    }

    static bool IsCore(Type type) => type.Assembly == typeof(object).Assembly;

    /// <summary>The library-qualified name used inside generic argument lists.</summary>
    public static string QualifiedName(Type type) => StreamTypeName(type) + ", " + (IsCore(type) ? CoreLibrary : type.Assembly.FullName);

    static string StreamTypeName(Type type)
    {
        if (type.IsSZArray) return StreamTypeName(type.GetElementType()) + "[]";
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            var args = type.GetGenericArguments();
            var parts = new string[args.Length];
            for (int i = 0; i < args.Length; i++) parts[i] = "[" + QualifiedName(args[i]) + "]";
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", parts) + "]";
        }
        return type.FullName;
    }
}
