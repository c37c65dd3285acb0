namespace Varrek.Game.Ballistics;

/// <summary>What the bullet-time camera's offset is measured from.</summary>
public enum PositionType
{
    OnBullet = 0,
    OnTarget = 1,
    /// <summary>A point of the recorded path, turned along the path there.</summary>
    OnPath = 2,
}
