using System.Numerics;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Input;

/// <summary>
/// The current host's input this frame. Positions are in screen pixels from the bottom-left corner.
/// Mouse button 0 is the left button, 1 the right, 2 the middle.
/// </summary>
public static class Input
{
    static InputState S => EngineWorld.Current.Input;

    public static Vector2 mousePosition => S.Now.mousePosition;
    public static Vector2 mouseScrollDelta => S.Now.mouseWheel;
    public static Vector2 mouseDelta => S.Now.mousePosition - S.Before.mousePosition;

    public static bool GetMouseButton(int button) => S.MouseHeld(button);
    public static bool GetMouseButtonDown(int button) => S.MouseDown(button);
    public static bool GetMouseButtonUp(int button) => S.MouseUp(button);

    public static bool GetKey(KeyCode key) => S.Held(key);
    public static bool GetKeyDown(KeyCode key) => S.Down(key);
    public static bool GetKeyUp(KeyCode key) => S.Up(key);

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < (int)KeyCode.Count; i++)
                if (S.Down((KeyCode)i)) return true;
            return S.MouseDown(0) || S.MouseDown(1) || S.MouseDown(2);
        }
    }

    public static int touchCount => S.Now.touches.Count;
    public static Touch GetTouch(int index) => S.Now.touches[index];
    public static IReadOnlyList<Touch> touches => S.Now.touches;

    public static bool gamepadConnected => S.Now.gamepadConnected;
    public static float GetGamepadAxis(GamepadAxis axis) => S.Now.gamepadAxes[(int)axis];
    public static bool GetGamepadButton(GamepadButton b) => S.PadHeld(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.PadDown(b);
    public static bool GetGamepadButtonUp(GamepadButton b) => S.PadUp(b);

    /// <summary>A locked cursor is hidden and held in the window; mouse deltas keep coming.</summary>
    public static bool cursorLocked
    {
        get => S.cursorLocked;
        set => S.SetCursorLocked(value);
    }
}
