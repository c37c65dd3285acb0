using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>The window's size, vertical sync and frame cap, changed while the game runs (the host decides when).</summary>
public sealed unsafe partial class RaylibRenderBackend : IDisplayBackend
{
    int m_pendingWidth, m_pendingHeight;
    bool m_vsync;

    public void SetWindowSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        m_pendingWidth = width;
        m_pendingHeight = height;
        if (!m_borderless) ApplyPendingWindowSize();
    }

    /// <summary>Raylib switches the swap interval at once when the hint is set or cleared on a live window.</summary>
    public bool VSync
    {
        get => m_vsync;
        set
        {
            if (value == m_vsync) return;
            if (value) R.SetWindowState(RL.ConfigFlags.VSyncHint);
            else R.ClearWindowState(RL.ConfigFlags.VSyncHint);
            m_vsync = value;
        }
    }

    /// <summary>
    /// Presenting a frame waits so that at most <paramref name="framesPerSecond"/> are shown each second; 0 or less
    /// shows them as fast as they come (raylib's default, so a window no one caps runs uncapped).
    /// </summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        int fps = Math.Max(0, framesPerSecond);
        if (fps == m_targetFps) return;
        m_targetFps = fps;
        R.SetTargetFPS(fps);
    }

    int m_targetFps;

    void ApplyPendingWindowSize()
    {
        if (m_pendingWidth <= 0 || m_pendingHeight <= 0) return;
        int w = m_pendingWidth, h = m_pendingHeight;
        m_pendingWidth = m_pendingHeight = 0;
        if (w == R.GetScreenWidth() && h == R.GetScreenHeight()) return;
        // A size larger than the monitor would put the title bar out of reach; keep the window on screen and centred.
        int monitor = R.GetCurrentMonitor();
        int mw = R.GetMonitorWidth(monitor), mh = R.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            w = Math.Min(w, mw);
            h = Math.Min(h, mh);
        }
        R.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) R.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }
}
