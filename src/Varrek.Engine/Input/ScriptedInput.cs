using System.Numerics;

namespace Varrek.Engine.Input;

/// <summary>
/// Input driven by code: tests and <c>--script</c> runs set what is held and where the pointer is;
/// the state stays until changed. Positions are in screen pixels from the bottom-left corner.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly RawInput m_state = new();
    readonly List<Touch> m_pendingTouches = new();
    readonly Dictionary<int, Vector2> m_lastTouchPos = new();
    readonly List<Touch> m_keep = new();
    Vector2 m_wheel;

    public bool CursorLocked { get; private set; }
    public int ScreenWidth { get => m_state.screenWidth; set => m_state.screenWidth = value; }
    public int ScreenHeight { get => m_state.screenHeight; set => m_state.screenHeight = value; }

    public void SetMousePosition(Vector2 p) => m_state.mousePosition = p;
    public void SetMouseButton(int button, bool held) => m_state.mouseHeld[button] = held;
    public void SetKey(KeyCode key, bool held) => m_state.keysHeld[(int)key] = held;
    public void ScrollWheel(float dy) => m_wheel.Y += dy;
    public void SetGamepadAxis(GamepadAxis axis, float v) { m_state.gamepadConnected = true; m_state.gamepadAxes[(int)axis] = v; }
    public void SetGamepadButton(GamepadButton b, bool held) { m_state.gamepadConnected = true; m_state.gamepadHeld[(int)b] = held; }

    /// <summary>Puts a finger down, moves it, or lifts it; each call is seen in the next frame.</summary>
    public void TouchBegin(int fingerId, Vector2 p) => QueueTouch(fingerId, p, TouchPhase.Began);
    public void TouchMove(int fingerId, Vector2 p) => QueueTouch(fingerId, p, TouchPhase.Moved);
    public void TouchEnd(int fingerId, Vector2 p) => QueueTouch(fingerId, p, TouchPhase.Ended);

    void QueueTouch(int id, Vector2 p, TouchPhase phase)
    {
        m_pendingTouches.RemoveAll(t => t.fingerId == id);
        m_lastTouchPos.TryGetValue(id, out var last);
        m_pendingTouches.Add(new Touch
        {
            fingerId = id, position = p, phase = phase, tapCount = 1,
            deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : p - last,
        });
        m_lastTouchPos[id] = p;
    }

    public void Poll(RawInput into, int frame)
    {
        var touches = into.touches;
        var keep = m_keep;
        keep.Clear();
        // Fingers that stay down without news are stationary; ended ones leave.
        foreach (var t in touches)
        {
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (HasPending(t.fingerId)) continue;
            var s = t;
            s.phase = TouchPhase.Stationary;
            s.deltaPosition = Vector2.Zero;
            keep.Add(s);
        }
        keep.AddRange(m_pendingTouches);
        m_pendingTouches.Clear();
        var wheel = m_wheel;
        m_wheel = Vector2.Zero;
        into.CopyFrom(m_state);
        into.touches.Clear();
        into.touches.AddRange(keep);
        into.mouseWheel = wheel;
        m_state.touches.Clear();
        m_state.touches.AddRange(keep);
    }

    bool HasPending(int id)
    {
        foreach (var p in m_pendingTouches)
            if (p.fingerId == id) return true;
        return false;
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}
