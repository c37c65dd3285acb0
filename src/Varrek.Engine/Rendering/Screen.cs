using Varrek.Engine.Hosting;

namespace Varrek.Engine.Rendering;

/// <summary>The window (or headless screen) size in pixels.</summary>
public static class Screen
{
    public static int width => EngineWorld.Current.Render.Backend.ScreenWidth;
    public static int height => EngineWorld.Current.Render.Backend.ScreenHeight;
    public static float dpi => 96f;

    public static bool fullScreen
    {
        get => EngineWorld.Current.Render.Backend.FullScreen;
        set => EngineWorld.Current.Render.Backend.FullScreen = value;
    }

    /// <summary>
    /// Asks for a window of <paramref name="width"/> × <paramref name="height"/> pixels (kept for when full screen
    /// ends); nothing on a renderer without a window.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (EngineWorld.Current.Render.Backend is IDisplayBackend d) d.SetWindowSize(width, height);
    }
}
