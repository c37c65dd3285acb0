namespace Varrek.Engine.Raylib;

/// <summary>
/// The flat lit program: the lit program's own sources with the normal and colour passed on without interpolation, so
/// every fragment of a triangle reads its last corner's (GL's default provoking vertex). Built from the lit sources
/// so it keeps whatever light, fog and shadows they have.
/// </summary>
public static class FlatShadingSources
{
    public static string Vertex => Flat(ShaderSources.SurfaceVertex, "out");
    public static string Fragment => Flat(ShaderSources.LitFragment, "in");

    /// <summary>The declarations of fragNormal and fragColor with <paramref name="direction"/> made flat.</summary>
    static string Flat(string source, string direction) => source
        .Replace($"\n{direction} vec3 fragNormal;", $"\nflat {direction} vec3 fragNormal;", StringComparison.Ordinal)
        .Replace($"\n{direction} vec4 fragColor;", $"\nflat {direction} vec4 fragColor;", StringComparison.Ordinal);
}
