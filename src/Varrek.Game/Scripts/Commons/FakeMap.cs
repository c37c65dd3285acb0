using System.Collections;
using System.Text.Json.Serialization;

namespace Varrek.Game.Commons;

/// <summary>
/// A map authored as a list of entries (<see cref="data"/>, the persisted truth) and looked up through
/// <see cref="map"/>, which is rebuilt from the list after every load; a repeated key takes its last entry.
/// Writes through the indexer change the lookup only and are not persisted.
/// </summary>
[Serializable]
[JsonConverter(typeof(FakeMapJsonConverterFactory))]
public class FakeMap<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>, ISerializationHooks
{
    [NonSerialized, JsonIgnore]
    public Dictionary<TKey, TValue> map = new();

    public List<ValueKeyPair<TKey, TValue>> data = new();

    /// <summary>Called right before the map is written; <see cref="data"/> is written unchanged.</summary>
    public virtual void OnBeforeSerialize() { }

    /// <summary>Called right after <see cref="data"/> was filled: rebuilds <see cref="map"/> in list order.</summary>
    public virtual void OnAfterDeserialize()
    {
        map ??= new Dictionary<TKey, TValue>();
        map.Clear();
        if (data == null) return;
        int skipped = 0;
        foreach (var entry in data)
        {
            // A null entry or key in a hand-edited asset is skipped, not a crash in the middle of a load.
            if (entry == null || entry.Key is null) { skipped++; continue; }
            map[entry.Key] = entry.Value;
        }
        if (skipped > 0) Log.Warning($"FakeMap: {skipped} entries without a key were skipped.");
    }

    public virtual IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The looked-up value; a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    public TValue this[TKey key]
    {
        get => map[key];
        set => map[key] = value;
    }

    /// <summary>Appends an authored entry; the lookup sees it after the next load.</summary>
    public void Add(TKey key, TValue value) => data.Add(new ValueKeyPair<TKey, TValue>(key, value));

    public bool ContainsKey(TKey key) => map.ContainsKey(key);

    /// <summary>Whether an authored entry has this key: the check to use before the lookup exists.</summary>
    public bool ContainsKeyEditTime(TKey key)
    {
        var comparer = EqualityComparer<TKey>.Default;
        foreach (var entry in data)
            if (entry != null && comparer.Equals(entry.Key, key)) return true;
        return false;
    }

    public int Count => map.Count;
    public List<ValueKeyPair<TKey, TValue>> Data => data;
    public Dictionary<TKey, TValue> Map => map;
}
