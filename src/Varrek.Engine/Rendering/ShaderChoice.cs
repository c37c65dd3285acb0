namespace Varrek.Engine.Rendering;

/// <summary>
/// The shader a renderer is drawn with by one camera: the material's own, or the camera's replacement shader
/// (with the subshader picked by the material's tag value). The backend only maps this choice to a GPU program.
/// </summary>
public readonly struct ShaderChoice : IEquatable<ShaderChoice>
{
    public ShaderChoice(Shader? shader, string? variant = null, Shader? fallback = null)
    {
        Shader = shader;
        Variant = variant;
        Fallback = fallback;
    }

    /// <summary>The shader to draw with; null draws with the default lit program.</summary>
    public Shader? Shader { get; }

    /// <summary>The subshader's tag value, or null for the shader's own program.</summary>
    public string? Variant { get; }

    /// <summary>
    /// For a replacement shader that only selects (no source of its own, no subshaders): the material's shader, drawn
    /// when the backend knows no program by the replacement's name.
    /// </summary>
    public Shader? Fallback { get; }

    /// <summary>
    /// Which shader <paramref name="camera"/> draws <paramref name="material"/> with; false when the camera's
    /// replacement shader leaves the material out. Without a replacement: the material's shader. With one that has
    /// subshaders: the subshader of the material's value of the camera's tag, else the replacement's own program,
    /// else nothing. With one that has neither: only materials carrying the tag (with the replacement's own value
    /// of that tag, when it names one) are drawn.
    /// </summary>
    public static bool TryChoose(Material material, Camera camera, out ShaderChoice choice)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(camera);
        var replacement = camera.replacementShader;
        if (replacement == null)
        {
            choice = new ShaderChoice(material.shader);
            return true;
        }
        var tag = camera.replacementTag;
        if (replacement.hasSubShaders)
        {
            var value = string.IsNullOrEmpty(tag) ? "" : material.GetTag(tag, false, "");
            if (value.Length > 0 && replacement.TryGetSubShader(value, out _))
            {
                choice = new ShaderChoice(replacement, value);
                return true;
            }
            choice = new ShaderChoice(replacement);
            return replacement.fragmentSource != null;
        }
        if (!string.IsNullOrEmpty(tag))
        {
            var have = material.GetTag(tag, false, "");
            if (have.Length == 0 || (replacement.tags.TryGetValue(tag, out var want) && !string.IsNullOrEmpty(want) && want != have))
            {
                choice = default;
                return false;
            }
        }
        choice = replacement.fragmentSource != null ? new ShaderChoice(replacement) : new ShaderChoice(replacement, null, material.shader);
        return true;
    }

    public bool Equals(ShaderChoice other)
        => ReferenceEquals(Shader, other.Shader) && ReferenceEquals(Fallback, other.Fallback) && string.Equals(Variant, other.Variant, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ShaderChoice c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(Shader?.GetInstanceID() ?? 0, Variant, Fallback?.GetInstanceID() ?? 0);

    public static bool operator ==(ShaderChoice a, ShaderChoice b) => a.Equals(b);
    public static bool operator !=(ShaderChoice a, ShaderChoice b) => !a.Equals(b);

    /// <summary>Orders choices so that equal ones sit together: by shader, then variant, then fallback.</summary>
    internal static int Compare(in ShaderChoice a, in ShaderChoice b)
    {
        int c = (a.Shader?.GetInstanceID() ?? 0).CompareTo(b.Shader?.GetInstanceID() ?? 0);
        if (c != 0) return c;
        c = string.CompareOrdinal(a.Variant, b.Variant);
        if (c != 0) return c;
        return (a.Fallback?.GetInstanceID() ?? 0).CompareTo(b.Fallback?.GetInstanceID() ?? 0);
    }

    public override string ToString() => (Shader?.name ?? "default") + (Variant != null ? "/" + Variant : "") + (Fallback != null ? " (else " + Fallback.name + ")" : "");
}
