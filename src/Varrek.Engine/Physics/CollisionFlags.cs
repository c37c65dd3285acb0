namespace Varrek.Engine.Physics;

/// <summary>Where a <see cref="CharacterController.Move"/> touched something: its sides, its top or its bottom.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
