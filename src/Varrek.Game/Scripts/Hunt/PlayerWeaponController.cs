namespace Varrek.Game.Hunt;

/// <summary>The weapon in the player's hands; the animals read the damage of the gun held.</summary>
public class PlayerWeaponController : Behaviour
{
    public static PlayerWeaponController Instances;

    /// <summary>Damage of one hit before the body-part multiplier.</summary>
    public float m_damage;

    protected override void Awake()
    {
        Instances = this;
    }
}
