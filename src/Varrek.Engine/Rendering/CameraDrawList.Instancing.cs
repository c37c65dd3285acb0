namespace Varrek.Engine.Rendering;

// Repeated meshes: opaque draws in view sharing mesh, material and shader are grouped for one instanced draw each.
public sealed partial class CameraDrawList
{
    /// <summary>Fewer renderers of one mesh and material than this are drawn one by one.</summary>
    public const int MinInstances = 2;

    /// <summary>Opaque renderers grouped by mesh × material × shader (each group drawn in one call), in drawing order.</summary>
    public readonly List<InstanceBatch> Batches = new(64);

    /// <summary>Instance renderers (grass) in view with at least one instance, one instanced draw each.</summary>
    public readonly List<MeshInstancesRenderer> Instances = new(8);
    /// <summary>Instance renderers on the mask that were culled (their uploads are kept).</summary>
    public readonly List<MeshInstancesRenderer> CulledInstances = new(8);

    /// <summary>When false, nothing is grouped and every renderer stays in <see cref="Opaque"/>.</summary>
    public bool instancing = true;

    readonly List<InstanceBatch> m_batchPool = new(64);
    readonly Dictionary<(Mesh, Material, ShaderChoice, bool), InstanceBatch> m_batchOf = new();
    int m_batchesUsed;

    bool VisibleInstances(MeshInstancesRenderer r, System.Numerics.Vector3 eye, float limitSq)
    {
        var b = r.bounds;
        if (!Visible(b, eye, limitSq)) return false;
        float d = r.drawDistance;
        return d >= float.PositiveInfinity || System.Numerics.Vector3.DistanceSquared(b.ClosestPoint(eye), eye) <= d * d;
    }

    static (Mesh, Material, ShaderChoice, bool) BatchKey(in DrawItem item) =>
        (item.Renderer.Mesh!, item.Material, item.Shader, item.Renderer.transform.localToWorldMatrix.GetDeterminant() < 0);

    /// <summary>Moves every opaque draw whose mesh, material and shader repeat at least <see cref="MinInstances"/> times into a batch.</summary>
    void GroupInstances()
    {
        Batches.Clear();
        m_batchOf.Clear();
        for (int i = 0; i < m_batchesUsed; i++) m_batchPool[i].renderers.Clear();
        m_batchesUsed = 0;
        if (!instancing || Opaque.Count < MinInstances) return;

        foreach (var item in Opaque)
        {
            var key = BatchKey(item);
            if (!m_batchOf.TryGetValue(key, out var batch))
            {
                if (m_batchesUsed == m_batchPool.Count) m_batchPool.Add(new InstanceBatch());
                batch = m_batchPool[m_batchesUsed++];
                batch.mesh = key.Item1;
                batch.material = key.Item2;
                batch.shader = key.Item3;
                batch.mirrored = key.Item4;
                m_batchOf.Add(key, batch);
            }
            batch.renderers.Add(item.Renderer);
        }

        // The singles stay in the opaque list, in its order; the repeated ones go to their batches, in the same order.
        int kept = 0;
        for (int i = 0; i < Opaque.Count; i++)
        {
            var item = Opaque[i];
            if (m_batchOf[BatchKey(item)].renderers.Count < MinInstances) Opaque[kept++] = item;
        }
        Opaque.RemoveRange(kept, Opaque.Count - kept);
        for (int i = 0; i < m_batchesUsed; i++)
            if (m_batchPool[i].renderers.Count >= MinInstances) Batches.Add(m_batchPool[i]);
    }
}
