namespace Varrek.Engine.Animation;

/// <summary>Advances the host's animators and clip players once per frame, after tweens.</summary>
internal sealed class AnimationSystem
{
    readonly List<IAnimated> m_items = new(64);
    IAnimated[] m_snapshot = new IAnimated[64];
    int m_snapshotCount;
    bool m_dirty;

    public int count => m_items.Count;

    public void Add(IAnimated item)
    {
        if (m_items.Contains(item)) return;
        m_items.Add(item);
        m_dirty = true;
    }

    public void Remove(IAnimated item)
    {
        if (m_items.Remove(item)) m_dirty = true;
    }

    public void Update(float deltaTime)
    {
        if (m_dirty)
        {
            // Events may enable or disable players mid-pass; the pass runs over the list as it stood.
            if (m_snapshot.Length < m_items.Count) m_snapshot = new IAnimated[m_items.Count * 2];
            m_items.CopyTo(m_snapshot);
            for (int i = m_items.Count; i < m_snapshotCount; i++) m_snapshot[i] = null!;   // past the count: dropped, never read
            m_snapshotCount = m_items.Count;
            m_dirty = false;
        }
        for (int i = 0; i < m_snapshotCount; i++)
        {
            var item = m_snapshot[i];
            if (m_dirty && !m_items.Contains(item)) continue;
            item.Animate(deltaTime);
        }
    }
}
