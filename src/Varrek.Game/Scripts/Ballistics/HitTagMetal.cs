namespace Varrek.Game.Ballistics;

/// <summary>Marks an object as metal for the impact particles.</summary>
public sealed class HitTagMetal : Component
{
}
