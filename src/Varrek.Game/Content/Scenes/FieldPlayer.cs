using Varrek.Game.Ballistics;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The hunter of a level in first person: a body that walks with a character controller and publishes its motion
/// state, a head that the look rig turns (the body turns for yaw, so walking follows the view), the main camera,
/// and the rifle with its scope (<see cref="FieldWeaponRig"/>).
/// </summary>
public sealed class FieldPlayer
{
    /// <summary>Eye height above the feet, metres.</summary>
    public const float EyeHeight = 1.62f;

    public GameObject Body;
    public CharacterController Controller;
    public PlayerMovementController Movement;
    public PlayerCameraController Look;
    public Camera Camera;
    public FieldWeaponRig Weapon;

    /// <summary>
    /// Builds the hunter standing at <paramref name="feet"/> facing <paramref name="yaw"/> degrees, with the interface
    /// pieces of the weapon on <paramref name="canvas"/>. The ballistics system, when there is one, fires along the view.
    /// </summary>
    public static FieldPlayer Build(Vector3 feet, float yaw, Canvas canvas, BulletProperties bullet, DataGun guns, Text ammoText = null)
    {
        var player = new FieldPlayer();
        var body = new GameObject("Player");
        body.SetActive(false);
        body.transform.SetPositionAndRotation(feet, QuaternionMath.Euler(0f, yaw, 0f));
        var cc = body.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        cc.center = new Vector3(0f, 0.9f, 0f);
        cc.stepOffset = 0.35f;
        cc.slopeLimit = 45f;
        body.AddComponent<AudioSource>();
        player.Movement = body.AddComponent<PlayerMovementController>();
        player.Controller = cc;
        player.Body = body;

        var head = new GameObject("Head", body.transform);
        head.SetActive(false);
        head.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        player.Look = head.AddComponent<PlayerCameraController>();
        player.Look.yAxis = body.transform;
        var cameraObject = new GameObject("Main Camera", head.transform) { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.03f;
        camera.farClipPlane = 1500f;
        player.Camera = camera;
        head.SetActive(true);
        body.SetActive(true);

        player.Weapon = FieldWeaponRig.Build(camera, canvas, bullet, guns, ammoText);
        return player;
    }
}
