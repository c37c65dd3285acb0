#nullable enable
using System.Runtime.CompilerServices;
using Varrek.Engine.Rendering;

namespace Varrek.Game.Effects;

/// <summary>
/// Switches every material of a mesh renderer to the opaque blend set-up of the standard surface shader and
/// later puts the renderer's own shared materials back (the thermal view draws the trees opaque with it).
/// </summary>
public static class MaterialExtensions
{
    // Keyed by the renderer itself and held weakly: renderers belong to one host, so two hosts in one process
    // never see each other's entries, and a destroyed renderer's entry goes with it instead of pinning its materials.
    internal static readonly ConditionalWeakTable<MeshRenderer, Material?[]> cachedMats = new();

    /// <summary>
    /// Remembers the renderer's shared materials, then writes the opaque set-up into its own copies. Switching a
    /// renderer that is already switched keeps the materials saved the first time, so a later <see cref="Revert"/>
    /// still gives back the originals and not the modified copies.
    /// </summary>
    public static void ToOpaqueMode(this MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        cachedMats.TryAdd(renderer, renderer.sharedMaterials);
        foreach (var m in renderer.materials)
            if (m != null) ToOpaqueMode(m);
    }

    /// <summary>Puts the shared materials saved by <see cref="ToOpaqueMode(MeshRenderer)"/> back; a renderer never switched is left alone.</summary>
    public static void Revert(this MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!cachedMats.TryGetValue(renderer, out var saved)) return;
        renderer.sharedMaterials = saved;
        cachedMats.Remove(renderer);
    }

    static void ToOpaqueMode(Material material)
    {
        material.SetOverrideTag("RenderType", "");
        material.SetInt("_SrcBlend", 1);
        material.SetInt("_DstBlend", 0);
        material.SetInt("_ZWrite", 1);
        material.DisableKeyword("_ALPHATEST_ON");
        material.DisableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.renderQueue = -1;
    }
}
