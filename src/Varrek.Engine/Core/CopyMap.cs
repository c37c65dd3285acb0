namespace Varrek.Engine.Core;

/// <summary>
/// Originals to copies during one <c>Instantiate</c>. Engine objects are keyed by their instance id, which hashes
/// far cheaper than an object's identity; copied lists, arrays and records are keyed by reference.
/// </summary>
internal sealed class CopyMap
{
    readonly Dictionary<int, Object> m_objects;
    readonly Dictionary<object, object> m_values = new(ReferenceEqualityComparer.Instance);

    public CopyMap(int objectCapacity) => m_objects = new Dictionary<int, Object>(objectCapacity);

    public void AddObject(Object original, Object copy) => m_objects.Add(original.GetInstanceID(), copy);

    public bool TryGetObject(Object original, [MaybeNullWhen(false)] out Object copy) => m_objects.TryGetValue(original.GetInstanceID(), out copy);

    public Object CopyOf(Object original) => m_objects[original.GetInstanceID()];

    public bool TryGetValue(object original, [MaybeNullWhen(false)] out object copy) => m_values.TryGetValue(original, out copy);

    public object this[object original]
    {
        set => m_values[original] = value;
    }

    public void Clear()
    {
        m_objects.Clear();
        m_values.Clear();
    }
}
