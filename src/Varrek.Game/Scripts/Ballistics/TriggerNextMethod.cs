namespace Varrek.Game.Ballistics;

/// <summary>What ends a stage of a bullet-time camera effect.</summary>
public enum TriggerNextMethod
{
    /// <summary>Seconds of real time.</summary>
    Duration = 0,
    /// <summary>Path the bullet covered since the stage began.</summary>
    BulletTravelDistance = 1,
    DistanceToBulletBiggerThan = 2,
    DistanceToBulletSmallerThan = 3,
    DistanceToTargetSmallerThan = 4,
    /// <summary>Fraction of the straight distance to the target the bullet covered.</summary>
    BulletPathPercentage = 5,
    WhenTargetIsHit = 6,
}
