namespace Varrek.Game.Hunt;

/// <summary>
/// The player's field controller: the on-screen sticks and buttons of a hunt. The two published inputs are
/// what the movement and weapon-sway components read every frame, whichever device fed them.
/// </summary>
public class DemoMobileController : Behaviour
{
    public static DemoMobileController Instances;

    /// <summary>The move stick's input, length at most 1; (0, 0) when released.</summary>
    public static Vector2 MoveInput { get; private set; }

    /// <summary>The look stick's input, scaled by the look multiplier; (0, 0) when released.</summary>
    public static Vector2 LookInput { get; private set; }

    /// <summary>Scope type of the gun in hand.</summary>
    public Varrek.Game.Data.DataGun.Gun.TypeScope typeScope = Varrek.Game.Data.DataGun.Gun.TypeScope.x8;

    protected override void Awake()
    {
        Instances = this;
    }
}
