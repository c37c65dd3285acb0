using Varrek.Engine.Hosting;

namespace Varrek.Engine.Rendering;

/// <summary>Presentation settings of the current host's renderer.</summary>
public static class QualitySettings
{
    /// <summary>1 to wait for the monitor's refresh before showing a frame, 0 not to; false on a renderer without a window.</summary>
    public static int vSyncCount
    {
        get => EngineWorld.Current.Render.Backend is IDisplayBackend d && d.VSync ? 1 : 0;
        set
        {
            if (EngineWorld.Current.Render.Backend is IDisplayBackend d) d.VSync = value > 0;
        }
    }
}
