using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>Scene-wide look of the current host: ambient light, fog and the gradient sky.</summary>
public static class RenderSettings
{
    static SceneLook S => EngineWorld.Current.Render.Look;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStart; set => S.fogStart = value; }
    public static float fogEndDistance { get => S.fogEnd; set => S.fogEnd = value; }

    /// <summary>The sky gradient: colour straight up, at the horizon, and below it.</summary>
    public static Color skyTopColor { get => S.skyTop; set => S.skyTop = value; }
    public static Color skyHorizonColor { get => S.skyHorizon; set => S.skyHorizon = value; }
    public static Color skyBottomColor { get => S.skyBottom; set => S.skyBottom = value; }
    public static bool sky { get => S.sky; set => S.sky = value; }
    /// <summary>Fog takes the horizon colour of the gradient sky (on unless a scene turns it off).</summary>
    public static bool fogColorFromSky { get => S.fogFromSky; set => S.fogFromSky = value; }
    public static bool sunDisc { get => S.sunDisc; set => S.sunDisc = value; }
    /// <summary>The sky's material ("Sky", the gradient, until a scene or the thermal view sets another); made on first read.</summary>
    public static Material skybox { get => S.skybox ??= new Material("Sky"); set => S.skybox = value; }
}
