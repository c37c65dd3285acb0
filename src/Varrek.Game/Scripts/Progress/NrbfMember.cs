using System.Reflection;

namespace Varrek.Game.Progress;

/// <summary>One saved field of a record: its member name in the stream, the field and the field's shape.</summary>
internal sealed class NrbfMember
{
    public readonly string Name;
    public readonly FieldInfo Field;
    public readonly NrbfShape Shape;

    public NrbfMember(string name, FieldInfo field, NrbfShape shape)
    {
        Name = name;
        Field = field;
        Shape = shape;
    }
}
