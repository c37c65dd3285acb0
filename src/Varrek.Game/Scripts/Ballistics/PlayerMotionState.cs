namespace Varrek.Game.Ballistics;

/// <summary>What the player's body is doing, as the weapon and its motion see it.</summary>
public enum PlayerMotionState
{
    Idling = 0,
    Walking = 1,
    Running = 2,
    OnAir = 3,
}
