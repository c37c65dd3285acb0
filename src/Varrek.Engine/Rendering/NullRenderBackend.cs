namespace Varrek.Engine.Rendering;

/// <summary>Draws nothing; counts frames. The headless host's renderer.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public NullRenderBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool FullScreen { get; set; }
    public bool ShouldClose => false;
    public long FramesRendered { get; private set; }

    public void Render(RenderWorld world) => FramesRendered++;
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
