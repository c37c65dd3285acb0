namespace Varrek.Game.Ballistics;

/// <summary>
/// Walks the player's body over the level and publishes its motion state through <see cref="EPlayerStateChanged"/>
/// and <see cref="PlayerState"/>.
/// </summary>
public sealed class PlayerMovementController : Behaviour
{
    static PlayerMotionState s_motionState = PlayerMotionState.Idling;

    /// <summary>Raised with the new state whenever it changes, and once when the player starts.</summary>
    public static event PlayerStateActions EPlayerStateChanged;

    /// <summary>The last motion state published; it outlives the component.</summary>
    public static PlayerMotionState PlayerState => s_motionState;

    internal static void Publish(PlayerMotionState state)
    {
        s_motionState = state;
        EPlayerStateChanged?.Invoke(state);
    }
}
