namespace Varrek.Game.Ballistics;

/// <summary>Marks an object as wood for the impact particles.</summary>
public sealed class HitTagWood : Component
{
}
