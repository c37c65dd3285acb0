namespace Varrek.Game.Ballistics;

/// <summary>
/// Hands out reusable copies of <see cref="m_pooledObject"/>: a copy is free while it is inactive. Copies are made
/// at start; with <see cref="m_willGrow"/> the pool grows when every copy is in use.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    public GameObject m_pooledObject;
    public int m_pooledAmount = 20;
    public bool m_willGrow = true;
    /// <summary>Editor visibility flags of the copies (1 = hidden); kept for authored data, there is no editor to hide them from.</summary>
    public int m_hideFlags = 1;
    public List<GameObject> m_pooledObjects = new();

    bool m_filled;

    protected override void Start() => Fill();

    void Fill()
    {
        if (m_filled) return;
        m_filled = true;
        m_pooledObjects ??= new List<GameObject>();
        if (m_pooledObject == null) return;
        for (int i = 0; i < m_pooledAmount; i++) m_pooledObjects.Add(MakeInactiveCopy());
    }

    GameObject MakeInactiveCopy()
    {
        var copy = Instantiate(m_pooledObject);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>A free copy (inactive; the caller places and activates it), a new one when the pool may grow, or null.</summary>
    public GameObject GetPooledObject()
    {
        Fill();
        if (m_pooledObject == null) return null;
        var list = m_pooledObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null)
            {
                var replacement = MakeInactiveCopy();
                list[i] = replacement;
                return replacement;
            }
            if (!entry.activeInHierarchy) return entry;
        }
        if (!m_willGrow) return null;
        var grown = Instantiate(m_pooledObject);
        list.Add(grown);
        return grown;
    }
}
