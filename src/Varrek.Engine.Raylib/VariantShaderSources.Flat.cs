using System.Text.RegularExpressions;

namespace Varrek.Engine.Raylib;

// Flat-shaded meshes with shared corners: the fragment takes its face's normal from how the world position changes
// across the screen. Within one triangle that change is the triangle's own plane, so the light is exactly that of a
// mesh with three own vertices per face.
internal static partial class VariantShaderSources
{
    /// <summary>
    /// <paramref name="fragment"/> with its normal input replaced by the face's own normal (as it is when it reads no
    /// normal); null when it reads the normal but not the world position.
    /// </summary>
    public static string? FlatFragment(string fragment)
    {
        if (!NormalInput().IsMatch(fragment)) return fragment;
        if (!WorldInput().IsMatch(fragment)) return null;
        // Declared after the world position (the surface programs declare their inputs in that order). The world is
        // left-handed, so the screen's up crossed with its right points out of a face towards the eye.
        return NormalInput().Replace(fragment,
            "vec3 faceNormal() { return normalize(cross(dFdy(fragWorld), dFdx(fragWorld))); }\n#define fragNormal faceNormal()\n", 1);
    }

    [GeneratedRegex(@"\bin\s+vec3\s+fragWorld\s*;")]
    private static partial Regex WorldInput();

    [GeneratedRegex(@"\bin\s+vec3\s+fragNormal\s*;")]
    private static partial Regex NormalInput();
}
