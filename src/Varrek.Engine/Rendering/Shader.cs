using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// A named shader the backend knows ("Standard" lit, "Unlit", "Particles", "Sky", "Thermal", …), with
/// its tags, plus the global shader values every draw of the current host sees.
/// </summary>
public sealed class Shader : Object
{
    static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);

    Shader(string name) { this.name = name; }

    /// <summary>Subshader tags such as "RenderType".</summary>
    public readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);

    readonly Dictionary<string, (string vertex, string fragment)> m_subShaders = new(StringComparer.Ordinal);

    /// <summary>GLSL 330 source of this shader's own program (null for the backend's built-in shaders).</summary>
    public string? vertexSource { get; private set; }
    public string? fragmentSource { get; private set; }

    /// <summary>
    /// Gives this shader a program of its own, compiled by a GLSL backend on first use. It sees what the built-in
    /// surface programs see (raylib's vertex attributes and <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>,
    /// <c>colDiffuse</c>, <c>texture0</c>, the scene uniforms) plus every global float and the material's own named
    /// floats, ints, colours (vec4) and textures (samplers) under their names.
    /// </summary>
    public void SetSource(string vertex, string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(vertex);
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        vertexSource = vertex;
        fragmentSource = fragment;
    }

    /// <summary>
    /// A variant used when this shader replaces others on a camera: a material whose value of the camera's
    /// replacement tag equals <paramref name="tagValue"/> is drawn with it; materials with any other value (or none)
    /// are drawn with the shader's own program when it has one, else not at all.
    /// </summary>
    public void SetSubShader(string tagValue, string vertex, string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(tagValue);
        ArgumentException.ThrowIfNullOrEmpty(vertex);
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (m_subShaders) m_subShaders[tagValue] = (vertex, fragment);
    }

    public bool hasSubShaders { get { lock (m_subShaders) return m_subShaders.Count > 0; } }

    internal bool TryGetSubShader(string tagValue, out (string vertex, string fragment) source)
    {
        lock (m_subShaders) return m_subShaders.TryGetValue(tagValue ?? "", out source);
    }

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

    // The global values belong to the current host's world: two games side by side never see each other's.
    static ShaderGlobals Globals => EngineWorld.Current.ShaderGlobals;

    public static void SetGlobalFloat(string name, float v) => Globals.floats[name] = v;
    public static float GetGlobalFloat(string name) => Globals.floats.GetValueOrDefault(name);
    public static void SetGlobalColor(string name, Color v) => Globals.colors[name] = v;
    public static Color GetGlobalColor(string name) => Globals.colors.GetValueOrDefault(name);
    public static void SetGlobalTexture(string name, Texture t) => Globals.textures[name] = t;
    public static Texture? GetGlobalTexture(string name) => Globals.textures.GetValueOrDefault(name);

    /// <summary>Copies every global float of the current world into <paramref name="into"/> (the backend, once per frame).</summary>
    internal static void CopyGlobalFloats(Dictionary<string, float> into)
    {
        into.Clear();
        foreach (var kv in Globals.floats) into[kv.Key] = kv.Value;
    }

    internal override void DestroyNow() => m_destroyed = true;
}
