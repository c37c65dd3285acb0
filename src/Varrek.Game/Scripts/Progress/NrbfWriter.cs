/*
 * Turns an object graph into a byte array, driven by the NrbfShape of the root's type. Write puts
 * a new writer over a memory buffer, and WriteStream emits the header, the libraries, the root and
 * the end record. WriteValue writes a value in place, or emits a reference and queues the object;
 * WriteStream drains that queue through WriteObject until it is empty. Libraries, objects, strings
 * and inline structs draw their ids from one counter, m_nextId, so call order decides the ids, and
 * the header's root id is computed ahead from that order. A writer's state belongs to a single
 * stream.
 */
using System.Collections;
using System.Text;

namespace Varrek.Game.Progress;

/// <summary>
/// Writes one object graph as an MS-NRBF stream, laid out as the binary formatter lays it out: the header,
/// the root record, then every referenced object as a record of its own (class records with member type
/// information, arrays), the libraries those records name, and the end record. Members and elements that
/// are objects are written as references to those records, so shared objects and cycles survive; structs
/// and enums are written inline, strings as string records.
/// </summary>
internal sealed class NrbfWriter
{
    /// <summary>
    /// The numbers are the MS-NRBF record codes, cast to a byte and written as they stand, so
    /// renumbering a member changes the format. The gaps are codes this writer does not emit.
    /// </summary>
    enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
        ArraySingleString = 17,
    }

    enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        Class = 4,
        StringArray = 6,
        PrimitiveArray = 7,
    }

    /// <summary>
    /// Binary decides which other fields count: Primitive for a primitive or a primitive array,
    /// Name for both class types, Library for Class only. WriteAdditionalInfo ignores the rest.
    /// </summary>
    readonly record struct MemberType(BinaryType Binary, NrbfPrimitive Primitive, string Name, string Library);

    /// <summary>
    /// An object whose id has already gone out in a reference; its record must be written later
    /// under exactly this id, or the reference points at nothing.
    /// </summary>
    readonly record struct Pending(int Id, NrbfShape Shape, object Value);

    /// <summary>
    /// The order is shared by three places in WriteList: these names, the member types and the
    /// values. Change one and the others must follow.
    /// </summary>
    static readonly string[] s_listMembers = { "_items", "_size", "_version" };
    static readonly MemberType s_int32Member = new(BinaryType.Primitive, NrbfPrimitive.Int32, null, null);

    readonly BinaryWriter m_out;
    readonly Dictionary<string, int> m_libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Compares by identity, so two distinct objects that are Equal keep separate records, and a
    /// type's own GetHashCode plays no part.
    /// </summary>
    readonly Dictionary<object, int> m_objectIds = new(ReferenceEqualityComparer.Instance);
    readonly Queue<Pending> m_pending = new();
    /// <summary>
    /// Starts at 1 because 0 is taken: the header uses it for a null root, and DeclareLibrary
    /// returns it for no library.
    /// </summary>
    int m_nextId = 1;

    NrbfWriter(Stream stream) => m_out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>The stream of <paramref name="graph"/>; throws <see cref="NotSupportedException"/> for a type a save file cannot hold.</summary>
    public static byte[] Write(object graph)
    {
        using var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteStream(graph);
        // Bytes still held by the BinaryWriter must reach the buffer before it is copied out.
        writer.m_out.Flush();
        return buffer.ToArray();
    }

    void WriteStream(object graph)
    {
        var shape = graph == null ? null : NrbfShape.Of(graph.GetType());
        // Every library the graph can name is declared right after the header, so no record is split by one.
        var libraries = new List<string>();
        // Walks types, not values, so a library is declared even when the member that would need
        // it is null in this graph.
        if (shape != null) CollectLibraries(shape, libraries, new HashSet<NrbfShape>());
        m_out.Write((byte)RecordType.SerializedStreamHeader);
        // Holds because DeclareLibrary takes ids 1 to n just before the root takes the next one:
        // with two libraries they get 1 and 2, and the root gets 3. Drawing any id in between
        // would break the header.
        m_out.Write(graph == null ? 0 : libraries.Count + 1);   // the root follows the libraries; a stored null has no root
        // In MS-NRBF these three integers are the header id, the major version 1 and the minor
        // version 0.
        m_out.Write(-1);
        m_out.Write(1);
        m_out.Write(0);
        if (shape == null) m_out.Write((byte)RecordType.ObjectNull);
        else
        {
            foreach (var library in libraries) DeclareLibrary(library);
            int rootId = m_nextId++;
            if (shape.Kind == NrbfKind.Primitive) WriteBoxedPrimitive(shape, graph, rootId);
            else
            {
                // Registered before its members are written, so a member that points back to the
                // root finds this id instead of queuing the root again. A boxed struct has no
                // shared identity to register.
                if (!shape.IsValueType) m_objectIds.Add(graph, rootId);
                WriteObject(shape, graph, rootId);
            }
            while (m_pending.TryDequeue(out var next)) WriteObject(next.Shape, next.Value, next.Id);
        }
        m_out.Write((byte)RecordType.MessageEnd);
    }

    static void CollectLibraries(NrbfShape shape, List<string> libraries, HashSet<NrbfShape> seen)
    {
        // Ends the recursion for a type that reaches itself through its members, such as a node
        // with a next node.
        if (!seen.Add(shape)) return;
        // Primitives and strings are described by type codes without a library name, so declaring
        // theirs would only add unused records. The Contains check keeps the count equal to the
        // ids DeclareLibrary will draw.
        if (shape.LibraryName != null && shape.Kind != NrbfKind.Primitive && shape.Kind != NrbfKind.String && !libraries.Contains(shape.LibraryName))
            libraries.Add(shape.LibraryName);
        if (shape.Element != null) CollectLibraries(shape.Element, libraries, seen);
        // Members must be non-null for every shape that gets here, including arrays and
        // primitives.
        foreach (var member in shape.Members) CollectLibraries(member.Shape, libraries, seen);
    }

    // A primitive at the root travels as its system type with one member, as the binary formatter writes it.
    void WriteBoxedPrimitive(NrbfShape shape, object value, int id)
    {
        m_out.Write((byte)RecordType.SystemClassWithMembersAndTypes);
        // No library id follows a system class record. CollectLibraries skips primitives, so a
        // root int gets id 1, as the header says.
        WriteClassInfo(id, shape.TypeName, new[] { "m_value" });
        WriteMemberTypes(new[] { new MemberType(BinaryType.Primitive, shape.Primitive, null, null) });
        NrbfPrimitives.Write(m_out, shape.Primitive, value);
    }

    /// <summary>A value in a member or element position.</summary>
    void WriteValue(NrbfShape shape, object value)
    {
        if (value == null)
        {
            m_out.Write((byte)RecordType.ObjectNull);
            return;
        }
        // A raw primitive has no record byte in front; callers must write it themselves after
        // announcing its type.
        if (shape.Kind == NrbfKind.Primitive) throw new InvalidOperationException("Primitive members are written raw.");
        // An exact match is required, so a derived instance in a base-typed member is refused: its
        // record would be laid out from the declared shape and lose the derived fields.
        if (value.GetType() != shape.Type)
            throw new NotSupportedException($"A '{shape.Type}' member holds a '{value.GetType()}'; save files hold values of their declared types only.");
        if (shape.Kind == NrbfKind.String || shape.IsValueType)
        {
            // The id is fresh each time and not registered, so one string held by two members is
            // written twice under two ids.
            WriteObject(shape, value, m_nextId++);
            return;
        }
        // Objects are records of their own after the current one; here only a reference to them.
        if (!m_objectIds.TryGetValue(value, out int id))
        {
            id = m_nextId++;
            // Registering before the record exists is what closes cycles. If root A has id 2 and
            // points to B, B gets 3 and is queued; when B's record points back to A, the lookup
            // yields 2 and nothing is queued. The queue also keeps long chains of objects from
            // nesting calls.
            m_objectIds.Add(value, id);
            m_pending.Enqueue(new Pending(id, shape, value));
        }
        m_out.Write((byte)RecordType.MemberReference);
        m_out.Write(id);
    }

    void WriteObject(NrbfShape shape, object value, int id)
    {
        switch (shape.Kind)
        {
            case NrbfKind.String:
                m_out.Write((byte)RecordType.BinaryObjectString);
                m_out.Write(id);
                m_out.Write((string)value);
                return;
            case NrbfKind.Enum:
                WriteClassHeader(shape, id, new[] { "value__" }, new[] { new MemberType(BinaryType.Primitive, shape.Primitive, null, null) });
                NrbfPrimitives.Write(m_out, shape.Primitive, value);
                return;
            case NrbfKind.Array:
                WriteArray(shape.Element, (Array)value, id);
                return;
            case NrbfKind.List:
                WriteList(shape, (IList)value, id);
                return;
            case NrbfKind.Class:
                WriteRecord(shape, value, id);
                return;
            default:
                throw new NotSupportedException($"'{shape.Type}' cannot be written as a record.");
        }
    }

    /// <summary>
    /// Describes the members first and then writes their values in the same order; a reader matches
    /// them by position alone. Primitive values go out raw, others through WriteValue.
    /// </summary>
    void WriteRecord(NrbfShape shape, object value, int id)
    {
        var members = shape.Members;
        var names = new string[members.Length];
        var types = new MemberType[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            names[i] = members[i].Name;
            types[i] = MemberTypeOf(members[i].Shape);
        }
        WriteClassHeader(shape, id, names, types);
        foreach (var member in members)
        {
            object fieldValue = member.Field.GetValue(value);
            if (member.Shape.Kind == NrbfKind.Primitive) NrbfPrimitives.Write(m_out, member.Shape.Primitive, fieldValue);
            else WriteValue(member.Shape, fieldValue);
        }
    }

    void WriteList(NrbfShape listShape, IList list, int id)
    {
        // The copy is exactly Count long, so spare capacity is not stored, and an empty list still
        // refers to an array of length 0. Being a new object, the array always gets its own id and
        // is queued as a separate record.
        var items = Array.CreateInstance(listShape.Element.Type, list.Count);
        list.CopyTo(items, 0);
        var itemsShape = NrbfShape.Of(items.GetType());
        var itemsType = MemberTypeOf(itemsShape);
        DeclareLibrary(itemsType.Library);
        m_out.Write((byte)RecordType.SystemClassWithMembersAndTypes);
        WriteClassInfo(id, listShape.TypeName, s_listMembers);
        WriteMemberTypes(new[] { itemsType, s_int32Member, s_int32Member });
        WriteValue(itemsShape, items);
        m_out.Write(list.Count);
        m_out.Write(0);
    }

    void WriteArray(NrbfShape element, Array array, int id)
    {
        int length = array.Length;
        if (element.Kind == NrbfKind.Primitive)
        {
            // The element type is given once, so 1 + 4 + 4 + 1 = 10 bytes precede the first
            // element and no element carries a record byte.
            m_out.Write((byte)RecordType.ArraySinglePrimitive);
            m_out.Write(id);
            m_out.Write(length);
            m_out.Write((byte)element.Primitive);
            for (int i = 0; i < length; i++) NrbfPrimitives.Write(m_out, element.Primitive, array.GetValue(i));
            return;
        }
        if (element.Kind == NrbfKind.String)
        {
            m_out.Write((byte)RecordType.ArraySingleString);
            m_out.Write(id);
            m_out.Write(length);
            // A null element becomes an ObjectNull record of its own, so the number of records
            // still matches the length.
            for (int i = 0; i < length; i++) WriteValue(element, array.GetValue(i));
            return;
        }
        var elementType = MemberTypeOf(element);
        // Must come before the array's record byte: a library record written later would land
        // inside the array record, and WriteAdditionalInfo looks the id up.
        DeclareLibrary(elementType.Library);
        m_out.Write((byte)RecordType.BinaryArray);
        m_out.Write(id);
        m_out.Write((byte)0);   // single-dimensional
        m_out.Write(1);         // rank
        m_out.Write(length);
        m_out.Write((byte)elementType.Binary);
        WriteAdditionalInfo(elementType);
        // Struct and enum elements repeat their full class header in each element; class elements
        // are references only.
        for (int i = 0; i < length; i++) WriteValue(element, array.GetValue(i));
    }

    void WriteClassHeader(NrbfShape shape, int id, string[] names, MemberType[] types)
    {
        // Libraries come before the record byte so that none can split the record. Those collected
        // at the start are only looked up here. The class's own library id goes last, after the
        // member types.
        int library = DeclareLibrary(shape.LibraryName);
        foreach (var t in types) DeclareLibrary(t.Library);
        m_out.Write((byte)RecordType.ClassWithMembersAndTypes);
        WriteClassInfo(id, shape.TypeName, names);
        WriteMemberTypes(types);
        m_out.Write(library);
    }

    void WriteClassInfo(int id, string typeName, string[] names)
    {
        m_out.Write(id);
        m_out.Write(typeName);
        m_out.Write(names.Length);
        foreach (var n in names) m_out.Write(n);
    }

    /// <summary>The binary types of all members first, then their additional information, as the format lays them out.</summary>
    void WriteMemberTypes(MemberType[] types)
    {
        foreach (var t in types) m_out.Write((byte)t.Binary);
        foreach (var t in types) WriteAdditionalInfo(t);
    }

    /// <summary>
    /// String and StringArray fall through with nothing written, since their type code says it all.
    /// For Class the library must already be declared, or the lookup throws.
    /// </summary>
    void WriteAdditionalInfo(MemberType t)
    {
        switch (t.Binary)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                m_out.Write((byte)t.Primitive);
                break;
            case BinaryType.SystemClass:
                m_out.Write(t.Name);
                break;
            case BinaryType.Class:
                m_out.Write(t.Name);
                m_out.Write(m_libraries[t.Library]);
                break;
        }
    }

    /// <summary>
    /// Writes a library record on the first request for a name and returns the known id afterwards,
    /// so it must not be called in the middle of another record.
    /// </summary>
    int DeclareLibrary(string library)
    {
        if (library == null) return 0;
        if (m_libraries.TryGetValue(library, out int id)) return id;
        id = m_nextId++;
        m_libraries.Add(library, id);
        m_out.Write((byte)RecordType.BinaryLibrary);
        m_out.Write(id);
        m_out.Write(library);
        return id;
    }

    /// <summary>
    /// Array cases are tested by their element: int[] gives PrimitiveArray with Int32, string[]
    /// gives StringArray. Other arrays, lists, enums and classes reach the default, where the
    /// library name decides between the two class types.
    /// </summary>
    static MemberType MemberTypeOf(NrbfShape shape)
    {
        switch (shape.Kind)
        {
            case NrbfKind.Primitive: return new(BinaryType.Primitive, shape.Primitive, null, null);
            case NrbfKind.String: return new(BinaryType.String, default, null, null);
            case NrbfKind.Array when shape.Element.Kind == NrbfKind.Primitive: return new(BinaryType.PrimitiveArray, shape.Element.Primitive, null, null);
            case NrbfKind.Array when shape.Element.Kind == NrbfKind.String: return new(BinaryType.StringArray, default, null, null);
            default:
                return shape.LibraryName == null
                    ? new(BinaryType.SystemClass, default, shape.TypeName, null)
                    : new(BinaryType.Class, default, shape.TypeName, shape.LibraryName);
        }
    }
}
