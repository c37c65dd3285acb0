namespace Varrek.Game.Ballistics;

/// <summary>Listener of a published bullet impact.</summary>
public delegate void BulletHitEvent(BulletPoint point);
