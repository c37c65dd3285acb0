using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Detail levels of one object: several mesh renderers, finest first, of which each camera draws exactly one, chosen
/// by how large <see cref="size"/> metres appear on that camera's screen at the object's nearest point. The choice
/// is per camera and per frame (a scope's narrow view draws the same ground finer than the wide view beside it);
/// the levels not chosen stay uploaded. Only the drawing changes: colliders and queries never see the levels.
/// </summary>
public sealed class LodGroup : Component
{
    MeshRenderer[] m_renderers = Array.Empty<MeshRenderer>();
    float[] m_minShares = Array.Empty<float>();

    /// <summary>The length in metres whose share of the screen height picks the level (e.g. one grid cell).</summary>
    public float size = 1f;

    /// <summary>How many levels the group holds.</summary>
    public int levelCount => m_renderers.Length;

    /// <summary>
    /// Level i (of <paramref name="renderers"/>, finest first) is drawn while <see cref="size"/> covers at least
    /// <paramref name="minScreenShares"/>[i] of the screen height (falling); past the last threshold the last level
    /// stays. Renderers already in another group leave it.
    /// </summary>
    public void SetLevels(MeshRenderer[] renderers, float[] minScreenShares)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(minScreenShares);
        if (renderers.Length != minScreenShares.Length) throw new ArgumentException("One threshold per level.", nameof(minScreenShares));
        for (int i = 1; i < minScreenShares.Length; i++)
            if (!(minScreenShares[i] <= minScreenShares[i - 1])) throw new ArgumentException("Thresholds fall from the finest level to the coarsest.", nameof(minScreenShares));
        foreach (var old in m_renderers)
            if (old != null && old.lodGroup == this) old.lodGroup = null;
        m_renderers = (MeshRenderer[])renderers.Clone();
        m_minShares = (float[])minScreenShares.Clone();
        for (int i = 0; i < m_renderers.Length; i++)
        {
            var r = m_renderers[i] ?? throw new ArgumentException("A level without a renderer.", nameof(renderers));
            r.lodGroup = this;
            r.lodLevel = i;
        }
    }

    /// <summary>The renderer of level <paramref name="level"/>.</summary>
    public MeshRenderer GetRenderer(int level) => m_renderers[level];

    /// <summary>
    /// The share of <paramref name="camera"/>'s screen height that <paramref name="length"/> metres cover at the point
    /// of <paramref name="bounds"/> nearest the eye (1 or more inside the bounds or right at the eye).
    /// </summary>
    public static float ScreenShare(Camera camera, Bounds bounds, float length)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float viewHeight;
        if (camera.orthographic) viewHeight = 2f * camera.orthographicSize;
        else
        {
            var eye = camera.transform.position;
            float distance = MathF.Sqrt(Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye));
            viewHeight = 2f * distance * MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
        }
        return viewHeight > 1e-6f ? length / viewHeight : float.PositiveInfinity;
    }

    /// <summary>
    /// The level <paramref name="camera"/> draws now (0 when the group is empty). A map (orthographic) camera keeps the
    /// finest: looking straight down at one scale, it shows a coarser level's facets as they are.
    /// </summary>
    public int LevelFor(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int n = m_renderers.Length;
        if (n <= 1 || camera.orthographic) return 0;
        var finest = m_renderers[0];
        float share = ScreenShare(camera, finest != null ? finest.bounds : default, size);
        for (int i = 0; i < n - 1; i++)
            if (share >= m_minShares[i]) return i;
        return n - 1;
    }

    /// <summary>True when <paramref name="renderer"/> is the level <paramref name="camera"/> draws (a renderer of no live group always is).</summary>
    public static bool Shows(MeshRenderer renderer, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var group = renderer.lodGroup;
        return group == null || group.LevelFor(camera) == renderer.lodLevel;
    }
}
