namespace Varrek.Game.Ballistics;

/// <summary>Listener of the replay's progress: distance the model travelled from the muzzle, and the total.</summary>
public delegate void BulletTimeUpdatedEvent(float distanceTravelled, float totalDistance);
