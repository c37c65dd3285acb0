namespace Varrek.Engine.Rendering;

/// <summary>
/// The lit shader for meshes whose triangles share corners yet keep the flat look: each triangle takes its normal and
/// colour from its last corner (the provoking vertex) and ignores its other two. Such a mesh needs one own corner per
/// triangle where a plain flat-shaded mesh needs three, and a software rasteriser shades every corner. The backend
/// draws it as "Standard" otherwise (same light, fog and shadows); a backend without it draws it as "Standard".
/// </summary>
public static class FlatShading
{
    public const string ShaderName = "Standard (Flat)";

    /// <summary>True when <paramref name="material"/> draws with the flat shader.</summary>
    public static bool Uses(Material? material) => material != null && material.shader?.name == ShaderName;
}
