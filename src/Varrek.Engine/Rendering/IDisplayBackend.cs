namespace Varrek.Engine.Rendering;

/// <summary>
/// Window controls a desktop renderer offers beyond <see cref="IRenderBackend"/>: the window's size, vertical
/// sync and frame cap. A renderer without a window may ignore them. Called on the main thread.
/// </summary>
public interface IDisplayBackend
{
    /// <summary>
    /// Resizes the window to <paramref name="width"/> × <paramref name="height"/> pixels. In full screen the
    /// size is remembered and taken up when the window leaves full screen.
    /// </summary>
    void SetWindowSize(int width, int height);

    /// <summary>Whether presenting a frame waits for the monitor's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>Caps the frames shown per second (0 or less: no cap). The desktop host hands the game's cap on.</summary>
    void SetTargetFrameRate(int framesPerSecond);
}
