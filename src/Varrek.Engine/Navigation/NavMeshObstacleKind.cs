namespace Varrek.Engine.Navigation;

/// <summary>The footprint shape of a baked obstacle.</summary>
public enum NavMeshObstacleKind
{
    Circle = 0,
    Box = 1,
}
