namespace Varrek.Game.Ballistics;

/// <summary>Marks an object as body for the impact particles.</summary>
public sealed class HitTagBody : Component
{
}
