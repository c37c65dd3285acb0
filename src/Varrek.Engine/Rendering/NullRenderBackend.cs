namespace Varrek.Engine.Rendering;

/// <summary>Draws nothing; counts frames. The headless host's renderer.</summary>
public sealed class NullRenderBackend : IRenderBackend, IDisplayBackend
{
    public NullRenderBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool FullScreen { get; set; }
    public bool VSync { get; set; }
    public bool ShouldClose => false;
    public long FramesRendered { get; private set; }
    /// <summary>The frame cap last set (0: none); the headless host never waits.</summary>
    public int TargetFrameRate { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = Math.Max(0, framesPerSecond);

    public void Render(RenderWorld world) => FramesRendered++;

    /// <summary>The headless screen takes the new size at once.</summary>
    public void SetWindowSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>An estimate close to the shipped font's average advance, so layouts behave alike headless.</summary>
    public System.Numerics.Vector2 MeasureText(string text, float fontSize)
        => new((text?.Length ?? 0) * fontSize * 0.55f, fontSize);
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
