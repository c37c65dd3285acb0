using System.Numerics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Whether last frame's shadow map still holds this frame's unmoving casters: the same box (<see cref="ShadowFit.SameBox"/>),
/// the same map size, and the same mesh casters at the same places. Then the backend keeps the map and redraws only
/// where moving casters (the animals) were and are, instead of clearing and drawing every caster again: on a software
/// rasteriser the clear and the casters' vertices are most of the pass. Anything else draws the map afresh.
/// </summary>
public sealed class ShadowMapCache
{
    readonly List<MeshRenderer> m_casters = new(256);
    readonly List<Matrix4x4> m_placements = new(256);
    ShadowFit m_fit;
    int m_size;
    bool m_valid;

    /// <summary>True when a map drawn at the last <see cref="Store"/> serves <paramref name="fit"/> and <paramref name="casters"/>.</summary>
    public bool Matches(in ShadowFit fit, int size, List<MeshRenderer> casters)
    {
        ArgumentNullException.ThrowIfNull(casters);
        if (!m_valid || size != m_size || !fit.SameBox(m_fit) || casters.Count != m_casters.Count) return false;
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            if (!ReferenceEquals(c, m_casters[i]) || c.transform.localToWorldMatrix != m_placements[i]) return false;
        }
        return true;
    }

    /// <summary>Remembers what the map now holds: drawn for <paramref name="fit"/> at <paramref name="size"/> texels with <paramref name="casters"/>.</summary>
    public void Store(in ShadowFit fit, int size, List<MeshRenderer> casters)
    {
        ArgumentNullException.ThrowIfNull(casters);
        m_casters.Clear();
        m_placements.Clear();
        foreach (var c in casters)
        {
            m_casters.Add(c);
            m_placements.Add(c.transform.localToWorldMatrix);
        }
        m_fit = fit;
        m_size = size;
        m_valid = true;
    }

    /// <summary>The map no longer holds what was stored (it was released, or not drawn).</summary>
    public void Invalidate()
    {
        m_valid = false;
        m_casters.Clear();
        m_placements.Clear();
    }
}
