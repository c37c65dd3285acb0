namespace Varrek.Game.Ballistics;

/// <summary>What happened at a recorded bullet step.</summary>
public enum PointHitType
{
    None = 0,
    Normal = 1,
    PenetrationIn = 2,
    PenetrationOut = 3,
    Ricochet = 4,
}
