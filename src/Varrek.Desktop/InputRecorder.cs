using System.Globalization;
using System.Numerics;
using Varrek.Engine.Input;

namespace Varrek.Desktop;

/// <summary>
/// Passes the window's input through and writes it down in the <c>--script</c> format, so the session can be played
/// again with <c>--script</c> (and the same <c>--seed</c> and <c>--scene</c>) to the same result. Pointer moves,
/// mouse buttons, keys and the wheel are recorded; gamepads and touches have no script form and are not.
/// </summary>
internal sealed class InputRecorder : IInputBackend, IDisposable
{
    readonly TextWriter m_out;
    readonly bool[] m_mouse = new bool[3];
    readonly bool[] m_keys = new bool[(int)KeyCode.Count];
    Vector2 m_pointer = new(float.NaN, float.NaN);
    bool m_disposed;

    static readonly string[] s_buttons = ["left", "right", "middle"];

    public InputRecorder(TextWriter output, string header)
    {
        m_out = output;
        foreach (var line in header.Split('\n')) m_out.WriteLine("# " + line);
    }

    /// <summary>The input that is passed through and recorded.</summary>
    public IInputBackend? Inner { get; set; }

    public void Poll(RawInput into, int frame)
    {
        Inner?.Poll(into, frame);
        if (m_disposed) return;
        var topLeft = new Vector2(into.mousePosition.X, into.screenHeight - into.mousePosition.Y);
        if (topLeft != m_pointer)
        {
            m_pointer = topLeft;
            m_out.WriteLine($"{frame} mouse {F(topLeft.X)} {F(topLeft.Y)}");
        }
        for (int i = 0; i < m_mouse.Length; i++)
        {
            if (into.mouseHeld[i] == m_mouse[i]) continue;
            m_mouse[i] = into.mouseHeld[i];
            m_out.WriteLine($"{frame} {(m_mouse[i] ? "down" : "up")} {s_buttons[i]}");
        }
        for (int i = 1; i < m_keys.Length; i++)
        {
            if (into.keysHeld[i] == m_keys[i]) continue;
            m_keys[i] = into.keysHeld[i];
            m_out.WriteLine($"{frame} key {(KeyCode)i} {(m_keys[i] ? "down" : "up")}");
        }
        if (into.mouseWheel.Y != 0) m_out.WriteLine($"{frame} wheel {F(into.mouseWheel.Y)}");
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public void SetCursorLocked(bool locked) => Inner?.SetCursorLocked(locked);

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_out.Dispose();
    }
}
