/*
 * Maps CLR types to the stream's primitive codes and writes single primitive values as raw bytes.
 * NrbfShape calls TryGet to sort types into kinds, and the code it keeps later picks the array
 * type in NrbfReader. TryGet and Write must cover the same set of codes.
 */
namespace Varrek.Game.Progress;

/// <summary>The primitive type codes of MS-NRBF for the primitives a save file may hold.</summary>
internal enum NrbfPrimitive : byte
{
    /// <summary>
    /// Also the default value, which NrbfShape stores for strings, arrays, lists and classes.
    /// </summary>
    None = 0,
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

internal static class NrbfPrimitives
{
    /// <summary>
    /// False always comes with None. An int-backed enum first matches Int32 and is then reset, so
    /// NrbfShape asks again with its underlying type. Char, decimal and DateTime fall through to
    /// None.
    /// </summary>
    public static bool TryGet(Type type, out NrbfPrimitive primitive)
    {
        primitive = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => NrbfPrimitive.Boolean,
            TypeCode.Byte => NrbfPrimitive.Byte,
            TypeCode.SByte => NrbfPrimitive.SByte,
            TypeCode.Int16 => NrbfPrimitive.Int16,
            TypeCode.UInt16 => NrbfPrimitive.UInt16,
            TypeCode.Int32 => NrbfPrimitive.Int32,
            TypeCode.UInt32 => NrbfPrimitive.UInt32,
            TypeCode.Int64 => NrbfPrimitive.Int64,
            TypeCode.UInt64 => NrbfPrimitive.UInt64,
            TypeCode.Single => NrbfPrimitive.Single,
            TypeCode.Double => NrbfPrimitive.Double,
            _ => NrbfPrimitive.None,
        };
        // Enums report their underlying type code; they are records of their own, not primitives.
        if (type.IsEnum) primitive = NrbfPrimitive.None;
        return primitive != NrbfPrimitive.None;
    }

    /// <summary>
    /// Writes the value alone, without its code: Int32 1 becomes 01 00 00 00. The casts unbox, so
    /// the boxed type must match exactly; an int passed as Int16 throws InvalidCastException.
    /// </summary>
    public static void Write(BinaryWriter writer, NrbfPrimitive primitive, object value)
    {
        switch (primitive)
        {
            case NrbfPrimitive.Boolean: writer.Write((bool)value); break;
            case NrbfPrimitive.Byte: writer.Write((byte)value); break;
            case NrbfPrimitive.SByte: writer.Write((sbyte)value); break;
            case NrbfPrimitive.Int16: writer.Write((short)value); break;
            case NrbfPrimitive.UInt16: writer.Write((ushort)value); break;
            case NrbfPrimitive.Int32: writer.Write((int)value); break;
            case NrbfPrimitive.UInt32: writer.Write((uint)value); break;
            case NrbfPrimitive.Int64: writer.Write((long)value); break;
            case NrbfPrimitive.UInt64: writer.Write((ulong)value); break;
            case NrbfPrimitive.Single: writer.Write((float)value); break;
            case NrbfPrimitive.Double: writer.Write((double)value); break;
            // None ends here, before any byte is written.
            default: throw new NotSupportedException($"Primitive {primitive} cannot be saved.");
        }
    }
}
