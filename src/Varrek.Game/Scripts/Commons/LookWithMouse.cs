namespace Varrek.Game.Commons;

/// <summary>
/// First-person look for mouse and gamepad: pitches its own object and yaws <see cref="playerBody"/> about its up
/// axis while the cursor is locked. A mouse click locks the cursor, Escape frees it.
/// </summary>
public class LookWithMouse : Behaviour
{
    public const float k_MouseSensitivityMultiplier = 0.01f;

    public float mouseSensitivity = 100f;
    public Transform playerBody;
    public float xRotation;

    protected override void Start()
    {
        Input.cursorLocked = true;
    }

    protected override void Update()
    {
        var look = Vector2.Zero;
        // The mouse is always present on the desktop; y grows upwards, so moving the mouse up pitches up.
        look += Input.mouseDelta / 15f;
        bool lockRequest = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);
        if (Input.gamepadConnected)
            look += 2f * new Vector2(Input.GetGamepadAxis(GamepadAxis.RightX), Input.GetGamepadAxis(GamepadAxis.RightY));
        if (Input.GetKeyDown(KeyCode.Escape)) Input.cursorLocked = false;

        look *= mouseSensitivity * k_MouseSensitivityMultiplier;
        if (lockRequest) Input.cursorLocked = true;
        if (!Input.cursorLocked) return;

        xRotation = Math.Clamp(xRotation - look.Y, -90f, 90f);
        transform.localRotation = QuaternionMath.Euler(xRotation, 0f, 0f);
        if (playerBody != null) playerBody.Rotate(Vector3.UnitY, look.X, Space.Self);
    }
}
