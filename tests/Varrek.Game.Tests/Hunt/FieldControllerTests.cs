/*
 * Drives the field controller through its button handlers and through simulated mouse, keyboard
 * and gamepad input, then checks what it publishes and what it does to the rig. The constructor
 * builds a flat ground and the player rig in a headless host, and each test reads the result from
 * the rig's parts or from the static MoveInput and LookInput. Input set on the host takes effect
 * at the next step, so a press is set, stepped and released. Timings are counted in steps of a
 * hundredth of a second.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The field controller over the real player rig on a flat ground: buttons, sticks, aim poses and the devices.</summary>
[Collection("GameStatics")]
public sealed class FieldControllerTests : IDisposable
{
    const float Dt = 1f / 100f;
    readonly HeadlessHost m_host;
    readonly LogCapture m_log = new();
    /// <summary>
    /// Filled by the scene callback when the host builds the scene, not by the constructor itself,
    /// so it can be used only after that.
    /// </summary>
    FieldRigParts m_rig;

    public FieldControllerTests()
    {
        m_host = new HeadlessHost(HeadlessHost.NewTempDataDirectory(), new DelegateSceneBuilder("Flat field", () =>
        {
            var ground = Primitives.Create(PrimitiveType.Cube, "Ground", Primitives.ColoredMaterial(Color.green));
            ground.transform.localScale = new Vector3(200f, 1f, 200f);
            // The cube is one unit thick and lowered by half, which puts its top face at height
            // zero, where the rig is built.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>();
            m_rig = FieldRig.Build(Vector3.Zero, 0f);
        }));
        m_host.RunFor(0.2f, Dt);
    }

    public void Dispose()
    {
        m_log.Dispose();
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
        m_host.Dispose();
    }

    DemoMobileController Controller => m_rig.controller;

    /// <summary>Screen point (pixels from the bottom-left) of an interface element's centre.</summary>
    static Vector2 ScreenCentre(RectTransform rt) => rt.GetScreenRect().center;

    /// <summary>
    /// Presses at the start point, then moves in equal parts, one frame each: 300 pixels in 4 steps
    /// is 75 per frame. The button stays down afterwards so that the caller can read the held
    /// stick; Release ends the drag.
    /// </summary>
    void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        m_host.Input.SetMousePosition(from);
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        for (int i = 1; i <= steps; i++)
        {
            m_host.Input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            m_host.Step(Dt);
        }
    }

    void Release()
    {
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);
    }

    [Fact]
    public void FireButton_OutsideTheScope_DoesNothingAtAll()
    {
        int rounds = m_rig.weapon.m_availableAmmoNow;
        // Cleared so that only messages from the press below can fail the check.
        m_log.Clear();

        Controller.PointerDown_FireButton();
        m_host.RunFor(0.1f, Dt);

        Assert.DoesNotContain(m_log.Entries, e => e.Message == "Fire");
        Assert.Equal(rounds, m_rig.weapon.m_availableAmmoNow);
        // A refused press must not start the pause that follows a real shot, so aiming stays
        // allowed.
        Assert.True(Controller.canAim);
    }

    [Fact]
    public void AimAfterAShot_IgnoredWithinASecond_AcceptedAfter()
    {
        Controller.PointerDown_AimButton();
        m_host.RunFor(0.3f, Dt);
        Assert.True(Controller.isAimming);
        int rounds = m_rig.weapon.m_availableAmmoNow;

        Controller.PointerDown_FireButton();
        // The shot takes effect inside the call: the round is gone and the scope is left before
        // another step runs.
        Assert.Equal(rounds - 1, m_rig.weapon.m_availableAmmoNow);
        Assert.False(Controller.isAimming);
        Assert.False(Controller.m_isControlsInAimEnabled);
        Assert.All(Controller.hideObject, o => Assert.True(o.activeSelf));

        // At 0.9 seconds after the shot the aim press is ignored; 0.15 more makes 1.05, just past
        // the one-second pause.
        m_host.RunFor(0.9f, Dt);
        Controller.PointerDown_AimButton();
        Assert.False(Controller.isAimming);

        m_host.RunFor(0.15f, Dt);
        Controller.PointerDown_AimButton();
        Assert.True(Controller.isAimming);
        Assert.Contains("Aim: True", m_log.Messages(LogLevel.Info));
    }

    [Fact]
    public void OnScreenButtons_PressedWithTheMouse_RunTheirHandlers()
    {
        // Goes through the pointer and the interface's hit test rather than calling the handler,
        // so it also covers the button's place on screen and its wiring.
        m_host.Input.SetMousePosition(ScreenCentre(Controller.aimButton.rectTransform));
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.RunFor(0.3f, Dt);
        Assert.True(Controller.isAimming);

        // The first scope-only control is the fire button, so the order of that list matters here.
        // It is inactive outside the scope, which is why aiming comes first.
        var fire = Controller.m_controlsToEnableOnlyInAim[0].GetComponent<RectTransform>();
        int rounds = m_rig.weapon.m_availableAmmoNow;
        m_host.Input.SetMousePosition(ScreenCentre(fire));
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);
        Assert.Equal(rounds - 1, m_rig.weapon.m_availableAmmoNow);
        // The press on a button does not also turn the view or take the mouse.
        Assert.False(m_host.Input.CursorLocked);
    }

    [Fact]
    public void AimButton_ShowsTheScopeOnlyControlsAndHidesTheOthers()
    {
        Assert.All(Controller.m_controlsToEnableOnlyInAim, o => Assert.False(o.activeSelf));
        Controller.PointerDown_AimButton();
        Assert.All(Controller.m_controlsToEnableOnlyInAim, o => Assert.True(o.activeSelf));
        Assert.All(Controller.hideObject, o => Assert.False(o.activeSelf));
        // The aim button stays active and is only made transparent, which shows after a step.
        m_host.Step(Dt);
        Assert.Equal(0f, Controller.aimButton.color.a, 3);

        // Leaving by the aim button keeps the others hidden until a shot.
        Controller.PointerDown_AimButton();
        Assert.All(Controller.m_controlsToEnableOnlyInAim, o => Assert.False(o.activeSelf));
        Assert.All(Controller.hideObject, o => Assert.False(o.activeSelf));
        Assert.Equal("Aim: False", m_log.Messages(LogLevel.Info).Last(m => m.StartsWith("Aim: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void X8Aim_ShrinksTheHandToATenthAfterItsTurn_AndRestoresIt()
    {
        Assert.Equal(DataGun.Gun.TypeScope.x8, Controller.typeScope);
        var hand = m_rig.weapon.m_animator.transform;
        Controller.PointerDown_AimButton();
        // At 0.05 seconds the hand is still turning and has its full size, while the look
        // sensitivity has already dropped from 0.1 to 0.05.
        m_host.RunFor(0.05f, Dt);
        Assert.Equal(1f, hand.localScale.X, 3);
        Assert.Equal(0.05f, m_rig.look.sensitive, 4);

        m_host.RunFor(0.1f, Dt);
        Assert.Equal(0.1f, hand.localScale.X, 3);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.localRotation, Quaternion.Identity)) > 0.9999f, hand.localEulerAngles.ToString());

        Controller.PointerDown_AimButton();
        // On the way out the size returns at once, in the call, whereas the turn back to 25
        // degrees takes time.
        Assert.Equal(1f, hand.localScale.X, 3);
        m_host.RunFor(0.2f, Dt);
        Assert.Equal(25f, hand.localEulerAngles.X, 1);
        Assert.Equal(0.1f, m_rig.look.sensitive, 4);
    }

    [Fact]
    public void X8AimOutBeforeTheTurnEnds_HandKeepsItsFullSize()
    {
        var hand = m_rig.weapon.m_animator.transform;
        Controller.PointerDown_AimButton();
        // Leaves the scope at 0.03 seconds, before the shrink is due. The long run after it would
        // reveal a pending shrink that was not dropped.
        m_host.RunFor(0.03f, Dt);
        Controller.PointerDown_AimButton();
        m_host.RunFor(0.3f, Dt);
        Assert.Equal(1f, hand.localScale.X, 3);
    }

    [Fact]
    public void X0AimWithAGunMissingFromThePoseTable_LeavesTheHandWhereItIs()
    {
        Controller.typeScope = DataGun.Gun.TypeScope.x0;
        // This name has no entry in the table of aim poses, so no pose can be applied: position,
        // rotation and sensitivity must come out exactly as they were.
        Controller.nameGunInHand = "Unlisted Rifle";
        var hand = m_rig.weapon.m_animator.transform;
        var before = (hand.localPosition, hand.localRotation);
        float sensitivity = m_rig.look.sensitive;

        Controller.PointerDown_AimButton();
        m_host.RunFor(0.2f, Dt);

        Assert.Equal(before.localPosition, hand.localPosition);
        Assert.Equal(before.localRotation, hand.localRotation);
        Assert.Equal(sensitivity, m_rig.look.sensitive);
    }

    [Fact]
    public void MoveStick_DraggedBeyondItsRadius_PublishesLengthOne_ReleaseZeroesAtOnceAndTheHandleGlides()
    {
        var handle = Controller.m_moveJoystickHandle;
        var centre = ScreenCentre(handle);
        // The drag goes far past the stick's radius. The handle stops at the radius and the
        // published vector is cut to length 1.
        Drag(centre, centre + new Vector2(300f, 0f));

        Assert.Equal(1f, DemoMobileController.MoveInput.Length(), 4);
        Assert.Equal(1f, DemoMobileController.MoveInput.X, 4);
        Assert.Equal(Controller.m_joystickMaxRadius, handle.anchoredPosition.Length(), 3);

        Release();
        Assert.Equal(Vector2.Zero, DemoMobileController.MoveInput);
        float glided = Controller.m_joystickMaxRadius - handle.anchoredPosition.Length();
        // Release steps one frame, in which the handle moves back 500 units per second times 0.01,
        // so 5 units. The input is already zero by then and does not follow the handle.
        Assert.Equal(500f * Dt, glided, 2);
        m_host.RunFor(0.3f, Dt);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }

    [Fact]
    public void LookStick_FlickedBeyondItsRadius_PublishesAQuarter()
    {
        var centre = ScreenCentre(Controller.m_lookJoystickHandle);
        m_host.Input.SetMousePosition(centre);
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        // A small move comes first, then a jump of 385 pixels within one frame, which is the
        // flick. The look input is held to a length of 0.25, unlike the move stick's 1.
        m_host.Input.SetMousePosition(centre + new Vector2(0f, 15f));
        m_host.Step(Dt);
        m_host.Input.SetMousePosition(centre + new Vector2(0f, 400f));
        m_host.Step(Dt);

        Assert.Equal(0.25f, DemoMobileController.LookInput.Length(), 4);
        Release();
        m_host.Step(Dt);
        Assert.Equal(Vector2.Zero, DemoMobileController.LookInput);
    }

    [Theory]
    [InlineData(KeyCode.W, 0f, 300f)]
    [InlineData(KeyCode.D, 300f, 0f)]
    [InlineData(KeyCode.S, 0f, -300f)]
    public void KeyboardAndOnScreenStick_PublishTheSameMoveInput(KeyCode key, float dx, float dy)
    {
        m_host.Input.SetKey(key, true);
        m_host.Step(Dt);
        var fromKeyboard = DemoMobileController.MoveInput;
        m_host.Input.SetKey(key, false);
        m_host.Step(Dt);
        // The keyboard's input must be back at zero before the stick is dragged, or the second
        // reading could still hold the key's value.
        Assert.Equal(Vector2.Zero, DemoMobileController.MoveInput);

        var centre = ScreenCentre(Controller.m_moveJoystickHandle);
        Drag(centre, centre + new Vector2(dx, dy));
        var fromStick = DemoMobileController.MoveInput;
        Release();

        Assert.Equal(1f, fromKeyboard.Length(), 4);
        Assert.True(Vector2.Distance(fromKeyboard, fromStick) < 1e-4f, $"keyboard {fromKeyboard}, stick {fromStick}");
    }

    [Fact]
    public void Gamepad_SticksAndTriggers_PlayThroughTheSameHandlers()
    {
        m_host.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        m_host.Step(Dt);
        Assert.Equal(new Vector2(0f, 1f), DemoMobileController.MoveInput);
        // A deflection of 0.1 falls inside the dead zone and publishes nothing.
        m_host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.1f);
        m_host.Step(Dt);
        Assert.Equal(Vector2.Zero, DemoMobileController.MoveInput);

        m_host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        m_host.Step(Dt);
        m_host.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        // One frame at full deflection turns the view by the gamepad look speed times the frame
        // time times 0.1, the rig's sensitivity outside the scope.
        Assert.Equal(FieldDesktopInput.GamepadLookSpeed * Dt * 0.1f, m_rig.look.origin.X, 3);

        int rounds = m_rig.weapon.m_availableAmmoNow;
        // The trigger counts as a button press: one frame of full pull enters the scope, and
        // letting go does not leave it.
        m_host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        m_host.Step(Dt);
        m_host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        Assert.True(Controller.isAimming);
        m_host.RunFor(0.3f, Dt);
        m_host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        m_host.Step(Dt);
        Assert.Equal(rounds - 1, m_rig.weapon.m_availableAmmoNow);
    }

    [Fact]
    public void Keyboard_Diagonal_PublishesAUnitInput()
    {
        m_host.Input.SetKey(KeyCode.W, true);
        m_host.Input.SetKey(KeyCode.A, true);
        m_host.Step(Dt);
        var move = DemoMobileController.MoveInput;
        // Two keys together would give a length of about 1.41. The input is scaled back to 1,
        // about (-0.71, 0.71), so a diagonal walk is no faster.
        Assert.Equal(1f, move.Length(), 4);
        Assert.True(move.X < 0f && move.Y > 0f);
    }

    [Fact]
    public void Mouse_RightButtonAims_LeftButtonFiresOnlyInTheScope()
    {
        int rounds = m_rig.weapon.m_availableAmmoNow;
        m_host.Input.SetMousePosition(new Vector2(640f, 360f));
        m_host.Step(Dt);
        // The cursor is locked before the click, so the press goes to the game as a trigger pull;
        // outside the scope it must spend no round.
        Input.cursorLocked = true;
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);
        Assert.Equal(rounds, m_rig.weapon.m_availableAmmoNow);

        m_host.Input.SetMouseButton(1, true);
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(1, false);
        Assert.True(Controller.isAimming);
        Assert.True(m_host.Input.CursorLocked);
        m_host.RunFor(0.3f, Dt);

        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);
        Assert.Equal(rounds - 1, m_rig.weapon.m_availableAmmoNow);
        Assert.False(Controller.isAimming);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    [InlineData("look stick")]
    public void Scoped_EveryWayOfLooking_TurnsByTheZoomLevelsSensitivity(string source)
    {
        // Sets a neutral sensitivity and no inversion, so that the turn depends only on the source
        // and the aim state.
        Prefs.SetFloat(FieldDesktopInput.LookSensitivityKey, 1f);
        Prefs.SetInt(FieldDesktopInput.InvertYKey, 0);
        float atHip = TurnBy(source);
        Assert.True(atHip > 0.5f, $"{source} turned {atHip} at the hip");

        Controller.PointerDown_AimButton();
        m_host.RunFor(0.4f, Dt);
        // Each zoom press gets 0.3 seconds before the next one; three of them reach the last
        // level.
        for (int i = 0; i < 3; i++)
        {
            Controller.PointerDown_ZoomIn();
            m_host.RunFor(0.3f, Dt);
        }
        Assert.True(Controller.isAimming);
        float zoom = DynamicScopeSystem.ScopeSensitivityMultiplier;
        Assert.True(zoom < 0.2f, $"sensitivity scale at the last zoom level {zoom}");

        // While aiming the rig turns half as far per unit of drag, and the zoom level scales that again.
        Assert.Equal(atHip * 0.5f * zoom, TurnBy(source), 3);
    }

    /// <summary>Turns the view once by the same amount from <paramref name="source"/>; returns the yaw it moved.</summary>
    float TurnBy(string source)
    {
        float before = m_rig.look.origin.X;
        switch (source)
        {
            case "mouse":
                // The cursor is free while it moves to the start point, so only the 100 pixels
                // moved under lock turn the view. Every source ends in a neutral state, which lets
                // a test call this twice.
                Input.cursorLocked = false;
                m_host.Input.SetMousePosition(new Vector2(640f, 360f));
                m_host.Step(Dt);
                Input.cursorLocked = true;
                m_host.Input.SetMousePosition(new Vector2(740f, 360f));
                m_host.Step(Dt);
                Input.cursorLocked = false;
                break;
            case "gamepad":
                m_host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
                m_host.Step(Dt);
                m_host.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
                m_host.Step(Dt);
                break;
            default:
                // What the on-screen look stick and the look surface feed per drag step.
                m_rig.devices.LookBy(new Vector2(100f, 0f));
                m_host.Step(Dt);
                break;
        }
        return m_rig.look.origin.X - before;
    }

    [Fact]
    public void Escape_FreesTheCursor()
    {
        Input.cursorLocked = true;
        m_host.Step(Dt);
        m_host.Input.SetKey(KeyCode.Escape, true);
        m_host.Step(Dt);
        Assert.False(m_host.Input.CursorLocked);
    }

    [Theory]
    [InlineData(1f, 0, 20f)]
    [InlineData(2f, 0, 40f)]
    [InlineData(1f, 1, 20f)]
    [InlineData(-3f, 0, 5f)]
    public void LookSettings_ScaleAndInvertTheMouseLook(float sensitivity, int invert, float expectedYawFor200Pixels)
    {
        // At sensitivity 1 the view turns 0.1 degrees per pixel, so 200 pixels give 20. A setting
        // of -3 is raised to the lower limit: 5 degrees for 200 pixels means 0.25.
        Prefs.SetFloat(FieldDesktopInput.LookSensitivityKey, sensitivity);
        Prefs.SetInt(FieldDesktopInput.InvertYKey, invert);
        m_host.Input.SetMousePosition(new Vector2(640f, 360f));
        m_host.Step(Dt);
        Input.cursorLocked = true;
        m_host.Input.SetMousePosition(new Vector2(840f, 460f));
        m_host.Step(Dt);

        Assert.Equal(expectedYawFor200Pixels, m_rig.look.origin.X, 3);
        // The vertical move is 100 pixels, half the horizontal one, and the invert setting changes
        // the sign of this axis alone.
        Assert.Equal(expectedYawFor200Pixels / 2f * (invert == 1 ? -1f : 1f), m_rig.look.origin.Y, 3);
    }

    [Fact]
    public void NumberKey_PicksThatGunOfTheCatalogue()
    {
        var guns = Controller.dataGun.gunList;
        Assert.True(guns.Count >= 2);
        m_host.Input.SetKey(KeyCode.Alpha2, true);
        m_host.Step(Dt);
        m_host.Input.SetKey(KeyCode.Alpha2, false);
        m_host.Step(Dt);

        Assert.Equal(guns[1].nameGun, Controller.nameGunInHand);
        // The index already points to the gun after the picked one and wraps at the end: with two
        // guns it is 0, with three it is 2.
        Assert.Equal(2 % guns.Count, Controller.currentGunIndex);
        // Only active objects are searched, so the new gun's hand must be shown under the weapon
        // motion and be the one the controller holds.
        Assert.Single(m_rig.motion.transform.GetChild(0).GetComponentsInChildren<Transform>(false), t => t.gameObject == Controller.handInHand);
    }

    [Fact]
    public void RadarButtonAndTab_ToggleThePad()
    {
        Assert.False(Controller.radarPad.activeSelf);
        Controller.OnClickRadar();
        Assert.True(Controller.radarPad.activeSelf);
        // Tab runs the same toggle as the button, so it closes the pad that the button opened.
        m_host.Input.SetKey(KeyCode.Tab, true);
        m_host.Step(Dt);
        Assert.False(Controller.radarPad.activeSelf);
    }

    [Fact]
    public void AmmoReadout_ShowsTheMagazineAndReserve()
    {
        Assert.Equal($"{m_rig.weapon.m_availableAmmoNow} / 20", m_rig.weapon.m_ammoText.text);
    }
}
