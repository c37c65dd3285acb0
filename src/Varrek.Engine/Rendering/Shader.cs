using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// A named shader the backend knows ("Standard" lit, "Unlit", "Particles", "Sky", "Thermal", …), with
/// its tags, plus the global shader values every draw sees.
/// </summary>
public sealed class Shader : Object
{
    static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> s_globalFloats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Color> s_globalColors = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Texture> s_globalTextures = new(StringComparer.Ordinal);

    Shader(string name) { this.name = name; }

    /// <summary>Subshader tags such as "RenderType".</summary>
    public readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);

    /// <summary>The shader named <paramref name="name"/> (created on first use; shaders are process-wide).</summary>
    public static Shader Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_shaders)
        {
            if (!s_shaders.TryGetValue(name, out var s)) s_shaders[name] = s = new Shader(name);
            return s;
        }
    }

    public static void SetGlobalFloat(string name, float v) { lock (s_globalFloats) s_globalFloats[name] = v; }
    public static float GetGlobalFloat(string name) { lock (s_globalFloats) return s_globalFloats.GetValueOrDefault(name); }
    public static void SetGlobalColor(string name, Color v) { lock (s_globalColors) s_globalColors[name] = v; }
    public static Color GetGlobalColor(string name) { lock (s_globalColors) return s_globalColors.GetValueOrDefault(name); }
    public static void SetGlobalTexture(string name, Texture t) { lock (s_globalTextures) s_globalTextures[name] = t; }
    public static Texture GetGlobalTexture(string name) { lock (s_globalTextures) return s_globalTextures.GetValueOrDefault(name); }

    internal override void DestroyNow() => m_destroyed = true;
}
