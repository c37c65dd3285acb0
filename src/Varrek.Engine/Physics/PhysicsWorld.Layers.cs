using Varrek.Engine.Core;

namespace Varrek.Engine.Physics;

// The colliders filed by layer, so a query walks only the layers it tests.
internal sealed partial class PhysicsWorld
{
    const int LayerCount = 32;

    readonly List<Collider>[] m_byLayer = CreateLayers();
    // The change stamp at which every collider of the layer was last placed; -1 when it must be walked.
    readonly int[] m_layerStamp = CreateStamps();
    // Each filed collider's layer and position in that layer's list.
    readonly Dictionary<Collider, (int layer, int index)> m_filed = new(1024, ReferenceEqualityComparer.Instance);

    static List<Collider>[] CreateLayers()
    {
        var layers = new List<Collider>[LayerCount];
        for (int i = 0; i < LayerCount; i++) layers[i] = new List<Collider>(16);
        return layers;
    }

    static int[] CreateStamps()
    {
        var stamps = new int[LayerCount];
        Array.Fill(stamps, -1);
        return stamps;
    }

    void AddToLayer(Collider c)
    {
        int layer = c.gameObject.layer;
        var bucket = m_byLayer[layer];
        m_filed[c] = (layer, bucket.Count);
        bucket.Add(c);
        m_layerStamp[layer] = -1;
    }

    void RemoveFromLayer(Collider c)
    {
        if (!m_filed.Remove(c, out var at)) return;
        var bucket = m_byLayer[at.layer];
        int last = bucket.Count - 1;
        if (at.index != last)
        {
            var moved = bucket[last];
            bucket[at.index] = moved;
            m_filed[moved] = (at.layer, at.index);
        }
        bucket.RemoveAt(last);
    }

    void MoveToLayerOf(Collider c)
    {
        RemoveFromLayer(c);
        AddToLayer(c);
        m_syncedStamp = -1;
    }

    bool AllLayersAt(int stamp)
    {
        for (int layer = 0; layer < LayerCount; layer++)
            if (m_layerStamp[layer] != stamp && m_byLayer[layer].Count > 0) return false;
        return true;
    }

    /// <summary>
    /// Objects that changed layer since they were filed are filed again; once per physics step, so a collider moved
    /// onto a queried layer is found there by the next step at the latest (a query of its old layer finds it sooner).
    /// </summary>
    void RefileChangedLayers()
    {
        for (int layer = 0; layer < LayerCount; layer++)
        {
            var bucket = m_byLayer[layer];
            for (int i = 0; i < bucket.Count; i++)
                if (bucket[i].gameObject.layer != layer)
                {
                    MoveToLayerOf(bucket[i]);
                    i--;
                }
        }
    }
}
