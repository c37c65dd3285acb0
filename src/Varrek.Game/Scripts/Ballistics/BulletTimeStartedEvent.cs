namespace Varrek.Game.Ballistics;

/// <summary>Listener of the start of a bullet-time replay: the bullet model, the target, the path and its straight length.</summary>
public delegate void BulletTimeStartedEvent(Transform bullet, Transform hitTarget, List<BulletPoint> points, float totalDistance);
