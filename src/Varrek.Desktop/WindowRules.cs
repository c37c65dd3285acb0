using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop;

/// <summary>
/// The desktop window's own rules, kept by the host around each frame rather than by the renderer: F11 switches
/// full screen in every scene, and the game's frame cap (<see cref="Application.targetFrameRate"/>) is handed to the
/// window, unless a measurement holds it off.
/// </summary>
internal sealed class WindowRules
{
    readonly IRenderBackend m_window;
    readonly IDisplayBackend m_display;
    int m_appliedCap = int.MinValue;

    public WindowRules(IRenderBackend window)
    {
        ArgumentNullException.ThrowIfNull(window);
        m_window = window;
        m_display = window as IDisplayBackend;
    }

    /// <summary>While set, frames are shown as fast as they come, whatever cap the game asks for.</summary>
    public bool Uncapped { get; set; }

    /// <summary>The cap the window shows frames at now (0: none), as last handed on.</summary>
    public int AppliedCap => Math.Max(0, m_appliedCap);

    /// <summary>One frame of <paramref name="host"/> with the window's rules around it.</summary>
    public void RunFrame(EngineHost host, double realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        ApplyCap();
        host.RunFrame(realDeltaSeconds);
        // The frame's input, read through the engine so scripted and recorded runs toggle it too.
        if (Input.GetKeyDown(KeyCode.F11)) m_window.FullScreen = !m_window.FullScreen;
    }

    /// <summary>Hands the game's cap (or none, while <see cref="Uncapped"/>) to the window when it changed.</summary>
    public void ApplyCap()
    {
        int cap = Uncapped ? 0 : Math.Max(0, Application.targetFrameRate);
        if (cap == m_appliedCap) return;
        m_appliedCap = cap;
        m_display?.SetTargetFrameRate(cap);
    }
}
