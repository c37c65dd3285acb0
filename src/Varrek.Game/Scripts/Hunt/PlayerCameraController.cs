namespace Varrek.Game.Hunt;

/// <summary>The player's look rig; a hit animal is shoved away from its position.</summary>
public class PlayerCameraController : Behaviour
{
    public static PlayerCameraController Instances;

    protected override void Awake()
    {
        Instances = this;
    }
}
