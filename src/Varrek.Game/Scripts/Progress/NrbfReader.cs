using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Varrek.Game.Progress;

/// <summary>
/// Reads an MS-NRBF stream into a value of one expected type. The stream is decoded by the platform's
/// safe decoder, which only parses records; the values are then built by walking the expected type's
/// shape, so every object created is of the expected type or of one of its field types. A record that
/// names any other type, lacks a member or carries one more is a fault (<see cref="InvalidDataException"/>).
/// </summary>
internal static class NrbfReader
{
    const int MaxDepth = 64;

    // A few bytes can claim an array of billions of elements (a run of nulls is stored as one count), and the
    // array is allocated at the claimed length; game saves are far below these, so anything above is a fault.
    internal const int MaxElementsPerArray = 1_000_000;
    internal const int MaxElementsPerFile = 2_000_000;

    // A stored null: the header with no root, the null record and the end record.
    static ReadOnlySpan<byte> NullStream => [0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 10, 11];

    public static T Read<T>(Stream stream) => (T)Read(stream, typeof(T));

    /// <summary>As <see cref="Read{T}"/>, for a type known at run time (a save is read back this way before it is kept).</summary>
    public static object Read(Stream stream, Type type)
    {
        var shape = NrbfShape.Of(type);
        if (IsStoredNull(stream))
        {
            if (shape.IsValueType) throw new InvalidDataException($"A stored null where '{shape.Type}' is expected.");
            return null;
        }
        var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        return new Mapper().Map(root, shape, 0);
    }

    static bool IsStoredNull(Stream stream)
    {
        Span<byte> head = stackalloc byte[NullStream.Length];
        long start = stream.Position;
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        stream.Position = start;
        return read == head.Length && head.SequenceEqual(NullStream);
    }

    /// <summary>One read: remembers the object built for each record, so shared objects and cycles come back as saved.</summary>
    sealed class Mapper
    {
        readonly Dictionary<SerializationRecordId, object> m_built = new();
        long m_elements;

        void CountElements(ArrayRecord array)
        {
            int n = array.Lengths[0];
            if (n < 0 || n > MaxElementsPerArray)
                throw new InvalidDataException($"An array of {n} elements (at most {MaxElementsPerArray} are read).");
            m_elements += n;
            if (m_elements > MaxElementsPerFile)
                throw new InvalidDataException($"The stream holds more than {MaxElementsPerFile} array elements.");
        }

        public object Map(object raw, NrbfShape shape, int depth)
        {
            if (depth > MaxDepth) throw new InvalidDataException($"The stream nests deeper than {MaxDepth} records.");
            if (raw is null || raw is SerializationRecord { RecordType: SerializationRecordType.ObjectNull })
            {
                if (shape.IsValueType) throw new InvalidDataException($"A null value where '{shape.Type}' is expected.");
                return null;
            }
            switch (shape.Kind)
            {
                case NrbfKind.Primitive:
                case NrbfKind.String:
                    object value = raw is PrimitiveTypeRecord p ? p.Value : raw;
                    if (value is null && shape.Kind == NrbfKind.String) return null;
                    if (value is null || value.GetType() != shape.Type)
                        throw new InvalidDataException($"A {Describe(raw)} where '{shape.Type}' is expected.");
                    return value;
                case NrbfKind.Enum:
                {
                    var record = ExpectClass(raw, shape, 1);
                    object underlying = Map(record.GetRawValue("value__"), NrbfShape.Of(Enum.GetUnderlyingType(shape.Type)), depth + 1);
                    return Enum.ToObject(shape.Type, underlying);
                }
            }
            if (!shape.IsValueType && raw is SerializationRecord seen && m_built.TryGetValue(seen.Id, out var earlier))
            {
                // One record met again: the same object, provided it is wanted as the same type.
                if (earlier.GetType() != shape.Type) throw new InvalidDataException($"One record is read as '{earlier.GetType()}' and as '{shape.Type}'.");
                return earlier;
            }
            return shape.Kind switch
            {
                NrbfKind.Array => MapArray(raw, shape, depth),
                NrbfKind.List => MapList(raw, shape, depth),
                _ => MapRecord(raw, shape, depth),
            };
        }

        object MapRecord(object raw, NrbfShape shape, int depth)
        {
            var members = shape.Members;
            var record = ExpectClass(raw, shape, members.Length);
            // The expected type is built without running a constructor, as the stream holds every field.
            object result = RuntimeHelpers.GetUninitializedObject(shape.Type);
            if (!shape.IsValueType) m_built.Add(record.Id, result);
            foreach (var member in members)
            {
                if (!record.HasMember(member.Name)) throw new InvalidDataException($"'{shape.Type}' lacks member '{member.Name}' in the stream.");
                member.Field.SetValue(result, Map(record.GetRawValue(member.Name), member.Shape, depth + 1));
            }
            return result;
        }

        object MapList(object raw, NrbfShape shape, int depth)
        {
            var record = ExpectClass(raw, shape, -1);
            if (!record.HasMember("_items") || !record.HasMember("_size"))
                throw new InvalidDataException($"'{shape.Type}' lacks its items or size in the stream.");
            if (record.GetRawValue("_size") is not int size) throw new InvalidDataException("A list size that is not an integer.");
            var items = (Array)Map(record.GetRawValue("_items"), NrbfShape.Of(shape.Element.Type.MakeArrayType()), depth + 1);
            if (items == null || size < 0 || size > items.Length)
                throw new InvalidDataException($"A list of {size} items with {(items == null ? 0 : items.Length)} stored.");
            var list = (IList)Activator.CreateInstance(shape.Type, size);
            for (int i = 0; i < size; i++) list.Add(items.GetValue(i));
            m_built.Add(record.Id, list);
            return list;
        }

        object MapArray(object raw, NrbfShape shape, int depth)
        {
            if (raw is not ArrayRecord array || array.Rank != 1 || !array.TypeNameMatches(shape.Type))
                throw new InvalidDataException($"A {Describe(raw)} where '{shape.Type}' is expected.");
            CountElements(array);
            var element = shape.Element;
            Array result;
            if (element.Kind == NrbfKind.Primitive) result = PrimitiveArray(array, element.Primitive);
            else if (element.Kind == NrbfKind.String)
            {
                if (array is not SZArrayRecord<string> strings) throw new InvalidDataException("A string array of another layout.");
                result = strings.GetArray();
            }
            else
            {
                if (array is not SZArrayRecord<SerializationRecord> records) throw new InvalidDataException($"An array of '{element.Type}' of another layout.");
                var source = records.GetArray();
                result = Array.CreateInstance(element.Type, source.Length);
                m_built.Add(array.Id, result);
                for (int i = 0; i < source.Length; i++) result.SetValue(Map(source[i], element, depth + 1), i);
                return result;
            }
            m_built.Add(array.Id, result);
            return result;
        }
    }

    static Array PrimitiveArray(ArrayRecord array, NrbfPrimitive primitive) => primitive switch
    {
        NrbfPrimitive.Boolean => Primitives<bool>(array),
        NrbfPrimitive.Byte => Primitives<byte>(array),
        NrbfPrimitive.SByte => Primitives<sbyte>(array),
        NrbfPrimitive.Int16 => Primitives<short>(array),
        NrbfPrimitive.UInt16 => Primitives<ushort>(array),
        NrbfPrimitive.Int32 => Primitives<int>(array),
        NrbfPrimitive.UInt32 => Primitives<uint>(array),
        NrbfPrimitive.Int64 => Primitives<long>(array),
        NrbfPrimitive.UInt64 => Primitives<ulong>(array),
        NrbfPrimitive.Single => Primitives<float>(array),
        NrbfPrimitive.Double => Primitives<double>(array),
        _ => throw new InvalidDataException($"An array of primitive {primitive}."),
    };

    static T[] Primitives<T>(ArrayRecord array) where T : unmanaged
        => array is SZArrayRecord<T> typed ? typed.GetArray() : throw new InvalidDataException($"An array that does not hold {typeof(T).Name} values.");

    /// <param name="memberCount">the exact number of members the record must have, or −1 for any.</param>
    static ClassRecord ExpectClass(object raw, NrbfShape shape, int memberCount)
    {
        if (raw is not ClassRecord record || !record.TypeNameMatches(shape.Type))
            throw new InvalidDataException($"A {Describe(raw)} where '{shape.Type}' is expected.");
        if (memberCount >= 0 && record.MemberNames.Count() != memberCount)
            throw new InvalidDataException($"'{shape.Type}' has {record.MemberNames.Count()} members in the stream, {memberCount} in the game.");
        return record;
    }

    static string Describe(object raw) => raw switch
    {
        SerializationRecord r => $"record of '{SafeTypeName(r)}'",
        null => "null",
        _ => $"value of '{raw.GetType().Name}'",
    };

    static string SafeTypeName(SerializationRecord r)
    {
        try
        {
            return r.TypeName.FullName;
        }
        catch (Exception)
        {
            return r.RecordType.ToString();
        }
    }
}
