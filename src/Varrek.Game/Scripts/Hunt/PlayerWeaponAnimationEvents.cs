namespace Varrek.Game.Hunt;

/// <summary>Sits on an animated weapon model and relays the clips' events to the weapon.</summary>
public class PlayerWeaponAnimationEvents : Behaviour
{
    public PlayerWeaponController m_weaponController;

    // A model spawned at run time has no scene reference yet: it serves the live weapon.
    PlayerWeaponController Weapon => m_weaponController != null ? m_weaponController : PlayerWeaponController.Instances;

    public void PlayBoltSFX() => Weapon?.PlayBoltSFX();

    public void EjectShell() => Weapon?.EjectShell();

    public void PlayMagEjectSFX() => Weapon?.PlayMagEjectSFX();

    public void PlayMagInsertSFX() => Weapon?.PlayMagInsertSFX();
}
