using System.Numerics;
using System.Runtime.InteropServices;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, decided before the backend sees it: renderers on the camera's culling mask
/// whose bounds meet the view frustum and lie nearer than where the fog hides everything, each with the shader the
/// camera draws it with (its replacement shader's choice by tag); opaque surfaces sorted by shader and material,
/// then transparent ones by sorting order, then line ribbons; then the camera's image effects in order. With fog
/// on, the far plane is pulled in to the fog's end, so fully fogged ground is neither drawn nor depth-tested.
/// </summary>
public sealed partial class CameraDrawList
{
    // Queues from here on (past alpha-tested 2450) draw after the opaque pass and the sky, without writing depth.
    public const int FirstTransparentQueue = 2500;
    // Exponential fog never reaches its colour; past this share of the surface left, a pixel shows the fog colour only.
    const float VisibleShare = 1f / 255f;

    readonly Vector4[] m_planes = new Vector4[6];

    /// <summary>Opaque draws in the order they are made: by queue, shader, material, then nearest first.</summary>
    public readonly List<DrawItem> Opaque = new(512);
    /// <summary>Transparent draws (queue ≥ <see cref="FirstTransparentQueue"/>) by sorting order, then farthest first.</summary>
    public readonly List<DrawItem> Transparent = new(64);
    /// <summary>Line ribbons on the mask with at least two points, in view, and not left out by a replacement shader.</summary>
    public readonly List<LineRenderer> Lines = new(16);
    /// <summary>
    /// Mesh renderers on the mask that were culled or left out by the replacement shader: still in use, so their
    /// uploads are kept.
    /// </summary>
    public readonly List<MeshRenderer> Culled = new(512);
    /// <summary>Skinned renderers in view, drawn with the opaque pass (one draw each).</summary>
    public readonly List<SkinnedMeshRenderer> Skinned = new(256);
    /// <summary>Skinned renderers on the mask that were culled (their uploads are kept).</summary>
    public readonly List<SkinnedMeshRenderer> CulledSkinned = new(256);
    /// <summary>The camera's image effects (enabled components with <c>OnRenderImage</c>), in the order they run.</summary>
    public readonly List<Behaviour> Effects = new(4);

    /// <summary>World to view space of the camera.</summary>
    public Matrix4x4 View { get; private set; }
    /// <summary>View to clip space with <see cref="FarClip"/> as its far plane.</summary>
    public Matrix4x4 Projection { get; private set; }
    /// <summary>The far plane used: the camera's, or the fog's end when that is nearer.</summary>
    public float FarClip { get; private set; }
    /// <summary>Distance from the eye past which nothing can be seen through the fog (infinity without fog).</summary>
    public float FogLimit { get; private set; }

    /// <summary>Where the fog of <paramref name="look"/> leaves nothing of a surface visible; infinity without fog.</summary>
    public static float FullFogDistance(SceneLook look)
    {
        if (look == null || !look.fog) return float.PositiveInfinity;
        switch (look.fogMode)
        {
            case FogMode.Linear:
                return look.fogEnd > look.fogStart ? look.fogEnd : float.PositiveInfinity;
            case FogMode.Exponential:
                return look.fogDensity > 0 ? -MathF.Log(VisibleShare) / look.fogDensity : float.PositiveInfinity;
            default:
                return look.fogDensity > 0 ? MathF.Sqrt(-MathF.Log(VisibleShare)) / look.fogDensity : float.PositiveInfinity;
        }
    }

    /// <summary>Fills the lists for <paramref name="camera"/> from the renderers of the camera's world.</summary>
    public void Build(Camera camera) => Build(camera.world.Render, camera);

    /// <summary>Fills the lists for <paramref name="camera"/> from the renderers of <paramref name="world"/>.</summary>
    public void Build(RenderWorld world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Opaque.Clear();
        Transparent.Clear();
        Lines.Clear();
        Culled.Clear();
        Skinned.Clear();
        CulledSkinned.Clear();
        BeginDetail(camera);
        Instances.Clear();
        CulledInstances.Clear();
        CollectEffects(camera, Effects);

        // A map camera looks down from above: its distances are not the player's, so it keeps its own far plane.
        FogLimit = camera.orthographic ? float.PositiveInfinity : FullFogDistance(world.Look);
        // The far plane must stay beyond the near one.
        FarClip = MathF.Max(MathF.Min(camera.farClipPlane, FogLimit), camera.nearClipPlane * 2f);
        View = camera.worldToCameraMatrix;
        Projection = camera.ProjectionWithFar(FarClip);
        FrustumPlanes.Extract(View * Projection, m_planes);
        var eye = camera.transform.position;
        float limitSq = FogLimit * FogLimit;

        int mask = camera.cullingMask;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var rend = renderers[i];
            if ((mask & (1 << rend.gameObject.layer)) == 0 || !rend.isActiveAndEnabled) continue;
            if (rend is LineRenderer line)
            {
                if (line.positionCount >= 2 && InFrustum(line.bounds) && ShowsLine(line, camera)) Lines.Add(line);
                continue;
            }
            if (rend is SkinnedMeshRenderer skinned)
            {
                var skinMats = skinned.MaterialsNoCopy;
                var skinMat = skinMats.Length > 0 ? skinMats[0] : null;
                if (skinned.sharedMesh == null || skinMat == null) continue;
                // The rig's draw picks its program by the same choice; one the replacement leaves out is not drawn.
                var skinBounds = skinned.bounds;
                if (Visible(skinBounds, eye, limitSq) && ShaderChoice.TryChoose(skinMat, camera, out _)) AddSkinned(skinned, skinBounds, eye, camera.orthographic);
                else CulledSkinned.Add(skinned);
                continue;
            }
            if (rend is MeshInstancesRenderer inst)
            {
                var instMats = inst.MaterialsNoCopy;
                var instMat = instMats.Length > 0 ? instMats[0] : null;
                if (inst.mesh == null || inst.count == 0 || instMat == null) continue;
                if (VisibleInstances(inst, eye, limitSq) && ShaderChoice.TryChoose(instMat, camera, out _)) Instances.Add(inst);
                else CulledInstances.Add(inst);
                continue;
            }
            if (rend is not MeshRenderer mr || mr.Mesh == null) continue;
            var mats = mr.MaterialsNoCopy;
            var mat = mats.Length > 0 ? mats[0] : null;
            if (mat == null) continue;
            // A detail level this camera does not draw stays uploaded, as a culled one does.
            if (mr.lodGroup != null && !LodGroup.Shows(mr, camera))
            {
                Culled.Add(mr);
                continue;
            }
            var bounds = mr.bounds;
            if (!Visible(bounds, eye, limitSq))
            {
                Culled.Add(mr);
                continue;
            }
            if (!ShaderChoice.TryChoose(mat, camera, out var shader))
            {
                Culled.Add(mr);
                continue;
            }
            var item = new DrawItem(mr, mat, shader, Vector3.DistanceSquared(bounds.center, eye));
            if (mat.renderQueue >= FirstTransparentQueue) Transparent.Add(item);
            else Opaque.Add(item);
        }
        // Sorting spans with a kept delegate: List.Sort with a comparer object makes a new delegate every call.
        if (Opaque.Count > 1) CollectionsMarshal.AsSpan(Opaque).Sort(DrawItemOrder.ByOpaqueOrder);
        if (Transparent.Count > 1) CollectionsMarshal.AsSpan(Transparent).Sort(DrawItemOrder.ByTransparentOrder);
        GroupInstances();
    }

    /// <summary>Ribbons draw with the batch's own shader; a replacement shader still decides whether they show.</summary>
    static bool ShowsLine(LineRenderer line, Camera camera)
    {
        if (camera.replacementShader == null) return true;
        var mats = line.MaterialsNoCopy;
        var first = mats.Length > 0 ? mats[0] : null;
        return first != null && ShaderChoice.TryChoose(first, camera, out _);
    }

    /// <summary>
    /// The image effects on <paramref name="camera"/>'s object that change the picture this frame, in component order:
    /// each one's output is the next one's input.
    /// </summary>
    public static void CollectEffects(Camera camera, List<Behaviour> into)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in camera.gameObject.m_components)
            if (c is Behaviour b && b.isActiveAndEnabled && (BehaviourCallbackCache.Of(b.GetType()) & BehaviourCallbacks.RenderImage) != 0 && b.ChangesImage)
                into.Add(b);
    }

    /// <summary>
    /// Runs <see cref="Effects"/> from the camera's image in <paramref name="scene"/>, each effect writing into the
    /// other of <paramref name="first"/> and <paramref name="second"/> than it reads; returns the last image written
    /// (<paramref name="scene"/> when there are no effects). <paramref name="destinationChanged"/> hears each
    /// destination before its effect runs (a blit without a destination writes there) and null after the last.
    /// </summary>
    public RenderTexture RunEffects(RenderTexture scene, RenderTexture first, RenderTexture second, Action<RenderTexture?>? destinationChanged = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var source = scene;
        for (int i = 0; i < Effects.Count; i++)
        {
            // The scene's own image is never written over: an effect that reads it writes into a ping-pong target.
            var destination = i % 2 == 0 ? first : second;
            destinationChanged?.Invoke(destination);
            Effects[i].OnRenderImage(source, destination);
            source = destination;
        }
        destinationChanged?.Invoke(null);
        return source;
    }

    /// <summary>How often the opaque queue switches program and material when drawn in its order.</summary>
    public void CountOpaqueStateChanges(out int shaderChanges, out int materialChanges) => CountStateChanges(Opaque, out shaderChanges, out materialChanges);

    /// <summary>How often drawing <paramref name="items"/> in order switches shader choice, and material.</summary>
    public static void CountStateChanges(List<DrawItem> items, out int shaderChanges, out int materialChanges)
    {
        ArgumentNullException.ThrowIfNull(items);
        shaderChanges = materialChanges = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == 0 || items[i].Shader != items[i - 1].Shader) shaderChanges++;
            if (i == 0 || !ReferenceEquals(items[i].Material, items[i - 1].Material)) materialChanges++;
        }
    }

    bool Visible(Bounds bounds, Vector3 eye, float limitSq) =>
        InFrustum(bounds) && (limitSq >= float.PositiveInfinity || Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye) <= limitSq);

    bool InFrustum(Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        foreach (var p in m_planes)
        {
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0) return false;
        }
        return true;
    }
}
