namespace Varrek.Engine.Rendering;

/// <summary>
/// The shadow pass of one camera, decided before the backend draws it: whether the camera gets shadows at all, the
/// map's fit, and the renderers drawn into it: enabled opaque mesh renderers that cast shadows, on the camera's
/// culling mask, inside the map's box. Ground meshes turn <see cref="Renderer.castShadows"/> off and only receive.
/// </summary>
public sealed class ShadowCasterList
{
    public readonly List<MeshRenderer> Casters = new(256);
    /// <summary>Skinned casters (the animals), drawn into the map one rig per draw.</summary>
    public readonly List<SkinnedMeshRenderer> SkinnedCasters = new(64);

    public ShadowFit Fit { get; private set; }

    /// <summary>True when the last <see cref="Build"/> found the camera shadowed (its casters may still be none).</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// The world's view cameras get shadows when the quality allows and a directional light shines: not map
    /// (orthographic) cameras, cameras drawing into a texture, overlay cameras that only clear depth (a weapon
    /// drawn over the world), or cameras with a replacement shader (their own look).
    /// </summary>
    public static bool ShadowsFor(RenderWorld world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        var sun = world.Sun;
        return world.Quality.shadows && sun != null && sun.intensity > 0 && world.Quality.shadowDistance > 0
            && !camera.orthographic && camera.targetTexture == null && camera.clearFlags != CameraClearFlags.Depth
            && camera.replacementShader == null;
    }

    /// <summary>Fills <see cref="Casters"/> for <paramref name="camera"/>; false (and no casters) when it gets no shadows.</summary>
    public bool Build(RenderWorld world, Camera camera)
    {
        Casters.Clear();
        SkinnedCasters.Clear();
        Active = ShadowsFor(world, camera);
        if (!Active) return false;
        var q = world.Quality;
        Fit = ShadowFit.For(camera, world.Sun.transform.forward, q.shadowDistance, Math.Max(64, q.shadowResolution));
        int mask = camera.cullingMask;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var rend = renderers[i];
            if (!rend.castShadows || (mask & (1 << rend.gameObject.layer)) == 0 || !rend.isActiveAndEnabled) continue;
            if (rend is MeshRenderer mr)
            {
                if (mr.Mesh != null && Opaque(mr.MaterialsNoCopy) && Fit.Overlaps(mr.bounds)) Casters.Add(mr);
            }
            else if (rend is SkinnedMeshRenderer skinned)
            {
                if (skinned.sharedMesh != null && Opaque(skinned.MaterialsNoCopy) && Fit.Overlaps(skinned.bounds)) SkinnedCasters.Add(skinned);
            }
        }
        return true;
    }

    static bool Opaque(Material[] mats) => mats.Length > 0 && mats[0] != null && mats[0].renderQueue < CameraDrawList.FirstTransparentQueue;
}
