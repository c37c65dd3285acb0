/*
 * Fills a `RawInput` with the current state of the raylib window on each `Poll`, which reads mouse
 * and keys itself and hands touches and gamepad to two helpers. Touch phases and movement are not
 * read from raylib but derived by comparing each finger with the position kept from the previous
 * poll, so results depend on how often `Poll` runs. Cursor locking is separate and keeps only the
 * last requested state.
 */
using System.Numerics;
using Varrek.Engine.Input;

namespace Varrek.Engine.Raylib;

/// <summary>
/// Reads the raylib window: mouse (0 left, 1 right, 2 middle) with y flipped to the bottom-left origin, wheel,
/// keys, touches and the first gamepad (sticks with +Y up). Needs the window of a <see cref="RaylibRenderBackend"/>.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// The order is the engine's button numbering, since `Poll` uses the same index for
    /// `mouseHeld`.
    /// </summary>
    static readonly RL.MouseButton[] s_mouse = { RL.MouseButton.Left, RL.MouseButton.Right, RL.MouseButton.Middle };
    static readonly (GamepadButton engine, RL.GamepadButton raylib)[] s_pad =
    {
        (GamepadButton.South, RL.GamepadButton.RightFaceDown),
        (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.Select, RL.GamepadButton.MiddleLeft),
        (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RL.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Last position of each finger that was down at the previous poll; an id missing here counts
    /// as a new touch.
    /// </summary>
    readonly Dictionary<int, Vector2> m_lastTouch = new();
    /// <summary>
    /// Scratch collections, emptied and refilled by each touch poll to avoid allocating per frame.
    /// </summary>
    readonly List<int> m_gone = new();
    readonly HashSet<int> m_seen = new();
    bool m_locked;

    public bool CursorLocked => m_locked;

    public void Poll(RawInput into, int frame)
    {
        int w = R.GetScreenWidth(), h = R.GetScreenHeight();
        into.screenWidth = w;
        into.screenHeight = h;
        into.focused = R.IsWindowFocused();
        var m = R.GetMousePosition();
        // With a height of 720, raylib's y of 100 becomes 620; touches are flipped the same way.
        into.mousePosition = new Vector2(m.X, h - m.Y);
        into.mouseWheel = R.GetMouseWheelMoveV();
        for (int i = 0; i < 3; i++) into.mouseHeld[i] = R.IsMouseButtonDown(s_mouse[i]);
        var keys = KeyMap.ToRaylib;
        // Starts at 1, so slot 0 is never written. `keysHeld` must be at least as long as the key
        // map.
        for (int i = 1; i < keys.Length; i++) into.keysHeld[i] = keys[i] != RL.KeyboardKey.Null && R.IsKeyDown(keys[i]);
        PollTouches(into, h);
        PollGamepad(into);
    }

    void PollTouches(RawInput into, int h)
    {
        into.touches.Clear();
        m_seen.Clear();
        int count = R.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = R.GetTouchPointId(i);
            var p = R.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
            // A finger first seen gives `Began` with no movement; going from x = 100 to 104 gives
            // `Moved` with a delta of 4, and staying there gives `Stationary`.
            bool known = m_lastTouch.TryGetValue(id, out var last);
            into.touches.Add(new Touch
            {
                fingerId = id, position = pos, tapCount = 1,
                deltaPosition = known ? pos - last : Vector2.Zero,
                phase = !known ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            // Stored only after the comparison above, which needs the older position.
            m_lastTouch[id] = pos;
            m_seen.Add(id);
        }
        m_gone.Clear();
        foreach (var kv in m_lastTouch)
            if (!m_seen.Contains(kv.Key)) m_gone.Add(kv.Key);
        // A lifted finger is reported once as `Ended` at its last known position, then forgotten,
        // so a reused id begins a new touch.
        foreach (int id in m_gone)
        {
            into.touches.Add(new Touch { fingerId = id, position = m_lastTouch[id], phase = TouchPhase.Ended, tapCount = 1 });
            m_lastTouch.Remove(id);
        }
    }

    static void PollGamepad(RawInput into)
    {
        bool connected = R.IsGamepadAvailable(0);
        into.gamepadConnected = connected;
        if (!connected)
        {
            // Clearing keeps a stick or button held at the moment of disconnection from staying
            // held.
            Array.Clear(into.gamepadAxes);
            Array.Clear(into.gamepadHeld);
            return;
        }
        into.gamepadAxes[(int)GamepadAxis.LeftX] = R.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
        // raylib's stick y grows downwards, so −0.5 becomes 0.5, half up.
        into.gamepadAxes[(int)GamepadAxis.LeftY] = -R.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
        into.gamepadAxes[(int)GamepadAxis.RightX] = R.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX);
        into.gamepadAxes[(int)GamepadAxis.RightY] = -R.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY);
        // raylib reports triggers from −1 (released) to 1 (pressed).
        into.gamepadAxes[(int)GamepadAxis.LeftTrigger] = (R.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1) * 0.5f;
        // Maps −1 to 0, 0 to 0.5 and 1 to 1.
        into.gamepadAxes[(int)GamepadAxis.RightTrigger] = (R.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1) * 0.5f;
        foreach (var (engine, raylib) in s_pad) into.gamepadHeld[(int)engine] = R.IsGamepadButtonDown(0, raylib);
    }

    public void SetCursorLocked(bool locked)
    {
        // Repeated requests do not reach raylib; the state starts unlocked, so an initial unlock
        // does nothing.
        if (locked == m_locked) return;
        m_locked = locked;
        if (locked) R.DisableCursor();
        else R.EnableCursor();
    }
}
