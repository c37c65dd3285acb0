using Varrek.Engine.Hosting;

namespace Varrek.Engine.Rendering;

/// <summary>Presentation and quality settings of the current host's renderer.</summary>
public static class QualitySettings
{
    static RenderQuality Q => EngineWorld.Current.Render.Quality;

    /// <summary>1 to wait for the monitor's refresh before showing a frame, 0 not to; false on a renderer without a window.</summary>
    public static int vSyncCount
    {
        get => EngineWorld.Current.Render.Backend is IDisplayBackend d && d.VSync ? 1 : 0;
        set
        {
            if (EngineWorld.Current.Render.Backend is IDisplayBackend d) d.VSync = value > 0;
        }
    }

    /// <summary>The quality levels by index: "Low", "High".</summary>
    public static IReadOnlyList<string> names { get; } = ["Low", "High"];

    /// <summary>The current level's index in <see cref="names"/>.</summary>
    public static int GetQualityLevel() => (int)Q.level;

    /// <summary>Sets every quality switch to the level's (index into <see cref="names"/>, clamped).</summary>
    public static void SetQualityLevel(int index) => Q.SetLevel((QualityLevel)Math.Clamp(index, 0, names.Count - 1));

    public static bool shadows { get => Q.shadows; set => Q.shadows = value; }
    public static bool antiAliasing { get => Q.antiAliasing; set => Q.antiAliasing = value; }
    public static bool grass { get => Q.grass; set => Q.grass = value; }
    public static float shadowDistance { get => Q.shadowDistance; set => Q.shadowDistance = value; }
}
