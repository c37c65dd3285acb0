namespace Varrek.Engine.Rendering;

// Repeated meshes: renderers in view sharing mesh and material are grouped for one instanced draw each.
public sealed partial class CameraDrawList
{
    /// <summary>Fewer renderers of one mesh and material than this are drawn one by one.</summary>
    public const int MinInstances = 2;

    /// <summary>Opaque renderers grouped by mesh × material (each group drawn in one call), in the order first seen.</summary>
    public readonly List<InstanceBatch> Batches = new(64);

    /// <summary>Instance renderers (grass) in view with at least one instance, one instanced draw each.</summary>
    public readonly List<MeshInstancesRenderer> Instances = new(8);
    /// <summary>Instance renderers on the mask that were culled (their uploads are kept).</summary>
    public readonly List<MeshInstancesRenderer> CulledInstances = new(8);

    /// <summary>When false, nothing is grouped and every renderer stays in <see cref="Opaque"/>.</summary>
    public bool instancing = true;

    readonly List<InstanceBatch> m_batchPool = new(64);
    readonly Dictionary<(Mesh, Material, bool), InstanceBatch> m_batchOf = new();
    int m_batchesUsed;

    /// <summary>Moves every opaque renderer whose mesh and material repeat at least <see cref="MinInstances"/> times into a batch.</summary>
    void GroupInstances()
    {
        Batches.Clear();
        m_batchOf.Clear();
        for (int i = 0; i < m_batchesUsed; i++) m_batchPool[i].renderers.Clear();
        m_batchesUsed = 0;
        if (!instancing || Opaque.Count < MinInstances) return;

        foreach (var mr in Opaque)
        {
            var key = (mr.Mesh, mr.MaterialsNoCopy[0], mr.transform.localToWorldMatrix.GetDeterminant() < 0);
            if (!m_batchOf.TryGetValue(key, out var batch))
            {
                if (m_batchesUsed == m_batchPool.Count) m_batchPool.Add(new InstanceBatch());
                batch = m_batchPool[m_batchesUsed++];
                batch.mesh = key.Item1;
                batch.material = key.Item2;
                batch.mirrored = key.Item3;
                m_batchOf.Add(key, batch);
            }
            batch.renderers.Add(mr);
        }

        // Keep the singles in the opaque list, in order; the repeated ones go to their batches.
        int kept = 0;
        for (int i = 0; i < Opaque.Count; i++)
        {
            var mr = Opaque[i];
            var key = (mr.Mesh, mr.MaterialsNoCopy[0], mr.transform.localToWorldMatrix.GetDeterminant() < 0);
            if (m_batchOf[key].renderers.Count < MinInstances) Opaque[kept++] = mr;
        }
        Opaque.RemoveRange(kept, Opaque.Count - kept);
        for (int i = 0; i < m_batchesUsed; i++)
            if (m_batchPool[i].renderers.Count >= MinInstances) Batches.Add(m_batchPool[i]);
    }
}
