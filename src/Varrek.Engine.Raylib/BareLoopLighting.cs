using System.Numerics;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The scene-wide values the lit surface program reads (sun, ambient light, fog), fixed for a bare raylib loop so it
/// shades exactly as the engine's "Standard" program does.
/// </summary>
public sealed class BareLoopLighting
{
    public Vector3 LightDirection = -Vector3.UnitY;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector4 FogColor;
    /// <summary>Mode (0 off, 1 linear, 2 exponential, 3 exponential squared), density, start, end.</summary>
    public Vector4 FogParams;

    /// <summary>The values the engine sets for the current host's loaded scene (its sun, ambient light and fog).</summary>
    public static BareLoopLighting OfCurrentScene()
    {
        var world = EngineWorld.Current.Render;
        var look = world.Look;
        var sun = world.Sun;
        float mode = !look.fog ? 0 : look.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        return new BareLoopLighting
        {
            LightDirection = sun != null ? sun.transform.forward : -Vector3.UnitY,
            LightColor = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero,
            Ambient = new Vector3(look.ambientLight.r, look.ambientLight.g, look.ambientLight.b),
            FogColor = new Vector4(look.fogColor.r, look.fogColor.g, look.fogColor.b, 1),
            FogParams = new Vector4(mode, look.fogDensity, look.fogStart, look.fogEnd),
        };
    }

    /// <summary>The engine's lit surface program with these values and the eye at <paramref name="eye"/>; null when it did not compile.</summary>
    internal ShaderProgram? Program(Vector3 eye)
    {
        var p = new ShaderProgram("Standard (bare loop)", ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
        if (!p.IsValid) return null;
        p.Set(p.LightDir, LightDirection);
        p.Set(p.LightColor, LightColor);
        p.Set(p.Ambient, Ambient);
        p.Set(p.CameraPos, eye);
        p.Set(p.FogColor, FogColor);
        p.Set(p.FogParams, FogParams);
        return p;
    }
}
