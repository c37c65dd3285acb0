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
}
