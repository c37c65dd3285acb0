namespace Varrek.Engine.Input;

/// <summary>Gamepad sticks (−1…1, +Y up) and triggers (0…1).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
