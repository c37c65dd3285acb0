using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>One world's global shader values (floats, colours, textures by name), seen by every draw of that world.</summary>
internal sealed class ShaderGlobals
{
    public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
}
