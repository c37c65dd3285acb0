using Varrek.Game.Data;

namespace Varrek.Game.Hunt;

/// <summary>A plain launcher: throws a rigid-body bullet from the camera along its view. Nothing in the game calls it.</summary>
public class WeaponController : Behaviour
{
    public DataGun.Gun gun;
    public Camera camera;
    public LayerMask hitboxLayer;
    public Rigidbody bullet;

    /// <summary>Moves the bullet to the camera and sends it forward at the gun's fire-rate figure.</summary>
    public void OnFire()
    {
        if (bullet == null || camera == null || gun == null) return;
        var view = camera.transform;
        bullet.transform.position = view.position;
        bullet.velocity = view.forward * gun.fireRate;
    }
}
