namespace Varrek.Engine.Core;

/// <summary>Marks a field that <see cref="Object.Instantiate{T}(T)"/> leaves as the member-wise copy made it (shared).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
