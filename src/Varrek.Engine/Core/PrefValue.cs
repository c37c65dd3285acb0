namespace Varrek.Engine.Core;

/// <summary>One stored preference: an integer, a float or a text.</summary>
internal readonly record struct PrefValue(PrefKind Kind, long Int, double Float, string? Text);

internal enum PrefKind : byte
{
    Int,
    Float,
    Text,
}
