namespace Varrek.Game.Ballistics;

/// <summary>Listener told which bullet the weapon activated.</summary>
public delegate void BulletActivatedEvent(BulletProperties properties);
