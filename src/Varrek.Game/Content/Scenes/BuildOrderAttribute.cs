namespace Varrek.Game.Content.Scenes;

/// <summary>
/// Puts a scene builder into the game's build list. Builders are sorted by <see cref="Order"/>; the position
/// in that sorted list is the build index, so the home scene carries the lowest order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BuildOrderAttribute : Attribute
{
    public BuildOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
