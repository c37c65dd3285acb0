/*
 * Numbers the gamepad buttons as indices into RawInput.gamepadHeld, whose length is Count, so
 * Count must stay last.
 */
namespace Varrek.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}
