using System.Numerics;
using Varrek.Engine.Input;

namespace Varrek.Desktop;

/// <summary>
/// Window input with a script laid over it: once the script has moved the pointer it owns the pointer;
/// buttons and keys it holds count as held whatever the window says; its wheel adds to the window's.
/// </summary>
internal sealed class ScriptOverlayInput : IInputBackend
{
    readonly IInputBackend m_window;
    readonly List<ScriptEvent> m_events;
    readonly bool[] m_mouse = new bool[3];
    readonly bool[] m_keys = new bool[(int)KeyCode.Count];
    int m_next;
    bool m_ownsPointer;
    Vector2 m_pointerTopLeft;

    public ScriptOverlayInput(IInputBackend window, List<ScriptEvent> events)
    {
        m_window = window;
        m_events = events;
    }

    public void Poll(RawInput into, int frame)
    {
        m_window?.Poll(into, frame);
        float wheel = 0;
        while (m_next < m_events.Count && m_events[m_next].Frame <= frame)
        {
            var e = m_events[m_next++];
            switch (e.Action)
            {
                case ScriptAction.Pointer: m_ownsPointer = true; m_pointerTopLeft = e.Position; break;
                case ScriptAction.Button: m_mouse[e.Button] = e.Down; break;
                case ScriptAction.Key: m_keys[(int)e.Key] = e.Down; break;
                case ScriptAction.Wheel: wheel += e.Wheel; break;
            }
        }
        if (m_ownsPointer) into.mousePosition = new Vector2(m_pointerTopLeft.X, into.screenHeight - m_pointerTopLeft.Y);
        for (int i = 0; i < m_mouse.Length; i++) into.mouseHeld[i] |= m_mouse[i];
        for (int i = 0; i < m_keys.Length; i++) into.keysHeld[i] |= m_keys[i];
        into.mouseWheel += new Vector2(0, wheel);
    }

    public void SetCursorLocked(bool locked) => m_window?.SetCursorLocked(locked);
}
