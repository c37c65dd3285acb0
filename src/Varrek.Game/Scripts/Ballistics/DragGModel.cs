namespace Varrek.Game.Ballistics;

/// <summary>The standard projectile whose drag table a bullet follows.</summary>
public enum DragGModel
{
    G1 = 0,
    G2 = 1,
    G5 = 2,
    G6 = 3,
    G7 = 4,
    G8 = 5,
}
