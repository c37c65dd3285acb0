using Varrek.Game.Effects;
using Varrek.Game.Home;

namespace Varrek.Game.Hunt;

/// <summary>
/// Keyboard, mouse and gamepad in a hunt, fed into the same handlers and published inputs as the on-screen
/// controls, so every rule of the field controller holds whichever device plays. It also owns the look settings
/// (sensitivity and inverted Y, read from the prefs) that every way of looking goes through, and the help overlay.
/// </summary>
public class FieldDesktopInput : Behaviour
{
    public const string LookSensitivityKey = GameSettings.LookSensitivityKey;
    public const string InvertYKey = GameSettings.InvertYKey;
    /// <summary>Drag pixels per second a gamepad stick pushed to its rim is worth.</summary>
    public const float GamepadLookSpeed = 700f;
    const float GamepadDeadZone = 0.15f;
    const float TriggerPressed = 0.5f;

    public DemoMobileController controller;
    public PlayerCameraController look;
    public ThermalCameraScript thermal;
    /// <summary>The controls list shown and hidden with H.</summary>
    public GameObject helpOverlay;

    /// <summary>Multiplier of every look movement, from the prefs (1 when absent or unusable).</summary>
    public float lookSensitivity = 1f;
    public bool invertY;

    bool m_leftTriggerHeld;
    bool m_rightTriggerHeld;

    protected override void Start()
    {
        ReadSettings();
    }

    /// <summary>Reads the look settings from the prefs, within the settings popup's own range.</summary>
    public void ReadSettings()
    {
        lookSensitivity = GameSettings.LookSensitivity;
        invertY = GameSettings.InvertY;
    }

    /// <summary>
    /// Turns the view by a drag (screen pixels, y up) from any source: the look surface, the look stick, the mouse or
    /// the gamepad. The look settings and the scope's zoom apply, and the look stick's published input follows.
    /// </summary>
    public void LookBy(Vector2 dragDelta)
    {
        var d = dragDelta * lookSensitivity * Ballistics.DynamicScopeSystem.ScopeSensitivityMultiplier;
        if (invertY) d.Y = -d.Y;
        if (d.LengthSquared() < 1e-10f) return;
        if (look != null) look.OnDrag(d);
        if (controller != null) controller.FeedLookInput(d);
    }

    protected override void Update()
    {
        // The settings popup writes the same keys while the hunt runs; reading two prefs is a lookup each.
        ReadSettings();
        if (controller == null) return;

        // A bullet-time replay plays nothing from the devices (its own skip reads them); the settings popup's pause
        // would fight the replay's slow motion for the time scale.
        var ballistics = Ballistics.VarrekSystem.instance;
        if (ballistics != null && ballistics.BulletTimeRunning()) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Input.cursorLocked = false;
            // The run's settings keeper opens the popup on Esc in every scene; without one the controller does.
            if (!HasSettingsKeeper()) controller.HandleSettingPopup(true);
        }
        // The settings popup pauses the game: then the devices play nothing, and the mouse is the popup's.
        if (Time.timeScale == 0f) return;
        if (Input.GetKeyDown(KeyCode.H) && helpOverlay != null) helpOverlay.SetActive(!helpOverlay.activeSelf);

        controller.FeedMoveInput(MoveFromDevices());
        LookFromDevices();
        Buttons();
    }

    bool m_keeperChecked;
    bool m_hasKeeper;

    bool HasSettingsKeeper()
    {
        if (!m_keeperChecked || !m_hasKeeper)
        {
            m_hasKeeper = Object.FindObjectsOfType<SettingsKeeper>(true).Length > 0;
            m_keeperChecked = true;
        }
        return m_hasKeeper;
    }

    static Vector2 MoveFromDevices()
    {
        var move = Vector2.Zero;
        if (Input.GetKey(KeyCode.W)) move.Y += 1f;
        if (Input.GetKey(KeyCode.S)) move.Y -= 1f;
        if (Input.GetKey(KeyCode.D)) move.X += 1f;
        if (Input.GetKey(KeyCode.A)) move.X -= 1f;
        if (Input.gamepadConnected)
        {
            var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
            if (stick.LengthSquared() > GamepadDeadZone * GamepadDeadZone) move += stick;
        }
        float length = move.Length();
        return length > 1f ? move / length : move;
    }

    void LookFromDevices()
    {
        var d = Vector2.Zero;
        if (Input.cursorLocked) d += Input.mouseDelta;
        if (Input.gamepadConnected)
        {
            var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightX), Input.GetGamepadAxis(GamepadAxis.RightY));
            if (stick.LengthSquared() > GamepadDeadZone * GamepadDeadZone) d += stick * GamepadLookSpeed * Time.unscaledDeltaTime;
        }
        LookBy(d);
    }

    void Buttons()
    {
        bool aim = Input.GetMouseButtonDown(1) || TriggerDown(GamepadAxis.LeftTrigger, ref m_leftTriggerHeld);
        bool fire = (Input.cursorLocked && Input.GetMouseButtonDown(0)) || TriggerDown(GamepadAxis.RightTrigger, ref m_rightTriggerHeld);
        if (aim)
        {
            // Aiming with the mouse means looking with it: the cursor stays locked until Esc.
            if (Input.GetMouseButtonDown(1)) Input.cursorLocked = true;
            controller.PointerDown_AimButton();
        }
        if (fire) controller.PointerDown_FireButton();

        if (Input.GetKeyDown(KeyCode.R) || Input.GetGamepadButtonDown(GamepadButton.West)) controller.PointerDown_ReloadButton();

        float wheel = Input.mouseScrollDelta.Y;
        if (wheel > 0f || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) controller.PointerDown_ZoomIn();
        if (wheel < 0f || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) controller.PointerDown_ZoomOut();

        if (Input.GetKeyDown(KeyCode.PageUp) || Input.GetGamepadButtonDown(GamepadButton.DPadUp)) controller.PointerDown_ZeroDistanceUpButton();
        if (Input.GetKeyDown(KeyCode.PageDown) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)) controller.PointerDown_ZeroDistanceDownButton();

        if (Input.GetKeyDown(KeyCode.Q) || Input.GetGamepadButtonDown(GamepadButton.North)) controller.PointerDown_ChangeGun();
        for (int i = 0; i < 9; i++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha1 + i)) continue;
            // A number picks that gun of the catalogue: the change-gun handler spawns the entry it points at.
            int count = controller.dataGun != null ? controller.dataGun.gunList.Count : 0;
            if (i >= count) break;
            controller.currentGunIndex = i;
            controller.PointerDown_ChangeGun();
            break;
        }

        if (Input.GetKeyDown(KeyCode.Tab) || Input.GetGamepadButtonDown(GamepadButton.Select)) controller.OnClickRadar();
        if (Input.GetKeyDown(KeyCode.T) && thermal != null) thermal.OnClickThermalOption();
    }

    static bool TriggerDown(GamepadAxis trigger, ref bool held)
    {
        bool now = Input.gamepadConnected && Input.GetGamepadAxis(trigger) > TriggerPressed;
        bool down = now && !held;
        held = now;
        return down;
    }
}
