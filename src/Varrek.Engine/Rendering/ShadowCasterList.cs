using System.Numerics;
using System.Runtime.InteropServices;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// The shadow pass of one camera, decided before the backend draws it: whether the camera gets shadows at all, the
/// map's fit, and the renderers drawn into it: enabled opaque mesh renderers that cast shadows, on the camera's
/// culling mask, inside the map's box, whose shadow can fall inside the camera's view out to the shadow distance.
/// Ground meshes turn <see cref="Renderer.castShadows"/> off and only receive. What the camera carries (a first-person
/// rifle and hands) casts no shadow into its own map: with no body under it, a floating gun's shadow would look wrong,
/// and its thousands of vertices would be drawn twice a frame for it. Casters of one mesh come next to each
/// other, so the backend draws each mesh's run in one instanced call.
/// </summary>
public sealed class ShadowCasterList
{
    public readonly List<MeshRenderer> Casters = new(256);
    /// <summary>
    /// Rigs smaller than this on the camera's image (pixels, their largest side) cast no shadow: it would be a few
    /// pixels of darker grass under a speck, while each rig costs the map a draw of its own (a herd of two hundred).
    /// </summary>
    public const float MinRigPixels = 6f;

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
        var sun = world.Sun;
        if (!Active || sun == null) return false;   // shadows need the sun, so an active list has one
        var q = world.Quality;
        var light = sun.transform.forward;
        Fit = ShadowFit.For(camera, light, q.shadowDistance, Math.Max(64, q.shadowResolution));
        // The shadowed part of the view: the camera's frustum out to where shadows end.
        float reach = MathF.Max(MathF.Min(q.shadowDistance, camera.farClipPlane), camera.nearClipPlane * 2f);
        FrustumPlanes.Extract(camera.worldToCameraMatrix * camera.ProjectionWithFar(reach), m_planes);
        // Nothing in the view lies below its lowest corner nor below the lowest surface of the scene, so no shadow
        // travels farther down than to there.
        float floor = LowestCorner(camera, reach);
        float sceneFloor = float.PositiveInfinity;
        int mask = camera.cullingMask;
        var carrier = camera.transform;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var rend = renderers[i];
            if ((mask & (1 << rend.gameObject.layer)) == 0 || !rend.isActiveAndEnabled) continue;
            if (rend is MeshRenderer mr)
            {
                if (mr.Mesh == null || !Opaque(mr.MaterialsNoCopy)) continue;
                var b = mr.bounds;
                sceneFloor = MathF.Min(sceneFloor, b.min.Y);
                if (rend.castShadows && Fit.Overlaps(b) && !rend.transform.IsChildOf(carrier)) Casters.Add(mr);
            }
            else if (rend is SkinnedMeshRenderer skinned)
            {
                if (skinned.sharedMesh == null || !Opaque(skinned.MaterialsNoCopy)) continue;
                var b = skinned.bounds;
                sceneFloor = MathF.Min(sceneFloor, b.min.Y);
                if (rend.castShadows && Fit.Overlaps(b) && !rend.transform.IsChildOf(carrier)
                    && CameraDrawList.ScreenHeight(b, carrier.position, camera) >= MinRigPixels)
                    SkinnedCasters.Add(skinned);
            }
        }
        if (sceneFloor < float.PositiveInfinity) floor = MathF.Max(floor, sceneFloor);
        // A sun at the horizon throws endless shadows: then the map's own depth bounds them.
        float down = -light.Y;
        float longest = ShadowFit.CasterReach + 2f * Fit.Radius;
        int kept = 0;
        for (int i = 0; i < Casters.Count; i++)
            if (ShadowInView(Casters[i].bounds, light, down, floor, longest)) Casters[kept++] = Casters[i];
        Casters.RemoveRange(kept, Casters.Count - kept);
        kept = 0;
        for (int i = 0; i < SkinnedCasters.Count; i++)
            if (ShadowInView(SkinnedCasters[i].bounds, light, down, floor, longest)) SkinnedCasters[kept++] = SkinnedCasters[i];
        SkinnedCasters.RemoveRange(kept, SkinnedCasters.Count - kept);
        if (Casters.Count > 1) CollectionsMarshal.AsSpan(Casters).Sort(s_byMesh);
        return true;
    }

    static readonly Comparison<MeshRenderer> s_byMesh = (a, b) => a.Mesh!.GetInstanceID().CompareTo(b.Mesh!.GetInstanceID());

    readonly Vector4[] m_planes = new Vector4[6];

    /// <summary>
    /// Whether the shadow of a box can fall inside the shadowed view: the box swept along the light until it is below
    /// <paramref name="floor"/> (at most <paramref name="longest"/> metres) is not wholly outside any plane.
    /// </summary>
    bool ShadowInView(Bounds b, Vector3 light, float down, float floor, float longest)
    {
        float length = down > 1e-3f ? MathF.Min(MathF.Max(b.max.Y - floor, 0f) / down, longest) : longest;
        var sweep = light * length;
        var c = b.center;
        var e = b.extents;
        foreach (var p in m_planes)
        {
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            float moved = p.X * sweep.X + p.Y * sweep.Y + p.Z * sweep.Z;
            if (MathF.Max(d, d + moved) + r < 0) return false;
        }
        return true;
    }

    /// <summary>The height of the lowest corner of the camera's frustum cut off at <paramref name="reach"/>.</summary>
    static float LowestCorner(Camera camera, float reach)
    {
        var t = camera.transform;
        float ty = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad), tx = ty * MathF.Max(camera.aspect, 1e-3f);
        var eye = t.position;
        var f = t.forward;
        // The far corners reach lowest; the near ones lie within a near-plane's width of the eye.
        float upY = t.up.Y, rightY = t.right.Y;
        float far = eye.Y + reach * (f.Y - MathF.Abs(upY) * ty - MathF.Abs(rightY) * tx);
        float near = eye.Y + camera.nearClipPlane * (f.Y - MathF.Abs(upY) * ty - MathF.Abs(rightY) * tx);
        return MathF.Min(far, near);
    }

    static bool Opaque(Material?[] mats)
    {
        var first = mats.Length > 0 ? mats[0] : null;
        return first != null && first.renderQueue < CameraDrawList.FirstTransparentQueue;
    }
}
