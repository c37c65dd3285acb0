/*
 * Keeps two snapshots of raw input and answers held, down and up queries by comparing them.
 * BeginFrame must run once per frame before the queries: it copies the current snapshot into the
 * previous one, then lets the backend write the new state. A second call in the same frame would
 * make both snapshots alike and lose the edges.
 */
using System.Numerics;

namespace Varrek.Engine.Input;

/// <summary>This frame's input and the previous frame's held state, from which down and up edges come.</summary>
internal sealed class InputState
{
    readonly RawInput m_now = new();
    readonly RawInput m_before = new();
    IInputBackend? m_backend;
    public bool cursorLocked;

    public RawInput Now => m_now;
    public RawInput Before => m_before;

    public void BeginFrame(IInputBackend backend, int frame)
    {
        m_backend = backend;
        m_before.CopyFrom(m_now);
        // The other state carries over between polls, but wheel movement belongs to one frame and
        // would repeat if a backend left it untouched.
        m_now.mouseWheel = Vector2.Zero;
        backend.Poll(m_now, frame);
    }

    public void SetCursorLocked(bool locked)
    {
        cursorLocked = locked;
        // Before the first BeginFrame no backend is known, so only the flag changes.
        m_backend?.SetCursorLocked(locked);
    }

    public bool Held(KeyCode k) => m_now.keysHeld[(int)k];
    public bool Down(KeyCode k) => m_now.keysHeld[(int)k] && !m_before.keysHeld[(int)k];
    public bool Up(KeyCode k) => !m_now.keysHeld[(int)k] && m_before.keysHeld[(int)k];

    /// <summary>
    /// Button numbers outside 0 to 2 read as not held instead of throwing.
    /// </summary>
    public bool MouseHeld(int b) => b is >= 0 and < 3 && m_now.mouseHeld[b];
    public bool MouseDown(int b) => b is >= 0 and < 3 && m_now.mouseHeld[b] && !m_before.mouseHeld[b];
    public bool MouseUp(int b) => b is >= 0 and < 3 && !m_now.mouseHeld[b] && m_before.mouseHeld[b];

    public bool PadHeld(GamepadButton b) => m_now.gamepadHeld[(int)b];
    public bool PadDown(GamepadButton b) => m_now.gamepadHeld[(int)b] && !m_before.gamepadHeld[(int)b];
    public bool PadUp(GamepadButton b) => !m_now.gamepadHeld[(int)b] && m_before.gamepadHeld[(int)b];
}
