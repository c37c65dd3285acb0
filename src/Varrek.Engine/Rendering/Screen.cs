using Varrek.Engine.Hosting;

namespace Varrek.Engine.Rendering;

/// <summary>The window (or headless screen) size in pixels.</summary>
public static class Screen
{
    public static int width => EngineHost.Require().RenderBackend.ScreenWidth;
    public static int height => EngineHost.Require().RenderBackend.ScreenHeight;
    public static float dpi => 96f;

    public static bool fullScreen
    {
        get => EngineHost.Require().RenderBackend.FullScreen;
        set => EngineHost.Require().RenderBackend.FullScreen = value;
    }

    /// <summary>
    /// Asks for a window of <paramref name="width"/> × <paramref name="height"/> pixels (kept for when full screen
    /// ends); nothing on a renderer without a window.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (EngineHost.Require().RenderBackend is IDisplayBackend d) d.SetWindowSize(width, height);
    }
}
