/*
 * Holds per-material values in one dictionary per kind, keyed by case-sensitive property name,
 * beside plain fields for the shader, main colour, main texture and queue. The names _Color and
 * _MainTex are tied to those fields: setters write both places, getters read the field. Tags set
 * here hide the shader's tags of the same name. The internal read-only views expose the live
 * dictionaries, not copies.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader, a main colour and texture, named values, keywords, override tags
/// and a render queue (opaque 2000, alpha-tested 2450, transparent 3000). Renderers share materials
/// unless <see cref="Renderer.material"/> made a private copy.
/// </summary>
public sealed class Material : Object
{
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        name = shader.name;
    }

    /// <summary>
    /// When Find gives null, the chained constructor throws ArgumentNullException.
    /// </summary>
    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy of <paramref name="source"/> with its own values.</summary>
    public Material(Material source)
    {
        // Copies the entries, so later sets on either material leave the other alone; the shader
        // and textures themselves stay shared references.
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
        foreach (var kv in source.m_floats) m_floats[kv.Key] = kv.Value;
        foreach (var kv in source.m_ints) m_ints[kv.Key] = kv.Value;
        foreach (var kv in source.m_colors) m_colors[kv.Key] = kv.Value;
        foreach (var kv in source.m_textures) m_textures[kv.Key] = kv.Value;
        foreach (var kv in source.m_tags) m_tags[kv.Key] = kv.Value;
        foreach (var k in source.m_keywords) m_keywords.Add(k);
    }

    readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> m_textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_tags = new(StringComparer.Ordinal);
    readonly HashSet<string> m_keywords = new(StringComparer.Ordinal);

    internal IReadOnlyDictionary<string, float> Floats => m_floats;
    internal IReadOnlyDictionary<string, int> Ints => m_ints;
    internal IReadOnlyDictionary<string, Color> Colors => m_colors;
    internal IReadOnlyDictionary<string, Texture> Textures => m_textures;

    public Shader shader;
    public Color color = Color.white;
    public Texture? mainTexture;
    /// <summary>
    /// The opaque draw order sorts by this first, lower values earlier, so 2000 draws before 2450.
    /// </summary>
    public int renderQueue = 2000;

    public void SetFloat(string n, float v) => m_floats[n] = v;
    /// <summary>
    /// An unset name reads as 0; HasFloat tells that apart from a stored 0.
    /// </summary>
    public float GetFloat(string n) => m_floats.GetValueOrDefault(n);
    public bool HasFloat(string n) => m_floats.ContainsKey(n);
    public void SetInt(string n, int v) => m_ints[n] = v;
    public int GetInt(string n) => m_ints.GetValueOrDefault(n);
    public void SetColor(string n, Color v)
    {
        // Keeps the field in step, since GetColor answers _Color from it and so also sees direct
        // assignments to color.
        if (n == "_Color") color = v;
        m_colors[n] = v;
    }
    public Color GetColor(string n) => n == "_Color" ? color : m_colors.GetValueOrDefault(n);
    public void SetTexture(string n, Texture t)
    {
        // The same pairing as _Color: GetTexture reads mainTexture for this name, and null when
        // neither was set.
        if (n == "_MainTex") mainTexture = t;
        m_textures[n] = t;
    }
    public Texture? GetTexture(string n) => n == "_MainTex" ? mainTexture : m_textures.GetValueOrDefault(n);
    /// <summary>
    /// The two built-in names count as present even when never set, because their fields exist on
    /// every material.
    /// </summary>
    public bool HasProperty(string n) => m_floats.ContainsKey(n) || m_ints.ContainsKey(n) || m_colors.ContainsKey(n) || m_textures.ContainsKey(n) || n is "_Color" or "_MainTex";

    public void EnableKeyword(string k) => m_keywords.Add(k);
    public void DisableKeyword(string k) => m_keywords.Remove(k);
    public bool IsKeywordEnabled(string k) => m_keywords.Contains(k);
    public IReadOnlyCollection<string> shaderKeywords => m_keywords;

    /// <summary>Sets a tag that overrides the shader's own tag of that name ("RenderType", "Temperature").</summary>
    public void SetOverrideTag(string tag, string value)
    {
        // Null or empty drops the override, so GetTag falls back to the shader's own tag.
        if (string.IsNullOrEmpty(value)) m_tags.Remove(tag);
        else m_tags[tag] = value;
    }

    /// <summary>The material's override tag, else the shader's tag, else <paramref name="defaultValue"/>.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "")
    {
        // The override wins even over a shader tag of the same name; the default is returned only
        // when both lack it.
        if (m_tags.TryGetValue(tag, out var v)) return v;
        if (shader != null && shader.tags.TryGetValue(tag, out v)) return v;
        return defaultValue;
    }

    /// <summary>
    /// Only marks the material destroyed; its values and textures are left as they are.
    /// </summary>
    internal override void DestroyNow() => m_destroyed = true;
}
