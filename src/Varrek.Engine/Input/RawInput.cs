using System.Numerics;

namespace Varrek.Engine.Input;

/// <summary>
/// What a backend reports once per frame: which buttons and keys are held, where the pointer is,
/// the wheel movement and the touches. Down and up edges are derived by <see cref="InputState"/>.
/// </summary>
public sealed class RawInput
{
    public Vector2 mousePosition;
    public Vector2 mouseWheel;
    public readonly bool[] mouseHeld = new bool[3];
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];
    public readonly List<Touch> touches = new(10);
    public bool gamepadConnected;
    public readonly float[] gamepadAxes = new float[(int)GamepadAxis.Count];
    public readonly bool[] gamepadHeld = new bool[(int)GamepadButton.Count];
    public int screenWidth = 1280;
    public int screenHeight = 720;
    public bool focused = true;

    public void CopyFrom(RawInput o)
    {
        mousePosition = o.mousePosition;
        mouseWheel = o.mouseWheel;
        Array.Copy(o.mouseHeld, mouseHeld, mouseHeld.Length);
        Array.Copy(o.keysHeld, keysHeld, keysHeld.Length);
        touches.Clear();
        touches.AddRange(o.touches);
        gamepadConnected = o.gamepadConnected;
        Array.Copy(o.gamepadAxes, gamepadAxes, gamepadAxes.Length);
        Array.Copy(o.gamepadHeld, gamepadHeld, gamepadHeld.Length);
        screenWidth = o.screenWidth;
        screenHeight = o.screenHeight;
        focused = o.focused;
    }
}
