namespace Varrek.Engine.Rendering;

/// <summary>
/// Turns the engine's description of a frame into pixels. Called on the main thread once per frame
/// with everything to draw: cameras by depth, their post effects, then the interface.
/// </summary>
public interface IRenderBackend : IDisposable
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool FullScreen { get; set; }

    /// <summary>True when the user closed the window.</summary>
    bool ShouldClose { get; }

    void Render(RenderWorld world);

    /// <summary>Size in pixels of <paramref name="text"/> on one line at <paramref name="fontSize"/> pixels.</summary>
    System.Numerics.Vector2 MeasureText(string text, float fontSize);

    /// <summary>Writes the last presented frame as a PNG; false when there is none.</summary>
    bool SaveScreenshot(string path);
}
