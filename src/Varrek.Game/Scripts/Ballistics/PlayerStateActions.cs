namespace Varrek.Game.Ballistics;

/// <summary>Listener of the player's motion state; receives the new state.</summary>
public delegate void PlayerStateActions(PlayerMotionState state);
